/*
 * Measures how cleanly audio is converted between sample rates, mostly through AudioMixer and once
 * by calling SincResampler directly. Tone builds the input, Play renders 0.2 seconds of stereo
 * output, and Fit or RmsDb reduces that to decibels relative to Amplitude. Both look only at the
 * middle half of the output, which keeps ringing at the clip's start out of the figures. Two
 * further tests use a constant and noise, where the expected samples are known directly.
 */
namespace TonveraPlay.Engine.Tests.Audio;

/// <summary>
/// Sine sweeps through the mixer: a 44.1 kHz clip of one tone on a 48 kHz device. The tone's gain is
/// measured by fitting a sine of the expected output frequency; whatever the fit leaves (aliased images,
/// interpolation error) is the residual, in dB below the tone.
/// </summary>
public class SincResamplerTests
{
    private const int ClipRate = 44100;
    private const int DeviceRate = 48000;
    private const float Amplitude = 0.5f;

    private static AudioClip Tone(double hz, int channels = 2, double seconds = 0.25)
    {
        int n = (int)(seconds * ClipRate);
        var s = new float[n * channels];
        for (int i = 0; i < n; i++)
            for (int c = 0; c < channels; c++)
                s[i * channels + c] = Amplitude * (float)Math.Sin(2 * Math.PI * hz * i / ClipRate + c);
        return new AudioClip("tone", s, channels, ClipRate);
    }

    private static float[] Play(AudioClip clip, float pitch = 1f)
    {
        var m = new AudioMixer(DeviceRate, channels: 2);
        var v = m.CreateVoice();
        v.Clip = clip;
        v.Pitch = pitch;
        v.Play();
        // The output uses up 0.2 × pitch seconds of clip. The default 0.25 seconds covers pitch 1,
        // but pitch 2 needs 0.4, which is why those tests ask for 0.5. Each step of 512 samples is
        // 256 stereo frames.
        var all = new float[(int)(0.2 * DeviceRate) * 2];
        for (int done = 0; done < all.Length; done += 512) m.Render(all.AsSpan(done, Math.Min(512, all.Length - done)));
        return all;
    }

    /// <summary>Least-squares fit of a·sin + b·cos at <paramref name="hz"/> over the middle of one channel.</summary>
    private static (double GainDb, double ResidualDb) Fit(float[] stereo, int channel, double hz)
    {
        // Of the 9600 frames that Play returns, frames 2400 to 7199 are measured.
        int frames = stereo.Length / 2, from = frames / 4, to = frames * 3 / 4;
        double ss = 0, cc = 0, sc = 0, ys = 0, yc = 0;
        for (int i = from; i < to; i++)
        {
            double w = 2 * Math.PI * hz * i / DeviceRate, s = Math.Sin(w), c = Math.Cos(w), y = stereo[i * 2 + channel];
            ss += s * s; cc += c * c; sc += s * c; ys += y * s; yc += y * c;
        }
        // Solves the two normal equations by Cramer's rule. The determinant vanishes at 0 Hz and
        // at half the device rate, where the sine is zero on every frame, so hz must lie strictly
        // between them.
        double det = ss * cc - sc * sc, a = (ys * cc - yc * sc) / det, b = (yc * ss - ys * sc) / det;
        double err = 0, power = 0;
        for (int i = from; i < to; i++)
        {
            double w = 2 * Math.PI * hz * i / DeviceRate, fit = a * Math.Sin(w) + b * Math.Cos(w), y = stereo[i * 2 + channel];
            err += (y - fit) * (y - fit);
            power += fit * fit;
        }
        double amp = Math.Sqrt(a * a + b * b);
        // Gain is a ratio of amplitudes, hence the factor 20; the residual is a ratio of powers,
        // hence 10. A gain of 0.5 dB is about 6 percent, and a residual of -80 dB is an error
        // power of one part in 10^8.
        return (20 * Math.Log10(amp / Amplitude), 10 * Math.Log10(err / power));
    }

