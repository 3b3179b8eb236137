/*
 * Turns a glyph name into strokes and fills on an Art canvas, and supplies the path builders that
 * the other painters use too. Draw maps the unit square onto the requested pixel square, runs the
 * matching case and then restores the canvas. Poly, Curve, Star and Wave only build paths and know
 * nothing of the canvas. Their result is normally passed to Art.Shape, which disposes it, so a
 * path is built anew for each use.
 */
using SkiaSharp;

namespace TonveraPlay.ContentForge.Pictures;

/// <summary>Simple round line drawings used on icons: notes, instruments, menu symbols. Unit box 0..1.</summary>
public static class Glyphs
{
    /// <summary>Draws glyph <paramref name="name"/> inside the square (x, y, size) in colour c.</summary>
    public static void Draw(Art a, string name, float x, float y, float size, SKColor c)
    {
        var cv = a.Canvas;
        // Save and the Restore at the end form a pair: a case that returned early would leave the
        // canvas scaled for whatever the caller draws next.
        cv.Save();
        cv.Translate(x, y);
        // Scaling also affects stroke widths, so those are fractions of the glyph too: 0.07 at
        // size 60 is about 4 pixels.
        cv.Scale(size);
        float w = 0.07f;
        // Local functions and not shared paints, because Art disposes the paint after each shape.
        SKPaint S() => Art.Stroke(c, w);
        SKPaint F() => Art.Fill(c);
        switch (name)
        {
            case "note":
                a.Circle(0.36f, 0.72f, 0.13f, F());
                a.Line(0.47f, 0.72f, 0.47f, 0.2f, S());
                a.Shape(Curve((0.47f, 0.2f), (0.7f, 0.3f), (0.72f, 0.45f)), S());
                break;
            case "notes":
                a.Circle(0.3f, 0.74f, 0.11f, F());
                a.Circle(0.68f, 0.66f, 0.11f, F());
                a.Line(0.39f, 0.74f, 0.39f, 0.26f, S());
                a.Line(0.77f, 0.66f, 0.77f, 0.18f, S());
                // The beam joins the tops of both stems and is thicker than they are, so it has
                // its own stroke.
                a.Line(0.39f, 0.26f, 0.77f, 0.18f, Art.Stroke(c, 0.1f));
                break;
            case "home":
                a.Shape(Poly((0.15f, 0.5f), (0.5f, 0.18f), (0.85f, 0.5f)), S());
                a.RoundRect(0.26f, 0.48f, 0.48f, 0.36f, 0.06f, S());
                a.RoundRect(0.43f, 0.62f, 0.14f, 0.22f, 0.03f, F());
                break;
            case "store":
                a.Shape(Poly((0.2f, 0.38f), (0.8f, 0.38f), (0.72f, 0.84f), (0.28f, 0.84f)), S());
                a.Shape(Curve((0.36f, 0.38f), (0.36f, 0.12f), (0.64f, 0.12f), (0.64f, 0.38f)), S());
                break;
            case "gem":
                a.Shape(Poly((0.2f, 0.38f), (0.35f, 0.2f), (0.65f, 0.2f), (0.8f, 0.38f), (0.5f, 0.85f)), F());
                // A Poly of two points is a plain line. It uses Cream regardless of c to mark the
                // facet edge on the filled stone.
                a.Shape(Poly((0.2f, 0.38f), (0.8f, 0.38f)), Art.Stroke(Palette.Cream, 0.04f));
                break;
            case "trophy":
                // The curve is open at the top; filling closes it with a straight edge, which
                // becomes the rim of the cup.
                a.Shape(Curve((0.28f, 0.2f), (0.28f, 0.62f), (0.72f, 0.62f), (0.72f, 0.2f)), F());
                a.RoundRect(0.44f, 0.58f, 0.12f, 0.16f, 0.02f, F());
                a.RoundRect(0.3f, 0.74f, 0.4f, 0.09f, 0.03f, F());
                a.Shape(Curve((0.28f, 0.28f), (0.12f, 0.28f), (0.16f, 0.48f), (0.32f, 0.5f)), S());
                a.Shape(Curve((0.72f, 0.28f), (0.88f, 0.28f), (0.84f, 0.48f), (0.68f, 0.5f)), S());
                break;
            case "community":
                a.Circle(0.35f, 0.35f, 0.12f, F());
                a.Circle(0.67f, 0.38f, 0.1f, F());
                a.Shape(Curve((0.12f, 0.82f), (0.14f, 0.5f), (0.56f, 0.5f), (0.58f, 0.82f)), F());
                a.Shape(Curve((0.5f, 0.8f), (0.52f, 0.55f), (0.86f, 0.55f), (0.88f, 0.8f)), F());
                break;
            case "profile":
                a.Circle(0.5f, 0.34f, 0.16f, F());
                a.Shape(Curve((0.18f, 0.86f), (0.2f, 0.52f), (0.8f, 0.52f), (0.82f, 0.86f)), F());
                break;
            case "settings":
                a.Circle(0.5f, 0.5f, 0.22f, Art.Stroke(c, 0.1f));
                for (int k = 0; k < 8; k++)
                {
                    double ang = k * Math.PI / 4;
                    // Eight teeth stand 45 degrees apart. The ring's stroke covers radii 0.17 to
                    // 0.27, so teeth starting at 0.26 join it without a gap.
                    a.Line(0.5f + 0.26f * (float)Math.Cos(ang), 0.5f + 0.26f * (float)Math.Sin(ang), 0.5f + 0.36f * (float)Math.Cos(ang), 0.5f + 0.36f * (float)Math.Sin(ang), Art.Stroke(c, 0.1f));
                }
                break;
            case "play":
                a.Shape(Poly((0.34f, 0.2f), (0.34f, 0.8f), (0.82f, 0.5f)), F());
                break;
            case "pause":
                a.RoundRect(0.28f, 0.22f, 0.14f, 0.56f, 0.04f, F());
                a.RoundRect(0.58f, 0.22f, 0.14f, 0.56f, 0.04f, F());
                break;
            case "stop":
                a.RoundRect(0.26f, 0.26f, 0.48f, 0.48f, 0.06f, F());
                break;
            case "close":
                a.Line(0.28f, 0.28f, 0.72f, 0.72f, Art.Stroke(c, 0.12f));
                a.Line(0.72f, 0.28f, 0.28f, 0.72f, Art.Stroke(c, 0.12f));
                break;
            case "back":
                // Poly leaves its path open, so stroking three points gives a chevron; filling the
                // same kind of path, as "play" does, gives a triangle.
                a.Shape(Poly((0.62f, 0.2f), (0.32f, 0.5f), (0.62f, 0.8f)), Art.Stroke(c, 0.12f));
                break;
            case "next":
                a.Shape(Poly((0.38f, 0.2f), (0.68f, 0.5f), (0.38f, 0.8f)), Art.Stroke(c, 0.12f));
                break;
            case "lock":
                // The shackle ends at y 0.46, just below the top of the body at 0.44, so the body
                // drawn next hides its feet.
                a.Shape(Curve((0.32f, 0.46f), (0.3f, 0.12f), (0.7f, 0.12f), (0.68f, 0.46f)), Art.Stroke(c, 0.09f));
                a.RoundRect(0.22f, 0.44f, 0.56f, 0.42f, 0.08f, F());
                break;
            case "flame":
                // Seven points take Curve's general branch. First and last point are equal, which
                // closes the outline.
                a.Shape(Curve((0.5f, 0.1f), (0.9f, 0.5f), (0.75f, 0.9f), (0.5f, 0.9f), (0.25f, 0.9f), (0.12f, 0.55f), (0.5f, 0.1f)), F());
                break;
            case "star":
                a.Shape(Star(0.5f, 0.52f, 0.4f, 0.17f, 5), F());
                break;
            case "heart":
                // The inner points attract the outline without lying on it: the notch is steered
                // by (0.5, 0.35), yet the curve turns at about y 0.29.
                a.Shape(Curve((0.5f, 0.85f), (0.05f, 0.5f), (0.2f, 0.12f), (0.5f, 0.35f), (0.8f, 0.12f), (0.95f, 0.5f), (0.5f, 0.85f)), F());
                break;
            case "check":
                a.Shape(Poly((0.22f, 0.52f), (0.42f, 0.72f), (0.8f, 0.3f)), Art.Stroke(c, 0.12f));
                break;
            case "gift":
                a.RoundRect(0.2f, 0.42f, 0.6f, 0.42f, 0.05f, F());
                a.RoundRect(0.16f, 0.3f, 0.68f, 0.14f, 0.04f, F());
                // Ink sets the ribbon off from box and lid, so it must be drawn after both.
                a.Line(0.5f, 0.3f, 0.5f, 0.84f, Art.Stroke(Palette.Ink, 0.06f));
                a.Circle(0.4f, 0.24f, 0.07f, S());
                a.Circle(0.6f, 0.24f, 0.07f, S());
                break;
            case "headphones":
                a.Shape(Curve((0.2f, 0.6f), (0.2f, 0.15f), (0.8f, 0.15f), (0.8f, 0.6f)), Art.Stroke(c, 0.08f));
                a.RoundRect(0.14f, 0.52f, 0.16f, 0.28f, 0.06f, F());
                a.RoundRect(0.7f, 0.52f, 0.16f, 0.28f, 0.06f, F());
                break;
            case "wave":
                a.Shape(Wave(0.1f, 0.9f, 0.5f, 0.22f, 2.5f), S());
                break;
            case "pulse":
                a.Shape(Poly((0.08f, 0.55f), (0.3f, 0.55f), (0.4f, 0.25f), (0.52f, 0.8f), (0.62f, 0.45f), (0.7f, 0.55f), (0.92f, 0.55f)), S());
                break;
            case "mix":
                for (int k = 0; k < 5; k++)
                {
                    float h = new[] { 0.3f, 0.55f, 0.75f, 0.5f, 0.35f }[k];
                    // Bars are centred on y 0.5, so the tallest, 0.75, spans 0.125 to 0.875. A
                    // step of 0.15 with a width of 0.1 leaves gaps of 0.05.
                    a.RoundRect(0.14f + k * 0.15f, 0.5f - h / 2, 0.1f, h, 0.05f, F());
                }
                break;
            case "share":
                a.Circle(0.28f, 0.5f, 0.1f, F());
                a.Circle(0.72f, 0.26f, 0.1f, F());
                a.Circle(0.72f, 0.74f, 0.1f, F());
                a.Line(0.28f, 0.5f, 0.72f, 0.26f, S());
                a.Line(0.28f, 0.5f, 0.72f, 0.74f, S());
                break;
            case "mail":
                a.RoundRect(0.14f, 0.26f, 0.72f, 0.5f, 0.06f, S());
                a.Shape(Poly((0.16f, 0.3f), (0.5f, 0.56f), (0.84f, 0.3f)), S());
                break;
            case "search":
                a.Circle(0.43f, 0.43f, 0.22f, Art.Stroke(c, 0.09f));
                // The handle begins 0.24 from the lens centre, within the ring's stroke, so the
                // two parts touch.
                a.Line(0.6f, 0.6f, 0.84f, 0.84f, Art.Stroke(c, 0.12f));
                break;
            case "plus":
                a.Line(0.5f, 0.22f, 0.5f, 0.78f, Art.Stroke(c, 0.12f));
                a.Line(0.22f, 0.5f, 0.78f, 0.5f, Art.Stroke(c, 0.12f));
                break;
            case "hint":
                a.Circle(0.5f, 0.42f, 0.24f, F());
                // The base starts at y 0.66, exactly where the bulb of radius 0.24 around 0.42
                // ends.
                a.RoundRect(0.4f, 0.66f, 0.2f, 0.14f, 0.04f, F());
                break;
            case "guitar":
            case "requinto":
            case "bass":
                {
                    // Despite its name, a larger value gives a shorter neck, because it pulls the
                    // end back towards the body: bass ends at (0.79, 0.13), guitar near (0.77,
                    // 0.15) and requinto at (0.76, 0.16).
                    float neck = name == "bass" ? 0.1f : name == "requinto" ? 0.2f : 0.16f;
                    a.Line(0.5f, 0.6f, 0.82f - neck * 0.3f, 0.1f + neck * 0.3f, Art.Stroke(c, 0.07f));
                    a.Circle(0.38f, 0.7f, 0.17f, F());
                    a.Circle(0.52f, 0.52f, 0.12f, F());
                    // The sound hole uses Ink and comes after both body circles, which would
                    // otherwise cover it.
                    a.Circle(0.42f, 0.64f, 0.05f, Art.Fill(Palette.Ink));
                    if (name == "bass") a.RoundRect(0.7f, 0.06f, 0.14f, 0.08f, 0.03f, F());
                }
                break;
            case "drum":
                a.RoundRect(0.2f, 0.38f, 0.6f, 0.42f, 0.08f, F());
                a.Circle(0.5f, 0.38f, 0.3f, Art.Fill(Palette.Cream.WithAlpha(0)));
                a.RoundRect(0.18f, 0.3f, 0.64f, 0.14f, 0.07f, Art.Stroke(c, 0.05f));
                a.Line(0.3f, 0.1f, 0.45f, 0.32f, S());
                a.Line(0.72f, 0.1f, 0.57f, 0.32f, S());
                break;
            case "bongo":
                a.RoundRect(0.1f, 0.4f, 0.36f, 0.36f, 0.08f, F());
                a.RoundRect(0.52f, 0.46f, 0.38f, 0.3f, 0.08f, F());
                a.RoundRect(0.4f, 0.56f, 0.2f, 0.06f, 0.02f, F());
                break;
            case "conga":
                // As control points, the middle pair pulls the sides only halfway: the left side
                // bulges to x 0.28, not 0.22.
                a.Shape(Curve((0.34f, 0.16f), (0.22f, 0.5f), (0.34f, 0.86f)), S());
                a.Shape(Curve((0.66f, 0.16f), (0.78f, 0.5f), (0.66f, 0.86f)), S());
                a.RoundRect(0.32f, 0.12f, 0.36f, 0.08f, 0.04f, F());
                a.RoundRect(0.32f, 0.82f, 0.36f, 0.06f, 0.03f, F());
                break;
            case "timbales":
                a.RoundRect(0.08f, 0.4f, 0.4f, 0.22f, 0.05f, F());
                a.RoundRect(0.52f, 0.44f, 0.4f, 0.22f, 0.05f, F());
                a.Line(0.3f, 0.62f, 0.3f, 0.9f, S());
                a.Line(0.72f, 0.66f, 0.72f, 0.9f, S());
                a.Line(0.2f, 0.1f, 0.45f, 0.36f, S());
                break;
            case "cowbell":
                a.Shape(Poly((0.3f, 0.22f), (0.7f, 0.22f), (0.8f, 0.8f), (0.2f, 0.8f)), F());
                a.RoundRect(0.42f, 0.1f, 0.16f, 0.14f, 0.04f, F());
                break;
            case "clave":
                // The two sticks cross near (0.66, 0.48) and share a colour, so only their
                // differing slopes tell them apart.
                a.Line(0.16f, 0.3f, 0.84f, 0.55f, Art.Stroke(c, 0.1f));
                a.Line(0.2f, 0.72f, 0.82f, 0.4f, Art.Stroke(c, 0.1f));
                break;
            case "piano":
                a.RoundRect(0.1f, 0.25f, 0.8f, 0.5f, 0.05f, S());
                // Five separators split the width of 0.8 into six keys of about 0.133 each.
                for (int k = 1; k < 6; k++) a.Line(0.1f + k * 0.133f, 0.25f, 0.1f + k * 0.133f, 0.75f, Art.Stroke(c, 0.03f));
                // Each black key is centred on a separator. Skipping k = 2 leaves two groups of
                // two, with a gap like the one between E and F.
                for (int k = 0; k < 5; k++) if (k != 2) a.RoundRect(0.19f + k * 0.133f, 0.25f, 0.08f, 0.28f, 0.01f, F());
                break;
            case "trumpet":
                a.Line(0.12f, 0.5f, 0.62f, 0.5f, Art.Stroke(c, 0.08f));
                a.Shape(Poly((0.6f, 0.5f), (0.88f, 0.3f), (0.88f, 0.7f)), F());
                // The valves end at y 0.48, inside the tube, whose stroke starts at 0.46, so they
                // look attached.
                for (int k = 0; k < 3; k++) a.RoundRect(0.28f + k * 0.1f, 0.32f, 0.05f, 0.16f, 0.02f, F());
                break;
            case "sax":
                a.Shape(Curve((0.36f, 0.1f), (0.4f, 0.7f), (0.5f, 0.86f), (0.7f, 0.7f)), Art.Stroke(c, 0.1f));
                a.Circle(0.7f, 0.66f, 0.1f, F());
                break;
            case "shaker":
                a.RoundRect(0.3f, 0.14f, 0.4f, 0.72f, 0.2f, F());
                // The remainder alternates x between 0.42 and 0.58 while y goes down in steps of
                // 0.13, giving a zigzag of four dots.
                for (int k = 0; k < 4; k++) a.Circle(0.42f + (k % 2) * 0.16f, 0.3f + k * 0.13f, 0.03f, Art.Fill(Palette.Ink));
                break;
            case "maracas":
                a.Circle(0.34f, 0.34f, 0.15f, F());
                a.Circle(0.66f, 0.4f, 0.15f, F());
                a.Line(0.38f, 0.48f, 0.46f, 0.86f, S());
                a.Line(0.62f, 0.54f, 0.56f, 0.86f, S());
                break;
            case "guira":
                a.RoundRect(0.28f, 0.14f, 0.34f, 0.72f, 0.16f, F());
                // Six grooves from y 0.24 to 0.74 are laid over the filled body; the stroke after
                // the loop is the separate scraper at its right.
                for (int k = 0; k < 6; k++) a.Line(0.3f, 0.24f + k * 0.1f, 0.6f, 0.24f + k * 0.1f, Art.Stroke(Palette.Ink, 0.025f));
                a.Line(0.72f, 0.2f, 0.72f, 0.8f, S());
                break;
            case "synth":
                a.RoundRect(0.08f, 0.5f, 0.84f, 0.3f, 0.05f, F());
                // The key lines start at y 0.6, leaving the top third of the body plain as a
                // panel.
                for (int k = 1; k < 7; k++) a.Line(0.08f + k * 0.12f, 0.6f, 0.08f + k * 0.12f, 0.8f, Art.Stroke(Palette.Ink, 0.025f));
                // Two cycles around y 0.3 with amplitude 0.1 stay between 0.2 and 0.4, clear of
                // the body that starts at 0.5.
                a.Shape(Wave(0.15f, 0.85f, 0.3f, 0.1f, 2f), S());
                break;
            case "violin":
                a.Circle(0.5f, 0.64f, 0.17f, F());
                a.Circle(0.5f, 0.4f, 0.13f, F());
                a.Line(0.5f, 0.3f, 0.5f, 0.08f, S());
                // The bow is drawn last so that it passes over the body, and thin so that it
                // doesn't hide the shape.
                a.Line(0.2f, 0.84f, 0.86f, 0.2f, Art.Stroke(c, 0.03f));
                break;
            case "accordion":
                a.RoundRect(0.1f, 0.28f, 0.18f, 0.44f, 0.04f, F());
                a.RoundRect(0.72f, 0.28f, 0.18f, 0.44f, 0.04f, F());
                // The bellows zigzag starts at the inner edge of the left block, x 0.28, and stops
                // at 0.68, where its stroke width brings it close to the right block at 0.72.
                a.Shape(Poly((0.28f, 0.3f), (0.36f, 0.7f), (0.44f, 0.3f), (0.52f, 0.7f), (0.6f, 0.3f), (0.68f, 0.7f)), S());
                break;
            default:
                // An unknown name gives a plain ring and no exception, so a mistyped name shows up
                // only in the picture.
                a.Circle(0.5f, 0.5f, 0.3f, S());
                break;
        }
        cv.Restore();
    }

