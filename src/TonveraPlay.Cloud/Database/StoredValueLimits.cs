using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace TonveraPlay.Cloud.Database;

/// <summary>
/// Bounds on what one player's write may store, so a forged or runaway value cannot bloat every
/// reader's download: a <c>username</c> follows the name rules (3 to 12 UTF-16 units, a letter or digit,
/// no hidden characters), a <c>playerTag</c> is at most 17 units, any other string at most
/// <see cref="MAX_STRING"/> units, a key at most <see cref="MAX_KEY"/> units, a write holds at most
/// <see cref="MAX_VALUES"/> values, and song and layer keys are plain reference names.
/// </summary>
public static class StoredValueLimits
{
    public const int NAME_MIN = 3;
    public const int NAME_MAX = 12;
    public const int TAG_MAX = 17;
    public const int MAX_STRING = 1000;
    public const int MAX_KEY = 128;
    public const int MAX_VALUES = 20_000;

    /// <summary>Throws <see cref="CloudAccessDeniedException"/> when any value of <paramref name="writes"/> breaks a limit.</summary>
    public static void Check(IReadOnlyList<KeyValuePair<string, JsonNode?>> writes)
    {
        int count = 0;
        foreach ((string path, JsonNode? value) in writes)
        {
            string[] segments = CloudPath.Segments(path);
            var trail = new List<string>(segments.Length + 4);
            foreach (string segment in segments)
            {
                trail.Add(segment);
                CheckKey(trail, path);
            }
            Walk(trail, value, path, ref count);
        }
    }

    /// <summary>True when <paramref name="name"/> may be stored as a player name.</summary>
    public static bool IsStorableName(string? name) =>
        name is not null && name.Length is >= NAME_MIN and <= NAME_MAX && HasLetterOrDigit(name) && !HasHiddenCharacter(name);

    /// <summary>True when <paramref name="text"/> holds at least one letter or digit (of any script).</summary>
    public static bool HasLetterOrDigit(string text)
    {
        foreach (Rune r in text.EnumerateRunes())
        {
            if (Rune.IsLetterOrDigit(r))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// True when <paramref name="text"/> holds a character that shows nothing or changes how the rest is shown:
    /// control and format characters (zero-width, direction overrides), line and paragraph separators, or half a surrogate pair.
    /// </summary>
    public static bool HasHiddenCharacter(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            if (char.IsSurrogate(c))
            {
                return true;
            }
            UnicodeCategory category = char.GetUnicodeCategory(c);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>True when <paramref name="key"/> can be a song's or layer's reference name.</summary>
    public static bool IsReferenceName(string key) => ReferenceName.IsValid(key);

    private static void Walk(List<string> trail, JsonNode? node, string path, ref int count)
    {
        switch (node)
        {
            case null:
                return;
            case JsonObject obj:
                foreach ((string key, JsonNode? child) in obj)
                {
                    trail.Add(key);
                    CheckKey(trail, path);
                    Walk(trail, child, path, ref count);
                    trail.RemoveAt(trail.Count - 1);
                }
                return;
            case JsonArray array:
                for (int i = 0; i < array.Count; i++)
                {
                    trail.Add(i.ToString(CultureInfo.InvariantCulture));
                    Walk(trail, array[i], path, ref count);
                    trail.RemoveAt(trail.Count - 1);
                }
                return;
            default:
                if (++count > MAX_VALUES)
                {
                    Refuse(path, $"a write may hold at most {MAX_VALUES} values");
                }
                if (node.GetValueKind() == JsonValueKind.String)
                {
                    string text;
                    try
                    {
                        text = node.GetValue<string>();
                    }
                    catch (InvalidOperationException)
                    {
                        Refuse(path, "a text value holds half a surrogate pair");
                        return;
                    }
                    CheckString(trail.Count > 0 ? trail[^1] : "", text, path);
                }
                return;
        }
    }

    private static void CheckString(string key, string text, string path)
    {
        switch (key)
        {
            case "username" when !IsStorableName(text):
                Refuse(path, "a player name needs 3 to 12 characters, a letter or digit and no hidden characters");
                break;
            case "playerTag" when text.Length > TAG_MAX:
                Refuse(path, $"a player tag is at most {TAG_MAX} characters");
                break;
            case not ("username" or "playerTag") when text.Length > MAX_STRING:
                Refuse(path, $"a text value is at most {MAX_STRING} characters");
                break;
        }
    }

    /// <summary>The newest key of <paramref name="trail"/>: short, and a reference name where it names a song or a layer.</summary>
    private static void CheckKey(List<string> trail, string path)
    {
        string key = trail[^1];
        if (key.Length > MAX_KEY)
        {
            Refuse(path, $"a key is at most {MAX_KEY} characters");
        }
        int n = trail.Count;
        bool songKey = n == 4 && trail[0] == "users" && trail[2] is "SongInfo" or "UnlockedSongs";
        bool layerKey = n == 6 && trail[0] == "users" && trail[2] == "SongInfo" && trail[4] == "TonveraLayerScore";
        if ((songKey || layerKey) && !IsReferenceName(key))
        {
            Refuse(path, "a song or layer key must be a plain reference name");
        }
    }

    private static void Refuse(string path, string why) => throw new CloudAccessDeniedException($"Write to \"{path}\" refused: {why}.");
}
