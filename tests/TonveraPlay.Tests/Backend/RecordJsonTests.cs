/*
 * Pins how RecordJson turns JSON text into the game's records and back. Read is strict and throws
 * on layer scores of the wrong shape, while ReadOrDefault turns a failure into a default record
 * and one error line. Write emits the declared keys in order but leaves out values that belong to
 * the running game, such as a row's place or a song's album art. The cases also fix what an absent
 * key becomes: zero, null or an empty map, depending on the field.
 */
using System.Text.Json;
using TonveraPlay.Backend;

namespace TonveraPlay.Tests.Backend;

public class SongInfoJsonTests
{
    [Fact]
    public void Progress_without_layer_scores_reads_with_a_null_layer_array_and_zero_for_absent_keys()
    {
        SongInfo info = RecordJson.Read<SongInfo>("""{"referenceName":"tune"}""")!;

        Assert.Equal("tune", info.referenceName);
        // An absent layer object gives null and not an empty array, unlike the maps of User, so
        // code that walks the layers has to check for null first.
        Assert.Null(info.tonveraLayerScore);
        Assert.Equal(0, info.songId);
        Assert.Equal(0f, info.songScoreTonvera);
    }

    [Fact]
    public void A_layer_score_object_reads_as_one_entry_named_after_its_key()
    {
        // The JSON holds an object keyed by layer, the record an array: the key "piano" becomes
        // layerReferenceName, and the missing layerName reads as an empty string.
        SongInfo info = RecordJson.Read<SongInfo>("""{"TonveraLayerScore":{"piano":{"layerScore":5000}},"songScoreTonvera":3000.5}""")!;

        TonveraLayerScore layer = Assert.Single(info.tonveraLayerScore!);
        Assert.Equal("piano", layer.layerReferenceName);
        Assert.Equal("", layer.layerName);
        Assert.Equal(5000f, layer.layerScore);
        Assert.Equal(3000.5f, info.songScoreTonvera);
    }

    [Fact]
    public void Layer_scores_keep_the_order_of_the_object_and_the_key_matches_regardless_of_case()
    {
        // The key starts in lower case here and in upper case in the test above, and both must
        // bind. The empty object of guira still makes an entry with score 0, and the unknown key
        // "extra" is skipped.
        SongInfo info = RecordJson.Read<SongInfo>("""{"tonveraLayerScore":{"bass":{"layerScore":1,"layerName":"Bass","extra":1},"guira":{},"bongo":{"layerScore":3}}}""")!;

        Assert.Equal(["bass", "guira", "bongo"], info.tonveraLayerScore!.Select(l => l.layerReferenceName));
        Assert.Equal("Bass", info.tonveraLayerScore![0].layerName);
        Assert.Equal(0f, info.tonveraLayerScore![1].layerScore);
    }

    /// <summary>
    /// The first case has an array where the object of layers belongs, the second a bare number
    /// where a layer's own object belongs. TolerantRecords accepts such a bare number as the score;
    /// this reader throws.
    /// </summary>
    [Theory]
    [InlineData("""{"TonveraLayerScore":[1,2]}""")]
    [InlineData("""{"TonveraLayerScore":{"piano":5000}}""")]
    public void Layer_scores_of_the_wrong_shape_fail_the_read(string json)
    {
        Assert.Throws<JsonException>(() => RecordJson.Read<SongInfo>(json));
    }

    [Fact]
    public void Writing_layer_scores_through_the_record_is_not_supported()
    {
        // Layer scores are converted on reading only, so a record that holds an array of them
        // throws on Write instead of producing JSON.
        var info = new SongInfo { tonveraLayerScore = [new TonveraLayerScore()] };

        Assert.Throws<NotImplementedException>(() => RecordJson.Write(info));
    }
}

public class UserJsonTests
{
    [Fact]
    public void A_record_without_maps_reads_with_empty_maps()
    {
        // An explicit null ("friends") and absent keys (the other three maps) both end as empty
        // maps, so callers can use them without a null check.
        User user = RecordJson.Read<User>("""{"userId":"u1","gems":10,"friends":null}""")!;

        Assert.Empty(user.friends);
        Assert.Empty(user.friendRequestsSent);
        Assert.Empty(user.friendRequestsReceived);
        Assert.Empty(user.UnlockedSongs);
        Assert.Equal(10, user.gems);
    }

