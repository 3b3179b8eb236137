/*
 * Carries one song from its choice to its recorded result. Start picks the song and readies the
 * launcher; PlayGame later loads the chart, then the clip in a routine, and OnClipLoaded passes
 * both to the song manager. The run ends in GameLayerEnd, which starts the animated count-up,
 * while NewGameEndLayer and EndAnimationAndDisplayStats cut that animation short. The paths share
 * currentHarmonyScore, the earlier best that a new score has to beat. The count-up's tweens are
 * targeted at this component, so one Tweens.Kill(this) stops both the waiting delay and the
 * running dial.
 */
using TonveraPlay.Backend;
using TonveraPlay.Engagement;
using TonveraPlay.Engine;
using TonveraPlay.Play.Highway;

namespace TonveraPlay.Play;

/// <summary>
/// The controller of the note-tapping scene. At scene start it finds the chosen song in the catalogue and arms
/// the mascot launcher; after the countdown it loads the chart and the cached audio and plays the song; at
/// the song's end it turns the score into the results panel, the quest events and, on a new best, the score
/// write.
/// </summary>
public sealed class HarmonyMode : Component
{
    public const float COUNT_UP_SECONDS = 5f;
    public const float COUNT_UP_DELAY_SECONDS = 1f;

    public DatabaseManager? databaseManager;
    public SongManager? songManager;
    public ScoringSystem? scoringSystem;
    public CircularCursor? circularCursor;
    public LaunchGame? launchGame;
    public HarmonyAudio? harmonyAudio;
    public TopPanelHUD? topPanel;
    public RunLoadWarning? loadWarning;

    /// <summary>
    /// Compared with the index field of the catalogue entries, not used as a position in the
    /// catalogue array.
    /// </summary>
    public int selectedSongIndex;
    public Song? currentSong;
    public GameObject? endGameWarningPanel;
    public GameObject? gameEndPanel;
    /// <summary>
    /// The stored best from the player's progress. It stays 0 when the song has no progress entry,
    /// so a first score above 0 counts as a best.
    /// </summary>
    public float currentHarmonyScore;
    /// <summary>
    /// Becomes true when the count-up finishes or is skipped by NewGameEndLayer, which does nothing
    /// once it is set.
    /// </summary>
    public bool endScreenAlreadyCompleted;

    /// <summary>The chart being played, once loaded.</summary>
    public SongItem? chart;

    protected override void Start()
    {
        databaseManager ??= DatabaseManager.Instance;
        GamePrefs.FirstOpenVinyl = false;
        // A negative stored index becomes 0, so -1 looks up the song with index 0.
        selectedSongIndex = Math.Max(0, GamePrefs.CurrentSongIndex);
        LoadSong(selectedSongIndex);
    }

    /// <summary>
    /// The delayed start and the dial's steps call into the results screen, so neither may outlive
    /// this component.
    /// </summary>
    protected override void OnDestroy() => Tweens.Kill(this);

    public void LoadSong(int songIndex)
    {
        // A missing database manager gives an empty loop and ends in the same "Song not found"
        // warning as an unknown index. The first entry with a matching index wins.
        foreach (var song in databaseManager?.allSongsData ?? [])
        {
            if (song.index != songIndex) continue;
            currentSong = song;
            StaticQuest.RaiseOnSongStart(song.referenceName ?? "");
            // Has to follow the assignment of currentSong, because LoadStats returns at once
            // without a song.
            LoadStats();
            launchGame?.GetReadyToPlayHarmony();
            return;
        }
        Log.Error($"No song with index {songIndex} in the catalogue; nothing to play.");
        loadWarning?.Show("Song not found", "This song is not in the catalogue any more.");
    }

    public void LoadStats()
    {
        if (currentSong is null) return;
        // By reference name: an opened, unscored song's entry reads songId 0 and must not pass for song 0's.
        if (databaseManager?.FindProgress(currentSong.referenceName) is { } info) currentHarmonyScore = info.songScoreHarmony;
    }

    // ---- starting the song ----

    public void PlayGame()
    {
        // Nothing starts without a song that has a reference name, since both the chart path and
        // the audio file name are built from it.
        if (currentSong?.referenceName is not { } reference) return;
        string path = ChartStore.MixPath(reference);
        // The chart comes first and is kept in the field: a song without a readable chart never
        // starts loading audio, and OnClipLoaded picks the chart up from there once the clip
        // arrives.
        chart = ChartStore.LoadMix(reference);
        if (chart is null)
        {
            Log.Error("Failed to load asset at path: " + path);
            loadWarning?.Show("Chart loading error", "The notes of this song could not be loaded.");
            return;
        }
        Log.Info("Asset loaded: " + chart.name);
        StartRoutine(LoadClipFromName(reference, OnClipLoaded));
    }

