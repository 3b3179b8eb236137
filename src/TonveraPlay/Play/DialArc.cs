using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Play;

/// <summary>
/// A radially filled ring for a dial whose arc does not start at a quarter of the circle: it fills
/// <see cref="Image.fillAmount"/> of a <see cref="sweepDegrees"/> arc that begins at <see cref="startDegrees"/>
/// (0 up, clockwise).
/// </summary>
public sealed class DialArc : Image
{
    public float startDegrees = 210f;
    public float sweepDegrees = 300f;

    public DialArc()
    {
        type = Type.Filled;
        fillMethod = FillMethod.Radial360;
        radialHole = 0.8f;
        raycastTarget = false;
    }

    public override void Draw(DrawContext context)
    {
        var tint = DrawColor(context);
        if (tint.a <= 0f || fillAmount <= 0f) return;
        var screen = rectTransform.ScreenRect;
        float radius = MathF.Min(screen.width, screen.height) / 2f;
        context.Renderer.FillRing(screen.center, radius * Math.Clamp(radialHole, 0f, 1f), radius, startDegrees, startDegrees + sweepDegrees * fillAmount, tint);
        // Round ends, so the arc reads as a dial rather than a cut ring.
        float band = radius * (1f - radialHole) / 2f;
        float mid = radius - band;
        context.Renderer.FillCircle(Point(screen.center, mid, startDegrees), band, tint);
        context.Renderer.FillCircle(Point(screen.center, mid, startDegrees + sweepDegrees * fillAmount), band, tint);
    }

    private static Vector2 Point(Vector2 centre, float r, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector2(centre.X + MathF.Sin(a) * r, centre.Y - MathF.Cos(a) * r);
    }
}
