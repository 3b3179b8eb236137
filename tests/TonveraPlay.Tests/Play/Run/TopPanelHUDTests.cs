/*
 * Exercises the in-song top bar on a headless platform with a highway built in code, without the
 * run scene or a database. The test framework makes a new instance for each case, so the
 * constructor gives every case its own platform and bar. Tests call the bar's methods directly or
 * send keys and pointer presses through the platform, then step frames so that input, tweens and
 * the resume countdown can advance. Those that need a song play a silent clip through the bar's
 * song manager.
 */
using TonveraPlay.Engagement;
using TonveraPlay.Engine;
using TonveraPlay.Play;
using TonveraPlay.Play.Highway;
using TonveraPlay.Ui;

namespace TonveraPlay.Tests.Play.Run;

/// <summary>The in-song top bar on its own: score text, multiplier shake, grade feedback and its quest events, the pause button.</summary>
public class TopPanelHUDTests : IDisposable
{
    private readonly HeadlessPlatform _p;
    private readonly TopPanelHUD _hud;

    public TopPanelHUDTests()
    {
        _p = new HeadlessPlatform();
        // The console switch is static and outlives this instance, so Dispose turns it back on.
        Log.ConsoleEnabled = false;
        var rig = HighwayBuilder.Build();
        _hud = TopPanelBuilder.Build(rig.SongManager, 1);
        _p.Step();
    }

    public void Dispose()
    {
        Log.ConsoleEnabled = true;
        _p.Dispose();
    }

    [Theory]
    [InlineData(2.5f, "2")]
    [InlineData(3.5f, "4")]
    [InlineData(9999.6f, "10000")]
    public void The_score_shows_to_the_nearest_whole_number_halves_to_even(float score, string text)
    {
        _hud.UpdateScore(score, 1, 0, 0);
        Assert.Equal(text, _hud.topScoreText!.text);
    }

    [Fact]
    public void The_multiplier_shakes_when_it_changes_and_sets_the_streak_slider_to_its_step()
    {
        var multiplier = _hud.topMultiplierText!.transform;
        _hud.UpdateScore(10, 1, 1, 0);
        Assert.True(Tweens.IsTweening(multiplier));
        // Lets the first shake run out, so the next assert sees only what an update from x1 to x1
        // does.
        _p.Advance(1.1);
        _hud.UpdateScore(20, 1, 2, 0);
        Assert.False(Tweens.IsTweening(multiplier));
        _hud.UpdateScore(30, 2, 3, 0);

        Assert.True(Tweens.IsTweening(multiplier));
        // The second argument becomes the text "x2" and the third the slider's value, here 3 out
        // of 15.
        Assert.Equal(("x2", 15f, 3f), (_hud.topMultiplierText.text, _hud.topPerfectSlider!.maxValue, _hud.topPerfectSlider.value));
    }

    /// <summary>
    /// Each row holds the index given to CheckAccuracy, the one word it lights and the events in
    /// order. Only index 0 sends "Perfect"; 5, 6, 3 and 7 leave nothing after the colon, and 3 and
    /// 7 raise a second event. Index 8 shows no word and raises nothing.
    /// </summary>
    public static TheoryData<int, string, string[]> Grades() => new()
    {
        { 0, "perfect", ["perfect hit:Perfect"] },
        { 5, "great", ["perfect hit:"] },
        { 6, "good", ["perfect hit:"] },
        { 3, "late", ["perfect hit:", "no late or early"] },
        { 7, "early", ["perfect hit:", "no late or early"] },
        { 8, "", [] },
    };

