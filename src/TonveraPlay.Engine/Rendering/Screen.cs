namespace TonveraPlay.Engine;

/// <summary>The reference canvas that every screen is laid out on; the platform scales it into the window.</summary>
public static class Screen
{
    public const int ReferenceWidth = 1080;
    public const int ReferenceHeight = 1920;

    public static int width => ReferenceWidth;
    public static int height => ReferenceHeight;

    /// <summary>The area free of notches and rounded corners: the whole canvas on desktop.</summary>
    public static RectF safeArea => new(0, 0, ReferenceWidth, ReferenceHeight);
}
