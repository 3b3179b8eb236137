/*
 * Loads player and catalogue records with damaged or unusual fields and checks that the damage
 * stays local: one bad field or entry is passed over and its neighbours load. Each test seeds the
 * record, opens the world and reads the gateway after arrival. The first also wraps the database
 * in a recorder, to show that defaults used in memory are not saved over the stored values.
 */
using System.Text.Json.Nodes;
using TonveraPlay.Backend;

namespace TonveraPlay.Tests.Backend.Gateway;

/// <summary>Stored records with a damaged field or in the shapes a hosted store hands back, loaded by the gateway.</summary>
public class StoredRecordTests
{
    /// <summary>
    /// Every record also carries a score stored as text and a fractional songId, so these are
    /// exercised alongside the fields that a test passes in.
    /// </summary>
    private static JsonObject Record(JsonNode gems, JsonNode unlocked) => new()
    {
        ["userId"] = GatewayWorld.Uid, ["username"] = "Ana", ["gems"] = gems, ["scoreHarmony"] = 9000,
        ["UnlockedSongs"] = unlocked,
        ["SongInfo"] = new JsonObject { ["song0"] = new JsonObject { ["referenceName"] = "song0", ["songScoreHarmony"] = "9000", ["songId"] = 0.5 } },
    };

    [Fact]
    public void A_wrong_typed_field_keeps_its_default_the_record_loads_and_nothing_is_written_back()
    {
        using var world = new GatewayWorld();
        world.Seed("users", new JsonObject { [GatewayWorld.Uid] = Record(10.5, new JsonObject { ["song0"] = true }) });
        // Assigned inside the lambda, so it is usable only after Open has built the services.
        RecordingDatabase writes = null!;
        world.Open(s => new BackendServices(writes = new RecordingDatabase(s.Database), s.Auth, s.RemoteConfig, s.Crashes, s.Files, s));

        world.ArriveInMainMenu();

        User user = world.Gateway.userData!;
        // The fractional 10.5 does not fit the whole-number gems, which stay at 0, while the
        // fields beside it keep their stored values.
        Assert.Equal(("Ana", 0, 9000), (user.username, user.gems, user.scoreHarmony));
        Assert.Single(world.Lines, l => l.Level == TonveraPlay.Engine.LogLevel.Warning && l.Message.StartsWith("Player record.gems:"));
        Assert.Equal(9000f, world.Gateway.FindProgress("song0")!.songScoreHarmony);
        Assert.DoesNotContain(writes.Writes, w => w.Path.StartsWith("users/", StringComparison.Ordinal));
        Assert.Equal("10.5", world.Json($"users/{GatewayWorld.Uid}/gems"));
    }

    [Fact]
    public void A_song_named_0_comes_back_as_an_array_and_still_reads_as_opened()
    {
        using var world = new GatewayWorld();
        // A map whose only key is "0" can come back as the array [true]; position 0 must then be
        // read as the key "0" again.
        world.Seed("users", new JsonObject { [GatewayWorld.Uid] = Record(10, new JsonObject { ["0"] = true }) });
        world.Open().ArriveInMainMenu();

        Assert.True(world.Gateway.userData!.UnlockedSongs["0"]);
        Assert.Equal(10, world.Gateway.userData.gems);
    }

    [Fact]
    public void A_catalogue_entry_whose_name_breaks_the_rule_is_skipped_with_one_line()
    {
        using var world = new GatewayWorld();
        JsonArray songs = GatewayWorld.Catalogue(3);
        // The dot breaks the naming rule. Only this entry drops out, and the songs on both sides
        // of it stay in order.
        songs[1]!["referenceName"] = "feat.remix";
        world.Seed("songs", songs);
        world.Open().ArriveInMainMenu();

        Assert.Equal(["song0", "song2"], world.Gateway.allSongsData!.Select(s => s.referenceName));
        Assert.Single(world.Lines, l => l.Message.Contains("feat.remix"));
    }
}
