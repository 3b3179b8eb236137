/*
 * Draws the lane sprites, one method per sprite, with no state shared between calls. A method
 * looks up its lane's colour, paints layers back to front on an Art canvas of its own and returns
 * the encoded bytes. The lane is an index into Palette.Lanes, so it must be 0 to 2; another value
 * throws. PictureForge calls these methods through its table of paths, possibly on several threads
 * at once.
 */
using SkiaSharp;

namespace TonveraPlay.ContentForge.Pictures;

/// <summary>Highway sprites per lane: tap note, hold head, hold body (tiles vertically), end cap, hit effect, hit target.</summary>
public static class NotePainter
{
    public static byte[] Tap(int lane)
    {
        var c = Palette.Lanes[lane];
        using var art = new Art(160, 96);
        art.RoundRect(8, 10, 144, 76, 38, Art.Glow(c.WithAlpha(170), 6));
        art.RoundRect(10, 12, 140, 72, 36, Art.Linear(new SKPoint(0, 12), new SKPoint(0, 84), Palette.Mix(c, Palette.Cream, 0.45f), c));
        art.RoundRect(10, 12, 140, 72, 36, Art.Stroke(Palette.Cream, 4));
        art.Line(30, 48, 130, 48, Art.Stroke(Palette.Cream.WithAlpha(220), 6));
        return art.Png();
    }

    public static byte[] HoldBody(int lane)
    {
        var c = Palette.Lanes[lane];
        using var art = new Art(96, 128);
        // The gradient runs sideways and the square-cornered strip fills the full height, so all
        // rows are alike and stacked copies show no seam.
        art.RoundRect(20, 0, 56, 128, 0, Art.Linear(new SKPoint(20, 0), new SKPoint(76, 0), c.WithAlpha(150), Palette.Mix(c, Palette.Cream, 0.3f).WithAlpha(200)));
        art.Line(48, 0, 48, 128, Art.Stroke(Palette.Cream.WithAlpha(160), 6));
        return art.Png();
    }

    public static byte[] HoldEnd(int lane)
    {
        var c = Palette.Lanes[lane];
        using var art = new Art(96, 64);
        // The curve meets the bottom edge at x 20 and 76, the same sides as the strip in HoldBody;
        // move both together or the cap won't sit flush.
        art.Shape(Glyphs.Curve((20, 64), (20, 8), (76, 8), (76, 64)), Art.Fill(Palette.Mix(c, Palette.Cream, 0.3f).WithAlpha(220)));
        art.Shape(Glyphs.Curve((20, 64), (20, 8), (76, 8), (76, 64)), Art.Stroke(Palette.Cream, 4));
        return art.Png();
    }

    public static byte[] HitEffect(int lane)
    {
        var c = Palette.Lanes[lane];
        using var art = new Art(256, 256);
        art.Circle(128, 128, 96, Art.Radial(128, 128, 110, Palette.Cream.WithAlpha(200), c.WithAlpha(0)));
        art.Circle(128, 128, 88, Art.Stroke(c, 10));
        for (int k = 0; k < 12; k++)
        {
            // Twelve rays, 30 degrees apart. For k = 3 the ray runs from (128, 228) to (128, 250),
            // straight down, and half the stroke's width still fits inside the 256 pixels.
            double ang = k * Math.PI / 6;
            float x0 = 128 + 100 * (float)Math.Cos(ang), y0 = 128 + 100 * (float)Math.Sin(ang);
            float x1 = 128 + 122 * (float)Math.Cos(ang), y1 = 128 + 122 * (float)Math.Sin(ang);
            art.Line(x0, y0, x1, y1, Art.Stroke(k % 2 == 0 ? Palette.Cream : c, 8));
        }
        return art.Png();
    }

    public static byte[] Target(int lane)
    {
        var c = Palette.Lanes[lane];
        using var art = new Art(180, 110);
        art.RoundRect(8, 8, 164, 94, 47, Art.Stroke(c.WithAlpha(230), 8));
        art.RoundRect(20, 20, 140, 70, 35, Art.Fill(c.WithAlpha(50)));
        return art.Png();
    }
}
