using System.Numerics;

namespace TonveraPlay.Engine;

/// <summary>Draws a sprite in world space at its object's position, scale and rotation.</summary>
public class SpriteRenderer : Component, IDrawable
{
    public Sprite? sprite { get; set; }
    public Color color { get; set; } = Color.White;
    /// <summary>Size in world units; when zero the sprite's own size over its pixels per unit.</summary>
    public Vector2 size { get; set; }
    public bool flipX { get; set; }
    public bool flipY { get; set; }
    public int sortingOrder { get; set; }

    public Vector2 WorldSize
    {
        get
        {
            var s = size;
            if (s == Vector2.Zero && sprite is not null) s = new Vector2(sprite.rect.width, sprite.rect.height) / sprite.pixelsPerUnit;
            var scale = transform.lossyScale;
            return new Vector2(s.X * MathF.Abs(scale.X), s.Y * MathF.Abs(scale.Y));
        }
    }

    public virtual void Draw(DrawContext context)
    {
        if (sprite is null) return;
        var worldSize = WorldSize;
        var ppu = context.PixelsPerUnit;
        var sizePx = worldSize * ppu;
        var centre = context.ToCanvas(new Vector2(transform.position.X, transform.position.Y));
        var pivot = sprite.pivot;
        var origin = new Vector2(sizePx.X * pivot.X, sizePx.Y * (1 - pivot.Y));
        var dest = new RectF(centre.X, centre.Y, sizePx.X, sizePx.Y);
        var src = sprite.rect;
        if (flipX) src = src with { width = -src.width };
        if (flipY) src = src with { height = -src.height };
        var tint = color with { a = color.a * context.Alpha };
        if (sprite.border != Vector4.Zero)
        {
            bool turned = BeginTurn(context, centre);
            context.Renderer.DrawTextureNineSlice(sprite.texture, src, new RectF(centre.X - origin.X, centre.Y - origin.Y, sizePx.X, sizePx.Y), sprite.border, tint);
            if (turned) context.Renderer.PopRotation();
        }
        else
            context.Renderer.DrawTexture(sprite.texture, src, dest, origin, -transform.rotation, tint);
    }

    /// <summary>Turns what is drawn next with this object's rotation about a canvas point (the pivot); true when
    /// a rotation was pushed, which the caller pops.</summary>
    protected bool BeginTurn(DrawContext context, Vector2 pivot)
    {
        float degrees = -transform.rotation;
        if (MathF.Abs(degrees % 360f) < 1e-3f) return false;
        context.Renderer.PushRotation(pivot, degrees);
        return true;
    }
}
