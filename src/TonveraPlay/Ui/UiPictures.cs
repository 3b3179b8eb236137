using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Ui;

/// <summary>
/// Pictures of the content folder as sprites, loaded once per engine runtime. A missing or unreadable
/// picture gives null (logged once), and the kit then draws its fallback colour instead.
/// </summary>
public sealed class UiPictures
{
    private readonly Dictionary<string, Sprite?> _sprites = new(StringComparer.Ordinal);

    /// <summary>The picture at <paramref name="relativePath"/> (e.g. "pictures/ui/round-close.png"), or null.</summary>
    public static Sprite? Load(string? relativePath, Vector4 border = default)
    {
        if (string.IsNullOrEmpty(relativePath)) return null;
        var cache = EngineRuntime.Current.Owned<UiPictures>()._sprites;
        string key = border == default ? relativePath : $"{relativePath}#{border}";
        if (cache.TryGetValue(key, out Sprite? known)) return known;
        Sprite? sprite = null;
        try
        {
            Texture? texture = Resources.LoadTexture(relativePath);
            if (texture is not null) sprite = Sprite.FromTexture(texture, border: border);
        }
        catch (Exception e) when (e is ResourceException or IOException or InvalidOperationException)
        {
            Log.Warning($"Picture '{relativePath}' not loaded: {e.Message}");
        }
        cache[key] = sprite;
        return sprite;
    }

    /// <summary>Whether the content folder has the picture (without loading it).</summary>
    public static bool Exists(string? relativePath)
    {
        if (string.IsNullOrEmpty(relativePath)) return false;
        try { return Resources.Exists(relativePath); }
        catch (ResourceException) { return false; }
    }
}