    /// <summary>
    /// Level of the left channel against the mean square of a full tone, 0.5² / 2 = 0.125. It
    /// assumes no frequency, so it also catches energy that landed somewhere unexpected.
    /// </summary>
    private static double RmsDb(float[] stereo)
    {
        double sum = 0;
        int frames = stereo.Length / 2;
        for (int i = frames / 4; i < frames * 3 / 4; i++) sum += stereo[i * 2] * (double)stereo[i * 2];
        return 10 * Math.Log10(sum / (frames / 2) / (Amplitude * Amplitude / 2));
    }

    [Theory]
    [InlineData(40)]
    [InlineData(440)]
    [InlineData(2000)]
    [InlineData(6000)]
    [InlineData(10000)]
    [InlineData(14000)]
    [InlineData(16000)]
    [InlineData(17000)]
    [InlineData(18000)]
    public void A_sweep_at_44k1_on_a_48k_device_is_flat_and_free_of_images(double hz)
    {
        var output = Play(Tone(hz));
        for (int ch = 0; ch < 2; ch++)
        {
            var (gain, residual) = Fit(output, ch, hz);
            Assert.InRange(gain, -0.5, 0.5);
            Assert.True(residual < -80, $"{hz} Hz channel {ch}: residual {residual:0.0} dB");
        }
    }

    [Theory]
    [InlineData(1000)]
    [InlineData(6000)]
    public void Double_pitch_keeps_a_tone_clean_an_octave_up(double hz)
    {
        var output = Play(Tone(hz, channels: 1, seconds: 0.5), pitch: 2f);
        // At double pitch the tone is looked for at twice its frequency, so 6000 Hz is fitted at
        // 12000 Hz.
        var (gain, residual) = Fit(output, 0, 2 * hz);
        Assert.InRange(gain, -0.5, 0.5);
        Assert.True(residual < -70, $"residual {residual:0.0} dB");
    }

    [Fact]
    public void A_tone_that_would_fold_back_above_the_devices_nyquist_is_removed()
    {
        // 18 kHz read twice as fast would sound at 36 kHz, which a 48 kHz device folds to 12 kHz.
        var output = Play(Tone(18000, channels: 1, seconds: 0.5), pitch: 2f);
        // At -70 dB the remaining level is about 1/3000 of the tone's.
        Assert.True(RmsDb(output) < -70, $"left {RmsDb(output):0.0} dB");
    }

    [Theory]
    [InlineData(0.0, 1f)]
    [InlineData(0.25, 1f)]
    [InlineData(0.5, 1f)]
    [InlineData(0.999, 1f)]
    [InlineData(0.37, 0.5f)]
    [InlineData(0.81, 0.125f)]
    public void A_constant_passes_unchanged_at_every_phase(double frac, float cutoff)
    {
        // A constant comes out unchanged only if the filter weights add up to one, whatever the
        // fraction and the cutoff. Reading at frame 500 of 1000 stays far from both ends of the
        // data.
        var data = new float[1000];
        Array.Fill(data, 0.75f);
        Span<float> weights = stackalloc float[SincResampler.MaxTaps];
        SincResampler.Read(data, 1, false, 500 + frac, cutoff, weights, out float l, out float r);
        Assert.Equal(0.75f, l, 6);
        // The clip is mono, so both outputs must carry the same value.
        Assert.Equal(l, r);
    }

    [Fact]
    public void A_clip_at_the_devices_rate_is_copied_sample_for_sample()
    {
        // The fixed seed repeats the same noise on every run. Neighbouring samples are unrelated,
        // so any interpolation, or an offset of a single frame, breaks the exact comparison at the
        // end.
        var rnd = new Random(7);
        var s = new float[4800 * 2];
        for (int i = 0; i < s.Length; i++) s[i] = (float)(rnd.NextDouble() - 0.5);
        var m = new AudioMixer(DeviceRate, channels: 2);
        var v = m.CreateVoice();
        v.Clip = new AudioClip("noise", s, 2, DeviceRate);
        v.Time = 0.01 + 0.4 / DeviceRate; // rounds to frame 480
        v.Play();
        var output = new float[1000 * 2];
        m.Render(output);
        for (int i = 0; i < output.Length; i++) Assert.Equal(Math.Clamp(s[480 * 2 + i], -1f, 1f), output[i]);
    }
}
