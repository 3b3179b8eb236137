using TonveraPlay.Cloud.Database;

namespace TonveraPlay.Shell;

/// <summary>
/// The rules of a player name: trimmed, then 3 to 12 UTF-16 code units, at least one letter or digit, and no
/// hidden characters (control and format characters such as zero-width spaces and direction overrides, line
/// separators, half a surrogate pair). The store checks the same rules on every name written.
/// </summary>
public static class NameRules
{
    public const int MIN_LENGTH = StoredValueLimits.NAME_MIN;
    public const int MAX_LENGTH = StoredValueLimits.NAME_MAX;
    public const string TOO_SHORT = "PLAYER NAME CANNOT BE LESS THAN 3 CHARACTERS";
    public const string TOO_LONG = "PLAYER NAME CANNOT BE MORE THAN 12 CHARACTERS";
    public const string HIDDEN_CHARACTERS = "PLAYER NAME CANNOT HAVE HIDDEN CHARACTERS";
    public const string NO_LETTER_OR_DIGIT = "PLAYER NAME NEEDS A LETTER OR A DIGIT";

    /// <summary>The name as it is kept: without spaces at either end.</summary>
    public static string Clean(string? name) => (name ?? "").Trim();

    /// <summary>The error text for <paramref name="name"/> once cleaned, or null when it may be used.</summary>
    public static string? Check(string? name)
    {
        string cleaned = Clean(name);
        return StoredValueLimits.HasHiddenCharacter(cleaned) ? HIDDEN_CHARACTERS
            : cleaned.Length < MIN_LENGTH ? TOO_SHORT
            : cleaned.Length > MAX_LENGTH ? TOO_LONG
            : !StoredValueLimits.HasLetterOrDigit(cleaned) ? NO_LETTER_OR_DIGIT
            : null;
    }
}