    [Fact]
    public void Unknown_keys_are_ignored_and_the_progress_under_the_record_is_not_read()
    {
        User user = RecordJson.Read<User>("""{"username":"Ana","SongInfo":{"tune":{"songId":3}},"somethingNew":[1]}""")!;

        Assert.Equal("Ana", user.username);
    }

    [Fact]
    public void A_record_is_written_with_its_keys_in_declared_order()
    {
        var user = new User { userId = "u1", username = "Ana", playerTag = "Ana#7", rank = 1, gems = 10 };
        user.UnlockedSongs["tune"] = true;

        string json = RecordJson.Write(user);

        // EnumerateObject yields keys in document order, so this comparison checks the order as
        // well as the full set. Keys never assigned above, such as email and bio, are expected
        // too: unset values are written, not skipped.
        string[] keys = JsonDocument.Parse(json).RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal(
            ["userId", "username", "playerTag", "playerTitle", "email", "rank", "currentNotesUnlocked", "totalNotesUnlocked",
             "songsHarmony", "songsTonvera", "bio", "instagramHandle", "scoreHarmony", "scoreTonvera", "gems", "avatarIndex",
             "journeyLevel", "countryCode", "countryName", "selectedGenre", "UnlockedSongs", "friends", "friendRequestsSent",
             "friendRequestsReceived"],
            keys);
        Assert.Contains("\"UnlockedSongs\":{\"tune\":true}", json);
    }

    /// <summary>
    /// Text for a number, a fraction for a whole number, broken JSON, empty text and null must all
    /// end the same way: a default record and one error line, with no exception reaching the
    /// caller.
    /// </summary>
    [Theory]
    [InlineData("""{"gems":"lots"}""")]
    [InlineData("""{"gems":1.5}""")]
    [InlineData("{not json")]
    [InlineData("")]
    [InlineData(null)]
    public void A_damaged_or_wrong_typed_record_yields_the_defaults_and_logs_the_callers_text(string? json)
    {
        using var log = new CapturedBackendLog();

        User user = RecordJson.ReadOrDefault<User>(json, "Failed to load UserData: ");

        Assert.Equal(0, user.gems);
        Assert.Empty(user.friends);
        string line = Assert.Single(log.Lines);
        // The captured line is the level, a space, then the caller's text; only this start is
        // compared, so the detail after it may vary.
        Assert.StartsWith("Error Failed to load UserData: ", line);
    }
}

public class LeaderboardJsonTests
{
    [Fact]
    public void A_row_never_carries_its_place()
    {
        // The place is set to 3 on the written row and to 7 in the JSON read below; neither may
        // cross, so the index read stays 0.
        var row = new LeaderboardValues { userId = "u1", score = 24500f, index = 3 };

        string json = RecordJson.Write(row);
        LeaderboardValues read = RecordJson.Read<LeaderboardValues>("""{"userId":"u1","score":24500,"index":7}""")!;

        Assert.DoesNotContain("index", json);
        Assert.Equal(0, read.index);
        Assert.Equal(24500f, read.score);
    }

    [Fact]
    public void A_row_holding_only_rank_reads_with_zero_score()
    {
        LeaderboardValues row = RecordJson.Read<LeaderboardValues>("""{"rank":4}""")!;

        Assert.Equal(4, row.rank);
        Assert.Equal(0f, row.score);
        Assert.Null(row.userId);
    }
}

public class CatalogueJsonTests
{
    [Fact]
    public void A_catalogue_array_reads_with_layers_and_hints_and_no_album_art()
    {
        List<Song> songs = RecordJson.Read<List<Song>>("""
            [{"referenceName":"tune","genre":"Kizomba","index":4,"inTonveraMode":true,"albumArt":"x.png",
              "layersMinigame2":[{"layerName":"Beat","layerReferenceName":"beat","startTime":1}],
              "tonveraHints":[{"text":"Listen low","instrumentName":"Bass"}]}]
            """)!;

        Song song = Assert.Single(songs);
        Assert.Equal(4, song.index);
        Assert.Equal("beat", song.layersMinigame2![0].layerReferenceName);
        Assert.Equal("Bass", song.tonveraHints![0].instrumentName);
        Assert.Null(song.layersMinigame1);
        Assert.Null(song.albumArt);
        // The closing quote in the pattern ties the match to the end of a name, so a longer key
        // that merely begins with albumArt would not fail the test.
        Assert.DoesNotContain("albumArt\"", RecordJson.Write(song));
    }
}
