/*
 * Checks how EmbeddedCloud fills an empty database from JSON seed files when it opens, and who may
 * change the seeded nodes afterwards. Options maps each top-level node to a file in the content
 * folder and collects log lines in a list. The main test opens the same data folder twice with
 * changed seed files in between, which shows that the choice to seed is made for each node and not
 * once for the whole database.
 */
using TonveraPlay.Cloud.Database;

namespace TonveraPlay.Cloud.Tests;

public class SeedingTests
{
    /// <summary>
    /// No test creates missing.json, so the ambassadors node shows what happens when a seed file is
    /// absent. Log lines start with the level name, which the assertions search for.
    /// </summary>
    private static CloudOptions Options(TempFolder data, TempFolder content, List<string> log) => new()
    {
        DataFolder = data.Path,
        ContentFolder = content.Path,
        SeedFiles = new Dictionary<string, string>
        {
            ["songs"] = content.File("songs.json"),
            ["gameData"] = content.File("gameData.json"),
            ["WeeklyQuests"] = content.File("WeeklyQuests.json"),
            ["ambassadors"] = content.File("missing.json"),
        },
        Log = (level, m) => log.Add($"{level}: {m}"),
    };

    [Fact]
    public async Task An_empty_database_is_seeded_and_stored_data_is_never_overwritten()
    {
        using var data = new TempFolder();
        using var content = new TempFolder();
        File.WriteAllText(content.File("songs.json"), """[{"referenceName":"a","index":0}]""");
        File.WriteAllText(content.File("gameData.json"), """{"latestVersion":"1.0.0"}""");
        // Broken JSON must not stop the opening: the node stays empty, an error is logged, and the
        // other seeds are still stored.
        File.WriteAllText(content.File("WeeklyQuests.json"), "[{broken");
        var log = new List<string>();

        using (EmbeddedCloud cloud = await EmbeddedCloud.OpenAsync(Options(data, content, log)))
        {
            // The item's keys come back sorted, so index precedes referenceName although the file
            // has them the other way round.
            Assert.Equal("""[{"index":0,"referenceName":"a"}]""", (await cloud.Database.GetReference("songs").GetValueAsync()).GetRawJsonValue());
            Assert.Equal("1.0.0", (await cloud.Database.GetReference("gameData/latestVersion").GetValueAsync()).Value);
            Assert.False((await cloud.Database.GetReference("WeeklyQuests").GetValueAsync()).Exists);
            Assert.Contains(log, l => l.StartsWith("Error") && l.Contains("WeeklyQuests.json"));
            Assert.Contains(log, l => l.StartsWith("Warning") && l.Contains("missing.json"));
        }

        File.WriteAllText(content.File("songs.json"), """[{"referenceName":"changed"}]""");
        File.WriteAllText(content.File("WeeklyQuests.json"), """[{"id":1,"keyword":"play"}]""");
        // The songs node already has data, so its changed file is ignored and "a" remains.
        // WeeklyQuests was left empty by the broken file, so the repaired one is stored now.
        using (EmbeddedCloud cloud = await EmbeddedCloud.OpenAsync(Options(data, content, log)))
        {
            Assert.Equal("a", (await cloud.Database.GetReference("songs/0/referenceName").GetValueAsync()).Value);
            Assert.Equal(1, (await cloud.Database.GetReference("WeeklyQuests").GetValueAsync()).ChildrenCount);
        }
    }

    [Fact]
    public async Task Seeded_nodes_are_closed_to_the_players_session()
    {
        using var data = new TempFolder();
        using var content = new TempFolder();
        File.WriteAllText(content.File("songs.json"), """[{"referenceName":"a"}]""");
        using EmbeddedCloud cloud = await EmbeddedCloud.OpenAsync(Options(data, content, []));
        // Signing in first means that the refusal below concerns the songs node and not a missing
        // session.
        await cloud.Auth.SignInAnonymouslyAsync();

        await Assert.ThrowsAsync<CloudAccessDeniedException>(() => cloud.Database.GetReference("songs/0/referenceName").SetValueAsync("b"));
        // The same session may write under its own user id, so access is decided by path.
        await cloud.Database.GetReference("users").Child(cloud.Auth.CurrentUser!.UserId).Child("gems").SetValueAsync(10);
    }

    [Fact]
    public async Task Services_are_reported_available()
    {
        Assert.Equal(DependencyStatus.Available, await EmbeddedCloud.CheckAndFixDependenciesAsync());
    }
}
