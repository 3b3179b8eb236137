using System.Text.Json;

namespace TonveraPlay.Backend;

/// <summary>
/// JSON of the records: keys are the field names as declared (matched regardless of case when read),
/// absent keys keep the constructor's values, unknown keys are ignored.
/// </summary>
public static class RecordJson
{
    public static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = true };

    /// <summary>Compact JSON with the keys in declared order.</summary>
    public static string Write<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <exception cref="JsonException">The text is not JSON of that shape.</exception>
    public static T? Read<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    /// <summary>
    /// The record in <paramref name="json"/>; a fresh record when the text is missing, not JSON or of the
    /// wrong shape, in which case <paramref name="failureText"/> and the error are logged.
    /// </summary>
    public static T ReadOrDefault<T>(string? json, string failureText) where T : new()
    {
        if (string.IsNullOrEmpty(json))
        {
            BackendLog.Error(failureText + "no value");
            return new T();
        }
        try
        {
            return Read<T>(json) ?? new T();
        }
        catch (JsonException e)
        {
            BackendLog.Error(failureText + e.Message);
            return new T();
        }
    }
}