    [Theory]
    [MemberData(nameof(Grades))]
    public void Each_grade_shows_its_word_alone_and_raises_its_events_in_order(int index, string effect, string[] events)
    {
        var raised = new List<string>();
        void Perfect(string s) => raised.Add("perfect hit:" + s);
        void NoLate() => raised.Add("no late or early");
        StaticQuest.OnPerfectHitByUser += Perfect;
        StaticQuest.GetNoLateEarly += NoLate;
        // One word is already playing, so each case also proves that a new grade stops the old
        // word; for index 8 nothing may be left playing.
        _hud.perfectTextVFX!.Play();
        try
        {
            _hud.CheckAccuracy(index);
        }
        finally
        {
            // The quest events are static, so the handlers come off even when CheckAccuracy
            // throws; otherwise they would stay subscribed after the test.
            StaticQuest.OnPerfectHitByUser -= Perfect;
            StaticQuest.GetNoLateEarly -= NoLate;
        }

        var playing = new Dictionary<string, PopEffect>
        {
            ["perfect"] = _hud.perfectTextVFX, ["great"] = _hud.greatTextVFX!, ["good"] = _hud.goodTextVFX!,
            ["late"] = _hud.lateTextVFX!, ["early"] = _hud.earlyTextVFX!, ["miss"] = _hud.missTextVFX!,
        }.Where(e => e.Value.isPlaying).Select(e => e.Key);
        Assert.Equal(effect == "" ? [] : [effect], playing);
        Assert.Equal(events, raised);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_pause_button_shows_once_the_guided_listening_walkthrough_is_done(int? phase3, bool shown)
    {
        // The null case leaves the preference unset, which must count as not done, just like a
        // stored 0.
        if (phase3 is int v) Prefs.SetInt(GamePrefs.Keys.TutorialPhase3, v);
        _hud.EnablePauseButton();
        Assert.Equal(shown, _hud.playPauseButton!.gameObject.ActiveSelf);
    }

    [Fact]
    public void Pausing_before_the_song_plays_does_nothing()
    {
        _hud.PausePlayButton();
        Assert.False(_hud.isPaused);
        Assert.False(_hud.pausePanel!.ActiveSelf);
    }

    /// <summary>
    /// The press and the release each get a frame of their own, so a second call is seen as a new
    /// key press.
    /// </summary>
    private void PressEscape()
    {
        _p.Input.Press(Key.Escape);
        _p.Step();
        _p.Input.Release(Key.Escape);
        _p.Step();
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(1, true)]
    public void Escape_pauses_while_the_pause_button_is_shown_and_resumes_from_the_pause_panel(int? phase3, bool pauses)
    {
        if (phase3 is int v) Prefs.SetInt(GamePrefs.Keys.TutorialPhase3, v);
        _hud.EnablePauseButton();
        var song = _hud.songManager!;
        song.defaultSong = new SongItem { name = "escape", bpm = 120, startTime = 0, endTime = 30 };
        // The clip's 32 s outlast the song's end time of 30 s, so the audio cannot run out before
        // the song does.
        song.PlaySong(AudioClip.Silent("escape", 32f, frequency: 1000));
        _p.Advance(1.0);

        PressEscape();
        Assert.Equal(pauses, _hud.isPaused);
        Assert.Equal(pauses, song.songPaused);
        Assert.Equal(pauses, _hud.pausePanel!.ActiveSelf);
        // With the button hidden Escape paused nothing, so there is nothing to resume.
        if (!pauses) return;

        PressEscape();
        Assert.False(_hud.pausePanel!.ActiveSelf);
        // The panel closes at once but the song stays paused through the countdown, so frames have
        // to run until it plays again.
        _p.RunUntil(() => !song.songPaused);
        Assert.False(_hud.isPaused);
    }

    [Fact]
    public void The_highway_is_drawn_greyed_while_paused_and_in_colour_again_from_the_countdown()
    {
        var graphics = (HeadlessGraphics)_p.Runtime.Graphics;
        var song = _hud.songManager!;
        song.defaultSong = new SongItem { name = "grey", bpm = 120, startTime = 0, endTime = 30 };
        song.PlaySong(AudioClip.Silent("grey", 32f, frequency: 1000));
        _p.Advance(1.0);
        // The counters are reset right before each render, so the number read belongs to that one
        // frame.
        graphics.ResetCounters();
        _p.Runtime.Render();
        Assert.Equal(0, graphics.ImageEffects);

        _hud.PausePlayButton();
        graphics.ResetCounters();
        _p.Runtime.Render();
        Assert.Equal(1, graphics.ImageEffects);
        Assert.Equal("Paused", graphics.LastImageEffect!.name);
        // Pure red has no green, so green above 0.05 in the result shows that the matrix mixes the
        // channels.
        Assert.True(graphics.LastImageEffect.colorMatrix.Apply(new Color(1, 0, 0)).g > 0.05f, "red turns towards grey");

        _hud.ResumeGameButton();
        _p.Step();
        graphics.ResetCounters();
        _p.Runtime.Render();
        Assert.Equal(0, graphics.ImageEffects);
        Assert.True(_hud.isPaused, "the countdown is still running");
    }

    [Fact]
    public void The_pause_button_pauses_as_the_finger_goes_down_not_on_release()
    {
        Prefs.SetInt(GamePrefs.Keys.TutorialPhase3, 1);
        _hud.EnablePauseButton();
        var song = _hud.songManager!;
        song.defaultSong = new SongItem { name = "press", bpm = 120, startTime = 0, endTime = 30 };
        song.PlaySong(AudioClip.Silent("press", 32f, frequency: 1000));
        _p.Advance(1.0);

        _p.Input.PointerDown(_hud.playPauseButton!.Rt().ScreenRect.center);
        _p.Step();
        Assert.True(_hud.isPaused);
        Assert.True(_hud.pausePanel!.ActiveSelf);

        // The release must not toggle the pause back off.
        _p.Input.PointerUp();
        _p.Step();
        Assert.True(_hud.isPaused);
    }

    [Fact]
    public void The_bar_keeps_inside_the_safe_area_below_a_notch()
    {
        var fit = _hud.GetComponent<TonveraPlay.Ui.Effects.NotchDetection>()!;
        float top = _hud.playPauseButton!.Rt().ScreenRect.y;

        // A notch 80 pixels deep at the top of the screen (the safe area's y counts from the bottom).
        fit.safeArea = () => new RectF(0, 0, Screen.width, Screen.height - 80);
        fit.Fit();

        // Screen rectangles count y downwards, so a button pushed 80 pixels lower has a y greater
        // by 80, compared here to one decimal.
        Assert.Equal(top + 80, _hud.playPauseButton!.Rt().ScreenRect.y, 1);
    }
}
