/*
 * Drives the guided walkthrough and the intro video on a headless platform, calling their public
 * methods where a player would press buttons. The walkthrough tests start from a shared helper
 * that builds and begins the component, then check its step counter, the stored tutorial flags and
 * the logged events. One test instead runs a whole game world through the direct-start switches
 * until it asks to quit. The video tests replace scene loading with a list, so the scene number
 * that would open can be checked.
 */
using TonveraPlay.Engine;
using TonveraPlay.Play;
using TonveraPlay.Play.Tonvera;
using TonveraPlay.Tests.Play.Tonvera;
using TonveraPlay.Tutorial;

namespace TonveraPlay.Tests.Tutorial;

public sealed class WalkthroughAndVideoTests
{
    /// <summary>
    /// Returns a walkthrough that has already begun. The initializer sets the analytics callback
    /// before the component is attached, and the button is assigned before Begin runs.
    /// </summary>
    private static TutorialTonvera Walkthrough(List<string> analytics)
    {
        var t = new GameObject("Walkthrough").AddComponent(new TutorialTonvera { logAnalytics = analytics.Add });
        t.nextButton = TonveraPlay.Ui.Kit.PrimaryButton(Canvas.Create("W").rectTransform, "Next", "NEXT");
        t.Begin();
        return t;
    }

    [Fact]
    public void A_wrong_first_check_walks_through_the_help_then_try_again_and_a_right_check_skip_step_eight()
    {
        using var platform = new HeadlessPlatform();
        var t = Walkthrough([]);
        Assert.True(t.isTutorial);
        // currentStep names the step that runs next, so each comment here gives the step the call
        // runs, and the asserts expect one number more.
        for (int i = 0; i < 4; i++) t.NextStep();       // -3, -2, -1, 0
        t.LoseConditionContinue();                       // step 2
        Assert.True(t.hasLostOnce);
        for (int i = 0; i < 3; i++) t.NextStep();       // 3, 4, 5
        Assert.Equal(6, t.currentStep);
        t.CustomStepProgress(2);                          // TRY AGAIN: straight to step 6
        Assert.Equal(7, t.currentStep);
        t.WinConditionContinue();                        // step 7, step 8 left out
        Assert.Equal(9, t.currentStep);
        t.NextStep();                                    // step 9
        t.BackToTransitionScreen();                      // closing stage 1 with step 10 next runs step 10
        Assert.Equal(11, t.currentStep);
    }

    [Fact]
    public void The_stage_select_check_with_a_screenshot_settles_under_a_new_players_walkthrough_and_ends_the_game()
    {
        // These switches are static and would leak into later tests, so they are set before the
        // world is built and cleared in the finally block even when an assert fails.
        DirectRun.TonveraScreen = "tonvera-stages";
        DirectRun.QuitWhenShown = true;
        try
        {
            using var w = new TonveraWorld(newPlayer: true);
            w.Enter();
            w.World.RunUntil(() => w.Platform.Runtime.QuitRequested);
            var walk = (TutorialTonvera)TonveraWorld.Find<LevelManager>().tutorialTonvera!;
            Assert.True(walk.isTutorial && walk.skipButtonObj!.ActiveSelf);
            Assert.True(w.World.Has("Guided-listening screen 'tonvera-stages' is shown."));
        }
        finally
        {
            DirectRun.TonveraScreen = null;
            DirectRun.QuitWhenShown = false;
        }
    }

    [Fact]
    public void Skipping_the_walkthrough_marks_every_phase_and_logs_its_event()
    {
        using var platform = new HeadlessPlatform();
        var analytics = new List<string>();
        var t = Walkthrough(analytics);
        t.SkipTutorial();
        Assert.True(GamePrefs.TutorialPhase1Done && GamePrefs.TutorialPhase2Done && GamePrefs.TutorialPhase3Done && GamePrefs.PlayIntro);
        // Comparing the whole list also fails if the event is logged twice or another event joins
        // it.
        Assert.Equal(["Skipped_Navigating_Through_Tonvera_Mode"], analytics);
    }

    [Fact]
    public void The_intro_video_mutes_every_other_sound_plays_after_its_fades_and_then_opens_the_menu()
    {
        using var platform = new HeadlessPlatform();
        var other = new GameObject("Music").AddComponent<AudioSource>();
        var video = TutorialVideoBuilder.EnsureBuilt()!;
        var loaded = new List<int>();
        video.loadScene = loaded.Add;
        platform.Step();
        video.TransitionToVideo();
        Assert.True(other.mute);
        Assert.False(video.videoPlayer!.audioOutput!.mute);
        // The lead-in adds up to 1 + 1 + 1 + 2 = 5 s, so at 4.5 s the video must still be waiting.
        platform.Advance(4.5);                           // fade 1 s, wait 1 s, fade 1 s, wait 2 s
        Assert.False(video.videoPlayer.isPlaying);
        platform.RunUntil(() => video.videoPlayer.isPlaying, 60 * 2);
        platform.RunUntil(() => loaded.Count > 0, 60 * 20);
        Assert.Equal([1], loaded);
        Assert.False(video.Playing);
    }

    [Fact]
    public void The_videos_skip_button_stops_it_marks_everything_done_and_opens_the_menu()
    {
        using var platform = new HeadlessPlatform();
        var video = TutorialVideoBuilder.EnsureBuilt()!;
        var loaded = new List<int>();
        video.loadScene = loaded.Add;
        platform.Step();
        video.TransitionToVideo();
        // One second is still inside the 5 s lead-in, so the skip has to cancel a transition whose
        // video has not started playing.
        platform.Advance(1);
        video.SkipVideoButton();
        Assert.False(video.Playing);
        Assert.False(video.skipVideoButton!.ActiveSelf);
        Assert.True(GamePrefs.TutorialPhase1Done && GamePrefs.TutorialPhase2Done && GamePrefs.TutorialPhase3Done && GamePrefs.PlayIntro);
        // A single entry shows that the cancelled transition did not load the menu as well.
        Assert.Equal([1], loaded);
    }
}
