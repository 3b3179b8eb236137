namespace TonveraPlay.Engagement;

/// <summary>
/// The quest event hub. Play, menus and the tutorial raise these events synchronously through the
/// <c>Raise</c> method named after each event; the quest trackers and the new-quest badge listen.
/// Listeners run one after another in the order they subscribed, inside the raiser's call.
/// </summary>
public static class StaticQuest
{
    /// <summary>A run ended (results panel).</summary>
    public static event Action? OnSongFinished;
    /// <summary>The run's final score, when the results panel shows it.</summary>
    public static event Action<int>? OnLevelCompletePoints;
    /// <summary>The quest manager finished entering the trackers.</summary>
    public static event Action? OnGameDuration;
    /// <summary>A run ended; the song title.</summary>
    public static event Action<string>? OnSongFinishedRow;
    /// <summary>A guided-listening run with a layer ended; the layer name.</summary>
    public static event Action<string>? OnLayerFinished;
    /// <summary>Stage 1's check or skip button.</summary>
    public static event Action? OnPlayInstrument;
    /// <summary>The latency calibration's Done button.</summary>
    public static event Action? OnSyncAudioDone;
    /// <summary>The daily free gems were claimed.</summary>
    public static event Action? OnClaimDailyReward;
    /// <summary>The bio was edited or an avatar chosen.</summary>
    public static event Action? OnProfileEdit;
    /// <summary>Stage 2's solo button.</summary>
    public static event Action? OnSoloButtonUsed;
    /// <summary>An instrument sample played in the sample library.</summary>
    public static event Action? OnInstrumentLibraryTested;
    /// <summary>A run beat a non-zero best.</summary>
    public static event Action? OnNewHighScoreReached;
    /// <summary>The results panel showed a hard song.</summary>
    public static event Action? OnDifficultSongPlayed;
    /// <summary>A judged hit: "Perfect" for a perfect, empty for a great, good, late or early hit; never for a miss.</summary>
    public static event Action<string>? OnPerfectHitByUser;
    /// <summary>A late or early hit.</summary>
    public static event Action? GetNoLateEarly;
    /// <summary>The per-song counters were updated for a run; the song title.</summary>
    public static event Action<string>? OnSongPlayCounter;
    /// <summary>The per-song counters were updated for a run; the song title.</summary>
    public static event Action<string>? OnSongPlayedRepeat;
    /// <summary>The run's percentage, at most 100.</summary>
    public static event Action<float>? OnSongCompletePercentage;
    /// <summary>A run ended and was counted; the song title.</summary>
    public static event Action<string>? MasterSong;
    /// <summary>A run reached 50 % or more.</summary>
    public static event Action? PerfectScoreReached;
    /// <summary>The add-friend button, before the request is sent.</summary>
    public static event Action? FriendAdded;
    /// <summary>A run scene found its song; the song's reference name.</summary>
    public static event Action<string>? OnSongStart;
    /// <summary>The results panel; the song title.</summary>
    public static event Action<string>? OnSongEnd;
    /// <summary>The quest rows were saved (a quest was completed).</summary>
    public static event Action? PopforNewQuest;

    public static void RaiseOnSongFinished() => OnSongFinished?.Invoke();
    public static void RaiseOnLevelCompletePoints(int score) => OnLevelCompletePoints?.Invoke(score);
    public static void RaiseOnGameDuration() => OnGameDuration?.Invoke();
    public static void RaiseOnSongFinishedRow(string songTitle) => OnSongFinishedRow?.Invoke(songTitle);
    public static void RaiseOnLayerFinished(string layerName) => OnLayerFinished?.Invoke(layerName);
    public static void RaiseOnPlayInstrument() => OnPlayInstrument?.Invoke();
    public static void RaiseOnSyncAudioDone() => OnSyncAudioDone?.Invoke();
    public static void RaiseOnClaimDailyReward() => OnClaimDailyReward?.Invoke();
    public static void RaiseOnProfileEdit() => OnProfileEdit?.Invoke();
    public static void RaiseOnSoloButtonUsed() => OnSoloButtonUsed?.Invoke();
    public static void RaiseOnInstrumentLibraryTested() => OnInstrumentLibraryTested?.Invoke();
    public static void RaiseOnNewHighScoreReached() => OnNewHighScoreReached?.Invoke();
    public static void RaiseOnDifficultSongPlayed() => OnDifficultSongPlayed?.Invoke();
    public static void RaiseOnPerfectHitByUser(string judgement) => OnPerfectHitByUser?.Invoke(judgement);
    public static void RaiseGetNoLateEarly() => GetNoLateEarly?.Invoke();
    public static void RaiseOnSongPlayCounter(string songTitle) => OnSongPlayCounter?.Invoke(songTitle);
    public static void RaiseOnSongPlayedRepeat(string songTitle) => OnSongPlayedRepeat?.Invoke(songTitle);
    public static void RaiseOnSongCompletePercentage(float percentage) => OnSongCompletePercentage?.Invoke(percentage);
    public static void RaiseMasterSong(string songTitle) => MasterSong?.Invoke(songTitle);
    public static void RaisePerfectScoreReached() => PerfectScoreReached?.Invoke();
    public static void RaiseFriendAdded() => FriendAdded?.Invoke();
    public static void RaiseOnSongStart(string referenceName) => OnSongStart?.Invoke(referenceName);
    public static void RaiseOnSongEnd(string songTitle) => OnSongEnd?.Invoke(songTitle);
    public static void RaisePopforNewQuest() => PopforNewQuest?.Invoke();

    /// <summary>Drops every listener (the hub outlives a test's engine).</summary>
    internal static void ClearAllListeners()
    {
        OnSongFinished = null; OnLevelCompletePoints = null; OnGameDuration = null; OnSongFinishedRow = null;
        OnLayerFinished = null; OnPlayInstrument = null; OnSyncAudioDone = null; OnClaimDailyReward = null;
        OnProfileEdit = null; OnSoloButtonUsed = null; OnInstrumentLibraryTested = null; OnNewHighScoreReached = null;
        OnDifficultSongPlayed = null; OnPerfectHitByUser = null; GetNoLateEarly = null; OnSongPlayCounter = null;
        OnSongPlayedRepeat = null; OnSongCompletePercentage = null; MasterSong = null; PerfectScoreReached = null;
        FriendAdded = null; OnSongStart = null; OnSongEnd = null; PopforNewQuest = null;
    }
}
