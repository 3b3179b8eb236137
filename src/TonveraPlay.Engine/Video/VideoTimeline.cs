using System.Numerics;

namespace TonveraPlay.Engine;

/// <summary>One moment of a video layer: where its picture is (canvas pixels from the centre, y up), how big and how opaque.</summary>
public readonly record struct VideoKey(float Time, float X, float Y, float Scale, float Alpha);

/// <summary>A picture of a video and its moves and fades over time (keys in time order, linear in between).</summary>
public sealed record VideoLayer(string Picture, Vector2 Size, IReadOnlyList<VideoKey> Keys)
{
    /// <summary>The layer's state at <paramref name="time"/>: held before the first key and after the last.</summary>
    public VideoKey At(float time)
    {
        if (Keys.Count == 0) return new VideoKey(time, 0, 0, 1, 0);
        if (time <= Keys[0].Time) return Keys[0] with { Time = time };
        for (int i = 1; i < Keys.Count; i++)
        {
            var b = Keys[i];
            if (time > b.Time) continue;
            var a = Keys[i - 1];
            float k = b.Time > a.Time ? (time - a.Time) / (b.Time - a.Time) : 1f;
            return new VideoKey(time, Lerp(a.X, b.X, k), Lerp(a.Y, b.Y, k), Lerp(a.Scale, b.Scale, k), Lerp(a.Alpha, b.Alpha, k));
        }
        return Keys[^1] with { Time = time };
    }

    private static float Lerp(float a, float b, float k) => a + (b - a) * k;
}

/// <summary>
/// A video described by timed moves and fades of pictures over a sound track: shown frame by frame at its
/// frame rate, each frame the state of every layer at that frame's start.
/// </summary>
public sealed record VideoTimeline(float Length, int FrameRate, IReadOnlyList<VideoLayer> Layers, string? SoundTrack)
{
    public int FrameCount => (int)MathF.Ceiling(Length * FrameRate);

    /// <summary>The frame shown at a time of the video (clamped to the video).</summary>
    public int FrameAt(double time) => Math.Clamp((int)Math.Floor(time * FrameRate + 1e-6), 0, Math.Max(0, FrameCount - 1));

    public float FrameTime(int frame) => frame / (float)FrameRate;
}
