using System.Text.Json;
using System.Text.Json.Nodes;
using TonveraPlay.Cloud.Sqlite;

namespace TonveraPlay.Cloud.Seeding;

/// <summary>
/// First-run import of the nodes maintained outside the game (catalogue, ambassadors, quests, game
/// data). Each node is imported only while it is absent, so stored data is never overwritten; a
/// missing or damaged seed file is logged and skipped.
/// </summary>
internal static class CloudSeeder
{
    public static Task<int> SeedAsync(SqliteCloudDatabase database, IReadOnlyDictionary<string, string> seedFiles, CloudLogSink log) =>
        SeedAsync(database.SeedIfAbsentAsync, seedFiles, log);

    /// <summary>Seeds through <paramref name="seedIfAbsent"/> (node, value: true when it stored the value because nothing was there).</summary>
    public static async Task<int> SeedAsync(Func<string, JsonNode, Task<bool>> seedIfAbsent, IReadOnlyDictionary<string, string> seedFiles, CloudLogSink log)
    {
        int imported = 0;
        foreach ((string node, string file) in seedFiles)
        {
            if (!File.Exists(file))
            {
                log(CloudLogLevel.Warning, $"Seed file \"{file}\" for \"{node}\" is missing; the node is left as it is.");
                continue;
            }
            JsonNode? value;
            try
            {
                value = JsonNode.Parse(await File.ReadAllTextAsync(file).ConfigureAwait(false));
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                log(CloudLogLevel.Error, $"Seed file \"{file}\" for \"{node}\" could not be read: {e.Message}");
                continue;
            }
            if (value is null)
            {
                log(CloudLogLevel.Warning, $"Seed file \"{file}\" for \"{node}\" holds no value.");
                continue;
            }
            try
            {
                if (await seedIfAbsent(node, value).ConfigureAwait(false))
                {
                    imported++;
                    log(CloudLogLevel.Info, $"Seeded \"{node}\" from \"{file}\".");
                }
            }
            catch (CloudException e)
            {
                log(CloudLogLevel.Error, $"Seeding \"{node}\" from \"{file}\" failed: {e.Message}");
            }
        }
        return imported;
    }
}
