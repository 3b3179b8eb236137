namespace TonveraPlay.Cloud;

/// <summary>Where the embedded cloud keeps its data and finds the content it serves.</summary>
public sealed class CloudOptions
{
    public static readonly string[] SeedNodes = ["songs", "ambassadors", "WeeklyQuests", "gameData", "users", "leaderboard"];

    /// <summary>The user's data folder: database file, device account, crash reports.</summary>
    public required string DataFolder { get; init; }

    /// <summary>The game's content folder; the defaults of the other paths lie below it.</summary>
    public required string ContentFolder { get; init; }

    /// <summary>Node name to seed file; by default <c>content/seed/&lt;node&gt;.json</c> for each of <see cref="SeedNodes"/>.</summary>
    public IReadOnlyDictionary<string, string>? SeedFiles { get; init; }

    /// <summary>Folder behind the file store; by default <c>content/cloud-files</c>.</summary>
    public string? FileStoreFolder { get; init; }

    /// <summary>JSON object of remote-configuration values; by default <c>content/seed/remote-config.json</c>, beside the other seeds.</summary>
    public string? RemoteConfigFile { get; init; }

    /// <summary>Remote-configuration values used while the file does not set them.</summary>
    public IReadOnlyDictionary<string, string>? RemoteConfigDefaults { get; init; }

    public CloudLogSink? Log { get; init; }

    internal IReadOnlyDictionary<string, string> ResolvedSeedFiles =>
        SeedFiles ?? SeedNodes.ToDictionary(n => n, n => Path.Combine(ContentFolder, "seed", n + ".json"));

    internal string ResolvedFileStoreFolder => FileStoreFolder ?? Path.Combine(ContentFolder, "cloud-files");

    internal string ResolvedRemoteConfigFile => RemoteConfigFile ?? Path.Combine(ContentFolder, "seed", "remote-config.json");
}
