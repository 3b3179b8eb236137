/*
 * Works out the whole marker from the clock on each draw, keeping no angle between frames, and
 * sizes it from the shorter side of its screen rectangle.
 */
using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Shell.SongLibrary;

/// <summary>The waiting marker of a row: a dimmed disc with three dots circling in it, drawn in one piece.</summary>
public sealed class WaitingDots : Graphic
{
    public Color dotColor = Color.White;
    public float turnsPerSecond = 0.9f;

    public WaitingDots() => raycastTarget = false;

    public override void Draw(DrawContext context)
    {
        Color shade = DrawColor(context);
        if (shade.a <= 0f) return;
        RectF box = rectTransform.ScreenRect;
        Vector2 centre = box.center;
        float radius = MathF.Min(box.width, box.height) / 2f;
        context.Renderer.FillCircle(centre, radius, shade);
        // Unscaled time keeps the dots turning even when the time scale is zero.
        float start = (float)(Time.unscaledTime * turnsPerSecond * MathF.Tau);
        for (int i = 0; i < 3; i++)
        {
            // Each dot trails the one before by 0.7 radians and is fainter, with alpha factors 1,
            // 0.72 and 0.44.
            float angle = start - i * 0.7f;
            var at = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius * 0.55f;
            Color dot = dotColor with { a = dotColor.a * context.Alpha * (1f - i * 0.28f) };
            context.Renderer.FillCircle(at, radius * 0.17f, dot);
        }
    }
}
