/*
 * Checks how a finished song is saved and how leaderboards are read back. Arrived builds a player
 * with three scored songs and some rivals, puts a RecordingDatabase under the gateway and clears
 * it after the load, so that only the tested writes are counted. Write turns the callback style of
 * the score methods into a plain result by running frames. The tests then compare the recorded
 * keys, the stored rows and the gateway's loaded boards.
 */
using System.Text.Json.Nodes;
using TonveraPlay.Backend;

namespace TonveraPlay.Tests.Backend.Gateway;

public class ScoreWriteTests
{
    private const string Me = GatewayWorld.Uid;

    /// <summary>Two Kizomba songs at 9000 (gold) and 8500 (silver), one Salsa song at 7000; others on the kizomba board.</summary>
    private static (GatewayWorld World, RecordingDatabase Writes) Arrived(string p2UserId = "P2")
    {
        var world = new GatewayWorld();
        world.Seed("songs", new JsonArray(
            new JsonObject { ["referenceName"] = "k1", ["genre"] = "Kizomba", ["index"] = 0 },
            new JsonObject { ["referenceName"] = "k2", ["genre"] = "Kizomba", ["index"] = 1 },
            new JsonObject { ["referenceName"] = "s1", ["genre"] = "Salsa", ["index"] = 2 }));
        world.Seed("users", new JsonObject
        {
            [Me] = new JsonObject
            {
                ["userId"] = Me, ["username"] = "Ana", ["rank"] = 3, ["avatarIndex"] = 2, ["countryCode"] = "FR", ["countryName"] = "France",
                ["UnlockedSongs"] = new JsonObject { ["k1"] = true },
                ["SongInfo"] = new JsonObject
                {
                    ["k1"] = new JsonObject { ["songId"] = 0, ["songScoreHarmony"] = 9000, ["harmonyMedalLevel"] = 3 },
                    ["k2"] = new JsonObject { ["songId"] = 1, ["songScoreHarmony"] = 8500, ["harmonyMedalLevel"] = 2 },
                    ["s1"] = new JsonObject { ["songId"] = 2, ["songScoreHarmony"] = 7000, ["tonveraStage1"] = 10000 },
                },
            },
        });
        world.Seed("leaderboard", new JsonObject
        {
            ["kizomba"] = new JsonObject
            {
                ["harmonyGlobal"] = new JsonObject
                {
                    ["P1"] = new JsonObject { ["userId"] = "P1", ["username"] = "Bo", ["score"] = 100 },
                    ["P2"] = new JsonObject { ["userId"] = p2UserId, ["username"] = "Cy", ["score"] = 30000 },
                    ["P3"] = new JsonObject { ["userId"] = "P3", ["username"] = "Di", ["score"] = 200 },
                },
            },
        });
        // Filled inside the wrapping function, which Open calls before it returns, so it is set by
        // the time it is cleared below.
        RecordingDatabase? writes = null;
        world.Open(s => new BackendServices(writes = new RecordingDatabase(s.Database), s.Auth, s.RemoteConfig, s.Crashes, s.Files, s));
        world.ArriveInMainMenu();
        // Drops whatever the arrival itself wrote, since the tests expect exactly one write or
        // none.
        writes!.Clear();
        return (world, writes);
    }

    private static bool Write(GatewayWorld world, Action<Action<bool>> writer)
    {
        // Null means that the callback has not come yet, which keeps a reported false distinct
        // from no answer.
        bool? result = null;
        writer(ok => result = ok);
        world.RunUntil(() => result is not null);
        return result!.Value;
    }

    /// <summary>
    /// Reads the player's stored row directly, so the check does not depend on the gateway's own
    /// leaderboard loading. The row must exist.
    /// </summary>
    private static LeaderboardValues Row(GatewayWorld world, string board, string mode) =>
        RecordJson.Read<LeaderboardValues>(world.Json($"leaderboard/{board}/{mode}/{Me}")!)!;

    [Fact]
    public void New_best_is_one_update_of_song_and_both_rows_read_back_sorted_and_numbered()
    {
        var (world, writes) = Arrived();
        using var _ = world;

        Assert.True(Write(world, done => world.Gateway.UpdateHarmonyScore("k1", 0, 9000, 3, 5, "Kizomba", done)));

        RecordingDatabase.Write update = Assert.Single(writes.Writes);
        // A single update at the root carries four song keys and eleven for each of the genre and
        // total rows, 26 in all, so song and rows are sent together.
        Assert.Equal(("update", "", 4 + 11 + 11), (update.Kind, update.Path, update.Keys.Count));
        LeaderboardValues kizomba = Row(world, "kizomba", "harmonyGlobal");
        // The genre row sums Kizomba songs only: 9000 + 8500 = 17500, with one gold (level 3) and
        // one silver (level 2).
        Assert.Equal((17500f, 1, 1, 0, 0), (kizomba.score, kizomba.medalGoldCount, kizomba.medalSilverCount, kizomba.medalBronzeCount, kizomba.medalDiamondCount));
        Assert.Equal(("Ana", "FR", "France", 2, 3, Me), (kizomba.username, kizomba.countryCode, kizomba.countryName, kizomba.displayImageIndex, kizomba.rank, kizomba.userId));
        LeaderboardValues total = Row(world, "total", "harmonyGlobal");
        // The total row adds the Salsa song: 17500 + 7000 = 24500. That song has no medal level,
        // so the medal counts stay the same.
        Assert.Equal((24500f, 1, 1), (total.score, total.medalGoldCount, total.medalSilverCount));

        world.Platform.Run(() => world.Gateway.LoadLeaderboardForGenre("kizomba", 50));

        GenreData board = world.Gateway.allLeaderboards[^1];
        Assert.Equal("kizomba", board.genreName);
        // Sorted by score from 30000 through 17500 and 200 down to 100, with places counted from
        // 1.
        Assert.Equal([("Cy", 1), ("Ana", 2), ("Di", 3), ("Bo", 4)], board.leaderboardData!.harmonyGlobal.Select(r => (r.username!, r.index)));
        Assert.Equal((17500f, 2), (world.Gateway.myHarmonyData.score, world.Gateway.myHarmonyData.index));
        // No row was written for the other mode, so the player's entry there stays blank instead
        // of null.
        Assert.Equal("", world.Gateway.myTonveraData.userId);
    }

