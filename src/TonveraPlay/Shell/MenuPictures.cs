/*
 * Reads the configured picture lists from JSON once per engine runtime and hands the same instance
 * to each caller. Current keeps the result in an object owned by the runtime, so a new runtime
 * reads the file again. Load never returns a half-filled result for the errors it handles: the
 * caller gets either the parsed lists or empty ones.
 */
using System.Text.Json;
using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Shell;

/// <summary>The picture lists configured with the game (<c>config/pictures.json</c>): album-art pools, avatars, medals, genre chips.</summary>
public sealed class MenuPictures
{
    public const string FILE = "config/pictures.json";

    public List<AlbumArtGenre> allAlbumArtByGenre { get; } = [];
    public List<string> avatarImages { get; } = [];
    public List<string> allMedalImages { get; } = [];
    public List<string> allGenreBg { get; } = [];

    private sealed class Loaded
    {
        public MenuPictures? lists;
    }

    /// <summary>The lists of this engine runtime, read from the content folder on first use.</summary>
    public static MenuPictures Current
    {
        get
        {
            var loaded = EngineRuntime.Current.Owned<Loaded>();
            // An empty result is kept too, so a missing or broken file is not tried again within
            // the same runtime.
            return loaded.lists ??= Load();
        }
    }

    /// <summary>The configured lists; empty lists (and a log line) when the file is missing or unreadable.</summary>
    public static MenuPictures Load()
    {
        var pictures = new MenuPictures();
        string? json = Resources.TryLoadText(FILE);
        if (json is null)
        {
            Log.Warning("No picture lists: " + FILE + " is missing.");
            return pictures;
        }
        try
        {
            using var document = JsonDocument.Parse(json);
            JsonElement root = document.RootElement;
            // A missing key leaves the pool list empty, but a pool without "name" throws and ends
            // the whole load; a null name becomes an empty string.
            if (root.TryGetProperty("allAlbumArtByGenre", out var pools))
                foreach (JsonElement pool in pools.EnumerateArray())
                    pictures.allAlbumArtByGenre.Add(new AlbumArtGenre(pool.GetProperty("name").GetString() ?? "") { albumArts = Strings(pool, "albumArts") });
            pictures.avatarImages.AddRange(Strings(root, "avatarImages"));
            pictures.allMedalImages.AddRange(Strings(root, "allMedalImages"));
            pictures.allGenreBg.AddRange(Strings(root, "allGenreBg"));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException)
        {
            Log.Error("Failed to read the picture lists: " + e.Message);
            // A fresh instance drops whatever was added before the error, such as pools read ahead
            // of a bad avatar entry.
            return new MenuPictures();
        }
        return pictures;
    }

    /// <summary>
    /// A missing or non-array value gives an empty list, and null entries are skipped: ["a.png",
    /// null] yields one string. A number among the entries throws InvalidOperationException, which
    /// Load catches.
    /// </summary>
    private static List<string> Strings(JsonElement parent, string name) =>
        parent.TryGetProperty(name, out var list) && list.ValueKind == JsonValueKind.Array
            ? list.EnumerateArray().Select(e => e.GetString()).OfType<string>().ToList()
            : [];
}
