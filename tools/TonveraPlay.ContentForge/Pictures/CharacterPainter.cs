/*
 * Draws people and the mascot out of circles and curves, from back to front, so that each layer
 * hides the joins of the one below. Face paints onto a canvas the caller owns, at any centre and
 * size, and takes its random choices from the seed. Avatar and Ambassador derive a seed from an
 * index, call Face and encode the result. Mascot has a fixed 512 pixel layout in which the pose
 * switches ears, eyes, mouth, arms and extra notes.
 */
using SkiaSharp;
using TonveraPlay.ContentForge.Audio;

namespace TonveraPlay.ContentForge.Pictures;

/// <summary>Round friendly faces for avatars and ambassadors, and the mascot in its poses.</summary>
public static class CharacterPainter
{
    private static readonly SKColor[] Skins =
    [
        new(0xF6, 0xD3, 0xB3), new(0xE8, 0xB4, 0x8A), new(0xC9, 0x8B, 0x5E), new(0xA0, 0x66, 0x3F), new(0x7A, 0x4A, 0x2C), new(0x5A, 0x36, 0x22),
    ];

    private static readonly SKColor[] Hairs =
    [
        new(0x1C, 0x10, 0x0A), new(0x4A, 0x2A, 0x14), new(0x8A, 0x4B, 0x20), new(0xD9, 0xA4, 0x41), new(0x2B, 0x1B, 0x3A), new(0xB0, 0x30, 0x50),
    ];

    /// <summary>A face on a warm disc; <paramref name="seed"/> picks skin, hair, style and background.</summary>
    public static void Face(Art art, int seed, float cx, float cy, float size, bool disc = true)
    {
        // The choices are drawn from one sequence, so adding, removing or reordering a draw below
        // changes the look of existing seeds.
        var rng = new Rng((ulong)(seed * 7919 + 17));
        var skin = Skins[rng.Next(Skins.Length)];
        var hair = Hairs[rng.Next(Hairs.Length)];
        var bg = Palette.Lanes[rng.Next(3)];
        var bg2 = rng.Chance(0.5) ? Palette.Orange : Palette.Violet;
        int style = rng.Next(4);
        // Offsets below are written for a 256 pixel face and multiplied by s; a size of 300 gives
        // a factor of about 1.17.
        float s = size / 256f;
        if (disc)
        {
            art.Circle(cx, cy, 124 * s, Art.Radial(cx - 30 * s, cy - 40 * s, 190 * s, bg, bg2));
        }
        // This is a separate draw from the background, so both may land on the same lane colour;
        // the mix with Night tones the shirt down.
        var shirt = Palette.Lanes[(rng.Next(3) + 1) % 3];
        art.Shape(Glyphs.Curve((cx - 92 * s, cy + 124 * s), (cx - 86 * s, cy + 44 * s), (cx + 86 * s, cy + 44 * s), (cx + 92 * s, cy + 124 * s)), Art.Fill(Palette.Mix(shirt, Palette.Night, 0.25f)));
        // It must come before neck and head, which then cover its middle and leave hair visible
        // only at the sides.
        if (style == 1) art.Circle(cx, cy + 6 * s, 74 * s, Art.Fill(hair)); // long hair behind
        // The neck starts at cy + 18 while the head reaches down to cy + 44, so the head drawn
        // next hides the neck's upper end.
        art.RoundRect(cx - 16 * s, cy + 18 * s, 32 * s, 40 * s, 12 * s, Art.Fill(Palette.Mix(skin, Palette.Ink, 0.12f)));
        art.Circle(cx, cy - 14 * s, 58 * s, Art.Fill(skin));
        // Styles 0, 1 and 3 lay a hair shape over the head and then a smaller skin circle on top,
        // which uncovers the face and leaves hair around it. Eyes and mouth follow afterwards
        // because that circle would cover them.
        switch (style)
        {
            case 0: art.Shape(Glyphs.Curve((cx - 60 * s, cy - 14 * s), (cx - 64 * s, cy - 86 * s), (cx + 64 * s, cy - 86 * s), (cx + 60 * s, cy - 14 * s)), Art.Fill(hair)); art.Circle(cx, cy - 2 * s, 48 * s, Art.Fill(skin)); break;
            case 1: art.Shape(Glyphs.Curve((cx - 60 * s, cy - 4 * s), (cx - 70 * s, cy - 90 * s), (cx + 70 * s, cy - 90 * s), (cx + 60 * s, cy - 4 * s)), Art.Fill(hair)); art.Circle(cx, cy - 2 * s, 47 * s, Art.Fill(skin)); break;
            // Seven overlapping curls run from cx - 48 to cx + 48 in an arch: the middle one is
            // highest at cy - 62, the outer ones sit at cy - 44. No skin circle follows, as the
            // curls stay above the eyes.
            case 2: for (int k = 0; k < 7; k++) art.Circle(cx - 48 * s + k * 16 * s, cy - 62 * s + Math.Abs(k - 3) * 6 * s, 20 * s, Art.Fill(hair)); break;
            default: art.Shape(Glyphs.Curve((cx - 58 * s, cy - 30 * s), (cx - 40 * s, cy - 80 * s), (cx + 40 * s, cy - 80 * s), (cx + 58 * s, cy - 30 * s)), Art.Fill(hair)); art.Circle(cx, cy - 6 * s, 50 * s, Art.Fill(skin)); break;
        }
        art.Circle(cx - 20 * s, cy - 10 * s, 7 * s, Art.Fill(Palette.Ink));
        art.Circle(cx + 20 * s, cy - 10 * s, 7 * s, Art.Fill(Palette.Ink));
        // Both glints shift the same way, up and right, as if lit by one source; mirroring them
        // would make the eyes squint.
        art.Circle(cx - 18 * s, cy - 12 * s, 2.2f * s, Art.Fill(Palette.Cream));
        art.Circle(cx + 22 * s, cy - 12 * s, 2.2f * s, Art.Fill(Palette.Cream));
        art.Circle(cx - 34 * s, cy + 6 * s, 8 * s, Art.Fill(Palette.Coral.WithAlpha(90)));
        art.Circle(cx + 34 * s, cy + 6 * s, 8 * s, Art.Fill(Palette.Coral.WithAlpha(90)));
        // The middle point only pulls the curve, so the smile bottoms out at cy + 20 and not at cy
        // + 28.
        art.Shape(Glyphs.Curve((cx - 18 * s, cy + 12 * s), (cx, cy + 28 * s), (cx + 18 * s, cy + 12 * s)), Art.Stroke(Palette.Ink, 5 * s));
    }

