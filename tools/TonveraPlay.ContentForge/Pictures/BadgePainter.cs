/*
 * Builds each badge on its own Art canvas and returns it as PNG bytes, layering glow, gradient
 * body, ring and then symbol or text. Later layers cover earlier ones, so the order of the calls
 * is part of the design. Icon scales with the requested size, while the other badges use fixed
 * pixel layouts.
 */
using SkiaSharp;

namespace TonveraPlay.ContentForge.Pictures;

/// <summary>Round badges: medals, journey levels, genre chips, menu and instrument icons, the mix icon.</summary>
public static class BadgePainter
{
    /// <summary>A glowing disc in two colours with a glyph in the middle.</summary>
    public static byte[] Icon(string glyph, SKColor a, SKColor b, int size = 192, SKColor? ink = null)
    {
        using var art = new Art(size, size);
        // At size 192 the radius is about 84, which leaves some 11 pixels around the disc for the
        // blurred glow.
        float r = size * 0.44f;
        art.Circle(art.Cx, art.Cy, r * 1.02f, Art.Glow(a.WithAlpha(150), size * 0.03f));
        // The gradient centre is shifted up and left, so b reads as a highlight and a as the
        // shaded rim.
        art.Circle(art.Cx, art.Cy, r, Art.Radial(art.Cx - r * 0.3f, art.Cy - r * 0.35f, r * 1.5f, b, a));
        art.Circle(art.Cx, art.Cy, r * 0.93f, Art.Stroke(Palette.Cream.WithAlpha(90), size * 0.015f));
        // The glyph square has a half-diagonal of about 0.88 r, so even its corners stay within
        // the ring at 0.93 r.
        Glyphs.Draw(art, glyph, art.Cx - r * 0.62f, art.Cy - r * 0.62f, r * 1.24f, ink ?? Palette.Cream);
        return art.Png();
    }

    /// <summary>Medal of level 1..4: bronze, silver, gold, diamond, on a ribbon.</summary>
    public static byte[] Medal(int level)
    {
        var (metal, light) = level switch
        {
            1 => (new SKColor(0xB8, 0x73, 0x33), new SKColor(0xF0, 0xB0, 0x78)),
            2 => (new SKColor(0x9C, 0xA7, 0xB4), new SKColor(0xF2, 0xF5, 0xF8)),
            3 => (new SKColor(0xE0, 0xA2, 0x1B), new SKColor(0xFF, 0xEA, 0x8A)),
            _ => (new SKColor(0x3F, 0xC8, 0xE8), new SKColor(0xE4, 0xFB, 0xFF)),
        };
        using var art = new Art(192, 192);
        // The ribbon tails reach down to y 80 while the disc starts at 56, so the disc drawn later
        // hides their lower ends.
        art.Shape(Glyphs.Poly((64, 10), (92, 10), (84, 80), (56, 80)), Art.Fill(Palette.Magenta));
        art.Shape(Glyphs.Poly((128, 10), (100, 10), (108, 80), (136, 80)), Art.Fill(Palette.Violet));
        art.Circle(96, 116, 66, Art.Glow(light.WithAlpha(120), 6));
        art.Circle(96, 116, 60, Art.Radial(80, 96, 90, light, metal));
        art.Circle(96, 116, 46, Art.Stroke(light, 5));
        if (level >= 4) art.Shape(Glyphs.Poly((96, 82), (124, 110), (96, 150), (68, 110)), Art.Fill(Palette.Cream));
        else art.Shape(Glyphs.Star(96, 118, 30, 13, 5), Art.Fill(light));
        return art.Png();
    }

    /// <summary>Journey level picture: a numbered disc whose glow and ring grow with the level.</summary>
    public static byte[] JourneyLevel(int level, string title)
    {
        using var art = new Art(192, 192);
        // Level 1 gives 0 and level 15 gives 1. The first colour mix uses twice this value and is
        // full from level 8 on; the glow's alpha runs from 60 to 210.
        float t = (level - 1) / 14f;
        var a = Palette.Mix(Palette.Violet, Palette.Magenta, Math.Min(1, t * 2));
        var b = Palette.Mix(Palette.Orange, Palette.Gold, t);
        art.Circle(96, 96, 88, Art.Glow(b.WithAlpha((byte)(60 + 150 * t)), 8));
        art.Circle(96, 96, 80, Art.Radial(70, 64, 130, b, a));
        // Integer division adds a star every three levels: levels 1 to 3 show one, 4 to 6 two, and
        // 13 to 15 five.
        int stars = 1 + (level - 1) / 3;
        for (int i = 0; i < stars; i++)
        {
            // Stars fan out around the top of the disc, 0.42 radians apart. With three, the
            // offsets are -0.42, 0 and 0.42; an even count leaves the top free.
            double ang = -Math.PI / 2 + (i - (stars - 1) / 2.0) * 0.42;
            art.Shape(Glyphs.Star(96 + 64 * (float)Math.Cos(ang), 96 + 64 * (float)Math.Sin(ang), 11, 5, 5), Art.Fill(Palette.Cream));
        }
        art.OutlinedText(level.ToString(System.Globalization.CultureInfo.InvariantCulture), 96, 92, 64, Palette.Cream);
        art.OutlinedText(title, 96, 146, 17, Palette.Cream, 130);
        return art.Png();
    }

    /// <summary>Genre chip: a rounded pill in the genre's colours with its name.</summary>
    public static byte[] GenreChip(string genre)
    {
        var (a, b) = Palette.Genre(genre);
        using var art = new Art(360, 110);
        // The glow lies 2 pixels lower than the pill and so reads as a shadow. A radius of 47 is
        // half the height, which makes the ends semicircles.
        art.RoundRect(6, 8, 348, 94, 47, Art.Glow(a.WithAlpha(140), 5));
        art.RoundRect(6, 6, 348, 94, 47, Art.Linear(new SKPoint(0, 0), new SKPoint(360, 110), a, b));
        art.RoundRect(12, 12, 336, 82, 41, Art.Stroke(Palette.Cream.WithAlpha(110), 3));
        art.OutlinedText(genre.ToUpperInvariant(), 180, 53, 42, Palette.Cream, 300);
        return art.Png();
    }
}
