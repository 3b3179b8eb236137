namespace TonveraPlay.Backend;

/// <summary>One quest definition; the node <c>WeeklyQuests</c> holds an array of them.</summary>
public sealed class Quest
{
    /// <summary>Entries with a negative id are dropped when loaded.</summary>
    public int id { get; set; }
    public string? keyword { get; set; }
    public int reward { get; set; }
}

/// <summary>The node <c>gameData</c>.</summary>
public sealed class GameData
{
    /// <summary>The lowest application version allowed to run.</summary>
    public string? latestVersion { get; set; }
}
