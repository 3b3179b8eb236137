using TonveraPlay.Cloud.Analytics;
using TonveraPlay.Cloud.Auth;
using TonveraPlay.Cloud.Config;
using TonveraPlay.Cloud.Crash;
using TonveraPlay.Cloud.Database;
using TonveraPlay.Cloud.Files;
using TonveraPlay.Cloud.Seeding;
using TonveraPlay.Cloud.Sqlite;

namespace TonveraPlay.Cloud;

public enum DependencyStatus
{
    Available,
    Unavailable,
}

/// <summary>
/// The whole backend on this machine: database, sign-in, remote configuration, crash reports and
/// file store, opened from one data folder and one content folder.
/// </summary>
public sealed class EmbeddedCloud : IDisposable
{
    private readonly SqliteCloudDatabase database;

    private EmbeddedCloud(CloudOptions options, CloudLogSink log)
    {
        Auth = new DeviceAccountAuth(options.DataFolder, log);
        database = new SqliteCloudDatabase(options.DataFolder, () => Auth.CurrentUser?.UserId, log);
        RemoteConfig = new FileRemoteConfig(options.ResolvedRemoteConfigFile, options.RemoteConfigDefaults, log);
        Crashes = new FileCrashReporter(options.DataFolder, log);
        Files = new FolderFileStore(options.ResolvedFileStoreFolder);
        Analytics = new SqliteAnalyticsSink(options.DataFolder, () => Auth.CurrentUser?.UserId, log);
    }

    public ICloudDatabase Database => database;

    public ICloudAuth Auth { get; }

    public IRemoteConfig RemoteConfig { get; }

    public ICrashReporter Crashes { get; }

    public ICloudFileStore Files { get; }

    /// <summary>Analytics events and player properties, kept in the same database file.</summary>
    public SqliteAnalyticsSink Analytics { get; }

    /// <summary>
    /// Opens the data folder's database, creating it on first run, and imports the seed nodes that
    /// are still absent.
    /// </summary>
    /// <exception cref="CloudStoreOpenException">The database file is there but cannot be used; it was not changed.</exception>
    public static async Task<EmbeddedCloud> OpenAsync(CloudOptions options)
    {
        CloudLogSink log = options.Log ?? CloudLogDefaults.StandardError;
        var cloud = new EmbeddedCloud(options, log);
        try
        {
            await CloudSeeder.SeedAsync(cloud.database, options.ResolvedSeedFiles, log).ConfigureAwait(false);
        }
        catch
        {
            cloud.Dispose();
            throw;
        }
        return cloud;
    }

    /// <summary>Everything the embedded backend needs is part of the game, so it is always available.</summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.Available);

    public void Dispose()
    {
        Analytics.Dispose();
        database.Dispose();
    }
}
