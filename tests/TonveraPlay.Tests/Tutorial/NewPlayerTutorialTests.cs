using TonveraPlay.Engine;
using TonveraPlay.Play;
using TonveraPlay.Tests.Shell;
using TonveraPlay.Tutorial;

namespace TonveraPlay.Tests.Tutorial;

public sealed class NewPlayerTutorialTests
{
    [Fact]
    public void A_new_player_goes_through_every_phase_and_then_sees_the_pause_button_of_a_run()
    {
        using var platform = new HeadlessPlatform();
        var loaded = new List<int>();

        // Phase 1 in the main menu.
        var menu = new MenuFixture(platform);
        var phase1 = TutorialMenuBuilder.Build(menu.Hub);
        phase1.loadScene = loaded.Add;
        phase1.logAnalytics = _ => { };
        phase1.StartPhase1();
        while (phase1.nextMessageButton!.gameObject.ActiveSelf) phase1.DisplayNextMessage();
        foreach (var b in new[] { phase1.answer1Yes, phase1.answer2No, phase1.answer3Yes }) b!.onClick.Invoke();
        phase1.questionsContinueButton!.onClick.Invoke();
        phase1.nextMessageFullScreenButton!.onClick.Invoke();
        Assert.Equal([4], loaded);

        // The lesson, to its closing messages.
        TutorialLevel? level = null;
        platform.Runtime.Scenes.Register(4, "TutorialLesson", scene => { level = TutorialLessonScene.Build(scene); level.loadScene = loaded.Add; });
        platform.LoadScene(4);
        platform.Step(2);
        level!.SongFinished();
        while (level.ResumeShown) { level.Resume(); platform.Step(); }
        Assert.Equal([4, 1], loaded);
        Assert.True(GamePrefs.TutorialPhase1Done);

        // The tour on the next visit of the menu.
        var again = new MenuFixture(platform);
        var tour = TutorialMenuBuilder.Build(again.Hub);
        Assert.True(tour.phase2Active);
        tour.StartPhase2();
        for (int i = 0; i < 7; i++) tour.nextMessageFullScreenButton!.onClick.Invoke();
        again.Menu.tonveraModeButton!.onClick.Invoke();
        Assert.True(GamePrefs.TutorialPhase2Done);

        // The walkthrough of the first guided-listening song, to its end.
        var walk = new GameObject("Walkthrough").AddComponent(new TutorialTonvera());
        walk.Begin();
        for (int i = 0; i < 27 && !GamePrefs.TutorialPhase3Done; i++) walk.NextStep();
        Assert.True(GamePrefs.TutorialPhase3Done);

        // A run now shows its pause button.
        platform.Runtime.Scenes.Register(2, "HarmonyRun", HarmonyRunScene.Build);
        platform.LoadScene(2);
        platform.Step(2);
        Assert.True(TonveraPlay.Backend.LiveObjects.Find<TopPanelHUD>()!.playPauseButton!.gameObject.ActiveSelf);
    }
}
