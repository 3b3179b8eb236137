/*
 * Checks AudioMixer and the voices it creates: start times, seeking, pausing, looping, pitch,
 * volume, mixing and one-shots. Most tests get a mixer with one voice from Mono, set the voice up,
 * pull output with Render and turn samples back into clip frame numbers with ClipFrameAt. Repeated
 * Render calls on one mixer continue its timeline. Without a clock a voice's Time follows what has
 * been rendered; tests that assign a HandClock separate rendered time from heard time.
 */
namespace TonveraPlay.Engine.Tests.Audio;

/// <summary>
/// The mixer pulled block by block as an output thread would. The mixer runs at 1000 frames/s, so
/// frame n is dsp time n ms; the test clip is a ramp whose frame i holds (i + 1) / 10000, so every
/// output sample tells which clip frame was played there.
/// </summary>
public class AudioMixerTests
{
    private const int Rate = 1000;

    private static AudioClip Ramp(int frames, int channels = 1)
    {
        var s = new float[frames * channels];
        // Channel 0 rises and a second channel is its negative, so swapped or merged sides show up
        // as a wrong sign. The first frame holds 0.0001 instead of zero, which tells it apart from
        // silence.
        for (int i = 0; i < frames; i++)
            for (int c = 0; c < channels; c++) s[i * channels + c] = (i + 1) / 10000f * (c == 0 ? 1 : -1);
        return new AudioClip("ramp", s, channels, Rate);
    }

    /// <summary>
    /// Inverse of Ramp for channel 0: 0.0001 gives 0, 0.0100 gives 99 and silence gives -1. It only
    /// holds for a single voice at full volume; rounding absorbs float error.
    /// </summary>
    private static int ClipFrameAt(float sample) => (int)MathF.Round(sample * 10000f) - 1;

    private static float[] Render(AudioMixer m, int frames, int block = 64)
    {
        var all = new float[frames * m.Channels];
        // The last block may be shorter: 400 frames in blocks of 64 are six full blocks and one of
        // 16.
        for (int done = 0; done < frames; done += block)
            m.Render(all.AsSpan(done * m.Channels, Math.Min(block, frames - done) * m.Channels));
        return all;
    }

    private static (AudioMixer Mixer, IAudioVoice Voice) Mono(AudioClip clip)
    {
        var m = new AudioMixer(Rate, channels: 1);
        var v = m.CreateVoice();
        v.Clip = clip;
        return (m, v);
    }

    //  block         |0        64|        128|        192|       256
    //  start 0.050        ^ frame 50: first sample of the clip
    [Theory]
    [InlineData(0.000, 64, 0)]
    [InlineData(0.050, 64, 50)]
    [InlineData(0.064, 64, 64)]
    [InlineData(0.2006, 100, 201)] // rounded to the nearest frame
    [InlineData(0.199, 1, 199)]
    public void Scheduled_start_lands_on_its_frame(double startDsp, int block, int expectedFirstFrame)
    {
        // Traced for a start at 0.2006: 200.6 rounds to frame 201, so output frame 399 holds clip
        // frame 399 - 201 = 198 and Time is 199 / 1000 = 0.199.
        var (m, v) = Mono(Ramp(1000));
        v.Play(startDsp);
        var output = Render(m, 400, block);
        int first = Array.FindIndex(output, s => s != 0);
        Assert.Equal(expectedFirstFrame, first);
        Assert.Equal(0, ClipFrameAt(output[first]));
        Assert.Equal(399 - expectedFirstFrame, ClipFrameAt(output[399]));
        Assert.Equal((400 - expectedFirstFrame) / (double)Rate, v.Time, 9);
    }

    [Fact]
    public void A_start_in_the_past_begins_with_the_next_block()
    {
        var (m, v) = Mono(Ramp(1000));
        Render(m, 128);
        // Frames 0 to 127 are already rendered, so frame 10 cannot be met. The clip still begins
        // at its own frame 0 and does not skip ahead to catch up, hence Time 0.064 after 64
        // frames.
        v.Play(0.010);
        var output = Render(m, 64);
        Assert.Equal(0, ClipFrameAt(output[0]));
        Assert.Equal(0.064, v.Time, 9);
    }

