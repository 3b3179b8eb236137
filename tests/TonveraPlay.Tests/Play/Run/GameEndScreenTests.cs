/*
 * Feeds percentages straight into the results panel and checks what it lights, plays and raises,
 * without running a song. The constructor builds and wakes a panel on a headless platform, and
 * xUnit makes a new instance for each test case, so no lit note or logged sound carries over.
 * UpdateProgress picks the band and plays its step sound as the value climbs. One of two closing
 * methods then plays the medal's fanfare and shows the buttons after a wait. The dial cursor is
 * passed to UpdateProgress, but is also tested directly.
 */
using TonveraPlay.Engagement;
using TonveraPlay.Engine;
using TonveraPlay.Play;

namespace TonveraPlay.Tests.Play.Run;

/// <summary>The results panel on its own: bands of notes and medals, the step sounds and fanfares, the closing wait, the dial.</summary>
public class GameEndScreenTests : IDisposable
{
    private readonly HeadlessPlatform _p;
    private readonly GameEndScreen _screen;
    private readonly CircularCursor _cursor;

    public GameEndScreenTests()
    {
        _p = new HeadlessPlatform();
        Log.ConsoleEnabled = false;
        var (panel, screen, cursor) = ResultsPanelBuilder.Build();
        panel.SetActive(true);
        (_screen, _cursor) = (screen, cursor);
        // The panel is active before this frame runs, so its start-up work is done when a test
        // begins.
        _p.Step();
    }

    public void Dispose()
    {
        // The console switch is static and outlives this instance, so it is turned back on for
        // whatever runs next.
        Log.ConsoleEnabled = true;
        _p.Dispose();
    }

    private List<string> Sounds() => _p.Audio.OneShotLog.Select(c => c.name).ToList();

    private int NotesLit() => _screen.notesImageObj.Count(n => n.color == _screen.noteOnColor);

    /// <summary>
    /// Looks from the highest medal down and reports the first active one, so a lower medal left on
    /// beside it would not show here.
    /// </summary>
    private string? Medal() =>
        _screen.diamondMedal!.ActiveSelf ? "diamond" : _screen.goldMedal!.ActiveSelf ? "gold" : _screen.silverMedal!.ActiveSelf ? "silver" : _screen.bronzeMedal!.ActiveSelf ? "bronze" : null;

    /// <summary>
    /// The cases sit at or near the edges of the bands, whose lower bounds are inclusive: 79.99
    /// still has four notes and no medal, while 80 has five and bronze. A jump straight into a band
    /// plays that band's sound alone, and the repeated call with the same value adds none.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 1, null, "result-note-1")]
    [InlineData(20f, 2, null, "result-note-2")]
    [InlineData(59.9f, 3, null, "result-note-3")]
    [InlineData(79.99f, 4, null, "result-note-4")]
    [InlineData(80f, 5, "bronze", "result-medal-step-1")]
    [InlineData(85f, 5, "silver", "result-medal-step-2")]
    [InlineData(94.9f, 5, "gold", "result-medal-step-3")]
    [InlineData(95f, 5, "diamond", "result-medal-step-4")]
    [InlineData(100f, 5, "diamond", "result-medal-step-4")]
    public void Each_band_lights_its_notes_and_medal_and_sounds_once(float percent, int notes, string? medal, string sound)
    {
        _screen.UpdateProgress(percent, _cursor);
        _screen.UpdateProgress(percent, _cursor);

        Assert.Equal((notes, medal), (NotesLit(), Medal()));
        Assert.Equal([sound], Sounds());
    }

    [Fact]
    public void Zero_or_not_a_number_lights_nothing_and_plays_nothing()
    {
        _screen.UpdateProgress(0f, _cursor);
        // NaN compares as false with every bound, so it must end up like zero, with the last
        // played band still at -1.
        _screen.UpdateProgress(float.NaN, _cursor);

        Assert.Equal((0, null, -1), (NotesLit(), Medal(), _screen.lastPlayedCondition));
        Assert.Empty(Sounds());
    }

