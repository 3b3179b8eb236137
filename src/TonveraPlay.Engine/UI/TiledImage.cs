using System.Numerics;

namespace TonveraPlay.Engine;

/// <summary>
/// A texture repeated over its rect, one repeat every <see cref="tileSize"/> canvas pixels, shifted by its material's
/// main texture offset (in texture widths and heights; positive y moves the picture down, as texture y grows upward).
/// </summary>
public sealed class TiledImage : Graphic, IMaterialRenderer
{
    private readonly Material?[] _materials = [new Material("Tiles")];

    public Texture? texture { get; set; }
    public Vector2 tileSize { get; set; } = new(256, 256);
    public IReadOnlyList<Material?> materials => _materials;

    /// <summary>The first material (the one the texture is drawn through).</summary>
    public Material? material
    {
        get => _materials[0];
        set => _materials[0] = value;
    }

    public override void Draw(DrawContext context)
    {
        if (texture is null || tileSize.X <= 0 || tileSize.Y <= 0) return;
        var tint = DrawColor(context);
        if (tint.a <= 0f) return;
        var screen = rectTransform.ScreenRect;
        context.Renderer.DrawTextureWrapped(texture, SourceFor(screen.size, texture, tileSize, _materials[0]), screen, tint);
    }

    /// <summary>The texels drawn over a rect of <paramref name="size"/>: as many repeats as fit at the tile size (times
    /// the material's scale), starting at the offset's fraction (whole repeats look the same, and keep the numbers small).</summary>
    public static RectF SourceFor(Vector2 size, Texture texture, Vector2 tileSize, Material? material)
    {
        var offset = material?.mainTextureOffset ?? Vector2.Zero;
        var scale = material?.mainTextureScale ?? Vector2.One;
        float w = texture.Width, h = texture.Height;
        return new RectF(Fraction(offset.X) * w, -Fraction(offset.Y) * h, size.X / tileSize.X * scale.X * w, size.Y / tileSize.Y * scale.Y * h);
    }

    private static float Fraction(float v) => v - MathF.Floor(v);
}
