using TonveraPlay.Backend;
using TonveraPlay.Engine;
using TonveraPlay.Ui;

namespace TonveraPlay.Shell.SongLibrary;

/// <summary>
/// The pictures of the song library, as <c>config/pictures.json</c> names them: the album-art pools of the
/// genres, the medal pictures and the genre chip pictures. A missing file or picture is logged once and leaves
/// the place without a picture. Lists and pictures belong to the engine runtime that loaded them.
/// </summary>
public static class LibraryPictures
{
    private static MenuPictures List => MenuPictures.Current;

    public static List<AlbumArtGenre> AlbumArtPools => List.allAlbumArtByGenre;

    /// <summary>Bronze, silver, gold and diamond.</summary>
    public static List<Sprite?> MedalSprites() => List.allMedalImages.Select(p => Load(p)).ToList();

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

    /// <summary>A content picture as a sprite, loaded once per runtime; null when it cannot be loaded.</summary>
    public static Sprite? Load(string? relativePath) => UiPictures.Load(relativePath);
}
