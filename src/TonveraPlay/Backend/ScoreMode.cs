namespace TonveraPlay.Backend;

/// <summary>The two play modes as the leaderboards and the progress entries tell them apart.</summary>
public enum ScoreMode
{
    /// <summary>Note tapping.</summary>
    Harmony = 0,

    /// <summary>Guided listening.</summary>
    Tonvera = 1,
}

public static class ScoreModeExtensions
{
    /// <summary>The mode's node under a board: "harmonyGlobal" or "tonveraGlobal".</summary>
    public static string BoardNode(this ScoreMode mode) => mode == ScoreMode.Harmony ? "harmonyGlobal" : "tonveraGlobal";

    public static float ScoreOf(this ScoreMode mode, SongInfo entry) => mode == ScoreMode.Harmony ? entry.songScoreHarmony : entry.songScoreTonvera;

    public static int MedalOf(this ScoreMode mode, SongInfo entry) => mode == ScoreMode.Harmony ? entry.harmonyMedalLevel : entry.tonveraMedalLevel;
}