    [Fact]
    public void A_count_up_to_92_plays_each_band_in_rising_order_then_the_gold_fanfare_and_shows_the_buttons_after_the_wait()
    {
        // Steps of 0.5 are exact in a float, so the count lands on 80 and 85 and ends at 92
        // itself. That is short of the 95 needed for diamond, so gold is the last step and decides
        // the fanfare.
        for (float v = 0; v <= 92f; v += 0.5f) _screen.UpdateProgress(v, _cursor);
        _screen.OnProgressComplete(92f);

        Assert.Equal(["result-note-1", "result-note-2", "result-note-3", "result-note-4", "result-medal-step-1", "result-medal-step-2", "result-medal-step-3", "fanfare-gold"], Sounds());
        Assert.False(_screen.continueButton!.gameObject.ActiveSelf);
        // Checks at 2.9 s and 3.1 s bracket the wait, which puts the appearance of the buttons at
        // about 3 s.
        _p.Advance(2.9);
        Assert.False(_screen.continueButton.gameObject.ActiveSelf);
        _p.Advance(0.2);
        Assert.True(_screen.continueButton.gameObject.ActiveSelf);
        Assert.True(_screen.retryButton!.gameObject.ActiveSelf);
    }

    [Fact]
    public void The_immediate_closing_runs_once_per_panel_while_the_timed_one_runs_at_every_call()
    {
        _screen.OnProgressCompleteWithoutDelay(80f);
        _screen.OnProgressCompleteWithoutDelay(80f);
        Assert.Equal(["fanfare-bronze"], Sounds());
        _p.Advance(1.6);
        Assert.True(_screen.continueButton!.gameObject.ActiveSelf);

        // The timed closing is not held back by the immediate one having run. At 50 there is no
        // medal and so no fanfare, while each call at 96 plays one.
        _screen.OnProgressComplete(50f);
        _screen.OnProgressComplete(96f);
        _screen.OnProgressComplete(96f);
        Assert.Equal(["fanfare-bronze", "fanfare-diamond", "fanfare-diamond"], Sounds());
    }

    [Theory]
    [InlineData(0, "EASY", false)]
    [InlineData(1, "MEDIUM", false)]
    [InlineData(2, "HARD", true)]
    [InlineData(3, "keep", false)]
    [InlineData(-1, "keep", false)]
    public void Difficulty_shows_its_word_and_a_hard_song_raises_its_event(int difficulty, string word, bool raised)
    {
        // A marker text shows that a difficulty outside 0 to 2 leaves the label as it was, rather
        // than clearing it.
        _screen.difficultyText!.text = "keep";
        int count = 0;
        void Count() => count++;
        StaticQuest.OnDifficultSongPlayed += Count;
        try
        {
            _screen.SetDifficulty(difficulty);
        }
        finally
        {
            // The event is static, so a handler left on it would go on counting in later tests.
            StaticQuest.OnDifficultSongPlayed -= Count;
        }
        Assert.Equal((word, raised ? 1 : 0), (_screen.difficultyText.text, count));
    }

    [Fact]
    public void A_layer_run_adds_its_layer_event_after_the_repeat_counter()
    {
        var events = new List<string>();
        void Repeat(string s) => events.Add("repeat");
        void Layer(string s) => events.Add("layer:" + s);
        StaticQuest.OnSongPlayedRepeat += Repeat;
        StaticQuest.OnLayerFinished += Layer;
        try
        {
            _screen.UpdateSongInfo(70f, "bass", "Song", "Band", null);
            // An empty layer name stands for a run without a layer: the repeat counter is raised,
            // the layer event is not.
            _screen.UpdateSongInfo(70f, "", "Song", "Band", null);
        }
        finally
        {
            StaticQuest.OnSongPlayedRepeat -= Repeat;
            StaticQuest.OnLayerFinished -= Layer;
        }
        Assert.Equal(["repeat", "layer:bass", "repeat"], events);
    }

    [Theory]
    [InlineData(0f, 240f)]
    [InlineData(50f, 90f)]
    [InlineData(100f, 300f)]
    [InlineData(150f, 300f)]
    public void The_dial_cursor_runs_clockwise_from_the_lower_left_over_the_top_to_the_lower_right(float percent, float degrees)
    {
        _cursor.ModifyValue(percent);
        _cursor.Place();

        var centre = _cursor.circleCenter!.localPosition;
        var at = _cursor.transform.localPosition - centre;
        // The angle is 240 - 3 * percent degrees, a clockwise sweep of 300: 50 gives 90, the top,
        // and 100 gives -60, which is the same as 300. At 150 the value is held at 100, for the
        // cursor and the arc alike.
        float expected = degrees * MathF.PI / 180f;
        Assert.Equal(MathF.Cos(expected) * _cursor.radius, at.X, 0.01f);
        Assert.Equal(MathF.Sin(expected) * _cursor.radius, at.Y, 0.01f);
        Assert.Equal(Math.Clamp(percent / 100f, 0f, 1f), _cursor.arc!.fillAmount, 0.001f);
    }
}
