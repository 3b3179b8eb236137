namespace TonveraPlay.Backend;

/// <summary>
/// Score sums and medal counts of a board over the player's progress entries. The board "total" takes every
/// entry; a genre board the entries whose song is of that genre (an entry whose song is not in the catalogue
/// counts only for "total").
/// </summary>
public static class ProgressTotals
{
    public const string TOTAL_BOARD = "total";

    public static float Score(IReadOnlyList<SongInfo>? progress, string board, ScoreMode mode, Func<string?, string?> genreOf)
    {
        float sum = 0f;
        if (progress is null) return sum;
        foreach (SongInfo entry in progress)
            if (OnBoard(entry, board, genreOf)) sum += mode.ScoreOf(entry);
        return sum;
    }

    /// <summary>Entries whose medal level in <paramref name="mode"/> is exactly <paramref name="level"/> (1 bronze to 4 diamond).</summary>
    public static int Medals(IReadOnlyList<SongInfo>? progress, string board, ScoreMode mode, int level, Func<string?, string?> genreOf)
    {
        int count = 0;
        if (progress is null) return count;
        foreach (SongInfo entry in progress)
            if (mode.MedalOf(entry) == level && OnBoard(entry, board, genreOf)) count++;
        return count;
    }

    private static bool OnBoard(SongInfo entry, string board, Func<string?, string?> genreOf) =>
        board == TOTAL_BOARD || genreOf(entry.referenceName) == board.ToLowerInvariant();
}
