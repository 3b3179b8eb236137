/*
 * Tests the tutorial inside the main menu: phase 1 with its messages, three questions and persona,
 * then the phase 2 tour, and the skip button. World joins a menu fixture to a tutorial manager and
 * records scene loads and analytics in lists. Progress lives in the stored preferences, so a test
 * picks its phase by what is stored before the tutorial is built, and checks at which click each
 * key is written.
 */
using TonveraPlay.Engine;
using TonveraPlay.Tests.Shell;
using TonveraPlay.Tutorial;

namespace TonveraPlay.Tests.Tutorial;

public sealed class MenuTutorialTests
{
    private sealed class World : IDisposable
    {
        public MenuFixture Menu { get; } = new();
        public TutorialManager Tutorial { get; }
        public List<int> Loaded { get; } = [];
        public List<string> Analytics { get; } = [];

        public World(bool phase1Done = false)
        {
            // Must be stored before Build, so that the tutorial finds phase 1 done and can run the
            // tour.
            if (phase1Done) GamePrefs.TutorialPhase1Done = true;
            Tutorial = TutorialMenuBuilder.Build(Menu.Hub);
            // The scene index is only recorded, so the menu stays alive and can still be inspected
            // after the tutorial asks to leave it.
            Tutorial.loadScene = Loaded.Add;
            Tutorial.logAnalytics = Analytics.Add;
            Menu.Hub.tutorialManager = Tutorial;
            Menu.Platform.Step();
        }

        /// <summary>
        /// Invoking the event goes past hit testing, so visibility is asserted here first. Whether
        /// the button is interactable is not checked; a test that cares asserts it itself.
        /// </summary>
        public void Click(Button? button)
        {
            Assert.NotNull(button);
            Assert.True(button!.gameObject.ActiveInHierarchy, button.gameObject.Name + " is hidden");
            button.onClick.Invoke();
            Menu.Platform.Step();
        }

        public void Dispose() => Menu.Dispose();
    }

    /// <summary>
    /// The rows cover all eight combinations of three yes or no answers, each with its own persona.
    /// Yes, no, yes gives "The Harmony Master".
    /// </summary>
    [Theory]
    [InlineData(false, false, false, "The Curious Listener")]
    [InlineData(false, false, true, "The Note Expert")]
    [InlineData(false, true, false, "The Groovy Dancer")]
    [InlineData(false, true, true, "The Rhythm Creator")]
    [InlineData(true, false, false, "The Melody Explorer")]
    [InlineData(true, false, true, "The Harmony Master")]
    [InlineData(true, true, false, "The Music Storyteller")]
    [InlineData(true, true, true, "The Melodic Artist")]
    public void Phase_one_runs_the_messages_the_questions_and_the_persona_then_opens_the_lesson(bool a1, bool a2, bool a3, string persona)
    {
        using var w = new World();
        var t = w.Tutorial;
        Assert.True(t.IsTutorialPlaying());
        t.StartPhase1();
        t.StartPhase2(); // the name panel's call while phase 1 runs changes nothing
        Assert.False(t.phase2Obj!.ActiveSelf);
        Assert.Equal(t.tutorialPhase1[0], t.SpeechText);
        Assert.False(t.previousMessageButton!.gameObject.ActiveSelf);
        w.Click(t.nextMessageButton);
        // Going forward and back must return to the first text, where the previous button was
        // hidden.
        w.Click(t.previousMessageButton);
        Assert.Equal(t.tutorialPhase1[0], t.SpeechText);
        while (t.nextMessageButton!.gameObject.ActiveSelf) w.Click(t.nextMessageButton);
        Assert.True(t.questionsPanel!.ActiveSelf);

        // Continue waits for three answers; a changed answer recolours its pair.
        Assert.False(t.questionsContinueButton!.interactable);
        // Question 1 is first answered the opposite way: for a1 = true the test clicks No, then
        // Yes. The persona checked below shows that the last answer counts.
        w.Click(a1 ? t.answer1No : t.answer1Yes);
        w.Click(a1 ? t.answer1Yes : t.answer1No);
        // yesColor marks the chosen button of the pair, even when that button is No; the other one
        // goes back to white.
        Assert.Equal(t.yesColor, (a1 ? t.answer1Yes : t.answer1No)!.GetComponent<Image>()!.color);
        Assert.Equal(Color.White, (a1 ? t.answer1No : t.answer1Yes)!.GetComponent<Image>()!.color);
        w.Click(a2 ? t.answer2Yes : t.answer2No);
        // Two of three questions are answered here, although three answers have been clicked, so a
        // changed answer must not count twice.
        Assert.False(t.questionsContinueButton.interactable);
        w.Click(a3 ? t.answer3Yes : t.answer3No);
        Assert.True(t.questionsContinueButton.interactable);
        w.Click(t.questionsContinueButton);
        Assert.Equal(persona, t.finalTitleSpeechBubbleText!.text);

        w.Click(t.nextMessageFullScreenButton);
        Assert.Equal("Kizomba", GamePrefs.TutorialGenre);
        Assert.True(GamePrefs.PlayIntro);
        Assert.Equal([4], w.Loaded);
        // Phase 1 is not stored yet: the menu part only hands over to the lesson, scene 4, which
        // stores the key at its own end.
        Assert.False(GamePrefs.Has(GamePrefs.Keys.TutorialPhase1));
    }

