using TonveraPlay.Engine;

namespace TonveraPlay.Tutorial;

/// <summary>The genres that have a tutorial song, and the resource path of that song.</summary>
public static class TutorialGenres
{
    public const string DEFAULT_GENRE = "Kizomba";

    private static readonly string[] Known = ["bachata", "kizomba", "salsa"];

    public static bool IsKnown(string? genre) =>
        genre is not null && Array.IndexOf(Known, genre.Trim().ToLowerInvariant()) >= 0;

    /// <summary>
    /// <c>AllSongsLayers/_tutorial/g-tutorial/g-tutorial</c> for a known genre; null (logged) for anything else,
    /// so a stored value never steers the resource path.
    /// </summary>
    public static string? SongPath(string? genre)
    {
        if (!IsKnown(genre))
        {
            Log.Warning($"Tutorial genre '{genre}' is not one of {string.Join(", ", Known)}; no tutorial song.");
            return null;
        }
        string g = genre!.Trim().ToLowerInvariant();
        return $"AllSongsLayers/_tutorial/{g}-tutorial/{g}-tutorial";
    }
}
