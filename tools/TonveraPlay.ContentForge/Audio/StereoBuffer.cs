/*
 * Pairs two mono buffers and applies each edit to both sides. The constructor keeps the buffers it
 * is given and does not compare their lengths, while Length reads only the left, so callers must
 * pass equal ones. Copy and Slice return samples of their own, which lets mastering try a gain
 * without touching the mix.
 */
namespace TonveraPlay.ContentForge.Audio;

/// <summary>Two channels of the same length at the content sample rate.</summary>
public sealed class StereoBuffer(MonoBuffer left, MonoBuffer right)
{
    public MonoBuffer Left { get; } = left;
    public MonoBuffer Right { get; } = right;

    public int Length => Left.Length;

    public static StereoBuffer OfSeconds(double seconds) => new(MonoBuffer.OfSeconds(seconds), MonoBuffer.OfSeconds(seconds));

    /// <summary>Adds a mono part placed at <paramref name="pan"/> (−1 left, 0 centre, 1 right) at constant power.</summary>
    public void MixIn(MonoBuffer part, float gain, float pan)
    {
        // Pan -1 to 1 becomes an angle from 0 to π/2. The centre gives cos = sin = 0.707 on each
        // side, and the squares add up to 1 at any pan.
        double angle = (Math.Clamp(pan, -1f, 1f) + 1) * Math.PI / 4;
        Left.MixIn(part, gain * (float)Math.Cos(angle));
        Right.MixIn(part, gain * (float)Math.Sin(angle));
    }

    public StereoBuffer Slice(double startSeconds, double seconds) => new(Left.Slice(startSeconds, seconds), Right.Slice(startSeconds, seconds));

    public StereoBuffer Copy() => new(new MonoBuffer((float[])Left.Samples.Clone()), new MonoBuffer((float[])Right.Samples.Clone()));

    public void Scale(float gain)
    {
        Left.Scale(gain);
        Right.Scale(gain);
    }

    public void FadeIn(double seconds)
    {
        Left.FadeIn(seconds);
        Right.FadeIn(seconds);
    }

    public void FadeOut(double seconds)
    {
        Left.FadeOut(seconds);
        Right.FadeOut(seconds);
    }

    public double IntegratedLoudness() => Loudness.Integrated(MonoBuffer.SampleRate, Left.Samples, Right.Samples);
}
