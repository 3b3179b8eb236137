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
        values.Add(new(RowPath(board, mode) + "/" + key, value));
        return this;
    }

    /// <summary>A summed row value (a float score or an int count), with the same sum over the progress as it was loaded.</summary>
    public ScoreWrite Sum(string board, ScoreMode mode, string key, object now, double? atLoad)
    {
        sums.Add(new RowSum(values.Count, RowPath(board, mode), key, Convert.ToDouble(now, System.Globalization.CultureInfo.InvariantCulture), atLoad));
        return Row(board, mode, key, now);
    }

    /// <summary>One summed value of a row: where it sits in <see cref="Values"/>, its row and key, its sum now and at load.</summary>
    public readonly record struct RowSum(int Index, string RowPath, string Key, double Now, double? AtLoad);

    private readonly List<RowSum> sums = [];

    public IReadOnlyList<RowSum> Sums => sums;

    /// <summary>Replaces a summed value by a higher one, keeping its type.</summary>
    public void Raise(RowSum sum, double value)
    {
        object? old = values[sum.Index].Value;
        object raised = old is int ? (int)Math.Round(value) : (float)value;
        values[sum.Index] = new(values[sum.Index].Key, raised);
    }

    private string RowPath(string board, ScoreMode mode) => $"leaderboard/{board}/{mode.BoardNode()}/{Uid}";
}