    public static byte[] Avatar(int index)
    {
        using var art = new Art(256, 256);
        // Seeds start at 1 for index 0. Changing this offset would give existing avatars other
        // faces.
        Face(art, index + 1, 128, 128, 256);
        return art.Png();
    }

    public static byte[] Ambassador(int index)
    {
        using var art = new Art(320, 320);
        // The index must not be negative, since the remainder would be negative too and fall
        // outside the array.
        var (a, b) = (Palette.Lanes[index % 3], Palette.Lanes[(index + 1) % 3]);
        // Covers the full canvas, which the JPEG output needs because it can't keep transparency.
        art.RoundRect(0, 0, 320, 320, 0, Art.Linear(new SKPoint(0, 0), new SKPoint(320, 320), Palette.Mix(a, Palette.Night, 0.4f), Palette.Mix(b, Palette.Night, 0.55f)));
        // At this size the shoulders end at about y 321, just past the lower edge, so the bust
        // looks cropped instead of floating. The disc is left out because the gradient already
        // serves as background.
        Face(art, 100 + index * 3, 160, 176, 300, disc: false);
        return art.Jpeg(86);
    }

    /// <summary>The mascot: a round music creature with big ears, headphones and a happy face.</summary>
    public static byte[] Mascot(string pose)
    {
        using var art = new Art(512, 512);
        float cx = 256, cy = 290;
        // Unknown pose names are accepted: they give lowered ears, open eyes and hanging arms.
        bool earsUp = pose is "ears" or "cheer";
        float earLift = earsUp ? 60 : 0;
        foreach (int side in new[] { -1, 1 })
        {
            // The side factor mirrors the x offsets, so one set of numbers serves both ears.
            // Raised ears move their tips up by 60 while their bases stay put, which stretches
            // them.
            float ex = cx + side * 110, ey = cy - 150 - earLift;
            art.Shape(Glyphs.Curve((cx + side * 60, cy - 120), (ex + side * 30, ey - 60), (ex + side * 50, ey + 40), (cx + side * 140, cy - 60)), Art.Fill(Palette.Orange));
            art.Shape(Glyphs.Curve((cx + side * 72, cy - 112), (ex + side * 22, ey - 24), (ex + side * 32, ey + 36), (cx + side * 126, cy - 66)), Art.Fill(Palette.Coral));
        }
        // Drawn after the ears so that the body covers their lower ends.
        art.Circle(cx, cy + 6, 172, Art.Glow(Palette.Magenta.WithAlpha(120), 14));
        art.Circle(cx, cy, 165, Art.Radial(cx - 60, cy - 70, 260, Palette.Gold, Palette.Orange));
        art.Circle(cx, cy + 40, 110, Art.Fill(Palette.Cream.WithAlpha(200)));
        // headphones
        art.Shape(Glyphs.Curve((cx - 150, cy - 10), (cx - 150, cy - 200), (cx + 150, cy - 200), (cx + 150, cy - 10)), Art.Stroke(Palette.Violet, 20));
        // The cups cover the ends of the headband stroke, so they have to follow it.
        art.RoundRect(cx - 182, cy - 52, 46, 96, 22, Art.Fill(Palette.Magenta));
        art.RoundRect(cx + 136, cy - 52, 46, 96, 22, Art.Fill(Palette.Magenta));
        // face
        bool happy = pose is "cheer" or "finger";
        if (happy)
        {
            // Curves that bulge upwards make the eyes look closed with laughter; other poses get
            // round eyes with glints.
            art.Shape(Glyphs.Curve((cx - 70, cy - 20), (cx - 50, cy - 48), (cx - 30, cy - 20)), Art.Stroke(Palette.Ink, 10));
            art.Shape(Glyphs.Curve((cx + 30, cy - 20), (cx + 50, cy - 48), (cx + 70, cy - 20)), Art.Stroke(Palette.Ink, 10));
        }
        else
        {
            art.Circle(cx - 50, cy - 26, 20, Art.Fill(Palette.Ink));
            art.Circle(cx + 50, cy - 26, 20, Art.Fill(Palette.Ink));
            art.Circle(cx - 44, cy - 33, 7, Art.Fill(Palette.Cream));
            art.Circle(cx + 56, cy - 33, 7, Art.Fill(Palette.Cream));
        }
        art.Circle(cx - 92, cy + 14, 18, Art.Fill(Palette.Coral.WithAlpha(150)));
        art.Circle(cx + 92, cy + 14, 18, Art.Fill(Palette.Coral.WithAlpha(150)));
        // Filling joins the two ends of the curve with a straight edge, which turns the smile line
        // into an open mouth.
        if (pose == "cheer") art.Shape(Glyphs.Curve((cx - 44, cy + 24), (cx, cy + 100), (cx + 44, cy + 24)), Art.Fill(Palette.Ink));
        else art.Shape(Glyphs.Curve((cx - 40, cy + 28), (cx, cy + 64), (cx + 40, cy + 28)), Art.Stroke(Palette.Ink, 10));
        // arms
        if (pose == "finger")
        {
            // The arm begins about 143 from the centre, inside the body's radius of 165, so no gap
            // shows at the shoulder.
            art.Shape(Glyphs.Curve((cx + 130, cy + 60), (cx + 190, cy + 10), (cx + 220, cy - 80)), Art.Stroke(Palette.Orange, 34));
            art.Circle(cx + 222, cy - 86, 24, Art.Fill(Palette.Gold));
            // The finger's lower end at cy - 90 overlaps the hand, whose top is at cy - 110, and
            // both share a colour, so they read as one shape.
            art.RoundRect(cx + 212, cy - 150, 18, 60, 9, Art.Fill(Palette.Gold));
        }
        else if (pose == "cheer")
        {
            foreach (int side in new[] { -1, 1 })
            {
                art.Shape(Glyphs.Curve((cx + side * 130, cy + 40), (cx + side * 200, cy - 20), (cx + side * 210, cy - 110)), Art.Stroke(Palette.Orange, 34));
                art.Circle(cx + side * 210, cy - 116, 26, Art.Fill(Palette.Gold));
            }
        }
        else
        {
            foreach (int side in new[] { -1, 1 })
            {
                art.Shape(Glyphs.Curve((cx + side * 140, cy + 50), (cx + side * 175, cy + 100), (cx + side * 150, cy + 150)), Art.Stroke(Palette.Orange, 34));
                art.Circle(cx + side * 148, cy + 152, 24, Art.Fill(Palette.Gold));
            }
        }
        if (pose == "ears")
        {
            Glyphs.Draw(art, "note", 40, 40, 90, Palette.Teal);
            Glyphs.Draw(art, "note", 390, 60, 80, Palette.Magenta);
        }
        return art.Png();
    }
}
