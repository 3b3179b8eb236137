/*
 * Checks how the cloud tree stores JSON values at slash-separated paths and reads them back as
 * snapshots. Each test opens its own TestDatabase, writes through a DatabaseReference or through
 * AdminSet, then compares either a snapshot or the JSON text that t.Json returns. Object children
 * come back in key order whatever order they were written in, so the expected literals list keys
 * sorted, not as typed in the input.
 */
using System.Text.Json.Nodes;
using TonveraPlay.Cloud.Database;

namespace TonveraPlay.Cloud.Tests;

public class CloudTreeTests
{
    [Fact]
    public async Task A_record_written_whole_reads_back_with_children_in_key_order()
    {
        using var t = new TestDatabase();
        await t.Db.GetReference("users/me").SetRawJsonValueAsync("""{"username":"Ana","gems":10,"score":12.5,"ok":true,"friends":{"b":true,"a":true}}""");

        DataSnapshot snap = await t.Db.GetReference("users/me").GetValueAsync();

        Assert.True(snap.Exists);
        Assert.Equal("me", snap.Key);
        // Only direct children count: the two entries below friends add nothing to the five.
        Assert.Equal(5, snap.ChildrenCount);
        Assert.Equal(["friends", "gems", "ok", "score", "username"], snap.Children.Select(c => c.Key));
        Assert.Equal("""{"a":true,"b":true}""", snap.Child("friends").GetRawJsonValue());
        // Whole numbers arrive as a boxed long and fractions as a boxed double, so unboxing this
        // value with a cast to int would throw.
        Assert.Equal(10L, snap.Child("gems").Value);
        Assert.Equal(12.5, snap.Child("score").Value);
        Assert.Equal("Ana", (await t.Db.GetReference("users/me/username").GetValueAsync()).Value);
    }

    [Fact]
    public async Task Integer_keys_sort_numerically_before_other_keys()
    {
        using var t = new TestDatabase();
        // As plain text "10" would sort before "2"; integer keys are compared as numbers and come
        // ahead of the names.
        await t.Db.GetReference("users/me/m").SetRawJsonValueAsync("""{"b":1,"10":1,"2":1,"a":1}""");

        DataSnapshot snap = await t.Db.GetReference("users/me/m").GetValueAsync();

        Assert.Equal(["2", "10", "a", "b"], snap.Children.Select(c => c.Key));
    }

    [Fact]
    public async Task An_array_reads_back_as_an_array_and_its_items_by_index()
    {
        using var t = new TestDatabase();
        await t.AdminSet("songs", """[{"referenceName":"a"},{"referenceName":"b"}]""");

        DataSnapshot songs = await t.Db.GetReference("songs").GetValueAsync();

        Assert.Equal("""[{"referenceName":"a"},{"referenceName":"b"}]""", songs.GetRawJsonValue());
        Assert.Equal(2, songs.ChildrenCount);
        // Array items are addressed like any other node, with the index as the path segment:
        // songs/1 is the second item.
        Assert.Equal("b", (await t.Db.GetReference("songs/1/referenceName").GetValueAsync()).Value);
    }

    [Fact]
    public async Task Writing_below_a_missing_node_creates_it_and_removing_the_last_child_removes_it()
    {
        using var t = new TestDatabase();
        DatabaseReference friend = t.Db.RootReference.Child("users").Child("me").Child("friends").Child("f1");

        await friend.SetValueAsync(true);
        Assert.Equal("""{"friends":{"f1":true}}""", await t.Json("users/me"));

        // A node exists only while some value lies at or below it. f1 is the only leaf under
        // friends, and friends the only child of me, so this one removal makes both ancestors
        // disappear.
        await friend.RemoveValueAsync();
        DataSnapshot friends = await t.Db.GetReference("users/me/friends").GetValueAsync();
        Assert.False(friends.Exists);
        Assert.Null(friends.GetRawJsonValue());
        Assert.False((await t.Db.GetReference("users/me").GetValueAsync()).Exists);
    }

