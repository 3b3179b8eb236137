namespace TonveraPlay.Shell.Profile;

/// <summary>
/// The fifteen journey levels and the notes each starts from. The level comes only from these bounds; the
/// configured journey list gives each level its title, reward, shown requirement and picture.
/// </summary>
public static class JourneyLadder
{
    public const int LEVELS = 15;

    /// <summary>The target shown once the last level is reached.</summary>
    public const int LAST_TARGET = 99999;

    private static readonly int[] NotesFrom = [0, 5, 15, 30, 50, 100, 150, 225, 300, 400, 500, 750, 1000, 1500, 2000];

    /// <summary>The level reached with <paramref name="notes"/>: the highest whose start is not above them.</summary>
    public static int LevelOf(int notes)
    {
        int level = 1;
        while (level < LEVELS && notes >= NotesFrom[level]) level++;
        return level;
    }

    /// <summary>The notes that reach the level after <paramref name="level"/> (<see cref="LAST_TARGET"/> at the top).</summary>
    public static int TargetOf(int level) => level >= LEVELS ? LAST_TARGET : NotesFrom[Math.Max(level, 1)];

    /// <summary>The notes <paramref name="level"/> starts from.</summary>
    public static int StartOf(int level) => NotesFrom[Math.Clamp(level, 1, LEVELS) - 1];
}
