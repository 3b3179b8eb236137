/*
 * Paints a 320 by 320 cover as PNG bytes, working from back to front: a diagonal gradient, nine
 * scattered lights, a record-like disc, a genre glyph and the optional title. The genre sets the
 * colours and, with the index, feeds the generator that places the lights.
 */
using SkiaSharp;
using TonveraPlay.ContentForge.Audio;

namespace TonveraPlay.ContentForge.Pictures;

/// <summary>Album covers: concentric round lights in the genre's colours, with the title when it has one.</summary>
public static class AlbumArtPainter
{
    public static byte[] Cover(string genre, int index, string? title)
    {
        var (a, b) = Palette.Genre(genre);
        var rng = Rng.FromName(genre, index + 1);
        using var art = new Art(320, 320);
        art.RoundRect(0, 0, 320, 320, 0, Art.Linear(new SKPoint(0, 0), new SKPoint(320, 320), Palette.Mix(a, Palette.Night, 0.35f), Palette.Night));
        for (int i = 0; i < 9; i++)
        {
            // Radii run from 24 to just under 104, and lights near an edge are simply clipped by
            // the canvas.
            float x = (float)rng.NextDouble() * 320, y = (float)rng.NextDouble() * 320, r = 24 + (float)rng.NextDouble() * 80;
            var c = i % 2 == 0 ? a : b;
            art.Circle(x, y, r, Art.Radial(x, y, r, c.WithAlpha(170), c.WithAlpha(0)));
        }
        // A title lifts the disc by 20, so its lower edge at 232 clears the text centred on 278.
        float cx = 160, cy = title is null ? 160 : 140;
        art.Circle(cx, cy, 92, Art.Fill(Palette.Ink.WithAlpha(220)));
        for (int k = 0; k < 5; k++) art.Circle(cx, cy, 40 + k * 11, Art.Stroke(Palette.Cream.WithAlpha(28), 2));
        art.Circle(cx, cy, 34, Art.Radial(cx - 10, cy - 10, 50, b, a));
        art.Circle(cx, cy, 5, Art.Fill(Palette.Night));
        Glyphs.Draw(art, genre switch { "Salsa" => "star", "Kizomba" => "heart", _ => "note" }, cx + 40, cy - 100, 60, Palette.Cream.WithAlpha(230));
        if (title is not null) art.OutlinedText(title, 160, 278, 30, Palette.Cream, 290);
        return art.Png();
    }
}
