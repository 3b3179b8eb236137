using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Shell;

/// <summary>The menus' colours, fonts and pictures (from the content folder; a missing picture draws as a plain block).</summary>
public static class MenuArt
{
    public static readonly Color Night = Color.FromHex("#1A0C2A");
    public static readonly Color Plum = Color.FromHex("#2E1642");
    public static readonly Color PlumLight = Color.FromHex("#4A2364");
    public static readonly Color Magenta = Color.FromHex("#E0407A");
    public static readonly Color Orange = Color.FromHex("#FF9A3C");
    public static readonly Color Gold = Color.FromHex("#FFD15C");
    public static readonly Color Cyan = Color.FromHex("#5CC8D6");
    public static readonly Color Cream = Color.FromHex("#FFF4E6");
    public static readonly Color Dim = new(1f, 0.92f, 0.85f, 0.6f);
    public static readonly Color Shade = new(0.05f, 0.02f, 0.08f, 0.72f);

    private static Font? bold;

    /// <summary>The bold face for headings and buttons; the default face when it cannot be loaded.</summary>
    public static Font? Bold
    {
        get
        {
            if (bold is not null) return bold;
            try
            {
                string path = Resources.ResolvePath("fonts/DejaVuSans-Bold.ttf");
                if (File.Exists(path)) bold = EngineRuntime.Current.Graphics.LoadFont(path, 64);
            }
            catch (Exception e) when (e is IOException or ResourceException or InvalidOperationException)
            {
                Log.Warning("Bold font not loaded: " + e.Message);
            }
            return bold;
        }
    }

    /// <summary>Forgets the loaded font (a new engine runtime has its own graphics device).</summary>
    public static void Reset() => bold = null;

    /// <summary>A picture of the content folder as a sprite, or null (logged once by the loader) when missing.</summary>
    public static Sprite? Picture(string relativePath, Vector4 border = default)
    {
        Texture? texture = Resources.LoadTexture(relativePath);
        return texture is null ? null : Sprite.FromTexture(texture, border: border);
    }
}
