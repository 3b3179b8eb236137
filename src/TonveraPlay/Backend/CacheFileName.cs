using TonveraPlay.Engine;

namespace TonveraPlay.Backend;

/// <summary>
/// Checks the names from the catalogue that become file names (song and layer reference names,
/// ambassador picture names): one plain name, never a path.
/// </summary>
public static class CacheFileName
{
    private static readonly char[] Forbidden = ['/', '\\', ':', '\0'];

    /// <summary>True when <paramref name="name"/> can name a file in a cache folder and nothing else.</summary>
    public static bool IsSafe(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return false;
        if (name.Contains("..", StringComparison.Ordinal)) return false;
        if (name.IndexOfAny(Forbidden) >= 0) return false;
        if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return false;
        return !name.Any(char.IsControl);
    }

    /// <summary>Like <see cref="IsSafe"/>, logging <paramref name="what"/> and the name when it is refused.</summary>
    public static bool Check(string? name, string what)
    {
        if (IsSafe(name)) return true;
        Log.Error($"Refused {what} \"{name}\": it is not a plain file name.");
        return false;
    }
}
