using System.Numerics;

namespace TonveraPlay.Engine;

/// <summary>
/// Drawing primitives in reference-canvas pixels (1080 × 1920, origin top-left, y down).
/// The platform scales the canvas into its window.
/// </summary>
public interface IRenderer
{
    /// <summary>Draws <paramref name="source"/> of a texture into <paramref name="dest"/>, rotated by degrees
    /// about <paramref name="origin"/> (pixels from the dest's top-left corner).</summary>
    void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotationDegrees, Color tint);

    /// <summary>Draws a texture stretched as nine slices with fixed corners (border: left, top, right, bottom in source pixels).</summary>
    void DrawTextureNineSlice(Texture texture, RectF source, RectF dest, Vector4 border, Color tint);

    /// <summary>Draws <paramref name="source"/> (texels) of a texture into <paramref name="dest"/>; where the source runs
    /// past the texture's edges the texture repeats.</summary>
    void DrawTextureWrapped(Texture texture, RectF source, RectF dest, Color tint) => DrawTexture(texture, source, dest, Vector2.Zero, 0f, tint);

    /// <summary>Everything drawn until the matching <see cref="EndImageEffect"/> becomes one picture, which is then
    /// drawn through <paramref name="material"/> (its colour change); effects do not nest.</summary>
    void BeginImageEffect(Material material) { }
    void EndImageEffect() { }

    void FillRect(RectF rect, Color color);
    void FillRoundedRect(RectF rect, float radius, Color color);
    void DrawRectOutline(RectF rect, float thickness, Color color);
    void FillCircle(Vector2 center, float radius, Color color);

    /// <summary>A ring sector from <paramref name="startDegrees"/> to <paramref name="endDegrees"/> (0 is up, clockwise).</summary>
    void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color);

    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>Draws one line of text with its top-left corner at <paramref name="position"/>.</summary>
    void DrawText(Font? font, string text, Vector2 position, float size, float spacing, Color color);

    /// <summary>Restricts drawing to a rectangle (nested clips intersect) until the matching PopClip.</summary>
    void PushClip(RectF rect);
    void PopClip();

    /// <summary>Turns everything drawn until the matching <see cref="PopRotation"/> by degrees (clockwise on
    /// the canvas) about a canvas point; turns nest.</summary>
    void PushRotation(Vector2 pivot, float degrees) { }
    void PopRotation() { }
}

/// <summary>The platform's picture and font loader, and the renderer of its frames.</summary>
public interface IGraphicsDevice
{
    IRenderer Renderer { get; }
    Texture LoadTexture(string fullPath);
    Texture LoadTextureFromBytes(string name, byte[] encoded);
    /// <summary>A texture from raw pixels, four bytes (red, green, blue, alpha) per pixel, rows top to bottom.</summary>
    Texture LoadTextureFromPixels(string name, int width, int height, byte[] rgba);
    /// <summary>Gives <paramref name="target"/> its pixels (its own size); main thread only.</summary>
    void UploadPixels(Texture target, byte[] rgba);
    Font LoadFont(string fullPath, int baseSize);
    /// <summary>Size in pixels of one line of text.</summary>
    Vector2 MeasureText(Font? font, string text, float size, float spacing);
    Font? DefaultFont { get; }
}
