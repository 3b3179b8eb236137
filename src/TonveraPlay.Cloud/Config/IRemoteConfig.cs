namespace TonveraPlay.Cloud.Config;

/// <summary>Remote configuration: fetched values become visible once activated.</summary>
public interface IRemoteConfig
{
    Task FetchAsync(TimeSpan cacheExpiration, CancellationToken cancellationToken = default);

    /// <summary>Makes the last fetched values current; true when they differ from those before.</summary>
    Task<bool> ActivateAsync();

    /// <summary>The active value of <paramref name="key"/>, else its default, else "".</summary>
    string GetString(string key);
}
