using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace TonveraPlay.Engine.Raylib;

/// <summary>The desktop graphics device: pictures (decoded by the engine's native picture decoder),
/// TrueType fonts with the Latin letters the game needs, and the renderer of the canvas.</summary>
public sealed unsafe class RaylibGraphics : IGraphicsDevice
{
    /// <summary>Where Debian's fonts-dejavu-core puts the fonts, used when content has none.</summary>
    public const string SystemFontFolder = "/usr/share/fonts/truetype/dejavu";

    private readonly RaylibRenderer _renderer;
    private readonly List<Texture2D> _textures = new();
    private readonly List<RaylibFont> _fonts = new();
    private RaylibFont? _builtIn;

    public RaylibGraphics()
    {
        _renderer = new RaylibRenderer(this);
    }

    public IRenderer Renderer => _renderer;
    internal RaylibRenderer CanvasRenderer => _renderer;
    public Engine.Font? DefaultFont { get; private set; }

    /// <summary>Loads the game's regular font: content/fonts first, the system's DejaVu next, raylib's own last.</summary>
    public void LoadDefaultFont(int baseSize = 64)
    {
        var path = FindFont("DejaVuSans.ttf");
        if (path is null)
        {
            Log.Warning("No TrueType font found (content/fonts/DejaVuSans.ttf or the system's DejaVu); text uses raylib's built-in font.");
            return;
        }
        try { DefaultFont = LoadFont(path, baseSize); }
        catch (Exception ex) when (ex is IOException or InvalidDataException) { Log.Warning($"Default font failed: {ex.Message}"); }
    }

    /// <summary>content/fonts/<paramref name="fileName"/>, else the system's font of that name, else null.</summary>
    public static string? FindFont(string fileName)
    {
        var content = Path.Combine(AppPaths.ContentPath, "fonts", fileName);
        if (File.Exists(content)) return content;
        var system = Path.Combine(SystemFontFolder, fileName);
        return File.Exists(system) ? system : null;
    }

    public Texture LoadTexture(string fullPath) => LoadTextureFromBytes(Path.GetFileNameWithoutExtension(fullPath), File.ReadAllBytes(fullPath));

    /// <summary>Decodes on the calling thread (for small pictures the program made itself); content pictures go through the engine's picture loader.</summary>
    public Texture LoadTextureFromBytes(string name, byte[] encoded)
    {
        var picture = PictureDecoder.Decode(encoded) ?? throw new InvalidDataException($"'{name}' is not a readable picture.");
        return LoadTextureFromPixels(name, picture.Width, picture.Height, picture.Rgba);
    }

    /// <summary>Uploads an image as a mipmapped, smoothly filtered texture and frees the image.</summary>
    private Texture2D Upload(string name, Raylib_cs.Image image)
    {
        try
        {
            var tex = Raylib_cs.Raylib.LoadTextureFromImage(image);
            if (tex.Id == 0) throw new InvalidDataException($"'{name}' could not be uploaded as a texture.");
            GenTextureMipmaps(ref tex);
            SetTextureFilter(tex, TextureFilter.Trilinear);
            _textures.Add(tex);
            return tex;
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>A texture from raw pixels, four bytes (red, green, blue, alpha) per pixel, rows top to bottom.</summary>
    public Texture LoadTextureFromPixels(string name, int width, int height, byte[] rgba)
    {
        var texture = new Texture(name, width, height);
        UploadPixels(texture, rgba);
        return texture;
    }

    public void UploadPixels(Texture target, byte[] rgba)
    {
        if (target.Width <= 0 || target.Height <= 0 || rgba.Length != target.Width * target.Height * 4)
            throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        target.Native = Upload(target.Name, RaylibOwnedImage(rgba, target.Width, target.Height));
    }

    private static Raylib_cs.Image RaylibOwnedImage(byte[] rgba, int width, int height)
    {
        var data = (byte*)MemAlloc((uint)rgba.Length);
        Marshal.Copy(rgba, 0, (nint)data, rgba.Length);
        return new Raylib_cs.Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public Engine.Font LoadFont(string fullPath, int baseSize)
    {
        var path = fullPath;
        if (!File.Exists(path))
        {
            // A font missing from content/ falls back to the system's copy of the same file.
            var system = Path.Combine(SystemFontFolder, Path.GetFileName(fullPath));
            if (!File.Exists(system)) throw new FileNotFoundException($"Font '{fullPath}' was not found.", fullPath);
            path = system;
        }
        var cps = FontGlyphs.Codepoints;
        Raylib_cs.Font font;
        fixed (int* p = cps)
        {
            using var utf8 = path.ToUtf8Buffer();
            font = LoadFontEx(utf8.AsPointer(), baseSize, p, cps.Length);
        }
        if (font.GlyphCount == 0 || font.Texture.Id == 0 || font.Texture.Id == GetFontDefault().Texture.Id)
            throw new InvalidDataException($"Font '{path}' could not be read as TrueType.");
        GenTextureMipmaps(ref font.Texture);
        SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        var loaded = new RaylibFont(font);
        _fonts.Add(loaded);
        return new Engine.Font(Path.GetFileNameWithoutExtension(path), baseSize, loaded);
    }

    public Vector2 MeasureText(Engine.Font? font, string text, float size, float spacing) => _renderer.Measure(font, text, size, spacing);

    internal RaylibFont Resolve(Engine.Font? font)
    {
        if (font?.Native is RaylibFont f) return f;
        if (DefaultFont?.Native is RaylibFont d) return d;
        return _builtIn ??= new RaylibFont(GetFontDefault());
    }

    /// <summary>Frees every texture and font this device loaded (before the window closes).</summary>
    public void Unload()
    {
        _renderer.Unload();
        foreach (var t in _textures) UnloadTexture(t);
        foreach (var f in _fonts) UnloadFont(f.Native);
        _textures.Clear();
        _fonts.Clear();
    }
}
