/*
 * Plays a short song from launch to results and checks the panel, the events raised and the score
 * writes. RunWorld prepares the stored data; prefs or files that a test wants different are
 * changed before EnterRun, which brings up the scene that reads them. Launch starts the song,
 * PlayToEnd steps frames while a RunPlayer supplies the input, and WaitForButtons lets the results
 * finish closing. A run writes only when it beats the stored best, so tests compare both the
 * recorded writes and the value left in the database.
 */
using TonveraPlay.Engine;
using TonveraPlay.Play;
using TonveraPlay.Tests.Backend.Gateway;

namespace TonveraPlay.Tests.Play.Run;

/// <summary>Scene 2 end to end with a scripted player: launch, the run, the results, the score write, pause, retry and return.</summary>
public class HarmonyRunTests
{
    /// <summary>
    /// Reads one field of the played song's entry as JSON text, which is why numbers are compared
    /// as strings such as "10000".
    /// </summary>
    private static string? Stored(RunWorld run, string field) => run.World.Json($"users/{GatewayWorld.Uid}/SongInfo/{RunWorld.Ref}/{field}");

    [Fact]
    public void A_perfect_run_over_an_old_best_shows_100_percent_five_notes_and_diamond_raises_the_events_in_order_and_writes_once()
    {
        // A stored best of 7000 lies below the 10000 of a perfect run, so the run counts as a new
        // high score and has to be written.
        using var run = new RunWorld(oldBest: 7000);
        run.EnterRun();
        run.Launch();
        run.PlayToEnd(new RunPlayer(run, RunWorld.Chart()));
        run.WaitForButtons();

        var results = run.Results;
        Assert.Equal(("100%", "10000", "5", "0"), (results.percentText!.text, results.scoreText!.text, results.perfectCountText!.text, results.missCountText!.text));
        Assert.Equal(5, results.notesImageObj.Count(n => n.color == results.noteOnColor));
        Assert.Equal((false, false, false, true), (results.bronzeMedal!.ActiveSelf, results.silverMedal!.ActiveSelf, results.goldMedal!.ActiveSelf, results.diamondMedal!.ActiveSelf));
        Assert.True(results.newHighScore!.ActiveSelf);
        Assert.Equal(("HARD", RunWorld.Title, "Test Band"), (results.difficultyText!.text, results.songName!.text, results.artistNameText!.text));
        // The whole list is compared, so an extra, missing or reordered event fails. Listeners
        // depend on this order: the song's end comes first, then the points, then the events for a
        // perfect score and a new best.
        Assert.Equal(
        [
            "OnSongStart:short-song",
            "OnSongFinished", "OnSongFinishedRow:Short Song", "OnSongEnd:Short Song", "OnSongPlayCounter:Short Song", "OnSongPlayedRepeat:Short Song",
            "OnDifficultSongPlayed", "OnLevelCompletePoints:10000",
            "PerfectScoreReached", "OnSongCompletePercentage:100", "OnNewHighScoreReached", "MasterSong:Short Song",
        ], run.Events);

        // Score, medal and notes go out together in a single update. Medal level 4 is the diamond
        // shown on the panel.
        var update = Assert.Single(run.Writes.Writes);
        Assert.Equal("update", update.Kind);
        Assert.Equal(("10000", "4", "5"), (Stored(run, "songScoreHarmony"), Stored(run, "harmonyMedalLevel"), Stored(run, "harmonyNotes")));
        Assert.True(results.retryButton!.gameObject.ActiveSelf);
    }