    [Fact]
    public void Play_time_stays_at_its_start_until_the_first_sample_is_rendered()
    {
        var clock = new HandClock();
        var (m, v) = Mono(Ramp(1000));
        m.Clock = clock;
        v.Time = 0.3;
        v.Play();
        clock.Now = 0.5; // the clock moves, the device has taken nothing of the voice yet
        Assert.Equal(0.3, v.Time, 9);
        Assert.True(v.IsPlaying);
        // This render ties clip time 0.3 to dsp 0, so a clock at 0.05 gives 0.3 + 0.05 = 0.35. The
        // earlier clock value of 0.5 must leave no trace in the result.
        m.Render(new float[100]); // first sample at frame 0 → dsp 0
        clock.Now = 0.05;
        Assert.Equal(0.35, v.Time, 9);
    }

    /// <summary>
    /// An expected frame of -1 is what ClipFrameAt returns for silence: seeking to 5 in a
    /// one-second clip stops at 1.0 and nothing more sounds. The other rows advance by 64 frames,
    /// for example 0.5 + 0.064 = 0.564.
    /// </summary>
    public static TheoryData<string, Action<IAudioVoice>, int, double> Controls => new()
    {
        // name, action after 100 frames, first clip frame of the next block, time after it (64 frames)
        { "seek forward", v => v.Time = 0.5, 500, 0.564 },
        { "seek back", v => v.Time = 0.02, 20, 0.084 },
        { "seek past the end clamps", v => v.Time = 5, -1, 1.0 },
        { "play again restarts", v => v.Play(), 0, 0.064 },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void Controls_while_playing_take_effect_at_the_next_frame(string name, Action<IAudioVoice> control, int expectedFrame, double expectedTime)
    {
        var (m, v) = Mono(Ramp(1000));
        v.Play();
        Render(m, 100);
        control(v);
        var output = Render(m, 64);
        // Assert.Equal takes no message, so Assert.True is used to report the name of the failing
        // row.
        Assert.True(expectedFrame == ClipFrameAt(output[0]), name);
        Assert.Equal(expectedTime, v.Time, 9);
    }

    [Fact]
    public void Pause_holds_the_position_and_resume_continues_from_it()
    {
        var (m, v) = Mono(Ramp(1000));
        v.Play();
        Render(m, 100);
        v.Pause();
        Assert.Equal(0.1, v.Time, 9);
        Assert.False(v.IsPlaying);
        // The mixer's own timeline moves on by 50 frames here while the voice stands still. After
        // UnPause, mixer frame 150 must therefore play clip frame 100.
        Assert.All(Render(m, 50), s => Assert.Equal(0f, s));
        Assert.Equal(0.1, v.Time, 9);

        v.UnPause();
        var output = Render(m, 10);
        Assert.Equal(100, ClipFrameAt(output[0]));
        Assert.Equal(0.11, v.Time, 9);
    }

    [Fact]
    public void A_looping_voice_wraps_sample_exactly()
    {
        var (m, v) = Mono(Ramp(100));
        v.Loop = true;
        v.Play();
        // A block of 37 does not divide the 100-frame clip, so the wrap falls inside a block (the
        // third covers frames 74 to 110). After 250 frames the voice is 50 frames into its third
        // pass, hence Time 0.05.
        var output = Render(m, 250, block: 37);
        for (int i = 0; i < 250; i++) Assert.Equal(i % 100, ClipFrameAt(output[i]));
        Assert.Equal(0.05, v.Time, 9);
        Assert.True(v.IsPlaying);
    }

    [Fact]
    public void A_voice_ends_when_the_clock_passes_its_last_sample()
    {
        var clock = new HandClock();
        var (m, v) = Mono(Ramp(100));
        m.Clock = clock;
        v.Play();
        // Rendering past the end does not finish the voice by itself. It counts as playing until
        // Update sees the clock reach 0.1, the end of its hundredth frame; only then does Time go
        // back to 0.
        var output = Render(m, 150);
        Assert.Equal(99, ClipFrameAt(output[99]));
        Assert.All(output[100..], s => Assert.Equal(0f, s));

        clock.Now = 0.099; // rendered to the end, not yet heard to the end
        m.Update();
        Assert.True(v.IsPlaying);
        Assert.Equal(0.099, v.Time, 9);
        clock.Now = 0.1;
        m.Update();
        Assert.False(v.IsPlaying);
        Assert.Equal(0, v.Time);
    }

    [Theory]
    [InlineData(2.0f, 1, 2)]
    [InlineData(2.0f, 10, 20)]
    [InlineData(0.5f, 10, 5)]
    public void Pitch_reads_the_clip_faster_or_slower(float pitch, int outputFrame, int expectedClipFrame)
    {
        // The clip position is output frame × pitch: frame 10 reads clip frame 20 at pitch 2 and
        // clip frame 5 at pitch 0.5. Time advances by the same factor.
        var (m, v) = Mono(Ramp(1000));
        v.Pitch = pitch;
        v.Play();
        var output = Render(m, 64);
        Assert.Equal(expectedClipFrame, ClipFrameAt(output[outputFrame]));
        Assert.Equal(0.064 * pitch, v.Time, 6);
    }

    [Fact]
    public void Half_pitch_interpolates_between_frames()
    {
        // Band-limited interpolation rings near the clip's edges, so this reads the middle of a long ramp.
        var (m, v) = Mono(Ramp(1000));
        v.Pitch = 0.5f;
        v.Play();
        var output = Render(m, 256);
        // Output frame 201 reads clip position 100.5, between frame 100 (101 / 10000) and frame
        // 101 (102 / 10000).
        Assert.Equal(101.5f / 10000f, output[201], 6);
    }

    [Theory]
    [InlineData(1, 0.5f, false, 0.5f, 0.5f)]   // mono clip on both sides, at half volume
    [InlineData(2, 1f, false, 1f, -1f)]        // stereo keeps its sides
    [InlineData(2, 1f, true, 0f, 0f)]          // muted
    public void Channels_volume_and_mute(int clipChannels, float volume, bool mute, float left, float right)
    {
        var m = new AudioMixer(Rate, channels: 2);
        var v = m.CreateVoice();
        v.Clip = Ramp(100, clipChannels);
        v.Volume = volume;
        v.Mute = mute;
        v.Play();
        var output = Render(m, 10);
        // Samples are interleaved, so frame 9 has its left side at index 18 and its right side at
        // 19. The ramp holds 10 / 10000 there, scaled by the factor expected for each side.
        Assert.Equal(left * 10 / 10000f, output[9 * 2], 6);
        Assert.Equal(right * 10 / 10000f, output[9 * 2 + 1], 6);
    }

    [Fact]
    public void Voices_add_up_and_the_sum_is_limited()
    {
        var loud = new AudioClip("loud", Enumerable.Repeat(0.8f, 100).ToArray(), 1, Rate);
        var m = new AudioMixer(Rate, channels: 1);
        foreach (var _ in new[] { 1, 2 })
        {
            var v = m.CreateVoice();
            v.Clip = loud;
            v.Play();
        }
        // The plain sum would be 0.8 + 0.8 = 1.6; the output has to stop at 1.
        Assert.All(Render(m, 10), s => Assert.Equal(1f, s));
    }

    [Fact]
    public void One_shots_play_once_and_return_to_the_pool()
    {
        var m = new AudioMixer(Rate, channels: 1);
        m.PlayOneShot(Ramp(50), 1f);
        m.PlayOneShot(Ramp(80), 1f);
        Assert.Equal(2, m.ActiveOneShots);
        var output = Render(m, 100);
        // Frame 9 lies inside both clips, so their equal ramp values add up to twice 10 / 10000.
        Assert.Equal(2 * (10 / 10000f), output[9], 6);
        // Both clips are shorter than the 100 rendered frames, and no clock is assigned, so this
        // Update is enough to retire them.
        m.Update();
        Assert.Equal(0, m.ActiveOneShots);
        // A failed clip must not take up a voice, so the count stays at zero.
        m.PlayOneShot(AudioClip.Failed("broken", "no file"), 1f);
        Assert.Equal(0, m.ActiveOneShots);
    }

    [Fact]
    public void Released_voices_are_no_longer_mixed()
    {
        var (m, v) = Mono(Ramp(100));
        v.Play();
        v.Release();
        Assert.All(Render(m, 10), s => Assert.Equal(0f, s));
    }

    /// <summary>
    /// A clock moved only by the test, which lets heard time lag behind or run ahead of rendered
    /// time by an exact amount.
    /// </summary>
    private sealed class HandClock : IAudioClock
    {
        public double Now { get; set; }
    }
}
