/*
 * Covers creating a player's record and changing single profile values. Each test opens a
 * GatewayWorld, arrives in the main menu so that the gateway is signed in and loaded, then acts
 * through the gateway and compares the stored JSON with the copy in memory. Seeds have to be set
 * before the world opens, and the device locale is static, so the test that replaces it also puts
 * it back.
 */
using System.Text.Json.Nodes;
using TonveraPlay.Backend;

namespace TonveraPlay.Tests.Backend.Gateway;

public class PlayerRecordTests
{
    [Fact]
    public void New_profile_keeps_what_is_stored_under_the_record_and_reloads_the_player()
    {
        using var world = new GatewayWorld();
        // A record without a name: friend request and opened song arrived before the name was chosen.
        world.Seed("users", new JsonObject
        {
            [GatewayWorld.Uid] = new JsonObject
            {
                ["friendRequestsReceived"] = new JsonObject { ["Friend1"] = true },
                ["UnlockedSongs"] = new JsonObject { ["song1"] = true },
                ["SongInfo"] = new JsonObject { ["song1"] = new JsonObject { ["referenceName"] = "song1", ["songScoreHarmony"] = 9000 } },
            },
        });
        world.Open().ArriveInMainMenu();
        // The record exists but has no username, so the player counts as known and is still asked
        // for a name.
        Assert.True(world.Gateway.userExistsAlready);
        Assert.Contains("UsernamePanelOpen", world.Menu.Calls);
        // Three images limit the avatar index to 0, 1 or 2, which the range check below relies on.
        world.Gateway.avatarImages = ["a", "b", "c"];

        world.Platform.Run(() => world.Gateway.CreateNewProfile("Ana", GatewayWorld.Uid));

        User stored = RecordJson.Read<User>(world.Json("users/" + GatewayWorld.Uid)!)!;
        Assert.Equal("Ana", stored.username);
        // The tag is the name, a hash and a number from 0 to 9999 without leading zeros, so Ana#7
        // fits and Ana#007 does not.
        Assert.Matches(@"^Ana#(0|[1-9]\d{0,3})$", stored.playerTag);
        Assert.Equal(("Beginner", 10, 1, "Kizomba"), (stored.playerTitle, stored.gems, stored.rank, stored.selectedGenre));
        Assert.InRange(stored.avatarIndex, 0, 2);
        Assert.True(stored.friendRequestsReceived["Friend1"]);
        Assert.True(stored.UnlockedSongs["song1"]);
        Assert.Contains("9000", world.Json($"users/{GatewayWorld.Uid}/SongInfo/song1"));
        // The new name in memory and on the profile screen shows that the player was loaded again
        // after the write.
        Assert.Equal("Ana", world.Gateway.userData!.username);
        Assert.Contains("PopulateData Ana", world.Menu.Calls);
        Assert.Equal(9000f, world.Gateway.FindProgress("song1")!.songScoreHarmony);
    }

    [Fact]
    public void A_profile_for_another_account_is_refused_without_a_write()
    {
        using var world = new GatewayWorld().Open();
        world.ArriveInMainMenu();
        // The id differs from the signed-in account's, so the call must throw, and the null read
        // below shows that nothing was stored first.
        Assert.Throws<InvalidOperationException>(() => world.Platform.Run(() => world.Gateway.CreateNewProfile("Ana", "SomeoneElse")));
        Assert.Null(world.Json("users/SomeoneElse"));
    }

    /// <summary>
    /// A lookup code is kept even when the country list lacks it, and only the name then falls back
    /// to the device. The match is case-sensitive, so "fr" does not find France. With no lookup the
    /// device gives both values, and empty device values become "Unknown".
    /// </summary>
    public static TheoryData<string?, string, string, string, string> Countries => new()
    {
        // lookup answer, device locale code, device locale name, expected code, expected name
        { "FR", "DE", "Germany", "FR", "France" },
        { "XX", "DE", "Germany", "XX", "Germany" },
        { "fr", "DE", "Germany", "fr", "Germany" },
        { null, "DE", "Germany", "DE", "Germany" },
        { null, "", "", "Unknown", "Unknown" },
    };

    [Theory]
    [MemberData(nameof(Countries))]
    public void New_record_takes_the_lookup_country_or_the_device_locale(string? lookup, string localeCode, string localeName, string code, string name)
    {
        using var world = new GatewayWorld().Open();
        world.ArriveInMainMenu();
        var before = DatabaseManager.DeviceLocale;
        DatabaseManager.DeviceLocale = () => (localeCode, localeName);
        try
        {
            DatabaseManager gateway = world.Gateway;
            gateway.allCountries = [new Country { code = "FR", name = "France" }, new Country { code = "DE", name = "Germany" }];
            gateway.countryCode = lookup;
            User record = gateway.NewPlayerRecord("Ana", GatewayWorld.Uid);
            Assert.Equal((code, name), (record.countryCode, record.countryName));
        }
        finally
        {
            // Restored even when the assertion fails, because the static delegate would otherwise
            // leak into later tests.
            DatabaseManager.DeviceLocale = before;
        }
    }

    [Fact]
    public void Profile_writes_report_through_the_callback_and_leave_the_record_in_memory()
    {
        using var world = new GatewayWorld().Open();
        world.ArriveInMainMenu();
        world.Platform.Run(() => world.Gateway.CreateNewProfile("Ana", GatewayWorld.Uid));
        var results = new List<bool>();

        world.Gateway.UpdateGemsValue(25, results.Add);
        world.Gateway.UpdatePlayerRank(4, results.Add);
        // Both updates are started without waiting and report through callbacks, so frames must
        // run until two results are in.
        world.RunUntil(() => results.Count == 2);

        Assert.Equal([true, true], results);
        Assert.Equal("25", world.Json($"users/{GatewayWorld.Uid}/gems"));
        // The new profile had no leaderboard row, so the rank update creates one on each total
        // board holding nothing but the rank.
        Assert.Equal("""{"rank":4}""", world.Json($"leaderboard/total/harmonyGlobal/{GatewayWorld.Uid}"));
        Assert.Equal("""{"rank":4}""", world.Json($"leaderboard/total/tonveraGlobal/{GatewayWorld.Uid}"));
        // The store now holds 25 gems, while the loaded record keeps the 10 it was created with.
        Assert.Equal(10, world.Gateway.userData!.gems);
    }
}
