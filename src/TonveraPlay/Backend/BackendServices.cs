using TonveraPlay.Cloud;
using TonveraPlay.Cloud.Analytics;
using TonveraPlay.Cloud.Auth;
using TonveraPlay.Cloud.Config;
using TonveraPlay.Cloud.Crash;
using TonveraPlay.Cloud.Database;
using TonveraPlay.Cloud.Files;
using TonveraPlay.Cloud.Remote;
using TonveraPlay.Engine;

namespace TonveraPlay.Backend;

/// <summary>
/// The backend service the gateway and the file cache talk to: database, sign-in, remote configuration,
/// crash reports and file store. <see cref="Default"/> is opened by the dependency check (the embedded
/// cloud in the data folder, seeded from the content folder) unless the game or a test set it first.
/// </summary>
public sealed class BackendServices : IDisposable
{
    private readonly IDisposable? owner;
    private readonly Func<Task<DependencyStatus>>? dependencyCheck;

    public BackendServices(ICloudDatabase database, ICloudAuth auth, IRemoteConfig remoteConfig, ICrashReporter crashes, ICloudFileStore files, IDisposable? owner = null, IAnalyticsSink? analytics = null, Func<Task<DependencyStatus>>? dependencyCheck = null)
    {
        this.dependencyCheck = dependencyCheck;
        Database = database;
        Auth = auth;
        RemoteConfig = remoteConfig;
        Crashes = crashes;
        Files = files;
        Analytics = analytics ?? new NullAnalyticsSink();
        this.owner = owner;
    }

    public ICloudDatabase Database { get; }
    public ICloudAuth Auth { get; }
    public IRemoteConfig RemoteConfig { get; }
    public ICrashReporter Crashes { get; }
    public ICloudFileStore Files { get; }
    public IAnalyticsSink Analytics { get; }

    /// <summary>
    /// The services of this engine runtime; null until the dependency check has opened them (and while no
    /// engine runs). They are closed when the runtime shuts down, so two runtimes never share a database.
    /// </summary>
    public static BackendServices? Default
    {
        get => EngineRuntime.IsRunning ? EngineRuntime.Current.Owned<Opened>().services : null;
        set
        {
            if (!EngineRuntime.IsRunning)
            {
                // Clearing after the runtime ended is nothing to do: its services were closed with it.
                if (value is null) return;
                throw new InvalidOperationException("The backend services belong to an engine runtime; start one first.");
            }
            EngineRuntime.Current.Owned<Opened>().services = value;
        }
    }

    /// <summary>The services a runtime opened, closed with it.</summary>
    private sealed class Opened : IDisposable
    {
        public BackendServices? services;

        public void Dispose()
        {
            services?.Dispose();
            services = null;
        }
    }

    /// <summary>Opens the services when <see cref="Default"/> is not set; the embedded cloud by default.</summary>
    public static Func<Task<BackendServices>> Opener { get; set; } = OpenEmbeddedAsync;

    /// <summary>Makes sure the services are open; fails when they cannot be.</summary>
    public static async Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        Default ??= await Opener();
        return Default.dependencyCheck is { } check ? await check() : await EmbeddedCloud.CheckAndFixDependenciesAsync();
    }

    /// <summary>The services of cloud servers (see <see cref="CloudChoice"/>); the check asks a server for its health.</summary>
    public static BackendServices FromRemote(RemoteCloud cloud) =>
        new(cloud.Database, cloud.Auth, cloud.RemoteConfig, cloud.Crashes, cloud.Files, cloud, cloud.Analytics, cloud.CheckAndFixDependenciesAsync);

    public static BackendServices FromEmbedded(EmbeddedCloud cloud) =>
        new(cloud.Database, cloud.Auth, cloud.RemoteConfig, cloud.Crashes, cloud.Files, cloud, cloud.Analytics);

    public static async Task<BackendServices> OpenEmbeddedAsync() =>
        FromEmbedded(await EmbeddedCloud.OpenAsync(new CloudOptions
        {
            DataFolder = AppPaths.PersistentDataPath,
            ContentFolder = AppPaths.ContentPath,
            Log = ToEngineLog,
        }));

    /// <summary>The cloud's own lines go to the game's log (its errors are forwarded like any other).</summary>
    public static void ToEngineLog(CloudLogLevel level, string message)
    {
        switch (level)
        {
            case CloudLogLevel.Error: Log.Error(message); break;
            case CloudLogLevel.Warning: Log.Warning(message); break;
            default: Log.Info(message); break;
        }
    }

    public void Dispose() => owner?.Dispose();
}