    /// <summary>
    /// Joins the points in order with straight lines and leaves the path open; repeat the first
    /// point if a stroke has to close. At least one point is required, as the first is read
    /// unconditionally.
    /// </summary>
    public static SKPath Poly(params (float X, float Y)[] pts)
    {
        var p = new SKPathBuilder();
        p.MoveTo(pts[0].X, pts[0].Y);
        foreach (var (x, y) in pts.Skip(1)) p.LineTo(x, y);
        return p.Detach();
    }

    /// <summary>A smooth path through the points (quadratic segments through midpoints).</summary>
    public static SKPath Curve(params (float X, float Y)[] pts)
    {
        var p = new SKPathBuilder();
        p.MoveTo(pts[0].X, pts[0].Y);
        // With three points the middle one is a control point: the curve bends towards it but
        // doesn't reach it.
        if (pts.Length == 3) { p.QuadTo(pts[1].X, pts[1].Y, pts[2].X, pts[2].Y); return p.Detach(); }
        // With four points the middle two are the controls of a single cubic, which the arches and
        // shoulders in the drawings rely on.
        if (pts.Length == 4) { p.CubicTo(pts[1].X, pts[1].Y, pts[2].X, pts[2].Y, pts[3].X, pts[3].Y); return p.Detach(); }
        // From five points on, each inner point controls one quadratic, and neighbours meet at the
        // midpoint between their controls, where their directions agree, so no kink shows. Five
        // points give three segments. Two points never enter the loop and yield a path without a
        // line; use Poly for that.
        for (int i = 1; i < pts.Length - 1; i++)
        {
            float mx = (pts[i].X + pts[i + 1].X) / 2, my = (pts[i].Y + pts[i + 1].Y) / 2;
            // The last segment ends on the final point itself and not on a midpoint, so the curve
            // reaches its stated end.
            if (i == pts.Length - 2) p.QuadTo(pts[i].X, pts[i].Y, pts[i + 1].X, pts[i + 1].Y);
            else p.QuadTo(pts[i].X, pts[i].Y, mx, my);
        }
        return p.Detach();
    }

