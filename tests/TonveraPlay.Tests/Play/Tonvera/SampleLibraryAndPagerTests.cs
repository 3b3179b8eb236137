/*
 * Tests the guided-listening scene's list of instrument samples and the pager that its hints and
 * lessons share. Except for the last, the tests go through a TonveraWorld: they enter the scene,
 * open a stage or answer it where needed, press the buttons a player would, and read the panels,
 * the recorded events and the log. The last builds a bare pager by hand so that it can be given
 * empty lists.
 */
using TonveraPlay.Backend;
using TonveraPlay.Engine;
using TonveraPlay.Play.Tonvera;

namespace TonveraPlay.Tests.Play.Tonvera;

/// <summary>The "TEST INSTRUMENTS" sample library and the hints and lessons pager.</summary>
public class SampleLibraryAndPagerTests
{
    [Fact]
    public void The_library_has_a_row_per_sampled_instrument_except_the_beat_and_names_the_brass_section()
    {
        using var w = new TonveraWorld();
        w.Enter();
        var rows = TonveraWorld.Find<TestInstrument>().testInstrumentryEntry;

        Assert.Equal(20, rows.Count);
        Assert.DoesNotContain(rows, r => r.refereneName == "beat");
        // The brass row is found by its reference name but must show the separate display name.
        Assert.Equal(InstrumentNames.BRASS_DISPLAY, rows.Single(r => r.refereneName == "brass").instrumentNameText!.text);
        Assert.All(rows, r => Assert.NotNull(r.audioClip));
    }

    [Fact]
    public void Every_tap_raises_the_quest_event_and_a_second_row_takes_over_the_sound_and_the_highlight()
    {
        using var w = new TonveraWorld();
        w.Enter();
        w.OpenStage(1);
        w.Mode.minigame1TestInstrumentsButton!.Press();
        Assert.True(w.Mode.testInstrumentsPanel!.ActiveSelf);
        Assert.Equal(0, w.Mode.selectedLevel);
        var rows = TonveraWorld.Find<TestInstrument>().testInstrumentryEntry;
        var (a, b) = (rows[0], rows[1]);
        var source = TonveraWorld.Find<TestInstrument>().SharedSource!;

        // Two presses on one row and one on another must give three events, so repeats are not
        // filtered out.
        a.button!.Press();
        a.button.Press();
        b.button!.Press();

        Assert.Equal(3, w.Events.Count(e => e == "OnInstrumentLibraryTested"));
        Assert.Same(b.audioClip, source.clip);
        Assert.True(source.isPlaying);
        Assert.Equal((false, true), (a.fillBG!.ActiveSelf, b.fillBG!.ActiveSelf));
        Assert.Equal(TestInstrumentsEntry.PlayingInk, b.instrumentNameText!.color);
        // No further tap follows: the row has to drop its highlight and return to the idle colour
        // by itself within 30 s.
        w.World.RunUntil(() => !b.fillBG.ActiveSelf, seconds: 30);
        Assert.Equal(TestInstrumentsEntry.IdleInk, b.instrumentNameText.color);
    }

    [Fact]
    public void Hints_for_a_missed_bass_give_one_page_with_both_arrows_and_the_right_arrow_stops_at_the_last_page()
    {
        using var w = new TonveraWorld();
        w.Enter();
        w.OpenStage(1);
        // The answer leaves out the bass, so only the bass hint is due, and a single message makes
        // the counter "1 / 1".
        w.Answer("piano", "drums", "requinto");
        w.Mode.hintsMinigame1Button!.Press();
        var pager = TonveraWorld.Find<HintsManager>();

        Assert.True(w.Mode.hintsPanel!.ActiveSelf);
        Assert.Equal(["Listen for the low notes."], pager.currentMessages);
        Assert.Equal(("Listen for the low notes.", "1 / 1"), (pager.mainText!.text, pager.bottomPageCountText!.text));
        Assert.True(pager.leftButton!.gameObject.ActiveSelf && pager.rightButton!.gameObject.ActiveSelf);
        // The arrow stays visible on the only page, so pressing it leads to a log line instead of
        // a page change.
        pager.rightButton.Press();
        Assert.True(w.World.Has("No next message"));
    }

    [Fact]
    public void Lessons_page_forward_and_back()
    {
        using var w = new TonveraWorld();
        w.Enter();
        w.OpenStage(1);
        w.Answer(TonveraWorld.Stage1Answer);
        w.Mode.lessonsMinigame1Button!.Press();
        var pager = TonveraWorld.Find<HintsManager>();

        pager.rightButton!.Press();
        Assert.Equal(("The drums keep time.", "2 / 2"), (pager.mainText!.text, pager.bottomPageCountText!.text));
        // From "2 / 2" the first press goes back to "1 / 2"; the second finds no earlier page, so
        // the counter stays and the log says so.
        pager.leftButton!.Press();
        pager.leftButton.Press();
        Assert.Equal("1 / 2", pager.bottomPageCountText.text);
        Assert.True(w.World.Has("No previous message"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_empty_list_shows_no_page_and_turns_the_arrows_and_counter_off(bool lessons)
    {
        using var platform = new HeadlessPlatform();
        var pager = new GameObject("Pager").AddComponent<HintsManager>();
        // Both labels start as "old", so the empty texts checked below prove that the pager
        // cleared them.
        pager.mainText = UIFactory.Label(pager.transform, "old", new System.Numerics.Vector2(100, 100));
        pager.bottomPageCountText = UIFactory.Label(pager.transform, "old", new System.Numerics.Vector2(100, 100));
        pager.leftButton = UIFactory.Button(pager.transform, "<", new System.Numerics.Vector2(10, 10));
        pager.rightButton = UIFactory.Button(pager.transform, ">", new System.Numerics.Vector2(10, 10));
        Hint[] two = [new() { text = "a", instrumentName = "piano" }, new() { text = "b", instrumentName = "piano" }];

        if (lessons) pager.PopulateLessons([]);
        else pager.PopulateHints(two, []);
        // The handlers are called directly, as the arrows are hidden by now; on an empty list they
        // must neither throw nor bring a page back.
        pager.RightButton();
        pager.LeftButton();

        Assert.Empty(pager.currentMessages);
        Assert.Equal(("", ""), (pager.mainText.text, pager.bottomPageCountText.text));
        Assert.False(pager.leftButton.gameObject.ActiveSelf || pager.rightButton.gameObject.ActiveSelf || pager.bottomPageCountText.gameObject.ActiveSelf);
    }
}
