using System.Numerics;

namespace TonveraPlay.Engine;

/// <summary>A graphics device without a window: it reads picture sizes, keeps uploaded pixels, measures text roughly,
/// and counts what it is asked to draw, so tests can check that a scene draws.</summary>
public sealed class HeadlessGraphics : IGraphicsDevice, IRenderer
{
    public IRenderer Renderer => this;
    public Font? DefaultFont { get; } = new("headless", 32);

    public int TextureDraws { get; private set; }
    public int ShapeDraws { get; private set; }
    /// <summary>
    /// The texts drawn since the last <see cref="ResetCounters"/>, oldest first. A long headless run (a whole song
    /// under <c>--headless</c>) never resets it, so past <see cref="TextsKept"/> entries the older half is dropped.
    /// </summary>
    public List<string> TextsDrawn { get; } = new();

    public const int TextsKept = 1 << 16;
    public int ClipDepth { get; private set; }

    /// <summary>When set, every primitive is recorded with its rect and the total turn it was drawn under.</summary>
    public bool RecordDraws { get; set; }
    public List<(string Kind, RectF Rect, float Degrees)> Draws { get; } = new();
    private readonly Stack<(Vector2 Pivot, float Degrees)> _turns = new();
    public float CurrentRotation { get; private set; }

    private void Record(string kind, RectF rect)
    {
        if (RecordDraws) Draws.Add((kind, rect, CurrentRotation));
    }

    public void PushRotation(Vector2 pivot, float degrees)
    {
        _turns.Push((pivot, degrees));
        CurrentRotation += degrees;
    }

    public void PopRotation()
    {
        if (_turns.Count > 0) CurrentRotation -= _turns.Pop().Degrees;
    }

    public void ResetCounters()
    {
        TextureDraws = ShapeDraws = ImageEffects = 0;
        TextsDrawn.Clear();
        LastWrappedSource = null;
        LastImageEffect = null;
    }

    public Texture LoadTexture(string fullPath) => LoadTextureFromBytes(Path.GetFileNameWithoutExtension(fullPath), File.ReadAllBytes(fullPath));

    public Texture LoadTextureFromBytes(string name, byte[] encoded)
    {
        PictureInfo info = PictureDecoder.ReadInfo(encoded, out string? problem) ?? throw new InvalidDataException($"'{name}' is not a readable picture: {problem}.");
        return new Texture(name, info.Width, info.Height, "uploaded");
    }

    public Texture LoadTextureFromPixels(string name, int width, int height, byte[] rgba)
    {
        var texture = new Texture(name, width, height);
        UploadPixels(texture, rgba);
        return texture;
    }

    /// <summary>Keeps the pixels as the texture's handle, so tests can look at what was uploaded.</summary>
    public void UploadPixels(Texture target, byte[] rgba)
    {
        if (rgba.Length != target.Width * target.Height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        target.Native = rgba;
    }

    public Font LoadFont(string fullPath, int baseSize) => new(Path.GetFileNameWithoutExtension(fullPath), baseSize);

    /// <summary>Characters passed to <see cref="MeasureText"/> so far: what text layout cost.</summary>
    public long MeasuredCharacters { get; private set; }

    public Vector2 MeasureText(Font? font, string text, float size, float spacing)
    {
        MeasuredCharacters += text.Length;
        return new(text.Length * size * 0.55f + Math.Max(0, text.Length - 1) * spacing, size);
    }

    public void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotationDegrees, Color tint)
    {
        TextureDraws++;
        if (RecordDraws) Draws.Add(("texture", dest, CurrentRotation + rotationDegrees));
    }

    public void DrawTextureNineSlice(Texture texture, RectF source, RectF dest, Vector4 border, Color tint) { TextureDraws++; Record("slices", dest); }

    /// <summary>The source (texels, past the edges where it repeats) of the last repeating texture drawn.</summary>
    public RectF? LastWrappedSource { get; private set; }

    public void DrawTextureWrapped(Texture texture, RectF source, RectF dest, Color tint)
    {
        TextureDraws++;
        LastWrappedSource = source;
        Record("wrapped", dest);
    }

    /// <summary>How many camera images were drawn through a material, and the last material.</summary>
    public int ImageEffects { get; private set; }
    public Material? LastImageEffect { get; private set; }

    public void BeginImageEffect(Material material)
    {
        ImageEffects++;
        LastImageEffect = material;
        Record("effect", default);
    }

    public void EndImageEffect() => Record("effect-end", default);
    public void FillRect(RectF rect, Color color) { ShapeDraws++; Record("rect", rect); }
    public void FillRoundedRect(RectF rect, float radius, Color color) { ShapeDraws++; Record("rounded", rect); }
    public void DrawRectOutline(RectF rect, float thickness, Color color) => ShapeDraws++;
    public void FillCircle(Vector2 center, float radius, Color color) => ShapeDraws++;
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color)
    {
        ShapeDraws++;
        Record("ring", RectF.FromCenter(center, new Vector2(outerRadius * 2, outerRadius * 2)));
    }
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => ShapeDraws++;
    public void DrawText(Font? font, string text, Vector2 position, float size, float spacing, Color color)
    {
        if (TextsDrawn.Count >= TextsKept)
        {
            TextsDrawn.RemoveRange(0, TextsKept / 2);
        }
        TextsDrawn.Add(text);
        Record("text", new RectF(position.X, position.Y, 0, size));
    }
    public void PushClip(RectF rect) => ClipDepth++;
    public void PopClip() => ClipDepth--;
}
