namespace TonveraPlay.Engine;

/// <summary>
/// Band-limited reading of a clip at any fractional position: a 48-tap Kaiser-windowed sinc centred on
/// the position (no delay). The cut-off sits at the clip's Nyquist frequency, lowered by the reading speed
/// when a clip is read faster than the output runs (higher pitch, or a clip rate above the device's), so
/// nothing above the output's Nyquist folds back. The kernel comes from one table sampled 512 times per
/// tap and read with linear interpolation; the weights are normalised so a constant passes unchanged.
/// Nothing here allocates: the caller lends a scratch span of <see cref="MaxTaps"/> weights.
/// <code>
///   clip frames   ... i0-23 ... i0-1  i0 │ i0+1 ... i0+24 ...
///                                        ^ cursor = i0 + frac, weight of frame k = c·K((k − cursor)·c)
/// </code>
/// </summary>
public static class SincResampler
{
    /// <summary>Taps each side of the position at full bandwidth.</summary>
    public const int HalfTaps = 24;
    /// <summary>Reading faster than this many clip frames per output frame keeps this cut-off (and aliases a little).</summary>
    public const int MaxSpeed = 8;
    /// <summary>The scratch span a caller passes to <see cref="Read"/>.</summary>
    public const int MaxTaps = 2 * HalfTaps * MaxSpeed;

    private const int Oversample = 512;
    private const double Beta = 10.0;

    // K(u) for u = j / Oversample, j = 0 .. HalfTaps·Oversample, then zeros so j + 1 is always inside.
    private static readonly float[] Kernel = BuildKernel();

    private static float[] BuildKernel()
    {
        var k = new float[HalfTaps * Oversample + 2];
        double i0Beta = BesselI0(Beta);
        for (int j = 0; j < HalfTaps * Oversample; j++)
        {
            double u = (double)j / Oversample;
            double sinc = j == 0 ? 1 : Math.Sin(Math.PI * u) / (Math.PI * u);
            double r = u / HalfTaps;
            double window = BesselI0(Beta * Math.Sqrt(1 - r * r)) / i0Beta;
            k[j] = (float)(sinc * window);
        }
        return k;
    }

    private static double BesselI0(double x)
    {
        double sum = 1, term = 1, q = x * x / 4;
        for (int n = 1; n < 200 && term > sum * 1e-17; n++)
        {
            term *= q / ((double)n * n);
            sum += term;
        }
        return sum;
    }

    /// <summary>The cut-off as a fraction of the clip's Nyquist frequency for a reading speed in clip frames per output frame.</summary>
    public static float CutoffFor(double step) => step <= 1 ? 1f : (float)Math.Max(1.0 / step, 1.0 / MaxSpeed);

    /// <summary>
    /// The clip's value at <paramref name="cursor"/> (clip frames, 0 ≤ cursor &lt; frame count) on its first
    /// two channels (<paramref name="right"/> equals <paramref name="left"/> for a mono clip). Frames outside the
    /// clip are silence, or wrap around for a looping clip.
    /// </summary>
    public static void Read(ReadOnlySpan<float> data, int channels, bool loop, double cursor, float cutoff,
        Span<float> weights, out float left, out float right)
    {
        int frames = data.Length / channels;
        int i0 = (int)Math.Floor(cursor);
        float frac = (float)(cursor - i0);
        int half = cutoff >= 1f ? HalfTaps : Math.Min(HalfTaps * MaxSpeed, (int)Math.Ceiling(HalfTaps / cutoff));
        int first = i0 - half + 1;
        int count = 2 * half;

        // Weights, tap t reads frame first + t at distance d = (first + t) − cursor.
        float scale = cutoff * Oversample;
        float sum = 0;
        for (int t = 0; t < count; t++)
        {
            float p = MathF.Abs(t - half + 1 - frac) * scale;
            int j = (int)p;
            float w = 0;
            if (j < HalfTaps * Oversample)
            {
                float a = Kernel[j];
                w = a + (Kernel[j + 1] - a) * (p - j);
            }
            weights[t] = w;
            sum += w;
        }
        float norm = sum != 0 ? 1f / sum : 0f;

        float l = 0, r = 0;
        if (first >= 0 && first + count <= frames)
        {
            int idx = first * channels;
            if (channels == 1)
            {
                for (int t = 0; t < count; t++) l += weights[t] * data[idx + t];
                left = right = l * norm;
                return;
            }
            for (int t = 0; t < count; t++, idx += channels)
            {
                l += weights[t] * data[idx];
                r += weights[t] * data[idx + 1];
            }
        }
        else
        {
            for (int t = 0; t < count; t++)
            {
                int f = first + t;
                if ((uint)f >= (uint)frames)
                {
                    if (!loop || frames == 0) continue;
                    f %= frames;
                    if (f < 0) f += frames;
                }
                l += weights[t] * data[f * channels];
                r += weights[t] * data[f * channels + (channels > 1 ? 1 : 0)];
            }
        }
        left = l * norm;
        right = r * norm;
    }
}
