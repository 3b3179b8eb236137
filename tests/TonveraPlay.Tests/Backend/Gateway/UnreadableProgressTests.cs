/*
 * Checks that a new best score updates the leaderboard sums correctly even if one of the player's
 * progress entries is damaged. Arrived seeds three songs, the progress and two leaderboard rows,
 * then runs the start-up; NewBest plays k3 through the gateway and waits for the answer; Row reads
 * a board back from the database. If the entry cannot be read, the stored sums have to supply its
 * share, and if those fail as well, the update must be given up without a write.
 */
using System.Text.Json.Nodes;
using TonveraPlay.Backend;

namespace TonveraPlay.Tests.Backend.Gateway;

/// <summary>
/// A new best while part of the progress cannot be read: k1 (4000) reads, k2 was worth 5000 and is stored
/// in the shape of each row below, and the rows hold the sums of both (9000). A 9298 on k3 must give 18298.
/// </summary>
public class UnreadableProgressTests
{
    private const string Me = GatewayWorld.Uid;

    private static (GatewayWorld World, RecordingDatabase Writes) Arrived(JsonNode k2)
    {
        var world = new GatewayWorld();
        world.Seed("songs", new JsonArray(
            new JsonObject { ["referenceName"] = "k1", ["genre"] = "Kizomba", ["index"] = 0 },
            new JsonObject { ["referenceName"] = "k2", ["genre"] = "Kizomba", ["index"] = 1 },
            new JsonObject { ["referenceName"] = "k3", ["genre"] = "Kizomba", ["index"] = 2 }));
        world.Seed("users", new JsonObject
        {
            [Me] = new JsonObject
            {
                ["userId"] = Me, ["username"] = "Ana", ["UnlockedSongs"] = new JsonObject { ["k1"] = true },
                ["SongInfo"] = new JsonObject
                {
                    ["k1"] = new JsonObject { ["songId"] = 0, ["songScoreHarmony"] = 4000, ["harmonyMedalLevel"] = 1 },
                    ["k2"] = k2,
                },
            },
        });
        // Makes a new object per call, because a JsonNode can have only one parent and both boards
        // need a row.
        JsonObject Row() => new() { ["userId"] = Me, ["score"] = 9000, ["medalBronzeCount"] = 1, ["medalGoldCount"] = 1 };
        world.Seed("leaderboard", new JsonObject
        {
            ["kizomba"] = new JsonObject { ["harmonyGlobal"] = new JsonObject { [Me] = Row() } },
            ["total"] = new JsonObject { ["harmonyGlobal"] = new JsonObject { [Me] = Row() } },
        });
        RecordingDatabase? writes = null;
        world.Open(s => new BackendServices(writes = new RecordingDatabase(s.Database), s.Auth, s.RemoteConfig, s.Crashes, s.Files, s));
        world.ArriveInMainMenu();
        // Drops the writes of the start-up, so the list holds only what the new best causes.
        writes!.Clear();
        return (world, writes);
    }

    private static bool NewBest(GatewayWorld world)
    {
        Song k3 = world.Gateway.allSongsData!.Single(s => s.referenceName == "k3");
        // The entry in memory is updated before the stored score, as the song counts towards the
        // sums. This call takes notes before medal level (5, 3), the next one medal level before
        // notes (3, 5).
        world.Gateway.UpdateUserSongDataLocally(k3, 9298, 5, 3, isTonvera: false);
        bool? result = null;
        world.Gateway.UpdateHarmonyScore("k3", 2, 9298, 3, 5, "Kizomba", ok => result = ok);
        // The outcome arrives through the callback; null means that it has not been called yet, so
        // false is told apart from no answer.
        world.RunUntil(() => result is not null);
        return result!.Value;
    }

    private static LeaderboardValues Row(GatewayWorld world, string board) =>
        RecordJson.Read<LeaderboardValues>(world.Json($"leaderboard/{board}/harmonyGlobal/{Me}")!)!;

    /// <summary>
    /// The first row is an intact entry for comparison. The others go from damage that leaves the
    /// score readable to an entry whose score is lost.
    /// </summary>
    public static TheoryData<string, string> Entries => new()
    {
        // how k2 is stored, JSON
        { "whole", """{"songId":1,"songScoreHarmony":5000,"harmonyMedalLevel":3}""" },
        { "a number as text", """{"songId":1,"songScoreHarmony":"5000","harmonyMedalLevel":3}""" },
        { "one unreadable field", """{"songId":1,"songScoreHarmony":5000,"harmonyMedalLevel":3,"harmonyNotes":{"x":1}}""" },
        { "not a record", "\"garbage\"" },
        { "its score unreadable", """{"songId":1,"songScoreHarmony":[5000],"harmonyMedalLevel":3}""" },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void The_sums_keep_the_numbers_of_an_entry_that_cannot_be_read(string how, string k2)
    {
        var (world, _) = Arrived(JsonNode.Parse(k2)!);
        using var __ = world;

        Assert.True(NewBest(world), how);

        foreach (string board in new[] { "kizomba", "total" })
        {
            LeaderboardValues row = Row(world, board);
            // The score is 4000 + 5000 + 9298 = 18298. Bronze stays at 1 from k1, and gold rises
            // from 1 to 2 as k3 joins k2.
            Assert.Equal((18298f, 1, 2), (row.score, row.medalBronzeCount, row.medalGoldCount));
        }
    }

    [Fact]
    public void When_the_stored_sums_cannot_be_read_either_nothing_is_written()
    {
        var (world, writes) = Arrived(JsonValue.Create("garbage"));
        using var __ = world;
        // Set after the arrival, so the start-up reads normally and only the reads made for the
        // new best fail.
        writes.FailReadsUnder = "leaderboard/";

        Assert.False(NewBest(world));

        // Not even the song's own score may be stored, as the player's progress and the sums would
        // then disagree.
        Assert.Empty(writes.Writes);
        writes.FailReadsUnder = null;
        Assert.Equal(9000f, Row(world, "total").score);
    }
}
