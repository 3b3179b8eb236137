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
    public static void Limit(MonoBuffer buffer, float ceiling)
    {
        float[] x = buffer.Samples;
        int look = MonoBuffer.ToSample(0.004);
        int n = x.Length;
        var need = new float[n];
        for (int i = 0; i < n; i++)
        {
            float a = Math.Abs(x[i]);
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
            float y = x[i] * g;
            x[i] = Math.Clamp(y, -ceiling, ceiling);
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
