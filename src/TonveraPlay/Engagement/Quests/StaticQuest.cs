using TonveraPlay.Engine;

namespace TonveraPlay.Engagement;

/// <summary>
/// The quest event hub. Play, menus and the tutorial raise these events synchronously through the
/// <c>Raise</c> method named after each event; the quest trackers and the new-quest badge listen.
/// Listeners run one after another in the order they subscribed, inside the raiser's call.
/// </summary>
public static class StaticQuest
{
    /// <summary>A run ended (results panel).</summary>
    public static event Action? OnSongFinished { add => E.OnSongFinished += value; remove => E.OnSongFinished -= value; }
    /// <summary>The run's final score, when the results panel shows it.</summary>
    public static event Action<int>? OnLevelCompletePoints { add => E.OnLevelCompletePoints += value; remove => E.OnLevelCompletePoints -= value; }
    /// <summary>The quest manager finished entering the trackers.</summary>
    public static event Action? OnGameDuration { add => E.OnGameDuration += value; remove => E.OnGameDuration -= value; }
    /// <summary>A run ended; the song title.</summary>
    public static event Action<string>? OnSongFinishedRow { add => E.OnSongFinishedRow += value; remove => E.OnSongFinishedRow -= value; }
    /// <summary>A guided-listening run with a layer ended; the layer name.</summary>
    public static event Action<string>? OnLayerFinished { add => E.OnLayerFinished += value; remove => E.OnLayerFinished -= value; }
    /// <summary>Stage 1's check or skip button.</summary>
    public static event Action? OnPlayInstrument { add => E.OnPlayInstrument += value; remove => E.OnPlayInstrument -= value; }
    /// <summary>The latency calibration's Done button.</summary>
    public static event Action? OnSyncAudioDone { add => E.OnSyncAudioDone += value; remove => E.OnSyncAudioDone -= value; }
    /// <summary>The daily free gems were claimed.</summary>
    public static event Action? OnClaimDailyReward { add => E.OnClaimDailyReward += value; remove => E.OnClaimDailyReward -= value; }
    /// <summary>The bio was edited or an avatar chosen.</summary>
    public static event Action? OnProfileEdit { add => E.OnProfileEdit += value; remove => E.OnProfileEdit -= value; }
    /// <summary>Stage 2's solo button.</summary>
    public static event Action? OnSoloButtonUsed { add => E.OnSoloButtonUsed += value; remove => E.OnSoloButtonUsed -= value; }
    /// <summary>An instrument sample played in the sample library.</summary>
    public static event Action? OnInstrumentLibraryTested { add => E.OnInstrumentLibraryTested += value; remove => E.OnInstrumentLibraryTested -= value; }
    /// <summary>A run beat a non-zero best.</summary>
    public static event Action? OnNewHighScoreReached { add => E.OnNewHighScoreReached += value; remove => E.OnNewHighScoreReached -= value; }
    /// <summary>The results panel showed a hard song.</summary>
    public static event Action? OnDifficultSongPlayed { add => E.OnDifficultSongPlayed += value; remove => E.OnDifficultSongPlayed -= value; }
    /// <summary>A judged hit: "Perfect" for a perfect, empty for a great, good, late or early hit; never for a miss.</summary>
    public static event Action<string>? OnPerfectHitByUser { add => E.OnPerfectHitByUser += value; remove => E.OnPerfectHitByUser -= value; }
    /// <summary>A late or early hit.</summary>
    public static event Action? GetNoLateEarly { add => E.GetNoLateEarly += value; remove => E.GetNoLateEarly -= value; }
    /// <summary>The per-song counters were updated for a run; the song title.</summary>
    public static event Action<string>? OnSongPlayCounter { add => E.OnSongPlayCounter += value; remove => E.OnSongPlayCounter -= value; }
    /// <summary>The per-song counters were updated for a run; the song title.</summary>
    public static event Action<string>? OnSongPlayedRepeat { add => E.OnSongPlayedRepeat += value; remove => E.OnSongPlayedRepeat -= value; }
    /// <summary>The run's percentage, at most 100.</summary>
    public static event Action<float>? OnSongCompletePercentage { add => E.OnSongCompletePercentage += value; remove => E.OnSongCompletePercentage -= value; }
    /// <summary>A run ended and was counted; the song title.</summary>
    public static event Action<string>? MasterSong { add => E.MasterSong += value; remove => E.MasterSong -= value; }
    /// <summary>A run reached 50 % or more.</summary>
    public static event Action? PerfectScoreReached { add => E.PerfectScoreReached += value; remove => E.PerfectScoreReached -= value; }
    /// <summary>The add-friend button, before the request is sent.</summary>
    public static event Action? FriendAdded { add => E.FriendAdded += value; remove => E.FriendAdded -= value; }
    /// <summary>A run scene found its song; the song's reference name.</summary>
    public static event Action<string>? OnSongStart { add => E.OnSongStart += value; remove => E.OnSongStart -= value; }
    /// <summary>The results panel; the song title.</summary>
    public static event Action<string>? OnSongEnd { add => E.OnSongEnd += value; remove => E.OnSongEnd -= value; }
    /// <summary>The quest rows were saved (a quest was completed).</summary>
    public static event Action? PopforNewQuest { add => E.PopforNewQuest += value; remove => E.PopforNewQuest -= value; }

