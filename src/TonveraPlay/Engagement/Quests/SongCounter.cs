namespace TonveraPlay.Engagement;

/// <summary>How one song was played in the current quest period. Stored with the members in this order.</summary>
public sealed class SongCounter
{
    /// <summary>The song's title, as the results panel passes it: the key.</summary>
    public string SongName { get; set; } = "";
    /// <summary>Runs of the song.</summary>
    public int Counter { get; set; }
    /// <summary>Runs of the song since the last run of any other song.</summary>
    public int BackToBackCounter { get; set; }
    /// <summary>Runs of the song at 70 % or more.</summary>
    public int _95scoreCount { get; set; }
}
