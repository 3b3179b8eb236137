namespace TonveraPlay.ContentForge.Audio;

/// <summary>
/// Loudness as broadcast and streaming services measure it (ITU-R BS.1770-4 / EBU R128): K-weighting
/// (a high shelf and a high pass, worked out for any sample rate), mean square over 400 ms blocks
/// overlapping by 75 %, an absolute gate at −70 LUFS and a relative gate 10 LU below the ungated mean.
/// True peak is the highest magnitude of the signal oversampled four times.
/// </summary>
public static class Loudness
{
    /// <summary>Integrated loudness in LUFS of one or more channels at the given rate (−∞ for silence).</summary>
    public static double Integrated(int sampleRate, params float[][] channels)
    {
        int n = channels.Min(c => c.Length);
        int block = (int)Math.Round(0.4 * sampleRate), hop = (int)Math.Round(0.1 * sampleRate);
        int hops = n / hop;
        if (hops == 0) return double.NegativeInfinity;
        var hopPower = new double[hops];
        foreach (var ch in channels)
        {
            var weighted = KWeight(ch, sampleRate);
            for (int h = 0; h < hops; h++)
            {
                double sum = 0;
                for (int i = h * hop, end = i + hop; i < end; i++) sum += weighted[i] * weighted[i];
                hopPower[h] += sum;
            }
        }
        int perBlock = Math.Max(1, Math.Min(hops, block / hop));
        var blocks = new List<double>();
        for (int b = 0; b + perBlock <= hops; b++)
        {
            double sum = 0;
            for (int k = 0; k < perBlock; k++) sum += hopPower[b + k];
            blocks.Add(sum / (perBlock * hop));
        }
        static double Lufs(double z) => -0.691 + 10 * Math.Log10(z);
        var aboveAbsolute = blocks.Where(z => z > 0 && Lufs(z) > -70).ToList();
        if (aboveAbsolute.Count == 0) return double.NegativeInfinity;
        double relative = Lufs(aboveAbsolute.Average()) - 10;
        var gated = aboveAbsolute.Where(z => Lufs(z) > relative).ToList();
        return Lufs(gated.Average());
    }

    /// <summary>The two K-weighting stages (pre-filter shelf, then the RLB high pass) applied to one channel.</summary>
    public static double[] KWeight(float[] x, int sampleRate)
    {
        // Stage 1: high shelf, about +4 dB above 2 kHz.
        double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
        double k = Math.Tan(Math.PI * f0 / sampleRate);
        double vh = Math.Pow(10, gainDb / 20), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        var s1 = new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        // Stage 2: second-order high pass at about 38 Hz.
        f0 = 38.13547087602444; q = 0.5003270373238773;
        k = Math.Tan(Math.PI * f0 / sampleRate);
        a0 = 1 + k / q + k * k;
        var s2 = new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        var y = new double[x.Length];
        for (int i = 0; i < x.Length; i++) y[i] = s2.Step(s1.Step(x[i]));
        return y;
    }

    private sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double _x1, _x2, _y1, _y2;

        public double Step(double x)
        {
            double y = b0 * x + b1 * _x1 + b2 * _x2 - a1 * _y1 - a2 * _y2;
            _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
            return y;
        }
    }

    private const int Oversample = 4, HalfTaps = 16;
    private static readonly double[][] Phases = BuildPhases();

    private static double[][] BuildPhases()
    {
        var phases = new double[Oversample][];
        for (int p = 0; p < Oversample; p++)
        {
            var w = new double[2 * HalfTaps];
            double frac = (double)p / Oversample;
            for (int t = 0; t < w.Length; t++)
            {
                double d = t - HalfTaps + 1 - frac;
                double sinc = Math.Abs(d) < 1e-12 ? 1 : Math.Sin(Math.PI * d) / (Math.PI * d);
                double r = d / HalfTaps;
                double window = r * r >= 1 ? 0 : 0.42 + 0.5 * Math.Cos(Math.PI * r) + 0.08 * Math.Cos(2 * Math.PI * r);
                w[t] = sinc * window;
            }
            phases[p] = w;
        }
        return phases;
    }

    /// <summary>The true peak in dBTP: the largest magnitude of the channels interpolated at four points per sample.</summary>
    public static double TruePeakDb(params float[][] channels)
    {
        // Between two samples both below half the sample peak the signal cannot reach the peak: only the
        // stretches near the loud samples are interpolated.
        double samplePeak = 0;
        foreach (var x in channels)
            foreach (float v in x) samplePeak = Math.Max(samplePeak, Math.Abs(v));
        double peak = samplePeak, near = samplePeak * 0.5;
        foreach (var x in channels)
        {
            for (int i = 0; i + 1 < x.Length; i++)
            {
                if (Math.Abs(x[i]) < near && Math.Abs(x[i + 1]) < near) continue;
                int first = i - HalfTaps + 1;
                for (int p = 1; p < Oversample; p++)
                {
                    var w = Phases[p];
                    double v = 0;
                    for (int t = 0; t < w.Length; t++)
                    {
                        int j = first + t;
                        if ((uint)j < (uint)x.Length) v += w[t] * x[j];
                    }
                    peak = Math.Max(peak, Math.Abs(v));
                }
            }
        }
        return 20 * Math.Log10(Math.Max(peak, 1e-12));
    }
}
