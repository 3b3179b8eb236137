/*
 * Tests the song clock: start delay, pause, rewind, smoothing over Bluetooth, the end of the song
 * and the progress texts. The charts are empty unless lanes are involved, so only time matters.
 * The headless platform moves frames and audio clock together; turning AudioClockFollowsFrames off
 * or calling Audio.Advance separates them and shows which one the position follows. State changed
 * by a call such as ResumeSong is read after a Step, since the position is updated per frame.
 */
using TonveraPlay.Engine;
using TonveraPlay.Play.Highway;

namespace TonveraPlay.Tests.Play.Highway;

public class SongManagerTests
{
    /// <summary>
    /// A chart without notes at 120 bpm, whose end decides when the song finishes.
    /// </summary>
    private static SongItem Empty(float end = 20f) => Charts.Song(120, end);

    [Fact]
    public void With_a_scheduling_delay_the_clock_starts_negative_and_the_start_event_waits_for_zero()
    {
        using var h = new HighwayHarness();
        h.Song.delay = 0.5f;
        int started = 0;
        float positionAtStart = float.NaN;
        h.Song.onSongStart += () => { started++; positionAtStart = h.Song.songPosition; };

        h.Play(Empty());
        h.Platform.Step();
        // One frame after Play the clock has moved from -0.5 by a single frame, so it runs during
        // the delay too.
        Assert.Equal(-0.5f + (float)h.Platform.FrameSeconds, h.Song.songPosition, 1e-4f);

        h.Platform.RunUntil(() => h.Song.songPosition >= 0);
        Assert.Equal(0, started); // raised in the frame after the position reached 0
        h.Platform.Step();
        Assert.Equal(1, started);
        Assert.InRange(positionAtStart, 0f, 0.02f);
    }

    [Fact]
    public void The_clock_follows_the_audio_clock_not_the_frames()
    {
        using var h = new HighwayHarness();
        h.Play(Empty());
        h.Platform.Step(10);
        float before = h.Song.songPosition;

        h.Platform.AudioClockFollowsFrames = false;
        // Thirty frames with a frozen audio clock must not move the song at all.
        h.Platform.Step(30);
        Assert.Equal(before, h.Song.songPosition, 1e-5f);

        h.Platform.Audio.Advance(1.25);
        // The position is refreshed once per frame, so the jump of the audio clock shows only
        // after this step.
        h.Platform.Step();
        Assert.Equal(before + 1.25f, h.Song.songPosition, 1e-4f);
    }

    [Fact]
    public void A_pause_of_ten_seconds_leaves_the_position_and_moves_the_end_ten_seconds_later()
    {
        using var h = new HighwayHarness();
        h.Play(Empty(end: 4f));
        h.RunTo(2f);
        h.Song.PauseSong();
        float paused = h.Song.songPosition;
        h.Platform.Advance(10);
        // Compared without tolerance: a paused position is held, not recalculated with small
        // drifts.
        Assert.Equal(paused, h.Song.songPosition);
        Assert.False(h.Finished);

        h.Song.ResumeSong();
        h.Platform.Step();
        Assert.Equal(paused + (float)h.Platform.FrameSeconds, h.Song.songPosition, 1e-3f);
        h.Platform.RunUntil(() => h.Finished);
        // dspStartTime stays at the first start, so 4 s of song and 10 s of pause add up to 14 s.
        // The 0.05 s allows for a few frames of overshoot.
        Assert.Equal(14.0, h.Platform.Audio.DspTime - h.Song.dspStartTime, 0.05);
    }

    // Over Bluetooth the smoothed clock runs on with the frames and works off its error against the
    // audio clock, 10 % of it per 1/60 s: a steady clock is followed without lag, and a 0.1 s jump is
    // worked off alike at every frame rate (0.01 in the first 1/60 s; 0.1 × 0.9^30 left after 0.5 s).
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Over_bluetooth_the_smoothed_clock_has_no_lag_and_the_same_decay_at_every_frame_rate(int fps)
    {
        using var h = new HighwayHarness(frameSeconds: 1.0 / fps);
        Prefs.SetInt(GamePrefs.Keys.IsBTConnected, 1);
        h.Play(Empty());
        h.Platform.Advance(2.0);
        Assert.Equal(h.Song.RawPosition(), h.Song.songPosition, 1e-4f);

        // Moves the audio clock alone, as a sudden jump would, leaving the smoothed position 0.1 s
        // behind.
        h.Platform.Audio.Advance(0.1);
        h.Platform.Advance(0.5);
        // About 0.0042 s remains at each rate. At 30 fps a frame keeps 0.9² = 0.81 of the error,
        // and 0.81 to the power of 15 frames equals 0.9 to the power of 30.
        Assert.Equal(0.1 * Math.Pow(0.9, 30), h.Song.RawPosition() - h.Song.songPosition, 1e-4);
    }

    [Fact]
    public void Over_bluetooth_a_jump_of_a_tenth_moves_the_position_a_hundredth_in_one_sixtieth()
    {
        using var h = new HighwayHarness();
        Prefs.SetInt(GamePrefs.Keys.IsBTConnected, 1);
        h.Play(Empty());
        h.Platform.Advance(1.0);
        float before = h.Song.songPosition;

        h.Platform.Audio.Advance(0.1);
        h.Platform.Step();
        // The step adds a normal frame of about 0.0167 s and a tenth of the 0.1 s error, about
        // 0.0267 s in total.
        Assert.Equal(before + (float)h.Platform.FrameSeconds + 0.01f, h.Song.songPosition, 1e-4f);
    }

