namespace TonveraPlay.Cloud.Config;

/// <summary>
/// Remote configuration from any source: <see cref="FetchAsync"/> asks the source for its values, which
/// become visible once activated; a key no activated value sets reads its default, else "".
/// </summary>
public class FetchedRemoteConfig : IRemoteConfig
{
    private readonly Func<CancellationToken, Task<IReadOnlyDictionary<string, string>>> source;
    private readonly IReadOnlyDictionary<string, string> defaults;
    private IReadOnlyDictionary<string, string> fetched = new Dictionary<string, string>();
    private volatile IReadOnlyDictionary<string, string> active = new Dictionary<string, string>();

    public FetchedRemoteConfig(Func<CancellationToken, Task<IReadOnlyDictionary<string, string>>> source, IReadOnlyDictionary<string, string>? defaults = null)
    {
        this.source = source;
        this.defaults = defaults ?? new Dictionary<string, string>();
    }

    public async Task FetchAsync(TimeSpan cacheExpiration, CancellationToken cancellationToken = default) =>
        fetched = await source(cancellationToken).ConfigureAwait(false);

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