    [Fact]
    public void Stage_2_write_holds_five_song_keys_and_six_per_row_with_the_new_result_in_the_sums()
    {
        var (world, writes) = Arrived();
        using var _ = world;

        Assert.True(Write(world, done => world.Gateway.UpdateMinigame2Score("s1", "piano", 7000, 7000, 5666, 3, 0, "Salsa", done)));

        RecordingDatabase.Write update = Assert.Single(writes.Writes);
        // Keys are counted by prefix because the single update mixes song and row paths. The genre
        // "Salsa" becomes the lower-case board name "salsa".
        Assert.Equal(5, update.Keys.Count(k => k.StartsWith($"users/{Me}/SongInfo/s1/", StringComparison.Ordinal)));
        Assert.Equal(6, update.Keys.Count(k => k.StartsWith($"leaderboard/salsa/tonveraGlobal/{Me}/", StringComparison.Ordinal)));
        Assert.Equal(6, update.Keys.Count(k => k.StartsWith($"leaderboard/total/tonveraGlobal/{Me}/", StringComparison.Ordinal)));
        // s1 is the only Salsa song, so the sum equals the 5666 just passed in. It was not in the
        // seed, so the sum must include the new result.
        Assert.Equal(5666f, Row(world, "salsa", "tonveraGlobal").score);
        Assert.Contains("\"piano\":{\"layerScore\":7000}", world.Json($"users/{Me}/SongInfo/s1"));
    }

    [Fact]
    public void Stage_3_write_sums_the_new_result_too()
    {
        var (world, _) = Arrived();
        using var __ = world;

        Assert.True(Write(world, done => world.Gateway.UpdateMinigame3Score("k2", 9000, 9500, 5, 4, "Kizomba", done)));

        LeaderboardValues total = Row(world, "total", "tonveraGlobal");
        // Only k2 has a finished score in this mode. The stage 1 value seeded on s1 adds nothing,
        // so the total is exactly 9500. The rank of 3 comes from the player's record.
        Assert.Equal((9500f, 1, 3), (total.score, total.medalDiamondCount, total.rank));
        // The progress held in memory shows the new stage score as well, not just the store.
        Assert.Equal(9000f, world.Gateway.FindProgress("k2")!.tonveraStage3);
    }

    [Fact]
    public void Write_without_a_loaded_record_reports_false_and_writes_nothing()
    {
        var (world, writes) = Arrived();
        using var _ = world;
        // Imitates a player whose record never loaded. The callback must still come, with false,
        // or the wait in Write would time out.
        world.Gateway.userData = null;

        Assert.False(Write(world, done => world.Gateway.UpdateHarmonyScore("k1", 0, 9900, 4, 5, "Kizomba", done)));
        Assert.Empty(writes.Writes);
    }

    [Fact]
    public void Own_row_outside_the_top_is_read_directly_without_a_place_and_boards_pile_up()
    {
        var (world, _) = Arrived();
        using var __ = world;
        Assert.True(Write(world, done => world.Gateway.UpdateHarmonyScore("k1", 0, 9000, 3, 5, "Kizomba", done)));
        int before = world.Gateway.allLeaderboards.Count;

        // A limit of 1 leaves room for Cy alone at 30000, which pushes the player's 17500 row off
        // the board.
        world.Platform.Run(() => world.Gateway.LoadLeaderboardForGenre("kizomba", 1));
        world.Platform.Run(() => world.Gateway.LoadLeaderboardForGenre("kizomba", 1));

        // Each load appends a board, even for the same genre and limit, so readers take the last
        // entry for the newest.
        Assert.Equal(before + 2, world.Gateway.allLeaderboards.Count);
        Assert.Equal(["Cy"], world.Gateway.allLeaderboards[^1].leaderboardData!.harmonyGlobal.Select(r => r.username));
        // The score is still found, but place 0 marks a row outside the loaded top.
        Assert.Equal((17500f, 0), (world.Gateway.myHarmonyData.score, world.Gateway.myHarmonyData.index));
    }

    [Fact]
    public void Another_players_row_claiming_my_id_is_not_taken_for_mine()
    {
        // Stored before the store checked rows: P2's row says it is mine.
        var (world, _) = Arrived(p2UserId: Me);
        using var __ = world;

        world.Platform.Run(() => world.Gateway.LoadLeaderboardForGenre("kizomba", 50));

        // The row stored under P2 carries the player's id, yet it is not matched, so the player's
        // own entry stays blank with score 0.
        Assert.Equal("", world.Gateway.myHarmonyData.userId);
        Assert.Equal(0f, world.Gateway.myHarmonyData.score);
        // The first id reads P2 although the stored field says otherwise, so the loaded id follows
        // the row's key.
        Assert.Equal(["P2", "P3", "P1"], world.Gateway.allLeaderboards[^1].leaderboardData!.harmonyGlobal.Select(r => r.userId));
    }
}
