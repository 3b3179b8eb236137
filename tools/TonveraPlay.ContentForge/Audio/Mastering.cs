namespace TonveraPlay.ContentForge.Audio;

/// <summary>Brings a finished mix to a common loudness and keeps every peak below the ceiling.</summary>
public static class Mastering
{
    /// <summary>Peak ceiling, about -1.9 dBFS, leaving room for the encoder's small overshoot.</summary>
    public const float Ceiling = 0.8f;

    public static void Master(MonoBuffer buffer, double targetRmsDb, float ceiling = Ceiling)
    {
        RemoveDc(buffer);
        double rms = buffer.Rms();
        if (rms <= 1e-9) return;
        float gain = (float)(Math.Pow(10, targetRmsDb / 20.0) / rms);
        buffer.Scale(gain);
        Limit(buffer, ceiling);
    }

    /// <summary>Normalises a short one-shot so its peak sits at the given level.</summary>
    public static void NormalizePeak(MonoBuffer buffer, float peak)
    {
        RemoveDc(buffer);
        float p = buffer.Peak();
        if (p > 1e-9f) buffer.Scale(peak / p);
    }

    /// <summary>Look-ahead peak limiter: the gain reaches its reduced value before the peak arrives.</summary>
    public static void Limit(MonoBuffer buffer, float ceiling) => LimitLinked(ceiling, buffer.Samples);

    /// <summary>
    /// Brings a stereo mix to <paramref name="targetLufs"/> integrated loudness with its sample peaks at or below
    /// <paramref name="ceiling"/>: gain, then a limiter linked across both sides (so the band keeps its places),
    /// measured again and the gain corrected until the loudness is within 0.05 LU.
    /// </summary>
    public static void MasterStereo(StereoBuffer mix, double targetLufs, float ceiling)
    {
        RemoveDc(mix.Left);
        RemoveDc(mix.Right);
        double measured = mix.IntegratedLoudness();
        if (double.IsNegativeInfinity(measured)) return;
        double gainDb = targetLufs - measured;
        StereoBuffer result = mix;
        for (int round = 0; round < 8; round++)
        {
            result = mix.Copy();
            result.Scale((float)Math.Pow(10, gainDb / 20));
            LimitLinked(ceiling, result.Left.Samples, result.Right.Samples);
            double error = targetLufs - result.IntegratedLoudness();
            if (Math.Abs(error) < 0.05) break;
            gainDb += error;
        }
        Array.Copy(result.Left.Samples, mix.Left.Samples, mix.Length);
        Array.Copy(result.Right.Samples, mix.Right.Samples, mix.Length);
    }

    /// <summary>One gain for all channels, from the loudest of them at each sample.</summary>
    private static void LimitLinked(float ceiling, params float[][] channels)
    {
        int n = channels[0].Length;
        int look = MonoBuffer.ToSample(0.004);
        var need = new float[n];
        for (int i = 0; i < n; i++)
        {
            float a = 0;
            foreach (var x in channels) a = Math.Max(a, Math.Abs(x[i]));
            need[i] = a > ceiling ? ceiling / a : 1f;
        }

        // Minimum of the needed gain over the look-ahead window (monotonic deque).
        var minAhead = new float[n];
        var dq = new int[n];
        int head = 0, tail = 0;
        for (int i = n - 1; i >= 0; i--)
        {
            while (tail > head && need[dq[tail - 1]] >= need[i]) tail--;
            dq[tail++] = i;
            while (dq[head] > i + look) head++;
            minAhead[i] = need[dq[head]];
        }

        float release = (float)(1.0 - Math.Exp(-1.0 / (0.08 * MonoBuffer.SampleRate)));
        float attack = (float)(1.0 - Math.Exp(-1.0 / (0.0015 * MonoBuffer.SampleRate)));
        float g = 1f;
        for (int i = 0; i < n; i++)
        {
            float target = minAhead[i];
            g += (target - g) * (target < g ? attack : release);
            foreach (var x in channels) x[i] = Math.Clamp(x[i] * g, -ceiling, ceiling);
        }
    }

    private static void RemoveDc(MonoBuffer buffer)
    {
        float[] x = buffer.Samples;
        float prevIn = 0, prevOut = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float y = x[i] - prevIn + 0.9985f * prevOut;
            prevIn = x[i];
            prevOut = y;
            x[i] = y;
        }
    }
}
