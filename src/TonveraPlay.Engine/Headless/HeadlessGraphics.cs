using System.Buffers.Binary;
using System.Numerics;

namespace TonveraPlay.Engine;

/// <summary>A graphics device without a window: it reads picture sizes, measures text roughly,
/// and counts what it is asked to draw, so tests can check that a scene draws.</summary>
public sealed class HeadlessGraphics : IGraphicsDevice, IRenderer
{
    public IRenderer Renderer => this;
    public Font? DefaultFont { get; } = new("headless", 32);

    public int TextureDraws { get; private set; }
    public int ShapeDraws { get; private set; }
    public List<string> TextsDrawn { get; } = new();
    public int ClipDepth { get; private set; }

    public void ResetCounters()
    {
        TextureDraws = ShapeDraws = 0;
        TextsDrawn.Clear();
    }

    public Texture LoadTexture(string fullPath) => LoadTextureFromBytes(Path.GetFileNameWithoutExtension(fullPath), File.ReadAllBytes(fullPath));

    public Texture LoadTextureFromBytes(string name, byte[] encoded)
    {
        // PNG: width and height are big-endian at bytes 16 and 20 of the IHDR chunk.
        if (encoded.Length >= 24 && encoded[0] == 0x89 && encoded[1] == (byte)'P')
            return new Texture(name, BinaryPrimitives.ReadInt32BigEndian(encoded.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(encoded.AsSpan(20)));
        if (encoded.Length >= 2 && encoded[0] == 0xFF && encoded[1] == 0xD8)
            return new Texture(name, 256, 256);
        throw new InvalidDataException($"'{name}' is not a PNG or JPEG picture.");
    }

    public Font LoadFont(string fullPath, int baseSize) => new(Path.GetFileNameWithoutExtension(fullPath), baseSize);

    public Vector2 MeasureText(Font? font, string text, float size, float spacing)
        => new(text.Length * size * 0.55f + Math.Max(0, text.Length - 1) * spacing, size);

    public void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotationDegrees, Color tint) => TextureDraws++;
    public void DrawTextureNineSlice(Texture texture, RectF source, RectF dest, Vector4 border, Color tint) => TextureDraws++;
    public void FillRect(RectF rect, Color color) => ShapeDraws++;
    public void FillRoundedRect(RectF rect, float radius, Color color) => ShapeDraws++;
    public void DrawRectOutline(RectF rect, float thickness, Color color) => ShapeDraws++;
    public void FillCircle(Vector2 center, float radius, Color color) => ShapeDraws++;
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color) => ShapeDraws++;
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => ShapeDraws++;
    public void DrawText(Font? font, string text, Vector2 position, float size, float spacing, Color color) => TextsDrawn.Add(text);
    public void PushClip(RectF rect) => ClipDepth++;
    public void PopClip() => ClipDepth--;
}
