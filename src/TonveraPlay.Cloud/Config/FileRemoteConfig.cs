using System.Text.Json;

namespace TonveraPlay.Cloud.Config;

/// <summary>
/// Remote configuration served from a JSON object file (key to value). A missing or damaged file
/// is logged and leaves the defaults in force.
/// </summary>
public sealed class FileRemoteConfig : IRemoteConfig
{
    public const string DefaultSongNameKey = "DefaultSongName";

    private readonly string file;
    private readonly IReadOnlyDictionary<string, string> defaults;
    private readonly CloudLogSink log;
    private IReadOnlyDictionary<string, string> fetched = new Dictionary<string, string>();
    private volatile IReadOnlyDictionary<string, string> active = new Dictionary<string, string>();

    public FileRemoteConfig(string file, IReadOnlyDictionary<string, string>? defaults = null, CloudLogSink? log = null)
    {
        this.file = file;
        this.defaults = defaults ?? new Dictionary<string, string>();
        this.log = log ?? CloudLogDefaults.StandardError;
    }

    public async Task FetchAsync(TimeSpan cacheExpiration, CancellationToken cancellationToken = default)
    {
        if (!File.Exists(file))
        {
            log(CloudLogLevel.Info, $"No remote configuration at \"{file}\"; the defaults apply.");
            fetched = new Dictionary<string, string>();
            return;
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
            fetched = values;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            log(CloudLogLevel.Warning, $"The remote configuration \"{file}\" could not be read ({e.Message}); the defaults apply.");
            fetched = new Dictionary<string, string>();
        }
    }

    public Task<bool> ActivateAsync()
    {
        IReadOnlyDictionary<string, string> before = active;
        active = fetched;
        bool changed = before.Count != active.Count || active.Any(kv => !before.TryGetValue(kv.Key, out string? v) || v != kv.Value);
        return Task.FromResult(changed);
    }

    public string GetString(string key) =>
        active.TryGetValue(key, out string? value) ? value : defaults.TryGetValue(key, out string? d) ? d : "";
}
