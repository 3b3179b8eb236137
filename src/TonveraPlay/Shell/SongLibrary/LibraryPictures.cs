using System.Text.Json;
using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Shell.SongLibrary;

/// <summary>
/// The pictures of the song library, as <c>config/pictures.json</c> names them: the album-art pools of the
/// genres, the medal pictures and the genre chip pictures. A missing file or picture is logged once and leaves
/// the place without a picture.
/// </summary>
public static class LibraryPictures
{
    public const string PICTURES_FILE = "config/pictures.json";

    private static PictureList? list;
    private static readonly Dictionary<string, Sprite?> sprites = new(StringComparer.Ordinal);

    private sealed class PictureList
    {
        public List<AlbumArtGenre> allAlbumArtByGenre { get; set; } = [];
        public List<string> allMedalImages { get; set; } = [];
        public List<string> allGenreBg { get; set; } = [];
    }

    public static List<AlbumArtGenre> AlbumArtPools => List.allAlbumArtByGenre;

    /// <summary>Bronze, silver, gold and diamond.</summary>
    public static List<Sprite?> MedalSprites() => List.allMedalImages.Select(Load).ToList();

    /// <summary>The chip picture of each genre of <paramref name="genres"/>, by its place in the configured list.</summary>
    public static List<Sprite?> GenreSprites(IReadOnlyList<string> genres) =>
        genres.Select((_, i) => i < List.allGenreBg.Count ? Load(List.allGenreBg[i]) : null).ToList();

    /// <summary>The song's album art: the picture the catalogue load gave it, else one of its genre's pool.</summary>
    public static Sprite? AlbumArtOf(Song song)
    {
        if (!string.IsNullOrEmpty(song.albumArt)) return Load(song.albumArt);
        AlbumArtGenre? pool = List.allAlbumArtByGenre.FirstOrDefault(p => string.Equals(p.name, song.genre, StringComparison.OrdinalIgnoreCase));
        if (pool is null || pool.albumArts.Count == 0) return null;
        return Load(pool.albumArts[Math.Abs(song.albumArtIndex) % pool.albumArts.Count]);
    }

    /// <summary>A content picture as a sprite, loaded once; null when it cannot be loaded.</summary>
    public static Sprite? Load(string? relativePath)
    {
        if (string.IsNullOrEmpty(relativePath)) return null;
        if (sprites.TryGetValue(relativePath, out Sprite? known)) return known;
        Sprite? sprite = null;
        try
        {
            Texture? texture = Resources.LoadTexture(relativePath);
            if (texture is not null) sprite = Sprite.FromTexture(texture);
        }
        catch (Exception e) when (e is ResourceException or IOException or InvalidOperationException)
        {
            Log.Warning($"Picture {relativePath} not loaded: {e.Message}");
        }
        sprites[relativePath] = sprite;
        return sprite;
    }

    /// <summary>Forgets the loaded pictures (a new engine run has new textures).</summary>
    public static void Reset()
    {
        list = null;
        sprites.Clear();
    }

    private static PictureList List => list ??= Read();

    private static PictureList Read()
    {
        try
        {
            string? json = Resources.TryLoadText(PICTURES_FILE);
            if (json is null)
            {
                Log.Warning($"{PICTURES_FILE} is missing: the song library shows no pictures.");
                return new PictureList();
            }
            return RecordJson.Read<PictureList>(json) ?? new PictureList();
        }
        catch (Exception e) when (e is JsonException or IOException or ResourceException)
        {
            Log.Error($"{PICTURES_FILE} unreadable: {e.Message}");
            return new PictureList();
        }
    }
}
