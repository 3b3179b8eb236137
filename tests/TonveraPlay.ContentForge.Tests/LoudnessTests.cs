using TonveraPlay.ContentForge.Audio;

namespace TonveraPlay.ContentForge.Tests;

/// <summary>The loudness meter on signals whose loudness is known.</summary>
public class LoudnessTests
{
    private static float[] Sine(double hz, double dbfs, double seconds, int rate, double phase = 0)
    {
        var x = new float[(int)(seconds * rate)];
        double a = Math.Pow(10, dbfs / 20);
        for (int i = 0; i < x.Length; i++) x[i] = (float)(a * Math.Sin(2 * Math.PI * hz * i / rate + phase));
        return x;
    }

    [Theory]
    [InlineData(44100, -23.0)]
    [InlineData(48000, -23.0)]
    [InlineData(44100, -33.0)]
    [InlineData(22050, -14.0)]
    public void A_stereo_1_kHz_tone_measures_its_level(int rate, double dbfs)
    {
        var tone = Sine(1000, dbfs, 10, rate);
        Assert.Equal(dbfs, Loudness.Integrated(rate, tone, tone), 1);
    }

    [Fact]
    public void Quiet_passages_below_the_relative_gate_do_not_count()
    {
        // 10 s at -20 dBFS then 10 s at -50 dBFS (30 LU down, under the -10 LU gate): the loudness is the loud part's.
        var loud = Sine(1000, -20, 10, 48000);
        var quiet = Sine(1000, -50, 10, 48000);
        var both = loud.Concat(quiet).ToArray();
        // The few blocks that straddle the change count as well and pull the figure down a little.
        Assert.InRange(Loudness.Integrated(48000, both, both), -20.1, -19.95);
        Assert.Equal(double.NegativeInfinity, Loudness.Integrated(48000, new float[48000], new float[48000]));
    }

    [Fact]
    public void The_true_peak_finds_the_peak_between_samples()
    {
        // A quarter-rate sine shifted by 45 degrees: every sample sits at 0.707 of the peak (-3 dB).
        var x = Sine(11025, -6, 1, 44100, Math.PI / 4);
        double samplePeak = 20 * Math.Log10(x.Max(v => Math.Abs(v)));
        Assert.Equal(-9.0, samplePeak, 0);
        Assert.InRange(Loudness.TruePeakDb(x), -6.0, -5.8);
    }
}
