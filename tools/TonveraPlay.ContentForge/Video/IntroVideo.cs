namespace TonveraPlay.ContentForge.Video;

/// <summary>One moment of a picture in a video: where (canvas pixels from the picture area's centre, y up), how big, how opaque.</summary>
public readonly record struct VideoKey(float Time, float X, float Y, float Scale, float Alpha);

/// <summary>A picture of the game moved and faded over the video (keys in time order, linear in between).</summary>
public sealed record VideoLayer(string Picture, float Width, float Height, VideoKey[] Keys);

/// <summary>
/// The intro video that closes the first-run tutorial: the game's background, logo, genre pictures and the
/// mascot in motion over its own music, 12 s at 30 frames a second.
/// </summary>
public static class IntroVideo
{
    public const string File = "videos/intro.json";
    public const string SoundTrack = "videos/intro.ogg";
    public const float Length = 12f;
    public const int FrameRate = 30;

    private static VideoKey K(float t, float x, float y, float scale, float alpha) => new(t, x, y, scale, alpha);

    public static IReadOnlyList<VideoLayer> Layers { get; } =
    [
        new("pictures/ui/background-tonvera.png", 1080, 1920, [K(0, 0, 0, 1.15f, 0), K(1.5f, 0, 0, 1.1f, 1), K(11, 0, 0, 1f, 1), K(12, 0, 0, 1f, 0)]),
        new("pictures/logo.png", 760, 380, [K(0.5f, 0, 900, 0.6f, 0), K(2f, 0, 520, 1f, 1), K(10.5f, 0, 520, 1f, 1), K(11.5f, 0, 600, 0.9f, 0)]),
        new("pictures/genres/kizomba.png", 420, 420, [K(2.5f, -700, 0, 1f, 0), K(3.5f, -260, 40, 1f, 1), K(9.5f, -260, 40, 1f, 1), K(10.5f, -700, 40, 1f, 0)]),
        new("pictures/genres/salsa.png", 420, 420, [K(3.2f, 700, 0, 1f, 0), K(4.2f, 260, 40, 1f, 1), K(9.5f, 260, 40, 1f, 1), K(10.5f, 700, 40, 1f, 0)]),
        new("pictures/genres/bachata.png", 420, 420, [K(3.9f, 0, -900, 1f, 0), K(4.9f, 0, -330, 1f, 1), K(9.5f, 0, -330, 1f, 1), K(10.5f, 0, -900, 1f, 0)]),
        new("pictures/mascot/cheer.png", 520, 520, [K(5.5f, 0, -1200, 0.6f, 0), K(6.5f, 0, -560, 1f, 1), K(7.5f, 0, -520, 1.08f, 1), K(8.5f, 0, -560, 1f, 1), K(11f, 0, -560, 1f, 1), K(11.8f, 0, -560, 1.2f, 0)]),
    ];
}
