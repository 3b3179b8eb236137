using System.Text.Json;

namespace TonveraPlay.Cloud.Config;

/// <summary>
/// Remote configuration served from a JSON object file (key to value). A missing or damaged file
/// is logged and leaves the defaults in force.
/// </summary>
public sealed class FileRemoteConfig : FetchedRemoteConfig
{
    public const string DefaultSongNameKey = "DefaultSongName";

    public FileRemoteConfig(string file, IReadOnlyDictionary<string, string>? defaults = null, CloudLogSink? log = null)
        : base(ct => ReadFileAsync(file, log ?? CloudLogDefaults.StandardError, ct), defaults)
    {
    }

    /// <summary>The values of the file: strings as they are, other JSON values as their text; empty when the file is missing or damaged.</summary>
    public static async Task<IReadOnlyDictionary<string, string>> ReadFileAsync(string file, CloudLogSink log, CancellationToken cancellationToken = default)
    {
        if (!File.Exists(file))
        {
            log(CloudLogLevel.Info, $"No remote configuration at \"{file}\"; the defaults apply.");
            return new Dictionary<string, string>();
        }
        try
        {
            string text = await File.ReadAllTextAsync(file, cancellationToken).ConfigureAwait(false);
            using JsonDocument doc = JsonDocument.Parse(text);
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
            }
            return values;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            log(CloudLogLevel.Warning, $"The remote configuration \"{file}\" could not be read ({e.Message}); the defaults apply.");
            return new Dictionary<string, string>();
        }
    }
}
