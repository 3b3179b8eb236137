using SkiaSharp;

namespace TonveraPlay.ContentForge.Pictures;

/// <summary>The tutorial's pointing hand: a cream glove with its index finger out, turned to point one way.</summary>
public static class HandPainter
{
    public const int Size = 200;

    /// <summary>The hand with its finger turned <paramref name="degrees"/> clockwise from straight up; the fingertip sits near the picture's edge.</summary>
    public static byte[] Pointing(float degrees)
    {
        using var art = new Art(Size, Size);
        var c = art.Canvas;
        c.Save();
        c.RotateDegrees(degrees, art.Cx, art.Cy);
        // Each drawing call disposes its paint, so every part gets its own.
        static SKPaint outline() => Art.Stroke(Palette.Ink, 7);
        static SKPaint glove() => Art.Linear(new SKPoint(0, 40), new SKPoint(0, 190), Palette.Cream, Palette.Mix(Palette.Cream, Palette.Gold, 0.45f));
        // Shadow, then the fist, the thumb and the index finger.
        art.RoundRect(58, 104, 98, 80, 30, Art.Glow(Palette.Ink.WithAlpha(110), 8));
        art.RoundRect(112, 14, 34, 110, 17, glove());
        art.RoundRect(112, 14, 34, 110, 17, outline());
        art.RoundRect(56, 96, 96, 84, 30, glove());
        art.RoundRect(56, 96, 96, 84, 30, outline());
        foreach (float x in new[] { 80f, 104f }) art.Line(x, 100, x, 124, Art.Stroke(Palette.Ink.WithAlpha(150), 4));
        art.RoundRect(128, 126, 40, 36, 16, glove());
        art.RoundRect(128, 126, 40, 36, 16, outline());
        art.RoundRect(64, 170, 80, 20, 8, Art.Fill(Palette.Magenta));
        art.RoundRect(64, 170, 80, 20, 8, outline());
        art.Circle(129, 32, 7, Art.Fill(Palette.Cream.WithAlpha(200)));
        c.Restore();
        return art.Png();
    }
}
