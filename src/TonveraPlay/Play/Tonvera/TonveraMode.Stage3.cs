/*
 * Starts the full-mix run and closes stage runs with their results. PlayMinigame3 loads the mix
 * chart, makes it the current layer chart and starts loading the clips. When the song finishes,
 * GameLayerEnd fills the results panel, starts the count-up and hands the score to the stage 3 or
 * layer result, as selectedLevel says. NewGameEndLayer reaches the same result code but shows the
 * final percentage at once. Both depend on selectedLevel still holding the stage that was opened.
 */
using TonveraPlay.Backend;
using TonveraPlay.Engagement;
using TonveraPlay.Engine;
using TonveraPlay.Ui;
using TonveraPlay.Play.Highway;

namespace TonveraPlay.Play.Tonvera;

// Stage 3, the full mix on the highway, and the end of every stage run: the results panel, the stage or layer
// best, and the song's overall result, saved on a new best only.
public sealed partial class TonveraMode
{
    /// <summary>
    /// At normal time scale the dial reaches its end about 6 seconds after the panel opens: 1
    /// second of waiting, then 5 of counting.
    /// </summary>
    public const float COUNT_UP_SECONDS = 5f;
    public const float COUNT_UP_DELAY_SECONDS = 1f;

    public GameObject? gameEndPanel;
    public CircularCursor? circularCursor;
    public Sprite? mixLayerIcon;

    /// <summary>The full-mix chart of the stage-3 run, once loaded.</summary>
    public SongItem? mixChart;

    public void GetReadyToPlayMinigame3()
    {
        levelManager?.HideMascot(false);
        transitionScreenPanel?.SetActive(false);
        topHeaderPanel?.SetActive(false);
        minigame2SelectedInstrument?.SetActive(false);
        launchGame?.GetReadyToPlayTonvera(3);
    }

    /// <summary>
    /// SongRef is checked before a path is built from it; the path itself serves the log messages,
    /// since LoadMix takes the reference. The top icon changes even when the chart then fails to
    /// load.
    /// </summary>
    public void PlayMinigame3()
    {
        if (!ReferenceNameCheck.Check(SongRef, "song reference name")) return;
        string path = ChartStore.MixPath(SongRef);
        Log.Info(path);
        mixChart = ChartStore.LoadMix(SongRef);
        topPanel?.UpdateTopIcon(mixLayerIcon);
        if (mixChart is null)
        {
            Log.Error("Failed to load asset at path: " + path);
            levelManager?.ShowLoadWarning("Chart loading error", "The notes of this song could not be loaded.");
            return;
        }
        Log.Info("Asset loaded: " + mixChart.name);
        layerChart = mixChart;
        StartRoutine(TonveraClips.LoadCached(SongRef, PlayChartOver));
    }

    // ---- the end of a stage run ----

    public void GameLayerEnd()
    {
        if (scoringSystem is null || Song is not { } song) return;
        gameEndPanel?.SetActive(true);
        var screen = gameEndPanel?.GetComponentInChildren<GameEndScreen>(true);
        // Leaving here also skips the result code below, so without a screen no best is stored and
        // no event is raised.
        if (screen is null) return;
        var (score, pct) = RunScoreAndPercentage();
        screen.UpdateSongInfo(pct, currentSelectedLayer, song.songTitle, song.artistName, UiPictures.Load(song.albumArt));
        screen.SetDifficulty(song.difficultyLevel);
        screen.UpdateScore(score, scoringSystem.perfectCount, scoringSystem.greatCount, scoringSystem.goodCount,
            scoringSystem.earlyCount, scoringSystem.lateCount, scoringSystem.missCount);
        TweenValue(pct, COUNT_UP_SECONDS, COUNT_UP_DELAY_SECONDS, screen);
        Log.Info("Final Score: " + score + " / Max Score: " + MaxScore + " = " + pct + "%");
        Log.Info("selectedLevel " + selectedLevel);
        bool rhythmBest = false;
        if (selectedLevel == 3) ApplyStage3Result(screen, score, pct, withEvents: true);
        else if (selectedLevel == 2) rhythmBest = ApplyLayerResult(screen, score, pct, withEvents: true);
        // Only a stage 2 result can set rhythmBest, so a stage 3 run raises this event whether or
        // not it beat the best.
        if (!rhythmBest) StaticQuest.RaiseMasterSong(song.songTitle ?? "");
    }

