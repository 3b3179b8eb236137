using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Ui.Effects;

/// <summary>
/// A faint field of soft dots drifting slowly across a background: a repeating tile drawn over the parent,
/// scrolled by <see cref="UvScroll"/>. The tile is made once per graphics device.
/// </summary>
public static class ScrollingPattern
{
    public const int TILE_PIXELS = 128;
    /// <summary>Texture widths a second: one tile every 25 s sideways and 50 s downwards.</summary>
    public const float SPEED_X = 0.04f, SPEED_Y = -0.02f;

    private static (IGraphicsDevice Device, Texture Tile)? s_tile;

    /// <summary>Adds the pattern over <paramref name="parent"/> in <paramref name="tint"/> (its alpha is the strength);
    /// it takes no taps.</summary>
    public static TiledImage Add(Transform parent, string name, Color tint)
    {
        var image = RectTransform.Create(name, parent).gameObject.AddComponent<TiledImage>();
        image.rectTransform.Stretch();
        image.raycastTarget = false;
        image.color = tint;
        image.texture = Tile(EngineRuntime.Current.Graphics);
        image.tileSize = new Vector2(180, 180);
        var scroll = image.gameObject.AddComponent<UvScroll>();
        scroll.scrollSpeedX = SPEED_X;
        scroll.scrollSpeedY = SPEED_Y;
        return image;
    }

    /// <summary>The tile: white dots on a diagonal lattice (two per tile), alpha falling off smoothly from each centre.</summary>
    public static Texture Tile(IGraphicsDevice graphics)
    {
        if (s_tile is { } cached && ReferenceEquals(cached.Device, graphics)) return cached.Tile;
        const int n = TILE_PIXELS;
        var rgba = new byte[n * n * 4];
        ReadOnlySpan<Vector2> centres = [new(n * 0.25f, n * 0.25f), new(n * 0.75f, n * 0.75f)];
        const float radius = n * 0.11f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float a = 0;
                foreach (var c in centres)
                {
                    float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), c);
                    a = MathF.Max(a, Math.Clamp(1f - d / radius, 0f, 1f));
                }
                int i = (y * n + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)(a * a * (3 - 2 * a) * 255);
            }
        var tile = graphics.LoadTextureFromPixels("pattern-dots", n, n, rgba);
        s_tile = (graphics, tile);
        return tile;
    }
}