    [Fact]
    public void The_end_is_reported_once_after_the_last_progress()
    {
        using var h = new HighwayHarness();
        var order = new List<string>();
        // Records only progress that has reached the end, so the list shows both that it came once
        // and that it came before the finished event.
        h.Song.onSongProgress += p => { if (p >= 2f) order.Add("progress"); };
        h.Song.onSongFinished += () => order.Add("finished");
        h.Play(Empty(end: 2f));
        h.Platform.RunUntil(() => h.Finished);
        // Extra frames after the end would expose a second progress or finished event.
        h.Platform.Step(30);

        Assert.Equal(["progress", "finished"], order);
        Assert.False(h.Song.songHasStarted);
    }

    [Fact]
    public void The_percentage_text_is_of_the_whole_clip_so_a_shorter_chart_never_shows_100()
    {
        using var h = new HighwayHarness();
        var texts = new List<string>();
        h.Song.onSongProgressDisplay += texts.Add;
        h.Song.defaultSong = Empty(end: 5f);
        // The clip lasts 10 s and the chart 5 s, so the song ends at about half of the clip.
        h.Song.PlaySong(AudioClip.Silent("long", 10f, frequency: 1000));
        h.Platform.RunUntil(() => h.Finished);

        Assert.Equal("0%", texts[0]);
        Assert.Contains("49%", texts);
        Assert.DoesNotContain("100%", texts);

        h.Song.progressAsPercentage = false;
        // Drops the percentages of the first run so that the last entry belongs to the second.
        texts.Clear();
        h.Song.PlaySong(AudioClip.Silent("long", 80f, frequency: 1000));
        h.Platform.Advance(1.1);
        // Elapsed time in minutes and seconds, rounded down; time left of the 80 s clip would read
        // over a minute.
        Assert.Equal("00:01", texts[^1]);
    }

    [Fact]
    public void Stopping_quietly_clears_the_lanes_without_the_finished_event()
    {
        using var h = new HighwayHarness();
        h.Play(Charts.Song(120, 20f, Charts.Tap(NoteName.C, 2f), Charts.Tap(NoteName.D, 3f)));
        h.RunTo(1f);
        Assert.NotEmpty(h.Rig.Tracks[0].runtimeNote);

        h.Song.StopSong(true);
        // A frame is run before checking, so a finished event raised late would be noticed as
        // well.
        h.Platform.Step();
        Assert.False(h.Finished);
        Assert.All(h.Rig.Tracks, t => Assert.Empty(t.runtimeNote));
    }

    [Fact]
    public void Playing_without_a_default_chart_warns_and_changes_nothing()
    {
        using var h = new HighwayHarness();
        var lines = new List<LogLine>();
        Log.LineLogged += lines.Add;
        // Called on the manager directly, without giving it a chart first; the clip alone is not
        // enough to start.
        h.Song.PlaySong(AudioClip.Silent("x", 1f));

        Assert.Contains(lines, l => l.Level == LogLevel.Warning && l.Message == "Default song is not set!");
        Assert.False(h.Song.songHasStarted);
    }

    // Rewind from 5 s at several frame rates:
    //   frames   |---- 0.75 s: clock +0.75, taken back 3.00 ----|-- "3" "2" "1" paused --|
    //   position 5.00 ........................................ 2.75 ................... 2.75 → plays on
    [Theory]
    [InlineData(1.0 / 30.0)]
    [InlineData(1.0 / 60.0)]
    [InlineData(1.0 / 144.0)]
    public void A_rewind_takes_back_three_seconds_at_any_frame_rate(double frameSeconds)
    {
        using var h = new HighwayHarness(frameSeconds: frameSeconds);
        var countdown = new List<string>();
        h.Song.onCountdownText += countdown.Add;
        h.Play(Empty(end: 30f));
        h.RunTo(5f);
        h.Song.PauseSong();
        float at = h.Song.songPosition;

        h.Song.RewindSong();
        // 0.75 s of rewinding and 3 s of countdown leave about 0.2 s of normal play before the
        // checks.
        h.Platform.Advance(0.75 + 3.2);

        // The full 3 s are taken back, but the clock gained 0.75 s meanwhile, so the net change
        // checked below is -2.25 s.
        Assert.Equal(3f, h.Song.rewindSeconds, 1e-3f);
        Assert.Equal(["3", "2", "1"], countdown);
        Assert.False(h.Song.songPaused);
        // The miss zone has to be active once play goes on, or passing notes would no longer be
        // counted as misses.
        Assert.True(h.Rig.MissZone.GetComponent<BoxCollider>()!.enabled);
        Assert.InRange(h.Song.songPosition, at - 2.25f + 0.1f, at - 2.25f + 0.3f); // resumed about 0.2 s ago
        // The audio source must have been moved back along with the clock, otherwise sound and
        // notes would run apart.
        Assert.Equal(h.Song.songPosition, h.Rig.SongAudio.time - h.Song.songStartTime, 0.05f);
    }

    [Fact]
    public void A_rewind_near_the_start_never_goes_before_the_start()
    {
        using var h = new HighwayHarness();
        var song = Empty(end: 30f);
        // The chart begins 2 s into the clip, so song position 0 is clip time 2; the end is moved
        // by the same amount.
        song.startTime = 2f;
        song.endTime = 32f;
        h.Play(song);
        h.RunTo(1f);
        h.Song.PauseSong();
        float lowest = float.MaxValue;
        // Attached after the pause, so only positions of the rewind and the resumed play are
        // recorded.
        h.Song.onSongProgress += p => lowest = MathF.Min(lowest, p);

        h.Song.RewindSong();
        h.Platform.Advance(4);

        // From about 1 s, a full rewind would end near 1 + 0.75 - 3 = -1.25, so the position has
        // to be held at 0.
        Assert.InRange(lowest, 0f, 0.05f);
        Assert.True(h.Rig.SongAudio.time >= 2f);
    }
}
