/*
 * Pins how TolerantRecords reads JSON whose values have the wrong type or shape. Convertible
 * values are taken silently, a value that cannot be converted costs only itself and a log line
 * naming it, and text that holds no record gives null. Maps and lists are accepted both as objects
 * and as arrays. Tests that count log lines open a CapturedBackendLog before they read.
 */
using TonveraPlay.Backend;

namespace TonveraPlay.Tests.Backend;

public class TolerantRecordsTests
{
    [Fact]
    public void A_field_of_the_wrong_type_keeps_its_default_with_one_warning_naming_it_and_the_rest_loads()
    {
        using var log = new CapturedBackendLog();

        // 10.5 is not a whole number and "three" is not a number, so gems and rank stay 0;
        // scoreHarmony comes after both and must still load.
        User user = TolerantRecords.Read<User>("""{"userId":"u1","username":"Ana","gems":10.5,"rank":"three","scoreHarmony":9000}""", "Player record")!;

        Assert.Equal(("u1", "Ana", 0, 0, 9000), (user.userId, user.username, user.gems, user.rank, user.scoreHarmony));
        Assert.Single(log.Lines, l => l.StartsWith("Warning Player record.gems:"));
        Assert.Single(log.Lines, l => l.StartsWith("Warning Player record.rank:"));
        Assert.Equal(2, log.Lines.Count);
    }

    // The shapes a hosted JSON store hands back for what was written as maps and arrays.
    public static TheoryData<string, string[]> UnlockedShapes => new()
    {
        { """{"UnlockedSongs":[true]}""", ["0"] },
        { """{"UnlockedSongs":[null,true,"true"]}""", ["1", "2"] },
        { """{"UnlockedSongs":{"0":true,"feat":true}}""", ["0", "feat"] },
        { """{"UnlockedSongs":{"song":1}}""", ["song"] },
        { """{"UnlockedSongs":null}""", [] },
    };

    /// <summary>
    /// In an array the position becomes the key: [null,true,"true"] gives "1" and "2", since null
    /// leaves no entry. The text "true" and the number 1 both count as a set flag.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnlockedShapes))]
    public void A_map_reads_from_an_object_or_an_array(string json, string[] keys)
    {
        using var log = new CapturedBackendLog();

        User user = TolerantRecords.Read<User>(json, "Player record")!;

        Assert.Equal(keys, user.UnlockedSongs.Keys.Order(StringComparer.Ordinal));
        Assert.All(user.UnlockedSongs.Values, Assert.True);
    }

    [Fact]
    public void Arrays_read_from_objects_keyed_by_position_in_numeric_order_without_nulls()
    {
        const string json = """
            {"referenceName":"s","index":"4","bpm":"120","inTonveraMode":"true","isHidden":0,"extra":{"a":1},
             "layersMinigame2":{"10":{"layerReferenceName":"k"},"2":{"layerReferenceName":"b"},"3":null},
             "layersMinigame1":[null,{"layerReferenceName":"p","startTime":"5"}]}
            """;
        using var log = new CapturedBackendLog();

        Song song = TolerantRecords.Read<Song>(json, "Catalogue entry")!;

        // Convertible values are not worth a warning: "4" reads as 4, "true" as true and 0 as
        // false, and the unknown "extra" is ignored, so the log stays empty.
        Assert.Equal((4, 120, true, false), (song.index, song.bpm, song.inTonveraMode, song.isHidden));
        // Keys are compared as numbers, so 2 comes before 10 and b before k; text order would put
        // "10" first. The null under "3" is dropped and leaves no gap.
        Assert.Equal(["b", "k"], song.layersMinigame2!.Select(l => l.layerReferenceName));
        Assert.Equal(("p", 5), (song.layersMinigame1!.Single().layerReferenceName, song.layersMinigame1!.Single().startTime));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Layer_scores_read_by_layer_and_a_bad_one_is_left_out()
    {
        using var log = new CapturedBackendLog();

        // Three forms of a layer: an object with its score as text gives 5000, a bare 7 is itself
        // the score, and "loud" gives no entry but one log line.
        SongInfo info = TolerantRecords.Read<SongInfo>("""{"TonveraLayerScore":{"piano":{"layerScore":"5000"},"bass":7,"guira":"loud"},"songScoreTonvera":3000.5}""", "Song progress")!;

        Assert.Equal([("piano", 5000f), ("bass", 7f)], info.tonveraLayerScore!.Select(l => (l.layerReferenceName, l.layerScore)));
        Assert.Equal(3000.5f, info.songScoreTonvera);
        Assert.Single(log.Lines, l => l.Contains("guira"));
    }

    /// <summary>
    /// An array can fill a map inside a record but cannot be the record itself, so [1,2] gives null
    /// just as cut-off text does; the caller has to handle that null.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1,2")]
    [InlineData("\"text\"")]
    [InlineData("[1,2]")]
    public void Text_that_holds_no_record_reads_as_none(string json) =>
        Assert.Null(TolerantRecords.Read<User>(json, "Player record"));

    [Fact]
    public void A_flag_map_and_a_list_take_both_forms()
    {
        using var log = new CapturedBackendLog();

        Assert.Equal(["0", "2"], TolerantRecords.ReadFlags("[true,null,true]", "friends").Keys.Order());
        Assert.Equal(["u2"], TolerantRecords.ReadFlags("""{"u2":true,"u3":"maybe"}""", "friends").Keys);
        // The object lists "1" before "0", yet the result is b, a: position decides, not the order
        // in the text.
        Assert.Equal(["b", "a"], TolerantRecords.ReadList<Country>("""{"1":{"code":"a"},"0":{"code":"b"},"2":null}""", "countries").Select(c => c.code));
        Assert.Single(log.Lines, l => l.Contains("u3"));
    }
}
