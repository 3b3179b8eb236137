using System.Text.Json;
using TonveraPlay.Engine;

namespace TonveraPlay.Engagement;

/// <summary>
/// Records kept as compact JSON under a preference key. A stored value that cannot be read is logged
/// and treated as absent, so a damaged save never stops the quests from starting.
/// </summary>
internal static class StoredJson
{
    private static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = true };

    public static void Write<T>(string key, T value) => GamePrefs.SetJson(key, JsonSerializer.Serialize(value, Options));

    /// <summary>The record under <paramref name="key"/>; null when the key is absent or its value is not
    /// JSON of that shape or fails <paramref name="isWhole"/> (then a warning names <paramref name="owner"/>).</summary>
    public static T? Read<T>(string key, string owner, Func<T, bool> isWhole) where T : class
    {
        if (GamePrefs.Json(key) is not { } json) return null;
        try
        {
            var value = JsonSerializer.Deserialize<T>(json, Options);
            if (value is not null && isWhole(value)) return value;
        }
        catch (JsonException ex)
        {
            Log.Warning($"{owner}: the stored {key} could not be read and is ignored: {ex.Message}");
            return null;
        }
        Log.Warning($"{owner}: the stored {key} is incomplete and is ignored.");
        return null;
    }
}
