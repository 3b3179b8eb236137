using System.Numerics;

namespace TonveraPlay.Engine;

/// <summary>A picture loaded by the graphics device. <see cref="Native"/> is the device's own handle.</summary>
public sealed class Texture(string name, int width, int height, object? native = null)
{
    public string Name { get; } = name;
    public int Width { get; } = width;
    public int Height { get; } = height;
    public object? Native { get; set; } = native;
}

/// <summary>A TrueType font loaded by the graphics device.</summary>
public sealed class Font(string name, int baseSize, object? native = null)
{
    public string Name { get; } = name;
    public int BaseSize { get; } = baseSize;
    public object? Native { get; set; } = native;
}

/// <summary>A region of a texture with a pivot and an optional 9-slice border (left, bottom, right, top in pixels).</summary>
public sealed class Sprite(Texture texture, RectF rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
{
    public Texture texture { get; } = texture;
    public RectF rect { get; } = rect;
    /// <summary>Pivot as a fraction of the rect (0.5, 0.5 is the centre).</summary>
    public Vector2 pivot { get; } = pivot;
    public float pixelsPerUnit { get; } = pixelsPerUnit;
    public Vector4 border { get; } = border;
    public string name => texture.Name;

    public static Sprite FromTexture(Texture texture, float pixelsPerUnit = 100f, Vector4 border = default)
        => new(texture, new RectF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, border);
}
