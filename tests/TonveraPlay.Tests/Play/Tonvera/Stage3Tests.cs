/*
 * Drives the third stage, a run on the full mix, and follows its score into the stage best, the
 * song's result and the leaderboards. The seeded progress unlocks the stage with stage 1 and the
 * mean of the layer scores at 8000 or more; the stored stage 2 score only enters the song's
 * result. Opening the stage leads straight to the highway, and PlayRun returns once the results
 * screen can be left. When a save is expected, the test waits for its log line before reading
 * stored values.
 */
using System.Globalization;
using TonveraPlay.Engine;
using TonveraPlay.Play.Tonvera;

namespace TonveraPlay.Tests.Play.Tonvera;

/// <summary>Stage 3: the full mix on the highway, the stage best and the song's result through the gateway.</summary>
public class Stage3Tests
{
    /// <summary>
    /// Stored JSON numbers use a point as decimal mark whatever the machine's culture. A missing
    /// value arrives as null and makes the parse throw, which fails the test.
    /// </summary>
    private static float Number(string? json) => float.Parse(json!, CultureInfo.InvariantCulture);

    [Fact]
    public void A_perfect_mix_run_scores_10000_and_writes_the_songs_result_once_with_the_boards_summing_it()
    {
        // Stages 10000 and 8500, first stage-3 best 10000: result (10000 + 8500 + 10000) / 3 = 9500, diamond.
        using var w = new TonveraWorld(TonveraWorld.Progress(10000, 8500, 0, ("bass", 8500), ("piano", 8500), ("congas", 8500)));
        w.Enter();
        w.OpenStage(3);
        Assert.False(w.Mode.transitionScreenPanel!.ActiveSelf);
        Assert.True(w.Launcher.canLaunch);

        w.PlayRun();
        w.WaitFor("Minigame 3 score for short-song updated to 10000");

        Assert.Equal(10000f, w.Scoring.currentScore);
        Assert.Equal(10000f, w.Mode.currentMinigame3Score);
        var write = Assert.Single(w.Writes.Writes);
        Assert.Equal("update", write.Kind);
        Assert.Equal(10000f, Number(w.Stored("tonveraStage3")));
        Assert.Equal(9500f, Number(w.Stored("songScoreTonvera")), 0.01f);
        Assert.Equal(("5", "4"), (w.Stored("tonveraNotes"), w.Stored("tonveraMedalLevel")));
        Assert.Equal(9500f, Number(w.Board("kizomba", "score")), 0.01f);
        Assert.Equal(9500f, Number(w.Board("total", "score")), 0.01f);
        Assert.Equal("1", w.Board("total", "medalDiamondCount"));
        Assert.True(w.Results.newHighScore!.ActiveSelf);
        // The whole sequence is compared, so the order counts too. The filter also lets
        // OnNewHighScoreReached through, so raising it on this first best, with 0 stored before,
        // would fail the comparison.
        Assert.Equal(["PerfectScoreReached", "OnSongCompletePercentage:100", "MasterSong:Short Song"],
            w.Events.Where(e => e is "PerfectScoreReached" or "OnNewHighScoreReached" || e.StartsWith("OnSongCompletePercentage", StringComparison.Ordinal) || e.StartsWith("MasterSong", StringComparison.Ordinal)));
        Assert.DoesNotContain(w.Events, e => e.StartsWith("OnLayerFinished", StringComparison.Ordinal));
    }

    [Fact]
    public void A_mix_run_below_the_stored_best_keeps_the_best_and_saves_nothing()
    {
        using var w = new TonveraWorld(TonveraWorld.Progress(10000, 9000, 7000, ("bass", 9000), ("piano", 9000), ("congas", 9000)));
        w.Enter();
        w.OpenStage(3);
        // Nobody plays, so the run ends below the stored 7000.
        w.PlayRun(perfect: false);

        Assert.Equal(7000f, w.Mode.currentMinigame3Score);
        Assert.Empty(w.Writes.Writes);
        Assert.True(w.World.Has("Layer score is already higher."));
        Assert.False(w.Results.newHighScore!.ActiveSelf);
        Assert.DoesNotContain("OnSongCompletePercentage:0", w.Events);
        // MasterSong is raised after a finished mix run even when the best does not change.
        Assert.Contains("MasterSong:Short Song", w.Events);
        Assert.Equal("7000", w.Stored("tonveraStage3"));
    }

    [Fact]
    public void Beating_a_stored_stage_3_best_announces_the_new_best()
    {
        using var w = new TonveraWorld(TonveraWorld.Progress(10000, 9000, 7000, ("bass", 9000), ("piano", 9000), ("congas", 9000)));
        w.Enter();
        w.OpenStage(3);
        w.PlayRun();
        w.WaitFor("Minigame 3 score for");

        Assert.Contains("OnNewHighScoreReached", w.Events);
        // The new result is (10000 + 9000 + 10000) / 3 = 9666.67.
        Assert.Equal(9666.67f, Number(w.Stored("songScoreTonvera")), 0.01f);
    }

    [Fact]
    public void After_a_stage_3_run_continue_brings_the_stage_select_back_with_its_ambient_loop()
    {
        using var w = new TonveraWorld(TonveraWorld.Progress(10000, 9000, 7000, ("bass", 9000), ("piano", 9000), ("congas", 9000)));
        w.Enter();
        w.OpenStage(3);
        w.PlayRun(perfect: false);
        w.Results.continueButton!.Press();
        // Leaving the results reloads scene 3, so the index alone cannot tell the new scene from
        // the old one. Reloaded settles it: the transition panel is hidden during a stage 3 run
        // and shows again only in the new scene.
        w.World.RunUntil(() => GamePrefs.SelectedLevelTonvera == 3 && SceneManager.ActiveSceneIndex == 3 && Reloaded(w));

        Assert.True(w.Mode.transitionScreenPanel!.ActiveSelf);
        // The remembered stage is 3, yet the scene comes back on the stage select. Only a
        // remembered stage 2 is seen to reopen its panel in these tests.
        Assert.False(w.Mode.minigame2Obj!.ActiveSelf);
        Assert.Equal(TonveraMode.SELECT_A_STAGE, w.Mascot);
    }

    /// <summary>
    /// The song must be loaded as well as the panel shown. Level and Mode throw when their objects
    /// are not live during the reload, and that is read as not ready yet.
    /// </summary>
    private static bool Reloaded(TonveraWorld w)
    {
        try
        {
            return w.Level.currentSong is not null && w.Mode.transitionScreenPanel!.ActiveSelf;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
