/*
 * Checks how the gateway turns the stored catalogue and a player's progress into songs and entries
 * in memory. Most tests seed a catalogue, let the start-up load run, then change a gateway setting
 * or its progress array and call one gateway method. A setting that the song load reads takes
 * effect only when the songs are loaded again, which is why some tests call LoadSongsData
 * themselves.
 */
using System.Text.Json.Nodes;
using TonveraPlay.Backend;

namespace TonveraPlay.Tests.Backend.Gateway;

public class SongProgressTests
{
    /// <summary>
    /// Builds one catalogue entry as it is stored. Without layers the layer list is an empty array,
    /// not a missing field.
    /// </summary>
    private static JsonObject SongNode(string referenceName, string genre, int index, bool hidden = false, params string[] layers) => new()
    {
        ["referenceName"] = referenceName,
        ["genre"] = genre,
        ["index"] = index,
        ["isHidden"] = hidden,
        ["layersMinigame2"] = new JsonArray(layers.Select(l => (JsonNode)new JsonObject { ["layerReferenceName"] = l }).ToArray()),
    };

    /// <summary>
    /// Seeds have to be in place before the world opens, because the load started by the arrival
    /// reads them. The caller owns the returned world and disposes it.
    /// </summary>
    private static GatewayWorld Arrived(JsonArray catalogue, JsonObject? user = null)
    {
        var world = new GatewayWorld();
        world.Seed("songs", catalogue);
        if (user is not null) world.Seed("users", new JsonObject { [GatewayWorld.Uid] = user });
        world.Open().ArriveInMainMenu();
        return world;
    }

    [Fact]
    public void Album_art_goes_one_picture_a_song_in_catalogue_order_by_exact_genre()
    {
        // The last genre differs only in case, so a comparison that ignored case would let k3
        // compete for the pictures.
        using var world = Arrived([SongNode("k0", "Kizomba", 0), SongNode("k1", "Kizomba", 1), SongNode("k2", "Kizomba", 2), SongNode("k3", "kizomba", 3)]);
        var pool = new AlbumArtGenre("Kizomba") { albumArts = ["art/a", "art/b"] };
        world.Gateway.allAlbumArtByGenre = [pool];

        // The arrival has already loaded the songs without this pool, so they are loaded once more
        // to hand out the pictures.
        world.Platform.Run(() => world.Gateway.LoadSongsData());

        Assert.Equal(["art/a", "art/b", null, null], world.Gateway.allSongsData!.Select(s => s.albumArt));
        // Handing out pictures must not use up the pool, or a later load would find it empty.
        Assert.Equal(["art/a", "art/b"], pool.albumArts);
    }

    [Theory]
    [InlineData(false, new[] { "a", "c" })]
    [InlineData(true, new[] { "a", "b", "c" })]
    public void Hidden_songs_stay_out_unless_asked_for(bool showHidden, string[] expected)
    {
        using var world = Arrived([SongNode("a", "Salsa", 0), SongNode("b", "Salsa", 1, hidden: true), SongNode("c", "Salsa", 2)]);
        world.Gateway.showHiddenSongs = showHidden;
        world.Platform.Run(() => world.Gateway.LoadSongsData());
        Assert.Equal(expected, world.Gateway.allSongsData!.Select(s => s.referenceName));
    }

    [Fact]
    public void Names_that_could_leave_the_cache_folder_are_refused_with_a_log_line()
    {
        using var world = Arrived([SongNode("../evil", "Salsa", 0), SongNode("a/b", "Salsa", 1), SongNode("ok", "Salsa", 2, false, "..\\x", "piano", "up/../down")]);

        Song only = Assert.Single(world.Gateway.allSongsData!);
        Assert.Equal("ok", only.referenceName);
        Assert.Equal(["piano"], only.layersMinigame2!.Select(l => l.layerReferenceName));
        // Two song names and two layer names of the accepted song are refused, one line each: 2 +
        // 2 = 4.
        Assert.Equal(4, world.Lines.Count(l => l.Message.StartsWith("Skipped ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Local_update_finds_the_entry_by_reference_name_not_by_song_id()
    {
        using var world = Arrived(GatewayWorld.Catalogue(3));
        DatabaseManager gateway = world.Gateway;
        // song2 is opened but never played: its entry reads songId 0, like song0's.
        gateway.userSongInfo = [new SongInfo { referenceName = "song2" }, new SongInfo { referenceName = "song0", songId = 0, songScoreHarmony = 9000 }];
        Song song0 = gateway.allSongsData![0];

        // A search by songId 0 would stop at song2, which comes first in the array, and put the
        // 9500 there.
        gateway.UpdateUserSongDataLocally(song0, 9500, 5, 4, isTonvera: false);

        Assert.Equal(0f, gateway.FindProgress("song2")!.songScoreHarmony);
        Assert.Equal((9500f, 5, 4), (gateway.FindProgress("song0")!.songScoreHarmony, gateway.FindProgress("song0")!.harmonyNotes, gateway.FindProgress("song0")!.harmonyMedalLevel));

        gateway.UpdateUserSongDataLocally(gateway.allSongsData[1], 8000, 5, 1, isTonvera: true);
        gateway.UpdateUserSongDataLocally(gateway.allSongsData[1], 8200, 5, 1, isTonvera: true);
        // The first update of song1 adds an entry to the two present and the second reuses it, so
        // the length is 3 and not 4.
        Assert.Equal(3, gateway.userSongInfo!.Length);
        Assert.Equal(8200f, gateway.FindProgress("song1")!.songScoreTonvera);
    }

    [Fact]
    public void Progress_entries_are_named_by_their_key_when_the_name_is_not_stored()
    {
        // The song1 entry has no referenceName, so it can be found only if its key supplies the
        // name. The text under song2 must be logged without stopping the load of song1.
        using var world = Arrived(GatewayWorld.Catalogue(3), new JsonObject
        {
            ["username"] = "Ana",
            ["UnlockedSongs"] = new JsonObject { ["song1"] = true },
            ["SongInfo"] = new JsonObject { ["song1"] = new JsonObject { ["songScoreTonvera"] = 5000 }, ["song2"] = "not an entry" },
        });

        Assert.Equal(5000f, world.Gateway.FindProgress("song1")!.songScoreTonvera);
        Assert.True(world.Has("Song progress song2: not a record"));
    }

    [Theory]
    [InlineData("", 2)]
    [InlineData("Salsa", 1)]
    [InlineData("Bachata", 0)]
    public void Completed_songs_count_in_the_selected_genre(string genre, int expected)
    {
        using var world = Arrived([SongNode("s", "Salsa", 0), SongNode("k", "Kizomba", 1)]);
        // A score of 8000 counts and 7999 does not. With no genre selected, "s" and "gone" give 2,
        // although "gone" is not in the catalogue; with Salsa selected only "s" is left, as "gone"
        // has no genre to match.
        world.Gateway.userSongInfo =
        [
            new SongInfo { referenceName = "s", songId = 0, songScoreHarmony = 8000 },
            new SongInfo { referenceName = "gone", songId = 7, songScoreHarmony = 9000 },
            new SongInfo { referenceName = "k", songId = 1, songScoreHarmony = 7999 },
        ];
        world.Menu.SelectedGenre = genre;
        Assert.Equal(expected, world.Gateway.GetCompletedHarmonySongs());
    }
}