    [Fact]
    public void Retry_restarts_the_song_cleanly_and_a_worse_second_run_writes_nothing()
    {
        using var run = new RunWorld();
        run.EnterRun();
        run.Launch();
        run.PlayToEnd(new RunPlayer(run, RunWorld.Chart()));
        run.WaitForButtons();
        Assert.Single(run.Writes.Writes);
        // Kept so that the scene reload can be proved: after the retry the scoring object must be
        // a different one, not the same one reset.
        var firstScoring = run.Scoring;

        run.Results.retryButton!.Press();
        // Pressing the button only starts the reload; a few frames have to pass before the new
        // scene can be examined.
        run.Platform.Step(3);
        // Both logs are emptied after the reload, so that what they hold later comes from the
        // second run alone.
        run.Writes.Clear();
        run.Events.Clear();

        Assert.Equal(2, SceneManager.ActiveSceneIndex);
        Assert.NotSame(firstScoring, run.Scoring);
        Assert.Equal((0f, 0, false), (run.Scoring.currentScore, run.Scoring.currentTotalNotes, run.Song.songHasStarted));
        Assert.True(run.Launcher.canLaunch);
        Assert.False(run.Results.gameObject.ActiveSelf);
        // The best from the first run has been read back into the new scene, and it is the value
        // that the second run fails to beat.
        Assert.Equal(10000f, run.Harmony.currentHarmonyScore);

        run.Launch();
        run.PlayToEnd(new RunPlayer(run, RunWorld.Chart(), skipEvery: 2));
        run.WaitForButtons();

        // Skipped notes bring this run below 10000, so nothing is written, no high score is shown
        // and the stored value stays.
        Assert.Equal(2, run.Scoring.perfectCount);
        Assert.Empty(run.Writes.Writes);
        Assert.False(run.Results.newHighScore!.ActiveSelf);
        Assert.True(run.World.Has("Harmony score is already higher."));
        Assert.DoesNotContain("OnNewHighScoreReached", run.Events);
        Assert.Equal("10000", Stored(run, "songScoreHarmony"));
    }

    [Fact]
    public void An_opened_unscored_song_sorting_first_is_not_taken_for_the_songs_progress()
    {
        // The opened song's entry has no songId (reads 0, the index of the song played): found by number, its
        // empty best would let a worse run overwrite the stored 9000.
        using var run = new RunWorld(oldBest: 9000, openedFirst: "a-opened-song");
        // Confirms the layout the test relies on: the opened song really is at index 0, where a
        // lookup by number would find it.
        Assert.Equal("a-opened-song", run.World.Gateway.userSongInfo![0].referenceName);
        run.EnterRun();
        // Reading 9000 before the launch shows that the entry of the song being played was chosen,
        // not the empty one.
        Assert.Equal(9000f, run.Harmony.currentHarmonyScore);

        run.Launch();
        run.PlayToEnd(new RunPlayer(run, RunWorld.Chart(), skipEvery: 2));
        run.WaitForButtons();

        Assert.Empty(run.Writes.Writes);
        Assert.Equal("9000", Stored(run, "songScoreHarmony"));
    }