    public static SKPath Star(float cx, float cy, float outer, float inner, int points)
    {
        var p = new SKPathBuilder();
        for (int i = 0; i < points * 2; i++)
        {
            // Starts at the top, since y grows downwards, and goes round clockwise. Five points
            // mean ten corners 36 degrees apart, with even ones on the outer radius and odd ones
            // on the inner.
            double ang = -Math.PI / 2 + i * Math.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            float x = cx + r * (float)Math.Cos(ang), y = cy + r * (float)Math.Sin(ang);
            if (i == 0) p.MoveTo(x, y); else p.LineTo(x, y);
        }
        // Closing draws the edge from the last inner corner back to the tip, which a stroked star
        // would otherwise lack.
        p.Close();
        return p.Detach();
    }

    public static SKPath Wave(float x0, float x1, float y, float amp, float cycles)
    {
        var p = new SKPathBuilder();
        // Sixty straight pieces approximate the sine. At 2.5 cycles that is 24 per cycle, enough
        // to look smooth; many more cycles would need more steps.
        for (int i = 0; i <= 60; i++)
        {
            float t = i / 60f;
            float x = x0 + (x1 - x0) * t;
            // A positive sine value moves down on the canvas, so the wave starts with a dip. Whole
            // or half cycle counts end on the middle line again.
            float yy = y + amp * (float)Math.Sin(t * cycles * 2 * Math.PI);
            if (i == 0) p.MoveTo(x, yy); else p.LineTo(x, yy);
        }
        return p.Detach();
    }
}