    /// <summary>
    /// Completion of LoadClipFromName. A null clip means the cause is already in the log, so only
    /// the player-facing warning is left to show.
    /// </summary>
    private void OnClipLoaded(AudioClip? clip)
    {
        if (clip is null)
        {
            Log.Error("Clip loading error");
            loadWarning?.Show("Clip loading error", "The song's audio could not be loaded. Pick the song again in the menu to fetch it.");
            return;
        }
        if (songManager is null || chart is null) return;
        // PlaySong receives only the clip, so the chart must already be in defaultSong when it is
        // called.
        songManager.defaultSong = chart;
        songManager.PlaySong(clip);
    }

    /// <summary>Loads the song's audio from the device cache; completes with null when it is missing or unreadable.</summary>
    public IEnumerator<object?> LoadClipFromName(string songName, Action<AudioClip?> completion)
    {
        string path = FileCache.SongFile(FileCache.SongFileName(songName, isDemo: false));
        Log.Info("Loading audio clip from " + path);
        var load = AudioClipLoader.LoadOggAsync(path);
        yield return load;
        // A faulted or cancelled load becomes null here instead of throwing, because Result is
        // read only after the success check.
        AudioClip? clip = load.IsCompletedSuccessfully ? load.Result : null;
        if (clip is null || clip.loadState != AudioDataLoadState.Loaded)
        {
            // The clip's own error comes first, then the root cause of the failed load. A
            // cancelled task carries no exception and is reported as "unknown error".
            string error = clip?.Error ?? load.Exception?.GetBaseException().Message ?? "unknown error";
            Log.Error("Failed to load the audio clip: " + error);
            completion(null);
            yield break;
        }
        completion(clip);
    }

    // ---- the end of the song ----

    public void GameLayerEnd()
    {
        // Runs when the song manager reports the end of the song. Without a scoring system, a song
        // or a results screen it returns early, and then no quest event is raised and no score is
        // recorded.
        if (scoringSystem is null || currentSong is null) return;
        Log.Info("Game layer end");
        gameEndPanel?.SetActive(true);
        // The true argument extends the search to inactive children, so a screen that is still
        // hidden is found as well.
        var screen = gameEndPanel?.GetComponentInChildren<GameEndScreen>(true);
        if (screen is null) return;

        var (score, percentage) = ScoreAndPercentage();
        Log.Info("Score Percentage " + percentage);
        screen.UpdateSongInfo(percentage, null, currentSong.songTitle, currentSong.artistName, Ui.UiPictures.Load(currentSong.albumArt));
        screen.SetDifficulty(currentSong.difficultyLevel);
        screen.UpdateScore(score, scoringSystem.perfectCount, scoringSystem.greatCount, scoringSystem.goodCount,
            scoringSystem.earlyCount, scoringSystem.lateCount, scoringSystem.missCount);

        // From here on the percentage is capped for the quest event, the count-up and the medal. A
        // score of 1050 with a maximum of 1000 gives about 105 and continues as 100; the song info
        // above received the uncapped value.
        if (percentage >= 100f)
        {
            percentage = 100f;
            StaticQuest.RaisePerfectScoreReached();
        }
        else if (percentage >= 50f) StaticQuest.RaisePerfectScoreReached();
        StaticQuest.RaiseOnSongCompletePercentage(percentage);
        Log.Info("Final Score: " + score + " / Max Score: " + scoringSystem.maxScore + " = " + percentage + "%");

        TweenValue(percentage, COUNT_UP_SECONDS, COUNT_UP_DELAY_SECONDS, screen);
        // A first score raises no high-score event although it is recorded below. With a best of
        // 0, a score of 700 is only recorded; with a best of 500 it also raises the event; with a
        // best of 700 it does neither.
        if (currentHarmonyScore != 0 && score > currentHarmonyScore) StaticQuest.RaiseOnNewHighScoreReached();
        RecordIfBest(screen, score, percentage);
        StaticQuest.RaiseMasterSong(currentSong.songTitle ?? "");
    }

    /// <summary>The run's score (nearest integer, halves to even) and its percentage of the maximum, not capped.</summary>
    private (int Score, float Percentage) ScoreAndPercentage()
    {
        // Callers check scoringSystem for null first. Dividing by the float maximum keeps the
        // fraction, so 750 of 1000 gives 75, and a maximum of 0 gives 0 instead of an infinite or
        // undefined value.
        int score = scoringSystem!.GetRunScore();
        float max = scoringSystem.maxScore;
        return (score, max > 0 ? score / max * 100f : 0f);
    }

