using System.Text.Json.Nodes;
using TonveraPlay.Cloud.Analytics;
using TonveraPlay.Cloud.Auth;
using TonveraPlay.Cloud.Config;
using TonveraPlay.Cloud.Crash;
using TonveraPlay.Cloud.Database;
using TonveraPlay.Cloud.Files;

namespace TonveraPlay.Cloud.Remote;

/// <summary>Where the game finds the cloud servers and keeps its own side of the account.</summary>
public sealed class RemoteCloudOptions
{
    /// <summary>One or more addresses of servers on one database ("http://127.0.0.1:5080"); the first is tried first.</summary>
    public required IReadOnlyList<string> ServerUrls { get; init; }

    /// <summary>The user's data folder: server account, local copy of crash reports.</summary>
    public required string DataFolder { get; init; }

    /// <summary>Remote-configuration values used while the server does not set them.</summary>
    public IReadOnlyDictionary<string, string>? RemoteConfigDefaults { get; init; }

    /// <summary>How long one request may take before it fails.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(15);

    public CloudLogSink? Log { get; init; }
}

/// <summary>
/// The backend on cloud servers, behind the same interfaces as the embedded one: database, sign-in,
/// remote configuration, crash reports, file store and analytics. Opening it needs no network; a server that
/// cannot be reached fails the calls made to it (fast, with a <see cref="CloudException"/>), never hangs them.
/// </summary>
public sealed class RemoteCloud : IDisposable
{
    private readonly RemoteConnection connection;
    private readonly RemoteDatabase database;
    private readonly RemoteAnalyticsSink analytics;
    private readonly CloudLogSink log;
    private int uploadWarned;

    private RemoteCloud(RemoteCloudOptions options)
    {
        log = options.Log ?? CloudLogDefaults.StandardError;
        connection = new RemoteConnection(options.ServerUrls, options.RequestTimeout);
        database = new RemoteDatabase(connection, log);
        Auth = new RemoteAuth(connection, options.DataFolder, log);
        RemoteConfig = new FetchedRemoteConfig(FetchConfigAsync, options.RemoteConfigDefaults);
        Crashes = new FileCrashReporter(options.DataFolder, log, Upload);
        Files = new RemoteFileStore(connection);
        analytics = new RemoteAnalyticsSink(connection, log);
    }

    public ICloudDatabase Database => database;

    public ICloudAuth Auth { get; }

    public IRemoteConfig RemoteConfig { get; }

    public ICrashReporter Crashes { get; }

    public ICloudFileStore Files { get; }

    public IAnalyticsSink Analytics => analytics;

    /// <summary>The servers, in the order they are tried.</summary>
    public IReadOnlyList<string> Servers => connection.Servers;

    /// <summary>The server the listeners are connected to, or null while they are not.</summary>
    public string? ListenerServer => database.ListenerServer;

    /// <summary>How many times the listener connection was made (1 until a reconnect).</summary>
    public int ListenerConnections => database.ListenerConnections;

    /// <exception cref="ArgumentException">An address is not an http:// or https:// URL.</exception>
    public static RemoteCloud Open(RemoteCloudOptions options) => new(options);

    /// <summary>Available when a server answers its health check, else unavailable.</summary>
    public async Task<DependencyStatus> CheckAndFixDependenciesAsync() =>
        await connection.IsHealthyAsync(TimeSpan.FromSeconds(5)).ConfigureAwait(false) ? DependencyStatus.Available : DependencyStatus.Unavailable;

    /// <summary>True when a server answers within <paramref name="timeout"/> (for the no-connection panel).</summary>
    public bool IsReachable(TimeSpan timeout) => connection.IsHealthyAsync(timeout).GetAwaiter().GetResult();

    private async Task<IReadOnlyDictionary<string, string>> FetchConfigAsync(CancellationToken cancellationToken)
    {
        JsonObject values = await connection.GetAsync(CloudWire.Config, cancellationToken).ConfigureAwait(false);
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach ((string key, JsonNode? value) in values)
        {
            result[key] = value is JsonValue v && v.TryGetValue(out string? s) ? s : value?.ToJsonString() ?? "";
        }
        return result;
    }

    /// <summary>Sends a crash report on; while the server cannot take them, one warning (until one goes through again).</summary>
    private void Upload(string report) => _ = Task.Run(async () =>
    {
        try
        {
            await connection.PostAsync(CloudWire.Crash, new JsonObject { ["report"] = report }).ConfigureAwait(false);
            Volatile.Write(ref uploadWarned, 0);
        }
        catch (CloudException e)
        {
            if (Interlocked.Exchange(ref uploadWarned, 1) == 0)
            {
                log(CloudLogLevel.Warning, "Crash reports cannot be sent to the server (they are kept on this device): " + e.Message);
            }
        }
    });

    public void Dispose()
    {
        analytics.Dispose();
        database.Dispose();
        connection.Dispose();
    }
}
