namespace TonveraPlay.Cloud.Database;

/// <summary>
/// The one rule for the names of songs and layers (and of ambassador pictures): each such name is a database
/// key, a cached file's name and part of a file-store path, so it must be all three. Non-empty, at most
/// <see cref="MaxLength"/> UTF-16 units, not blank, no hidden characters (control, format, separator, broken surrogate) and none of
/// <c>/ \ : * ? " &lt; &gt; | . # $ [ ]</c>.
/// </summary>
public static class ReferenceName
{
    public const int MaxLength = StoredValueLimits.MAX_KEY;

    private static readonly char[] Forbidden = ['/', '\\', ':', '*', '?', '"', '<', '>', '|', '.', '#', '$', '[', ']'];

    /// <summary>True when <paramref name="name"/> keeps the rule.</summary>
    public static bool IsValid(string? name) => Problem(name) is null;

    /// <summary>Why <paramref name="name"/> breaks the rule, or null when it keeps it.</summary>
    public static string? Problem(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "it is empty";
        if (name.Length > MaxLength) return $"it is longer than {MaxLength} characters";
        int bad = name.IndexOfAny(Forbidden);
        if (bad >= 0) return $"it holds '{name[bad]}'";
        if (StoredValueLimits.HasHiddenCharacter(name)) return "it holds a hidden character";
        return null;
    }
}