    /// <summary>
    /// Records the run only if it beats the earlier best; an equal score leaves the stored one
    /// alone. Notes and medal are derived from the percentage, so callers pass it already capped at
    /// 100.
    /// </summary>
    private void RecordIfBest(GameEndScreen screen, int score, float percentage)
    {
        if (!(score > currentHarmonyScore) || currentSong is null)
        {
            Log.Info("Harmony score is already higher.");
            return;
        }
        screen.HighScoreYes();
        int notes = ScoringSystem.GetNotesCount(percentage);
        int medal = ScoringSystem.GetMedalLevel(percentage);
        // The local entry is updated first and does not wait for the outcome of the write that
        // follows.
        databaseManager?.UpdateUserSongDataLocally(currentSong, score, notes, medal, false);
        UpdateHarmonyScore(currentSong.index, score, medal, notes, currentSong.genre ?? "");
    }

    public void UpdateHarmonyScore(int songId, float score, int medalLevel, int notesCount, string genre)
    {
        // Read before the write starts, so the callback names the song that was sent even if
        // currentSong has changed by then.
        string reference = currentSong?.referenceName ?? "";
        if (databaseManager is null)
        {
            Log.Error("Harmony score updated error");
            return;
        }
        databaseManager.UpdateHarmonyScore(reference, songId, score, medalLevel, notesCount, genre, ok =>
        {
            if (ok) Log.Info("Harmony score for " + reference + " updated to " + score);
            else Log.Error("Harmony score updated error");
        });
    }

    /// <summary>
    /// The results count-up: after <paramref name="waitTime"/> seconds of real time the dial runs from 0 to
    /// the target over <paramref name="duration"/> seconds, then the panel closes with its fanfare.
    /// </summary>
    public void TweenValue(float targetValue, float duration, float waitTime, GameEndScreen screen)
    {
        // With the values GameLayerEnd passes, the dial starts moving 1 second after the end of
        // the song and arrives about 6 seconds after it. Both tweens are targeted at this
        // component, so a kill works during the wait as well as during the count.
        Tweens.DelayedCall(waitTime, () =>
        {
            if (IsDestroyed) return;
            Tweens.Float(0f, targetValue, duration, v => screen.UpdateProgress(v, circularCursor))
                .SetTarget(this)
                .OnComplete(() =>
                {
                    // Set only on arrival, so NewGameEndLayer can still jump ahead while the dial
                    // is waiting or moving.
                    endScreenAlreadyCompleted = true;
                    screen.OnProgressComplete(targetValue);
                });
        }, ignoreTimeScale: true).SetTarget(this);
    }

    // ---- jumping to the result ----

    public void NewGameEndLayer()
    {
        if (endScreenAlreadyCompleted || scoringSystem is null || currentSong is null) return;
        // Set before anything else happens, so a second call returns at the guard above.
        endScreenAlreadyCompleted = true;
        var screen = gameEndPanel?.GetComponentInChildren<GameEndScreen>(true);
        if (screen is null) return;
        screen.SetDifficulty(currentSong.difficultyLevel);
        var (score, percentage) = ScoreAndPercentage();
        Log.Info("Score Percentage " + percentage);
        percentage = MathF.Min(percentage, 100f);
        // The count-up must stop before the final value is written, or its next step would move
        // the dial back and its completion would finish the panel a second time.
        Tweens.Kill(this);
        screen.UpdateProgress(percentage, circularCursor);
        screen.OnProgressCompleteWithoutDelay(percentage);
        RecordIfBest(screen, score, percentage);
    }

    /// <summary>
    /// Ends the count-up early. The percentage is worked out again from the scoring system, because
    /// the target value lives only inside the stopped tween.
    /// </summary>
    public void EndAnimationAndDisplayStats(GameEndScreen screen)
    {
        Tweens.Kill(this);
        if (scoringSystem is null) return;
        screen.OnProgressComplete(ScoreAndPercentage().Percentage);
    }

    // ---- warning and stop ----

    public void EndGameWarning()
    {
        songManager?.PauseSong();
        endGameWarningPanel?.SetActive(true);
    }

    public void GameOver()
    {
        endGameWarningPanel?.SetActive(false);
        songManager?.StopSong(false);
    }

    // ---- leaving ----

    public void GoBackToMainMenu()
    {
        // Needs at least three progress entries; a missing manager or array fails the pattern and
        // leaves the preference as it was.
        if (databaseManager?.userSongInfo is { Length: > 2 }) GamePrefs.CanRate = true;
        SceneLoader.Load(1);
    }

    /// <summary>
    /// Reloading the active scene builds a new controller, whose Start reads the chosen song from
    /// the preferences again.
    /// </summary>
    public void RetryLevel() => SceneLoader.Load(SceneManager.ActiveSceneIndex);
}
