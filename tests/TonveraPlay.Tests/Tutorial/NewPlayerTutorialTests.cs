/*
 * Plays the first run as one long test, because each part depends on what the part before it
 * stored. TonveraWorld supplies the platform, and every menu, lesson and run is built on it, so
 * the preferences carry over while the scene objects are replaced. After each phase the four keys
 * are compared as a tuple, which shows where progress is saved. Scene changes asked for by phase 1
 * and the lesson are only recorded in a list, and the test then makes the next move itself; from
 * the walkthrough on, the game changes scenes on its own.
 */
using TonveraPlay.Backend;
using TonveraPlay.Engine;
using TonveraPlay.Play;
using TonveraPlay.Play.Tonvera;
using TonveraPlay.Shell;
using TonveraPlay.Tests.Play.Tonvera;
using TonveraPlay.Tests.Shell;
using TonveraPlay.Tutorial;

namespace TonveraPlay.Tests.Tutorial;

/// <summary>
/// One new player through the whole first-run tutorial on the embedded cloud: phase 1 in the main menu, the
/// lesson, the tour, the walkthrough played through the stage select and stages 1 and 2 of a guided-listening
/// song (with a layer run on the hand-driven clock), the intro video, and then a run with its pause button.
/// </summary>
public sealed class NewPlayerTutorialTests
{
    private static bool Has(string key) => GamePrefs.Has(key);

    /// <summary>
    /// The three phases report whether the key exists, so a stored 0 would count as true; PlayIntro
    /// reports the value.
    /// </summary>
    private static (bool Phase1, bool Phase2, bool Phase3, bool PlayIntro) Keys() =>
        (Has(GamePrefs.Keys.TutorialPhase1), Has(GamePrefs.Keys.TutorialPhase2), Has(GamePrefs.Keys.TutorialPhase3), GamePrefs.PlayIntro);

    /// <summary>
    /// Looks up the live LevelManager at each call, since a scene change replaces it together with
    /// its walkthrough.
    /// </summary>
    private static TutorialTonvera Walkthrough() => (TutorialTonvera)TonveraWorld.Find<LevelManager>().tutorialTonvera!;

