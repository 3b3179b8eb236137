/*
 * Holds one channel of samples and the edits that voices, mixing and mastering build on. Times in
 * seconds become indices through ToSample; Add, MixIn, Scale and the fades change Samples in
 * place, while Slice copies. The array constructor keeps the array it is given, so a caller that
 * still holds it sees later edits.
 */
namespace TonveraPlay.ContentForge.Audio;

/// <summary>A mono float signal at the content sample rate.</summary>
public sealed class MonoBuffer
{
    public const int SampleRate = 44100;

    public MonoBuffer(int length) => Samples = new float[length];

    public MonoBuffer(float[] samples) => Samples = samples;

    public float[] Samples { get; }

    public int Length => Samples.Length;

    public double Seconds => (double)Samples.Length / SampleRate;

    public static MonoBuffer OfSeconds(double seconds) => new((int)Math.Ceiling(seconds * SampleRate));

    public static int ToSample(double seconds) => (int)Math.Round(seconds * SampleRate);

    public void Add(int offset, float value)
    {
        // The uint cast turns a negative offset into a huge one, so one comparison drops writes on
        // either side of the buffer.
        if ((uint)offset < (uint)Samples.Length) Samples[offset] += value;
    }

    public void MixIn(MonoBuffer other, float gain, int offset = 0)
    {
        int n = Math.Min(other.Length, Samples.Length - offset);
        // With offset -100, reading starts at sample 100 of the other buffer and lands on sample 0
        // here.
        for (int i = Math.Max(0, -offset); i < n; i++) Samples[i + offset] += other.Samples[i] * gain;
    }

    public void Scale(float gain)
    {
        for (int i = 0; i < Samples.Length; i++) Samples[i] *= gain;
    }

    public MonoBuffer Slice(double startSeconds, double seconds)
    {
        int start = ToSample(startSeconds);
        int len = Math.Min(ToSample(seconds), Math.Max(0, Samples.Length - start));
        var copy = new float[len];
        Array.Copy(Samples, start, copy, 0, len);
        return new MonoBuffer(copy);
    }

    public void FadeIn(double seconds) => Fade(0, ToSample(seconds), rising: true);

    public void FadeOut(double seconds)
    {
        int n = Math.Min(ToSample(seconds), Samples.Length);
        Fade(Samples.Length - n, n, rising: false);
    }

    private void Fade(int start, int n, bool rising)
    {
        for (int i = 0; i < n && start + i < Samples.Length; i++)
        {
            // Dividing by n, a fade-in ends at (n - 1) / n and a fade-out at 1 / n.
            float t = (float)i / Math.Max(1, n);
            Samples[start + i] *= rising ? t : 1f - t;
        }
    }

    public float Peak()
    {
        float p = 0;
        foreach (float s in Samples) p = Math.Max(p, Math.Abs(s));
        return p;
    }

    public double Rms()
    {
        double sum = 0;
        foreach (float s in Samples) sum += (double)s * s;
        // The divisor of at least 1 makes an empty buffer give 0 instead of NaN.
        return Math.Sqrt(sum / Math.Max(1, Samples.Length));
    }
}