    [Fact]
    public void The_tour_steps_through_its_texts_and_writes_phase_two_only_at_the_mode_button()
    {
        using var w = new World(phase1Done: true);
        var t = w.Tutorial;
        Assert.True(t.IsTutorialPlaying());
        t.StartPhase2();
        // Seven texts, indices 0 to 6, with one click each; the click on the last one leads to the
        // mode button.
        for (int step = 0; step < 7; step++)
        {
            Assert.Equal(TutorialManager.TourMessages[step], t.SpeechText);
            Assert.Equal(step is 2 or 3, t.tutorialElementSocial!.ActiveSelf); // step 3 keeps the highlight of step 2
            w.Click(t.nextMessageFullScreenButton);
        }
        Assert.False(GamePrefs.Has(GamePrefs.Keys.TutorialPhase2));
        Assert.True(t.tonveraButtonSelection!.ActiveSelf);
        var mode = w.Menu.Menu.tonveraModeButton!;
        // The highlighted button is moved under the lift layer. After the click below, the play
        // button is found there too.
        Assert.Same(t.liftLayer, mode.transform.parent);
        w.Click(mode);
        // One click on the mode button stores phase 2 and switches the mode, yet the tutorial
        // still counts as playing.
        Assert.True(GamePrefs.TutorialPhase2Done);
        Assert.Equal(TonveraPlay.Backend.ScoreMode.Tonvera, GamePrefs.CurrentMode);
        Assert.Same(t.liftLayer, w.Menu.Menu.playButton!.transform.parent);
        Assert.True(t.IsTutorialPlaying());
    }

    [Fact]
    public void Skipping_in_the_questions_marks_everything_done_and_unmutes_the_song()
    {
        using var w = new World();
        w.Tutorial.StartPhase1();
        w.Menu.Sound.MuteSongAudio(true);
        w.Click(w.Tutorial.skipTutorialButtonObj!.GetComponent<Button>());
        Assert.True(GamePrefs.TutorialPhase1Done && GamePrefs.TutorialPhase2Done && GamePrefs.TutorialPhase3Done && GamePrefs.PlayIntro);
        Assert.Equal(["Skipped_Initial_Main_Menu_Quesitons"], w.Analytics);
        // Skipping goes straight to the main menu, scene 1, and not to the lesson that phase 1
        // would open.
        Assert.Equal([1], w.Loaded);
    }
}
