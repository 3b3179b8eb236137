namespace TonveraPlay.Shell;

/// <summary>The length rule of a player name, counted in UTF-16 code units as typed (no trimming).</summary>
public static class NameRules
{
    public const int MIN_LENGTH = 3;
    public const int MAX_LENGTH = 12;
    public const string TOO_SHORT = "PLAYER NAME CANNOT BE LESS THAN 3 CHARACTERS";
    public const string TOO_LONG = "PLAYER NAME CANNOT BE MORE THAN 12 CHARACTERS";

    /// <summary>The error text for <paramref name="name"/>, or null when it may be used.</summary>
    public static string? Check(string name) => name.Length < MIN_LENGTH ? TOO_SHORT : name.Length > MAX_LENGTH ? TOO_LONG : null;
}