    /// <summary>The panel at once, without the count-up, titles, counts or events.</summary>
    public void NewGameEndLayer()
    {
        if (scoringSystem is null || Song is not { } song) return;
        gameEndPanel?.SetActive(true);
        var screen = gameEndPanel?.GetComponentInChildren<GameEndScreen>(true);
        if (screen is null) return;
        screen.SetDifficulty(song.difficultyLevel);
        var (score, pct) = RunScoreAndPercentage();
        // Stops a count-up that is still waiting or running, which would otherwise overwrite the
        // final percentage set next; TweenValue tags both of its tweens with this object.
        Tweens.Kill(this);
        screen.UpdateProgress(pct, circularCursor);
        screen.OnProgressCompleteWithoutDelay(pct);
        Log.Info("selectedLevel " + selectedLevel);
        if (selectedLevel == 2) ApplyLayerResult(screen, score, pct, withEvents: false);
        else if (selectedLevel == 3) ApplyStage3Result(screen, score, pct, withEvents: false);
    }

    /// <summary>The run's score (nearest integer, halves to even) and its percentage of the maximum, not capped.</summary>
    private (int Score, float Pct) RunScoreAndPercentage()
    {
        int score = scoringSystem!.GetRunScore();
        // A float division, because MaxScore is a float: 8500 of 10000 gives 85. MaxScore is above
        // zero, so the divisor is too.
        return (score, score / MaxScore * 100f);
    }

    private void ApplyStage3Result(GameEndScreen? screen, int score, float pct, bool withEvents)
    {
        // An equal score is no new best, so applying the same run twice changes nothing the second
        // time.
        if (!(score > currentMinigame3Score))
        {
            Log.Info("Layer score is already higher.");
            return;
        }
        // A stored best of 0 counts as no earlier result, so the first one raises no high-score
        // event.
        if (withEvents && currentMinigame3Score != 0) StaticQuest.RaiseOnNewHighScoreReached();
        currentMinigame3Score = score;
        // Notes and medal follow the whole song, not this run: 9000 here with 10000 and 8000 in
        // the other stages gives an overall of 9000, or 90% of 10000. The events below use pct,
        // the run's own percentage.
        float overall = (score + currentMinigame1Score + currentMinigame2Score) / 3f;
        float percentage = overall / MaxScore * 100f;
        Log.Info("Score Percentage " + percentage);
        if (withEvents)
        {
            if (pct >= 50) StaticQuest.RaisePerfectScoreReached();
            StaticQuest.RaiseOnSongCompletePercentage(MathF.Min(pct, 100f));
        }
        int notes = ScoringSystem.GetNotesCount(percentage);
        int medal = ScoringSystem.GetMedalLevel(percentage);
        screen?.HighScoreYes();
        levelManager?.UpdateMinigame3LayerScore(score, overall, notes, medal, Song?.genre ?? "");
    }

    /// <summary>The results count-up: after a real-time wait the dial runs from 0 to the run's percentage.</summary>
    public void TweenValue(float targetValue, float duration, float waitTime, GameEndScreen screen)
    {
        Tweens.DelayedCall(waitTime, () =>
        {
            if (IsDestroyed) return;
            Tweens.Float(0f, targetValue, duration, v => screen.UpdateProgress(v, circularCursor))
                .SetTarget(this)
                .OnComplete(() => screen.OnProgressComplete(targetValue));
        }, ignoreTimeScale: true).SetTarget(this);
    }
}
