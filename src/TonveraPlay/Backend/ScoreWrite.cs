namespace TonveraPlay.Backend;

/// <summary>
/// The keys of one score write, as paths from the database root: the player's song entry
/// (<c>users/&lt;uid&gt;/SongInfo/&lt;song&gt;/</c>) and leaderboard rows (<c>leaderboard/&lt;board&gt;/&lt;mode&gt;/&lt;uid&gt;/</c>).
/// </summary>
public sealed class ScoreWrite(string uid, string referenceName)
{
    private readonly List<KeyValuePair<string, object?>> values = [];

    public string Uid { get; } = uid;

    public IReadOnlyList<KeyValuePair<string, object?>> Values => values;

    public ScoreWrite Song(string key, object? value)
    {
        values.Add(new($"users/{Uid}/SongInfo/{referenceName}/{key}", value));
        return this;
    }

    public ScoreWrite Row(string board, ScoreMode mode, string key, object? value)
    {
        values.Add(new($"leaderboard/{board}/{mode.BoardNode()}/{Uid}/{key}", value));
        return this;
    }
}
