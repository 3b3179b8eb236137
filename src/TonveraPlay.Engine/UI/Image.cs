using System.Numerics;

namespace TonveraPlay.Engine;

/// <summary>
/// Draws a sprite (or a plain, optionally rounded, colour block without one) in its rect: stretched,
/// nine-sliced by the sprite's border, or filled part-way horizontally, vertically or radially (a dial).
/// </summary>
public class Image : Graphic
{
    public enum Type { Simple, Sliced, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial360 }

    /// <summary>Where a fill starts: Horizontal 0 left, 1 right; Vertical 0 bottom, 1 top;
    /// Radial360 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin { get; set; }

    private float _fillAmount = 1f;

    public Sprite? sprite { get; set; }
    public Type type { get; set; } = Type.Simple;
    public bool preserveAspect { get; set; }
    public FillMethod fillMethod { get; set; } = FillMethod.Radial360;
    public bool fillClockwise { get; set; } = true;
    public float fillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }
    /// <summary>Corner radius in pixels of a sprite-less block.</summary>
    public float cornerRadius { get; set; }
    /// <summary>For radial fills: the empty centre as a fraction of the radius (0 draws a pie, 0.8 a thin ring).</summary>
    public float radialHole { get; set; }

    /// <summary>Sizes the rect to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        rectTransform.sizeDelta = new Vector2(sprite.rect.width, sprite.rect.height);
        if (rectTransform.anchorMin != rectTransform.anchorMax) rectTransform.anchorMax = rectTransform.anchorMin;
    }

    public override void Draw(DrawContext context)
    {
        var tint = DrawColor(context);
        if (tint.a <= 0f) return;
        if (type == Type.Filled && _fillAmount <= 0f) return;
        var r = context.Renderer;
        // Every kind of image turns with its rect: drawn upright inside a rotation about its centre.
        bool turned = BeginTurn(context, out var screen);
        try { DrawUpright(r, screen, tint, turned); }
        finally
        {
            if (turned) r.PopRotation();
        }
    }

    private void DrawUpright(IRenderer r, RectF screen, Color tint, bool turned)
    {
        if (type == Type.Filled && fillMethod == FillMethod.Radial360 && (_fillAmount < 1f || sprite is null))
        {
            DrawRadial(r, screen, tint);
            return;
        }
        if (sprite is null)
        {
            var block = type == Type.Filled ? FillPart(screen, fillMethod, out _) : screen;
            if (cornerRadius > 0) r.FillRoundedRect(block, cornerRadius, tint);
            else r.FillRect(block, tint);
            return;
        }

        var src = sprite.rect;
        switch (type)
        {
            case Type.Sliced when sprite.border != Vector4.Zero:
                // Sprite borders are left, bottom, right, top; the renderer takes left, top, right, bottom.
                var b = sprite.border;
                r.DrawTextureNineSlice(sprite.texture, src, screen, new Vector4(b.X, b.W, b.Z, b.Y), tint);
                return;
            case Type.Filled:
                var dest = FillPart(screen, fillMethod, out var part);
                r.DrawTexture(sprite.texture, SourcePart(src, part), dest, Vector2.Zero, 0, tint);
                return;
        }
        DrawSimple(r, sprite, src, tint, turned ? screen : null);
    }

    private void DrawSimple(IRenderer r, Sprite s, RectF src, Color tint, RectF? upright)
    {
        // Drawn about the rect's centre (already turned when an upright rect is given).
        var rt = rectTransform;
        var scale = rt.lossyScale;
        var size = rt.rect.size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        if (preserveAspect && src.height > 0 && size.Y > 0)
        {
            float aspect = src.width / src.height;
            size = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
        }
        var at = upright is { } u ? u.center : UiSpace.ToScreen(rt.TransformPoint(rt.rect.center));
        r.DrawTexture(s.texture, src, new RectF(at.X, at.Y, size.X, size.Y), size / 2f, 0f, tint);
    }

    /// <summary>The drawn part of a linear fill, and which fraction of the rect it is (for the source).</summary>
    private RectF FillPart(RectF screen, FillMethod method, out RectF fraction)
    {
        float f = _fillAmount;
        if (method == FillMethod.Vertical)
        {
            // Screen y grows downward: a fill from the bottom keeps the lower part.
            bool fromBottom = fillOrigin == 0;
            float h = screen.height * f;
            fraction = fromBottom ? new RectF(0, 1 - f, 1, f) : new RectF(0, 0, 1, f);
            return fromBottom ? new RectF(screen.x, screen.yMax - h, screen.width, h) : screen with { height = h };
        }
        bool fromLeft = fillOrigin == 0;
        float w = screen.width * f;
        fraction = fromLeft ? new RectF(0, 0, f, 1) : new RectF(1 - f, 0, f, 1);
        return fromLeft ? screen with { width = w } : new RectF(screen.xMax - w, screen.y, w, screen.height);
    }

    private static RectF SourcePart(RectF src, RectF fraction)
        => new(src.x + src.width * fraction.x, src.y + src.height * fraction.y, src.width * fraction.width, src.height * fraction.height);

    private void DrawRadial(IRenderer r, RectF screen, Color tint)
    {
        float radius = MathF.Min(screen.width, screen.height) / 2f;
        float start = (fillOrigin & 3) switch { 0 => 180f, 1 => 90f, 2 => 0f, _ => 270f };
        float sweep = 360f * _fillAmount;
        float from = fillClockwise ? start : start - sweep;
        r.FillRing(screen.center, radius * Math.Clamp(radialHole, 0f, 1f), radius, from, from + sweep, tint);
    }
}
