using TonveraPlay.Engine;

namespace TonveraPlay.Play;

/// <summary>The round cursor of the results dial: a white disc with a rim in the dial's colour.</summary>
public sealed class DialKnob : Graphic
{
    public Color rim = Color.White;

    public DialKnob() => raycastTarget = false;

    public override void Draw(DrawContext context)
    {
        var tint = DrawColor(context);
        if (tint.a <= 0f) return;
        var screen = rectTransform.ScreenRect;
        float radius = MathF.Min(screen.width, screen.height) / 2f;
        context.Renderer.FillCircle(screen.center, radius, rim with { a = rim.a * tint.a });
        context.Renderer.FillCircle(screen.center, radius * 0.72f, tint);
    }
}
