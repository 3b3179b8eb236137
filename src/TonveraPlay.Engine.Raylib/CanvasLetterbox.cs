using System.Numerics;

namespace TonveraPlay.Engine.Raylib;

/// <summary>
/// Where the reference canvas sits in a window of any size: scaled to fit, centred, with bars on
/// the two sides that are too long.
/// </summary>
public readonly record struct CanvasLetterbox(float Scale, float OffsetX, float OffsetY)
{
    public static CanvasLetterbox Fit(int windowWidth, int windowHeight, int canvasWidth = Screen.ReferenceWidth, int canvasHeight = Screen.ReferenceHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new CanvasLetterbox(1e-6f, 0, 0);
        float scale = Math.Min(windowWidth / (float)canvasWidth, windowHeight / (float)canvasHeight);
        return new CanvasLetterbox(scale, (windowWidth - canvasWidth * scale) / 2f, (windowHeight - canvasHeight * scale) / 2f);
    }

    public Vector2 WindowToCanvas(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    /// <summary>A rectangle of whole canvas pixels as whole window pixels: both edges are rounded, so clips
    /// that touch on the canvas still touch in the window, with no gap or overlap.</summary>
    public (int X, int Y, int W, int H) CanvasToWindowPixels((int X, int Y, int W, int H) canvas)
    {
        int x0 = (int)MathF.Round(OffsetX + canvas.X * Scale), y0 = (int)MathF.Round(OffsetY + canvas.Y * Scale);
        int x1 = (int)MathF.Round(OffsetX + (canvas.X + canvas.W) * Scale), y1 = (int)MathF.Round(OffsetY + (canvas.Y + canvas.H) * Scale);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public RectF CanvasInWindow(int canvasWidth = Screen.ReferenceWidth, int canvasHeight = Screen.ReferenceHeight)
        => new(OffsetX, OffsetY, canvasWidth * Scale, canvasHeight * Scale);

    /// <summary>A portrait window size with the canvas's proportions that fits in the monitor's work area
    /// (at most <paramref name="preferredHeight"/> tall, and at most 90 % of the monitor's height).</summary>
    public static (int Width, int Height) WindowSizeFor(int monitorWidth, int monitorHeight, int preferredHeight = 960)
    {
        int height = preferredHeight;
        if (monitorHeight > 0) height = Math.Min(height, (int)(monitorHeight * 0.9f));
        int width = (int)Math.Round(height * Screen.ReferenceWidth / (double)Screen.ReferenceHeight);
        if (monitorWidth > 0 && width > monitorWidth * 0.9f)
        {
            width = (int)(monitorWidth * 0.9f);
            height = (int)Math.Round(width * Screen.ReferenceHeight / (double)Screen.ReferenceWidth);
        }
        return (Math.Max(width, 90), Math.Max(height, 160));
    }
}