    [Fact]
    public void A_new_player_goes_through_every_phase_and_then_sees_the_pause_button_of_a_run()
    {
        using var w = new TonveraWorld(newPlayer: true);
        var loaded = new List<int>();
        Assert.Equal((false, false, false, false), Keys());

        // ---- Phase 1 in the main menu: messages, questions, persona ----
        var menu = new MenuFixture(w.Platform);
        // The menu shares the platform of the world, so what phase 1 stores is there for the later
        // parts.
        var phase1 = TutorialMenuBuilder.Build(menu.Hub);
        menu.Hub.tutorialManager = phase1;
        phase1.loadScene = loaded.Add;
        phase1.logAnalytics = _ => { };
        LoadingScreen.StartTutorialPhase1(menu.Hub);
        Assert.Equal(TutorialMenuBuilder.Phase1Messages[0], phase1.SpeechText);
        while (phase1.nextMessageButton!.gameObject.ActiveSelf) phase1.nextMessageButton.Press();
        foreach (var b in new[] { phase1.answer1Yes, phase1.answer2No, phase1.answer3Yes }) b!.Press();
        phase1.questionsContinueButton!.Press();
        // Yes, no, yes, the same answers and persona as in the menu tutorial's table.
        Assert.Equal("The Harmony Master", phase1.finalTitleSpeechBubbleText!.text);
        phase1.nextMessageFullScreenButton!.Press();
        Assert.Equal([SceneIndex.TutorialLesson], loaded);
        // Only PlayIntro is set at this point; phase 1 stays unwritten until the lesson ends.
        Assert.Equal(("Kizomba", (false, false, false, true)), (GamePrefs.TutorialGenre, Keys()));

        // ---- The lesson, from its song's end to its closing messages (the whole lesson is LessonTests) ----
        TutorialLevel? level = null;
        // The builder runs when the scene loads, so level is null until LoadScene below.
        // Redirecting loadScene here catches the request that ends the lesson.
        w.Platform.Runtime.Scenes.Register(SceneIndex.TutorialLesson, "TutorialLesson", scene => { level = TutorialLessonScene.Build(scene); level.loadScene = loaded.Add; });
        w.Platform.LoadScene(SceneIndex.TutorialLesson);
        w.Platform.Step(2);
        // Jumps to the end of the song, so only the closing messages have to be resumed.
        level!.SongFinished();
        while (level.ResumeShown) { level.resumeButton!.Press(); w.Platform.Step(); }
        Assert.Equal([SceneIndex.TutorialLesson, SceneIndex.MainMenu], loaded);
        // The lesson stores phase 1 and turns PlayIntro off again, so the tuple changes in two
        // places.
        Assert.Equal((true, false, false, false), Keys());

        // ---- The tour on the next visit of the main menu ----
        w.World.ArriveInMainMenu(expectedLoads: 2);
        // A second visit needs a new menu and tutorial; with phase 1 stored, the tutorial comes up
        // with the tour active.
        var again = new MenuFixture(w.Platform);
        var tour = TutorialMenuBuilder.Build(again.Hub);
        Assert.True(tour.phase2Active);
        tour.StartPhase2();
        for (int i = 0; i < 7; i++) tour.nextMessageFullScreenButton!.Press();
        Assert.False(Has(GamePrefs.Keys.TutorialPhase2));
        again.Menu.tonveraModeButton!.Press();
        Assert.True(tour.playButtonSelection!.ActiveSelf);
        Assert.Equal((true, true, false, false), Keys());

        // ---- The walkthrough: the stage select, stage 1 (a wrong answer first), stage 2 and a layer run ----
        w.Enter();
        w.World.RunUntil(() => Walkthrough().CurrentStep == -3 && w.Mascot.StartsWith("The goal of the first stage", StringComparison.Ordinal));
        var walk = Walkthrough();
        var mode = w.Mode;
        Assert.True(walk.tutorialBlackScreen!.ActiveSelf && walk.skipButtonObj!.ActiveSelf);
        walk.nextButton!.Press();
        Assert.Equal("Select Stage 1 to play", w.Mascot);
        Assert.True(walk.minigame1Selection!.ActiveSelf);
        // Stage 2 is locked at first. It is checked again after stage 1 has been scored, and must
        // then be open.
        Assert.False(mode.stage2.button!.interactable);

        mode.stage1.button!.Press();
        Assert.True(walk.playButtonSelection!.ActiveSelf);
        mode.playButton!.Press();
        w.Platform.Step();
        Assert.Equal("Tap the 'PLAY' button to listen to the song, and select the instruments you hear.", w.Mascot);
        walk.nextButton.Press();
        Assert.Equal("What instruments do you hear?", w.Mascot);
        Assert.True(walk.minigame1PlayButtonSelection!.ActiveSelf);
        // The song clip arrives some time after the stage opens, and the play button needs it.
        w.World.RunUntil(() => mode.songPlaybackAudio!.clip is not null);
        mode.minigame1PlayButton!.Press();
        Assert.False(walk.minigame1PlayButtonSelection.ActiveSelf);

        // A wrong selection comes first on purpose: it sets hasLostOnce, which brings up the hints
        // and instrument messages and later changes the path after the right answer.
        w.Answer("bass", "piano", "requinto");
        Assert.Equal("Some instruments are incorrect. Check the 'HINTS' or 'TRY AGAIN'.", w.Mascot);
        Assert.True(walk.hasLostOnce);
        walk.nextButton.Press();
        Assert.True(walk.hintsButtonSelection!.ActiveSelf);
        walk.nextButton.Press();
        Assert.True(walk.testInstrumentButtonSelection!.ActiveSelf);
        walk.nextButton.Press();
        Assert.Equal("You can click on 'TRY AGAIN' or 'SHOW ANSWER' to explore Stage 2.", w.Mascot);
        mode.retryButton!.Press();
        // After a retry the message joins the earlier complaint with the offer to go on to stage
        // 2.
        Assert.Equal("Some instruments are incorrect. You can click on 'TRY AGAIN' or 'SHOW ANSWER' to explore Stage 2.", w.Mascot);
        w.Answer("drums");
        Assert.Equal("Perfect! All the instruments are correct!", w.Mascot);
        walk.nextButton.Press();                          // after a loss step 8 is left out
        Assert.Equal("You can click on 'LESSONS' or 'CONTINUE' to explore Stage 2.", w.Mascot);
        // Waits until the score of 10000 is reported before leaving stage 1, because stage 2 is
        // expected to be open soon after.
        w.WaitFor("Minigame 1 score for short-song updated to 10000");
        mode.continueButtonMinigame1!.Press();
        Assert.Equal("The goal of the second stage is to connect with each instrument separately.", w.Mascot);

        walk.nextButton.Press();
        Assert.Equal("Select Stage 2 to play", w.Mascot);
        Assert.True(mode.stage2.button.interactable && walk.minigame2Selection!.ActiveSelf);
        mode.stage2.button.Press();
        mode.playButton.Press();
        w.Platform.Step();
        Assert.Equal("Choose the instrument you want to focus on.", w.Mascot);
        // Picking a layer moves the highlight to the solo button.
        w.LayerTile("bass").GetComponent<Button>()!.Press();
        Assert.True(walk.minigame2SoloButtonSelection!.ActiveSelf);
        for (int i = 0; i < 3; i++) walk.nextButton.Press(); // preview, play the game, the three choices
        Assert.Equal("Preview the instrument solo,\nPreview the song or\nPlay the game", w.Mascot);
        mode.minigame2ContinueButton!.Press();
        w.PlayRun();
        Assert.Equal(10000f, w.Scoring.currentScore);
        // Even a full score in the layer run does not finish phase 3; the rest of the walkthrough
        // has to be clicked through.
        Assert.False(Has(GamePrefs.Keys.TutorialPhase3));

        // Back from the layer run the scene opens again on stage 2 and the walkthrough goes on at step 18.
        w.Results.continueButton!.Press();
        // The pattern is simply false while no LevelManager is alive or its walkthrough is not
        // set, so the wait can span the scene change.
        w.World.RunUntil(() => LiveObjects.Find<LevelManager>()?.tutorialTonvera is TutorialTonvera { CurrentStep: 19 });
        // The run replaced the scene, so walk and mode still point at the old objects and both are
        // fetched again.
        walk = Walkthrough();
        mode = w.Mode;
        Assert.Equal("You can explore Master the Rhythm to make sure that you are always on Beat!", w.Mascot);
        Assert.True(mode.minigame2Obj!.ActiveSelf && walk.minigame2RhythmSelection!.ActiveSelf);
        walk.nextButton!.Press();
        Assert.False(mode.minigame2Obj.ActiveSelf);
        for (int i = 0; i < 3; i++) walk.nextButton.Press();
        Assert.Equal("Congratulations, you finished the tutorial!", w.Mascot);
        // Taken before the video starts, so that its muting can be checked afterwards.
        var music = mode.tonveraAudio!.audioSource!;

        // ---- The intro video, then the main menu ----
        walk.nextButton.Press();
        // The last click stores phase 3 and sets PlayIntro, which completes all four.
        Assert.Equal((true, true, true, true), Keys());
        Assert.Equal(0, GamePrefs.SelectedLevelTonvera);
        var video = (TutorialVideo)TutorialVideo.Instance!;
        Assert.True(video.Playing);
        Assert.True(music.mute);
        // Playing is true at once after the click, while the player itself starts only later,
        // hence the wait. The stage music is muted by then, but the video's own sound must not be.
        w.World.RunUntil(() => video.videoPlayer!.isPlaying, seconds: 30);
        Assert.False(video.videoPlayer!.audioOutput!.mute);
        Assert.NotNull(video.videoPlayer.audioOutput.clip);
        // Waits for both the menu and the end of playback, as either could come first.
        w.World.RunUntil(() => SceneManager.ActiveSceneIndex == SceneIndex.MainMenu && !video.Playing, seconds: 60);

        // ---- A run now shows its pause button ----
        w.Platform.Runtime.Scenes.Register(SceneIndex.HarmonyRun, "HarmonyRun", HarmonyRunScene.Build);
        w.Platform.LoadScene(SceneIndex.HarmonyRun);
        w.Platform.Step(2);
        // By now every phase key is stored.
        Assert.True(LiveObjects.Find<TopPanelHUD>()!.playPauseButton!.gameObject.ActiveSelf);
    }
}
