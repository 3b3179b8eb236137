namespace TonveraPlay.Backend;

// Records configured with the game (content/config), never stored in the cloud.
// Pictures and clips are named by their content path.

public sealed class Country
{
    public string? name { get; set; }

    /// <summary>Two letters.</summary>
    public string? code { get; set; }
}

public sealed class Instrument
{
    public string? instrumentName { get; set; }
    public string? referenceName { get; set; }
    public string? instrumentIcon { get; set; }
}

public sealed class InstrumentAudioClip
{
    public string? referenceName { get; set; }
    public string? instrumentClip { get; set; }
}

/// <summary>One rung of the journey ladder.</summary>
public sealed class PlayerJourneyLevel
{
    public string? title { get; set; }
    public int gemsRewarded { get; set; }
    public int notesRequired { get; set; }
    public string? mainImage { get; set; }
}

/// <summary>The album-art pool of one genre.</summary>
public sealed class AlbumArtGenre
{
    public AlbumArtGenre(string name) => this.name = name;

    public string name { get; set; }
    public List<string> albumArts { get; set; } = [];
}
