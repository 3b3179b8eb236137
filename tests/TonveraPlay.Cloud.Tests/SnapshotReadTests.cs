/*
 * Checks what comes back when stored data is read as snapshots. The first test needs no database
 * and compares a snapshot made from UTF-8 JSON bytes with one made from a parsed node. The others
 * each open their own TestDatabase, write through its Db, and read back through references or the
 * Json helper. Two of them also open cloud.db directly with SQLite, one to plant rows and one to
 * count them, so they depend on the nodes table and its column names.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using TonveraPlay.Cloud.Database;

namespace TonveraPlay.Cloud.Tests;

/// <summary>Snapshots read from the store hold JSON text; they must answer exactly as snapshots of parsed nodes do.</summary>
public class SnapshotReadTests
{
    /// <summary>
    /// Each case pairs a document with a child path to follow: an index into a nested array, a
    /// field of an array element, a null element, escaped and non-ASCII keys, and, for the two
    /// scalar documents, a child that cannot be there.
    /// </summary>
    [Theory]
    [InlineData("""{"b":{"x":1,"y":[true,null,"t"]},"a":null,"c":"text"}""", "b/y/2")]
    [InlineData("""[{"n":1},null,{"n":3}]""", "2/n")]
    [InlineData("""[null,null]""", "0")]
    [InlineData("""{"k\"ey":"caf\u00e9 <b>","\u00e9":{"deep":{"er":-1.5e3}}}""", "\u00e9/deep/er")]
    [InlineData("\"just text\"", "anything")]
    [InlineData("12.50", "x")]
    public void A_snapshot_of_text_answers_as_one_of_parsed_nodes(string json, string childPath)
    {
        JsonNode? parsed = JsonNode.Parse(json);
        var expected = new DataSnapshot("users/me", parsed);
        // The bytes come from the parsed node and not from the json argument, so both snapshots
        // start from the same serialized form and differences in spacing or escapes in the case
        // text play no part.
        DataSnapshot actual = DataSnapshot.FromJson("users/me", Encoding.UTF8.GetBytes(parsed!.ToJsonString()));

        AssertSame(expected, actual);
        AssertSame(expected.Child(childPath), actual.Child(childPath));
        // Paths are compared as whole sequences before the pairwise loop, because Zip stops at the
        // shorter side and would hide a missing child.
        Assert.Equal(expected.Children.Select(c => c.Path), actual.Children.Select(c => c.Path));
        foreach ((DataSnapshot e, DataSnapshot a) in expected.Children.Zip(actual.Children))
        {
            AssertSame(e, a);
        }
    }

    /// <summary>
    /// Compares the visible answers of two snapshots. Value is compared through its serialized
    /// JSON, since it may be a nested collection whose instances differ between the two sides.
    /// </summary>
    private static void AssertSame(DataSnapshot expected, DataSnapshot actual)
    {
        Assert.Equal(expected.Path, actual.Path);
        Assert.Equal(expected.Exists, actual.Exists);
        Assert.Equal(expected.ChildrenCount, actual.ChildrenCount);
        Assert.Equal(expected.GetRawJsonValue(), actual.GetRawJsonValue());
        Assert.Equal(JsonSerializer.Serialize(expected.Value), JsonSerializer.Serialize(actual.Value));
    }

    [Fact]
    public async Task Keys_and_text_beyond_ascii_read_back_as_written_in_key_order()
    {
        using var t = new TestDatabase();
        // The keys mix a digit, a quote, an accented word, U+FFFF and a character outside the
        // basic plane. The last two matter for ordering: the surrogate pair of U+1F3B5 sorts
        // before U+FFFF by UTF-16 units but after it by UTF-8 bytes.
        var record = new JsonObject { ["z"] = 1, ["\u00e9t\u00e9"] = "\u00e9 \"<&>\" \U0001F3B5", ["a\"b"] = true, ["\uffff"] = 2, ["\U0001F3B5"] = 3, ["7"] = 4 };
        await t.Db.SetAsync("users/me/m", record);

        DataSnapshot snap = await t.Db.GetReference("users/me/m").GetValueAsync();

        string[] keys = ["z", "\u00e9t\u00e9", "a\"b", "\uffff", "\U0001F3B5", "7"];
        Assert.Equal(keys.Order(CloudKeyOrder.Instance), snap.Children.Select(c => c.Key));
        Assert.Equal("\u00e9 \"<&>\" \U0001F3B5", snap.Child("\u00e9t\u00e9").Value);
        Assert.Equal(true, snap.Child("a\"b").Value);
        // Whole numbers come back as long, hence 3L for the 3 that was written.
        Assert.Equal(3L, snap.Child("\U0001F3B5").Value);
    }

    [Fact]
    public async Task Long_values_and_a_tree_larger_than_the_read_buffers_read_back_whole()
    {
        using var t = new TestDatabase();
        var users = new JsonObject();
        for (int i = 0; i < 60; i++)
        {
            // Sixty records with a 1000-character bio each put well over 60,000 characters into
            // the tree.
            users["player" + i] = new JsonObject { ["bio"] = new string((char)('a' + i % 26), 1000), ["gems"] = i };
        }
        await t.AdminSet("users", users.ToJsonString());
        // Each of these characters takes two bytes in UTF-8, so the 1000-character text is 2000
        // bytes long, and a split between reads could fall inside a character.
        await t.Db.GetReference("users/me/bio").SetValueAsync(new string('\u00e9', 1000));

        users["me"] = new JsonObject { ["bio"] = new string('\u00e9', 1000) };
        // The expected tree has to be put into key order because JsonObject keeps insertion order
        // and "me" was added last. The values are cloned since a JsonNode can have only one
        // parent.
        var sorted = new JsonObject(users.OrderBy(p => p.Key, CloudKeyOrder.Instance).Select(p => new KeyValuePair<string, JsonNode?>(p.Key, p.Value?.DeepClone())));
        Assert.Equal(sorted.ToJsonString(), await t.Json("users"));
        Assert.Equal(new JsonObject { ["users"] = sorted.DeepClone() }.ToJsonString(), await t.Json(""));
        // The limit equals the 60 players plus "me", so nothing is cut off. "me" has no gems value
        // and is expected first, ahead of the player with 0 gems.
        DataSnapshot top = await t.Db.GetReference("users").OrderByChild("gems").LimitToLast(61).GetValueAsync();
        Assert.Equal(61, top.ChildrenCount);
        Assert.Equal("me", top.Children.First().Key);
    }

    [Fact]
    public async Task Rows_the_store_never_writes_read_as_absent_without_failing_the_read()
    {
        using var t = new TestDatabase();
        await t.AdminSet("leaderboard/total/harmonyGlobal", """{"a":{"score":5,"username":"a"},"b":{"score":9,"username":"b"}}""");
        // A second connection to the same file gets past the database class, which is how rows can
        // be planted that its own writes do not produce. It is closed before the reads below.
        using (var raw = new SqliteConnection("Data Source=" + Path.Combine(t.Folder, "cloud.db")))
        {
            raw.Open();
            using SqliteCommand cmd = raw.CreateCommand();
            // A number that is not one, and an object row left without children.
            cmd.CommandText = """
                UPDATE nodes SET value = '9x' WHERE parent = 'leaderboard/total/harmonyGlobal/b' AND key = 'score';
                INSERT INTO nodes(parent, key, gparent, kind, value, num) VALUES('leaderboard/total/harmonyGlobal/a', 'medals', 'leaderboard/total/harmonyGlobal', 4, NULL, NULL);
                """;
            cmd.ExecuteNonQuery();
        }

        DataSnapshot top = await t.Db.GetReference("leaderboard/total/harmonyGlobal").OrderByChild("score").LimitToLast(2).GetValueAsync();
        DataSnapshot b = await t.Db.GetReference("leaderboard/total/harmonyGlobal/b").GetValueAsync();

        // The update changed value but left num alone, and b is still expected after a although
        // its score now reads as absent.
        Assert.Equal(["a", "b"], top.Children.Select(c => c.Key));
        Assert.False(top.Child("b/score").Exists);
        Assert.Equal("b", top.Child("b/username").Value);
        Assert.False(top.Child("a/medals").Exists);
        Assert.Equal(5L, top.Child("a/score").Value);
        // The unreadable score is dropped from the JSON altogether and does not appear as null,
        // while its sibling survives.
        Assert.Equal("""{"username":"b"}""", b.GetRawJsonValue());
    }

    [Fact]
    public async Task A_value_over_a_subtree_and_a_subtree_over_a_value_leave_no_stale_rows()
    {
        using var t = new TestDatabase();
        // This makes eight rows: users, me, x, a, b, c, d and e. Writing 7 over a must remove b, c
        // and d, leaving five, and turning e into a parent adds f, which gives six.
        await t.Db.GetReference("users/me/x").SetRawJsonValueAsync("""{"a":{"b":1,"c":{"d":2}},"e":3}""");

        await t.Db.GetReference("users/me/x/a").SetValueAsync(7);
        await t.Db.GetReference("users/me/x/e/f").SetValueAsync("g");
        // The second write to the same path must replace the row of f and not add another.
        await t.Db.GetReference("users/me/x/e/f").SetValueAsync("h");

        Assert.Equal("""{"x":{"a":7,"e":{"f":"h"}}}""", await t.Json("users/me"));
        using var raw = new SqliteConnection("Data Source=" + Path.Combine(t.Folder, "cloud.db"));
        raw.Open();
        using SqliteCommand count = raw.CreateCommand();
        count.CommandText = "SELECT count(*) FROM nodes";
        // The count is taken from the table itself because an orphaned row could stay out of sight
        // in the JSON read above.
        Assert.Equal(6L, (long)count.ExecuteScalar()!); // users, me, x, a, e, f
    }
}