    public static void RaiseOnSongFinished() => E.OnSongFinished?.Invoke();
    public static void RaiseOnLevelCompletePoints(int score) => E.OnLevelCompletePoints?.Invoke(score);
    public static void RaiseOnGameDuration() => E.OnGameDuration?.Invoke();
    public static void RaiseOnSongFinishedRow(string songTitle) => E.OnSongFinishedRow?.Invoke(songTitle);
    public static void RaiseOnLayerFinished(string layerName) => E.OnLayerFinished?.Invoke(layerName);
    public static void RaiseOnPlayInstrument() => E.OnPlayInstrument?.Invoke();
    public static void RaiseOnSyncAudioDone() => E.OnSyncAudioDone?.Invoke();
    public static void RaiseOnClaimDailyReward() => E.OnClaimDailyReward?.Invoke();
    public static void RaiseOnProfileEdit() => E.OnProfileEdit?.Invoke();
    public static void RaiseOnSoloButtonUsed() => E.OnSoloButtonUsed?.Invoke();
    public static void RaiseOnInstrumentLibraryTested() => E.OnInstrumentLibraryTested?.Invoke();
    public static void RaiseOnNewHighScoreReached() => E.OnNewHighScoreReached?.Invoke();
    public static void RaiseOnDifficultSongPlayed() => E.OnDifficultSongPlayed?.Invoke();
    public static void RaiseOnPerfectHitByUser(string judgement) => E.OnPerfectHitByUser?.Invoke(judgement);
    public static void RaiseGetNoLateEarly() => E.GetNoLateEarly?.Invoke();
    public static void RaiseOnSongPlayCounter(string songTitle) => E.OnSongPlayCounter?.Invoke(songTitle);
    public static void RaiseOnSongPlayedRepeat(string songTitle) => E.OnSongPlayedRepeat?.Invoke(songTitle);
    public static void RaiseOnSongCompletePercentage(float percentage) => E.OnSongCompletePercentage?.Invoke(percentage);
    public static void RaiseMasterSong(string songTitle) => E.MasterSong?.Invoke(songTitle);
    public static void RaisePerfectScoreReached() => E.PerfectScoreReached?.Invoke();
    public static void RaiseFriendAdded() => E.FriendAdded?.Invoke();
    public static void RaiseOnSongStart(string referenceName) => E.OnSongStart?.Invoke(referenceName);
    public static void RaiseOnSongEnd(string songTitle) => E.OnSongEnd?.Invoke(songTitle);
    public static void RaisePopforNewQuest() => E.PopforNewQuest?.Invoke();

    /// <summary>Drops every listener of this runtime.</summary>
    internal static void ClearAllListeners() => E.Clear();

    private static Listeners E => EngineRuntime.IsRunning ? EngineRuntime.Current.Owned<Listeners>() : Detached;

    /// <summary>The listeners used while no engine runs (plain logic tests).</summary>
    private static readonly Listeners Detached = new();

    /// <summary>The listeners of one engine runtime (two runtimes in one process never hear each other).</summary>
    private sealed class Listeners
    {
        public Action? OnSongFinished;
        public Action<int>? OnLevelCompletePoints;
        public Action? OnGameDuration;
        public Action<string>? OnSongFinishedRow;
        public Action<string>? OnLayerFinished;
        public Action? OnPlayInstrument;
        public Action? OnSyncAudioDone;
        public Action? OnClaimDailyReward;
        public Action? OnProfileEdit;
        public Action? OnSoloButtonUsed;
        public Action? OnInstrumentLibraryTested;
        public Action? OnNewHighScoreReached;
        public Action? OnDifficultSongPlayed;
        public Action<string>? OnPerfectHitByUser;
        public Action? GetNoLateEarly;
        public Action<string>? OnSongPlayCounter;
        public Action<string>? OnSongPlayedRepeat;
        public Action<float>? OnSongCompletePercentage;
        public Action<string>? MasterSong;
        public Action? PerfectScoreReached;
        public Action? FriendAdded;
        public Action<string>? OnSongStart;
        public Action<string>? OnSongEnd;
        public Action? PopforNewQuest;

        public void Clear()
        {
            OnSongFinished = null;
            OnLevelCompletePoints = null;
            OnGameDuration = null;
            OnSongFinishedRow = null;
            OnLayerFinished = null;
            OnPlayInstrument = null;
            OnSyncAudioDone = null;
            OnClaimDailyReward = null;
            OnProfileEdit = null;
            OnSoloButtonUsed = null;
            OnInstrumentLibraryTested = null;
            OnNewHighScoreReached = null;
            OnDifficultSongPlayed = null;
            OnPerfectHitByUser = null;
            GetNoLateEarly = null;
            OnSongPlayCounter = null;
            OnSongPlayedRepeat = null;
            OnSongCompletePercentage = null;
            MasterSong = null;
            PerfectScoreReached = null;
            FriendAdded = null;
            OnSongStart = null;
            OnSongEnd = null;
            PopforNewQuest = null;
        }
    }
}