    [Fact]
    public void Pause_stops_the_clock_and_the_notes_and_the_countdown_resumes_them_after_three_seconds()
    {
        //  song time  0 ─── 2.2 (pause) ═══ 2 s paused ═══ resume: "3" 1 s, "2" 1 s, "1" 1 s ─── 2.2 again ─── end
        using var run = new RunWorld();
        run.EnterRun();
        run.Launch();
        var player = new RunPlayer(run, RunWorld.Chart());
        // The player acts before each step, so that its input is there when the frame is judged.
        while (run.Song.songPosition < 2.2f) { player.BeforeFrame(); run.Platform.Step(); }

        run.Hud.PausePlayButton();
        run.Platform.Step();
        // Read one frame after the button, once the pause has taken effect, so that it can be
        // compared exactly with the time 2 s later.
        float pausedAt = run.Song.songPosition;
        var notes = run.Platform.Runtime.Scenes.ActiveScene.RootObjects.SelectMany(r => r.GetComponentsInChildren<TonveraPlay.Play.Highway.Note>()).Where(n => n.gameObject.ActiveInHierarchy).ToList();
        var positions = notes.Select(n => n.transform.position).ToList();
        // Without a visible note the comparison of positions below would pass on two empty lists.
        Assert.NotEmpty(notes);
        Assert.True(run.Hud.pausePanel!.ActiveSelf);

        run.Platform.Advance(2);
        Assert.Equal(pausedAt, run.Song.songPosition);
        Assert.Equal(positions, notes.Select(n => n.transform.position));
        // A second press of the pause button does not resume the song; only the resume button
        // starts the countdown.
        run.Hud.PausePlayButton();
        Assert.True(run.Hud.isPaused);

        run.Hud.ResumeGameButton();
        run.Platform.Step();
        Assert.Equal(("3", false), (run.Hud.counter!.text, run.Hud.pausePanel.ActiveSelf));
        // The extra 0.05 s keeps the later checks off the second boundaries: they fall at about
        // 1.05, 2.05 and 3.05 s of the countdown, inside "2", inside "1" and just after the end.
        run.Platform.Advance(1.05);
        Assert.Equal("2", run.Hud.counter.text);
        run.Platform.Advance(1);
        Assert.Equal(("1", true), (run.Hud.counter.text, run.Song.songPaused));
        run.Platform.Advance(1);
        Assert.False(run.Hud.isPaused);
        Assert.False(run.Song.songPaused);
        // The song goes on from where it stopped. The 0.1 s allowance covers the moment it has
        // already played since the countdown ended.
        Assert.InRange(run.Song.songPosition, pausedAt, pausedAt + 0.1f);

        run.PlayToEnd(player);
        // The same player carries on with its plan after the pause, so five perfects and no miss
        // show that clock and notes resumed in step.
        Assert.Equal((5, 0), (run.Scoring.perfectCount, run.Scoring.missCount));
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Continue_loads_the_main_menu_and_asks_for_a_rating_after_progress_on_more_than_two_songs(int songsWithProgress, bool canRate)
    {
        using var run = new RunWorld();
        run.EnterRun();
        // The progress list is replaced directly, to set the number of songs exactly. Ids from 10
        // up keep these entries apart from the played song, whose index is 0.
        run.Harmony.databaseManager!.userSongInfo = Enumerable.Range(0, songsWithProgress).Select(i => new TonveraPlay.Backend.SongInfo { referenceName = "s" + i, songId = 10 + i }).ToArray();
        run.Harmony.scoringSystem!.currentScore = 0;
        // Ends the run without launching the song, since only the way out of the results matters
        // here.
        run.Harmony.GameLayerEnd();
        run.WaitForButtons();

        run.Results.continueButton!.Press();
        run.Platform.Step(3);

        Assert.Equal(1, SceneManager.ActiveSceneIndex);
        // The limit is strict: two songs leave the key unset and three set it. Its presence is
        // tested, not its value.
        Assert.Equal(canRate, Prefs.HasKey(GamePrefs.Keys.CanRate));
    }

    [Theory]
    [InlineData("no audio in the cache", "Clip loading error")]
    [InlineData("audio that does not decode", "Clip loading error")]
    [InlineData("no chart", "Chart loading error")]
    public void A_song_that_cannot_be_played_shows_the_warning_and_returns_to_the_menu_without_a_run_or_a_write(string fault, string heading)
    {
        using var run = new RunWorld(withAudio: fault != "no audio in the cache", chart: fault != "no chart");
        // Overwrites the cached file before the scene is entered. The file exists, so this case
        // gets past a check for a missing file and fails in decoding, yet shows the same heading.
        if (fault == "audio that does not decode") File.WriteAllBytes(TonveraPlay.Backend.FileCache.SongFile(RunWorld.Ref + ".ogg"), [1, 2, 3, 4, 5]);
        run.EnterRun();
        var warning = RunWorld.Find<RunLoadWarning>();
        run.TapMascot();
        run.World.RunUntil(() => warning.isShowing);

        Assert.Equal(heading, warning.title!.text);
        Assert.False(run.Song.songHasStarted);
        // No button is pressed on the warning: the return to the menu has to come by itself.
        run.World.RunUntil(() => SceneManager.ActiveSceneIndex == 1);
        Assert.Empty(run.Writes.Writes);
        Assert.DoesNotContain(run.Events, e => e.StartsWith("OnSongFinished", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stored_song_index_without_a_catalogue_entry_never_arms_the_mascot_and_goes_back_to_the_menu()
    {
        using var run = new RunWorld();
        // Stored before EnterRun, because the scene takes its song from this index; 42 has no
        // entry in the catalogue.
        Prefs.SetInt(GamePrefs.Keys.CurrentSongIndex, 42);
        run.EnterRun();

        // Both are checked, as the mascot must neither accept a launch nor be visible while the
        // scene waits to go back.
        Assert.False(run.Launcher.canLaunch);
        Assert.False(run.Launcher.gameObject.ActiveSelf);
        run.World.RunUntil(() => SceneManager.ActiveSceneIndex == 1);
    }
}
