/*
 * Wraps one Skia surface and gives the painters short calls for shapes, text and encoding. The
 * static factories build a paint, and the shape methods draw with it and then dispose it, so a
 * paint serves a single call. Text builds its own paints and draws on two typefaces shared by all
 * instances. Once the drawing is done, Png or Jpeg turns the surface into bytes, and the owner
 * disposes the Art.
 */
using SkiaSharp;

namespace TonveraPlay.ContentForge.Pictures;

/// <summary>A picture being drawn: a canvas with the drawing helpers of the house style.</summary>
public sealed class Art : IDisposable
{
    /// <summary>
    /// Loaded on first use and then kept for the whole process, so a picture without text needs no
    /// font file.
    /// </summary>
    private static readonly Lazy<SKTypeface> Regular = new(() => LoadFont("DejaVuSans.ttf"));
    private static readonly Lazy<SKTypeface> Bold = new(() => LoadFont("DejaVuSans-Bold.ttf"));
    private readonly SKSurface surface;

    public Art(int width, int height)
    {
        Width = width;
        Height = height;
        // Skia returns null rather than throwing when it can't make a surface, hence the explicit
        // exception.
        surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException("No drawing surface");
        Canvas = surface.Canvas;
        Canvas.Clear(SKColors.Transparent);
    }

    public int Width { get; }
    public int Height { get; }
    public SKCanvas Canvas { get; }
    public float Cx => Width / 2f;
    public float Cy => Height / 2f;

    /// <summary>Fonts come from the committed content folder, never from the machine.</summary>
    private static SKTypeface LoadFont(string file)
    {
        string path = Path.Combine(ContentFiles.FindRepoRoot(), "content", "fonts", file);
        return SKTypeface.FromFile(path) ?? throw new FileNotFoundException("Font missing", path);
    }

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

    /// <summary>
    /// The inner colour sits at the gradient's centre and the outer one at radius r; beyond that,
    /// clamping continues the outer colour. Radii below 1 are raised to 1.
    /// </summary>
    public static SKPaint Radial(float cx, float cy, float r, SKColor inner, SKColor outer) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), Math.Max(1, r), [inner, outer], SKShaderTileMode.Clamp),
    };

    public static SKPaint Linear(SKPoint a, SKPoint b, SKColor from, SKColor to) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(a, b, [from, to], SKShaderTileMode.Clamp),
    };

    /// <summary>A soft glow behind a shape: the colour blurred.</summary>
    public static SKPaint Glow(SKColor c, float sigma) => new()
    {
        IsAntialias = true,
        Color = c,
        MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma),
    };

    public void Circle(float x, float y, float r, SKPaint paint)
    {
        // Disposing here lets callers build the paint inline, but a paint kept in a variable can't
        // be used for a second shape.
        using (paint) Canvas.DrawCircle(x, y, r, paint);
    }

    public void RoundRect(float x, float y, float w, float h, float radius, SKPaint paint)
    {
        using (paint) Canvas.DrawRoundRect(new SKRect(x, y, x + w, y + h), radius, radius, paint);
    }

    public void Shape(SKPath path, SKPaint paint)
    {
        // Takes over the path as well as the paint, so build a new path for each call.
        using (paint) using (path) Canvas.DrawPath(path, paint);
    }

    public void Line(float x0, float y0, float x1, float y1, SKPaint paint)
    {
        using (paint) Canvas.DrawLine(x0, y0, x1, y1, paint);
    }

    /// <summary>Centred text; shrinks to fit <paramref name="maxWidth"/>.</summary>
    public void Text(string text, float x, float y, float size, SKColor color, bool bold = true, float maxWidth = 0)
    {
        using var font = new SKFont(bold ? Bold.Value : Regular.Value, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        if (maxWidth > 0)
        {
            float w = font.MeasureText(text);
            // Width grows about in step with font size: text measuring 580 at size 30 with a limit
            // of 290 drops to size 15. A limit of 0 means no shrinking.
            if (w > maxWidth) font.Size = size * maxWidth / w;
        }
        using var paint = Fill(color);
        // DrawText places the baseline, so it is lowered by 0.35 of the final size to centre
        // capitals roughly on y.
        Canvas.DrawText(text, x, y + font.Size * 0.35f, SKTextAlign.Center, font, paint);
    }

    /// <summary>Text with a dark outline, readable over any background.</summary>
    public void OutlinedText(string text, float x, float y, float size, SKColor color, float maxWidth = 0)
    {
        using var font = new SKFont(Bold.Value, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        if (maxWidth > 0)
        {
            float w = font.MeasureText(text);
            if (w > maxWidth) font.Size = size * maxWidth / w;
        }
        // The stroke goes first and the fill covers its inner half, leaving a rim of about 0.08 of
        // the font size outside the letters.
        using var outline = Stroke(Palette.Ink, font.Size * 0.16f);
        Canvas.DrawText(text, x, y + font.Size * 0.35f, SKTextAlign.Center, font, outline);
        using var paint = Fill(color);
        Canvas.DrawText(text, x, y + font.Size * 0.35f, SKTextAlign.Center, font, paint);
    }

    public byte[] Png()
    {
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// JPEG has no alpha channel, so paint an opaque background over the whole canvas before
    /// calling this.
    /// </summary>
    public byte[] Jpeg(int quality)
    {
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, quality);
        return data.ToArray();
    }

    public void Dispose() => surface.Dispose();
}
