/*
 * Paints the interface pictures, each on a fresh Art canvas whose encoded bytes are returned.
 * Depth comes from layering: a dark shape or glow first, then the coloured face, then highlights,
 * glyphs or text, so the order of the drawing calls matters. Buttons and panels scale their
 * corners from the size passed in, while the bubble, bars, logo and background use fixed
 * coordinates.
 */
using SkiaSharp;

namespace TonveraPlay.ContentForge.Pictures;

/// <summary>Buttons, panels, the speech bubble and the logo.</summary>
public static class UiPainter
{
    public static byte[] Button(SKColor a, SKColor b, int w = 360, int h = 110)
    {
        using var art = new Art(w, h);
        float r = h * 0.42f;
        art.RoundRect(6, 10, w - 12, h - 14, r, Art.Fill(Palette.Ink.WithAlpha(120)));
        // The gradient starts at the top with b, so a is the lower colour. The face sits 6 pixels
        // above its shadow, which shows as a dark lip along the bottom.
        art.RoundRect(6, 4, w - 12, h - 14, r, Art.Linear(new SKPoint(0, 0), new SKPoint(0, h), b, a));
        art.RoundRect(14, 9, w - 28, (h - 14) * 0.42f, r * 0.7f, Art.Fill(Palette.Cream.WithAlpha(50)));
        return art.Png();
    }

    public static byte[] RoundButton(string glyph, SKColor a, SKColor b, int size = 160)
    {
        using var art = new Art(size, size);
        float r = size * 0.44f;
        art.Circle(art.Cx, art.Cy + size * 0.03f, r, Art.Fill(Palette.Ink.WithAlpha(120)));
        art.Circle(art.Cx, art.Cy, r, Art.Linear(new SKPoint(0, 0), new SKPoint(0, size), b, a));
        art.Circle(art.Cx, art.Cy - r * 0.35f, r * 0.55f, Art.Fill(Palette.Cream.WithAlpha(40)));
        // The glyph's box is 1.2 r wide and centred; its corners lie about 0.85 r from the middle,
        // so it stays within the disc.
        Glyphs.Draw(art, glyph, art.Cx - r * 0.6f, art.Cy - r * 0.6f, r * 1.2f, Palette.Cream);
        return art.Png();
    }

    public static byte[] Panel(int w, int h, SKColor tint)
    {
        using var art = new Art(w, h);
        // The shorter side sets the corner radius: a 720 by 300 panel gets 30.
        float r = Math.Min(w, h) * 0.1f;
        art.RoundRect(4, 4, w - 8, h - 8, r, Art.Linear(new SKPoint(0, 0), new SKPoint(0, h), Palette.Mix(Palette.Plum, tint, 0.25f).WithAlpha(240), Palette.Night.WithAlpha(235)));
        art.RoundRect(8, 8, w - 16, h - 16, r * 0.9f, Art.Stroke(tint.WithAlpha(160), 4));
        return art.Png();
    }

    public static byte[] SpeechBubble()
    {
        using var art = new Art(480, 260);
        // The tail goes first so that the body, which reaches down to y 200, covers where they
        // join.
        art.Shape(Glyphs.Poly((90, 190), (70, 250), (150, 196)), Art.Fill(Palette.Cream));
        art.RoundRect(10, 10, 460, 190, 60, Art.Fill(Palette.Cream));
        art.RoundRect(18, 18, 444, 174, 54, Art.Stroke(Palette.Orange.WithAlpha(180), 5));
        return art.Png();
    }

    /// <summary>Progress bar parts: a track and its fill.</summary>
    public static byte[] Bar(bool fill)
    {
        // Track and fill share one outline, so the fill lies exactly over the track.
        using var art = new Art(400, 48);
        if (fill) art.RoundRect(2, 2, 396, 44, 22, Art.Linear(new SKPoint(0, 0), new SKPoint(400, 0), Palette.Magenta, Palette.Gold));
        else art.RoundRect(2, 2, 396, 44, 22, Art.Fill(Palette.Ink.WithAlpha(180)));
        return art.Png();
    }

    public static byte[] Logo()
    {
        using var art = new Art(720, 300);
        art.Circle(150, 150, 118, Art.Glow(Palette.Magenta.WithAlpha(170), 14));
        // The gradient's centre is up and left of the disc's centre, which puts the gold highlight
        // there.
        art.Circle(150, 150, 110, Art.Radial(115, 110, 180, Palette.Gold, Palette.Magenta));
        for (int k = 0; k < 3; k++) art.Circle(150, 150, 40 + k * 22, Art.Stroke(Palette.Night.WithAlpha(70), 3));
        Glyphs.Draw(art, "notes", 90, 90, 120, Palette.Cream);
        art.OutlinedText("Tonvera", 470, 118, 92, Palette.Cream, 440);
        art.OutlinedText("PLAY", 470, 214, 70, Palette.Gold, 300);
        return art.Png();
    }

    /// <summary>Full-screen background: a night-club gradient with soft round lights.</summary>
    public static byte[] Background(SKColor tint, int seed)
    {
        using var art = new Art(540, 960);
        art.RoundRect(0, 0, 540, 960, 0, Art.Linear(new SKPoint(0, 0), new SKPoint(0, 960), Palette.Mix(Palette.Night, tint, 0.35f), Palette.Night));
        // A fixed seed repeats the same picture. Each light draws x, y, radius and then colour
        // from the one sequence, so reordering or adding a draw moves the lights that follow.
        var rng = new Audio.Rng((ulong)seed);
        for (int i = 0; i < 14; i++)
        {
            float x = (float)rng.NextDouble() * 540, y = (float)rng.NextDouble() * 960, r = 30 + (float)rng.NextDouble() * 110;
            var c = Palette.Lanes[rng.Next(3)];
            // The outer colour is the same hue at zero alpha, reached at the circle's rim, so no
            // edge shows.
            art.Circle(x, y, r, Art.Radial(x, y, r, c.WithAlpha(70), c.WithAlpha(0)));
        }
        return art.Png();
    }
}
