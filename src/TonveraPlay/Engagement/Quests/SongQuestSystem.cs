using TonveraPlay.Engine;

namespace TonveraPlay.Engagement;

/// <summary>
/// Per-song play counters of the current quest period: all runs, back-to-back runs and runs at 70 % or
/// more. The results panel records each finished run; the song quest trackers ask about a song.
/// The stored counters are read before the first run of a launch adds to them, even in a launch where
/// the quest manager never started, so one run never overwrites the period's counts.
/// </summary>
public static class SongQuestSystem
{
    public const string SAVE_KEY = GamePrefs.Keys.SongQuestSystemSave;
    public const float MASTERED_PERCENTAGE = 70f;

    /// <summary>The stored form: the counters in order of first run.</summary>
    public sealed class SongCounterListWrapper
    {
        public List<SongCounter>? list { get; set; }
    }

    private static List<SongCounter> _count = new();
    // The engine run the counters were read in; a new run (a new launch) reads them afresh.
    private static EngineRuntime? _loadedIn;

    /// <summary>The counters in order of first run.</summary>
    public static List<SongCounter> count
    {
        get
        {
            EnsureLoaded();
            return _count;
        }
    }

    /// <summary>Records one finished run; <paramref name="score"/> is the run's percentage.</summary>
    public static void Init(string? songName, float score)
    {
        if (string.IsNullOrEmpty(songName)) return;
        var counters = count;
        var song = Find(songName);
        if (song is null)
        {
            song = new SongCounter { SongName = songName, Counter = 1, BackToBackCounter = 1 };
            counters.Add(song);
        }
        else
        {
            song.Counter++;
            song.BackToBackCounter++;
        }
        if (score >= MASTERED_PERCENTAGE) song._95scoreCount++;
        foreach (var other in counters)
            if (!string.Equals(other.SongName, songName, StringComparison.Ordinal)) other.BackToBackCounter = 0;
        Save();
    }

    public static bool HasPlayedEnough(string songName, int number) => Find(songName) is { } c && c.Counter >= number;

    public static bool HasPlayedBackToBack(string songName, int number) => Find(songName) is { } c && c.BackToBackCounter >= number;

    /// <summary>Runs of the song at 70 % or more.</summary>
    public static int Get70ScoreCount(string songName) => Find(songName)?._95scoreCount ?? 0;

    public static void Save()
    {
        StoredJson.Write(SAVE_KEY, new SongCounterListWrapper { list = count });
        GamePrefs.Save();
    }

    /// <summary>Reads the stored counters; absent or unreadable ones mean none.</summary>
    public static void Load()
    {
        _loadedIn = EngineRuntime.Current;
        _count = new List<SongCounter>();
        if (!GamePrefs.Has(SAVE_KEY)) return;
        var stored = StoredJson.Read<SongCounterListWrapper>(SAVE_KEY, "SongQuestSystem",
            w => w.list is null || w.list.TrueForAll(c => c is not null && c.SongName is not null));
        if (stored is null) return;
        if (stored.list is not null) _count = stored.list;
        Log.Info("SongQuestSystem: Data loaded.");
    }

    private static void EnsureLoaded()
    {
        if (!ReferenceEquals(_loadedIn, EngineRuntime.Current)) Load();
    }

    // First match by exact title.
    private static SongCounter? Find(string songName)
    {
        foreach (var c in count)
            if (string.Equals(c.SongName, songName, StringComparison.Ordinal)) return c;
        return null;
    }
}