    /// <summary>
    /// The third case holds no leaf at all: a is null and b is empty, so the whole object collapses
    /// to nothing and counts as a removal.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("{}")]
    [InlineData("""{"a":null,"b":{}}""")]
    public async Task Setting_null_or_an_empty_object_removes_the_node(string json)
    {
        using var t = new TestDatabase();
        // Something must be stored first, or the final null would pass without any removal.
        await t.Db.GetReference("users/me/bio").SetValueAsync("hello");

        await t.Db.GetReference("users/me/bio").SetRawJsonValueAsync(json);

        Assert.Null(await t.Json("users/me/bio"));
    }

    [Fact]
    public async Task A_value_replaces_a_subtree_and_a_subtree_replaces_a_value()
    {
        using var t = new TestDatabase();
        await t.Db.GetReference("users/me/x").SetRawJsonValueAsync("""{"a":{"b":1}}""");
        // The old leaf x/a/b has to go with this write, otherwise x would be a number and a parent
        // at once.
        await t.Db.GetReference("users/me/x").SetValueAsync(5);
        Assert.Equal("""{"x":5}""", await t.Json("users/me"));

        // The opposite direction: writing below x drops the 5 stored at x itself, because a node
        // holds either a value or children.
        await t.Db.GetReference("users/me/x/y").SetValueAsync("z");
        Assert.Equal("""{"x":{"y":"z"}}""", await t.Json("users/me"));
    }

    [Fact]
    public async Task Numbers_keep_their_written_form()
    {
        using var t = new TestDatabase();
        // A float without a fraction is written as a whole number, so 9000f becomes 9000 and not
        // 9000.0, while 8500.5f keeps its fraction.
        await t.Db.GetReference("users/me").UpdateChildrenAsync(new Dictionary<string, object?> { ["f"] = 8500.5f, ["i"] = 10, ["whole"] = 9000f });

        Assert.Equal("""{"f":8500.5,"i":10,"whole":9000}""", await t.Json("users/me"));
    }

    [Fact]
    public async Task Values_that_json_cannot_hold_are_refused()
    {
        using var t = new TestDatabase();

        // The call stands outside the assertion on purpose: an exception thrown directly by
        // SetValueAsync would fail the test here, while a faulted task goes on to the checks
        // below.
        Task nan = t.Db.GetReference("users/me/s").SetValueAsync(float.NaN);
        Assert.True(nan.IsCompleted, "a refused value fails the task, not the call");
        await Assert.ThrowsAsync<CloudValueException>(() => nan);
        await Assert.ThrowsAsync<CloudValueException>(() => t.Db.GetReference("users/me/s").SetRawJsonValueAsync("{not json"));
    }

    [Fact]
    public async Task A_missing_node_is_an_empty_snapshot()
    {
        using var t = new TestDatabase();

        DataSnapshot snap = await t.Db.GetReference("users/nobody").GetValueAsync();

        Assert.False(snap.Exists);
        Assert.Equal(0, snap.ChildrenCount);
        Assert.Empty(snap.Children);
        Assert.Null(snap.Value);
    }

    [Fact]
    public async Task Data_survives_reopening_the_file()
    {
        using var t = new TestDatabase();
        await t.Db.GetReference("users/me/gems").SetValueAsync(12);

        // Without this step the read could be answered by the database that is still open, and
        // would show nothing about the file.
        t.Reopen();

        Assert.Equal("12", await t.Json("users/me/gems"));
    }

    [Fact]
    public async Task Siblings_whose_names_extend_the_path_are_not_part_of_the_subtree()
    {
        using var t = new TestDatabase();
        await t.Db.GetReference("users/me/a").SetValueAsync(1);
        // In character order '!' and '-' both come before '/', so these names sort between
        // "users/me" and "users/me/a". A removal that matched the bare prefix "users/me", without
        // the slash, would delete them too.
        await t.AdminSet("users/me-x/a", "2");
        await t.AdminSet("users/me!/a", "3");

        await t.Db.GetReference("users/me").RemoveValueAsync();

        Assert.Equal("""{"me!":{"a":3},"me-x":{"a":2}}""", await t.Json("users"));
        Assert.Equal(JsonNode.Parse("""{"a":2}""")!.ToJsonString(), await t.Json("users/me-x"));
    }
}
