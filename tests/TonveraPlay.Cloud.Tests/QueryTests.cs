/*
 * Covers queries that order the children of one node by a child value and then pick some with
 * LimitToLast or EqualTo. BoardAsync supplies a small leaderboard to the ranking tests, and the
 * others store data shaped for their own edge case. Results stay in ascending order with ties
 * broken by key, so the best score is last, and a picked child comes back with its whole subtree.
 */
using TonveraPlay.Cloud.Database;

namespace TonveraPlay.Cloud.Tests;

public class QueryTests
{
    /// <summary>
    /// The rows hold a tie at 300.5 (u2 and u5) and one child without a score (u4). The caller must
    /// dispose the returned database.
    /// </summary>
    private static async Task<TestDatabase> BoardAsync()
    {
        var t = new TestDatabase();
        await t.AdminSet("leaderboard/total/harmonyGlobal", """
            {
              "u1": {"score": 100, "username": "a"},
              "u2": {"score": 300.5, "username": "b"},
              "u3": {"score": 200, "username": "c"},
              "u4": {"rank": 2},
              "u5": {"score": 300.5, "username": "e"}
            }
            """);
        return t;
    }

    [Fact]
    public async Task Last_n_by_child_are_the_highest_in_ascending_order_ties_by_key()
    {
        using TestDatabase t = await BoardAsync();

        // The full order is u4 (no score), u1 (100), u3 (200), u2 and u5 (both 300.5); the last
        // three are u3, u2, u5. A list with the best first has to reverse this.
        DataSnapshot top = await t.Db.GetReference("leaderboard/total/harmonyGlobal").OrderByChild("score").LimitToLast(3).GetValueAsync();

        Assert.Equal(["u3", "u2", "u5"], top.Children.Select(c => c.Key));
        Assert.Equal("""{"score":300.5,"username":"e"}""", top.Child("u5").GetRawJsonValue());
    }

    [Fact]
    public async Task Children_without_the_child_come_first_when_the_limit_reaches_them()
    {
        using TestDatabase t = await BoardAsync();

        // The limit exceeds the five children, so nothing is cut off and u4 appears, ahead of the
        // lowest score.
        DataSnapshot all = await t.Db.GetReference("leaderboard/total/harmonyGlobal").OrderByChild("score").LimitToLast(50).GetValueAsync();

        Assert.Equal(["u4", "u1", "u3", "u2", "u5"], all.Children.Select(c => c.Key));
    }

    [Fact]
    public async Task Equal_to_finds_every_child_with_exactly_that_value()
    {
        using var t = new TestDatabase();
        // The tag of b differs only in case and the tag of d only continues the searched text, so
        // a loose comparison or a prefix match would return too many users.
        await t.AdminSet("users", """
            {
              "a": {"playerTag": "Ana#12", "username": "Ana", "SongInfo": {"tune": {"TonveraLayerScore": {"piano": {"layerScore": 5}}}}},
              "b": {"playerTag": "ana#12"},
              "c": {"playerTag": "Ana#12"},
              "d": {"playerTag": "Ana#123"}
            }
            """);
        DatabaseReference users = t.Db.GetReference("users");

        DataSnapshot found = await users.OrderByChild("playerTag").EqualTo("Ana#12").GetValueAsync();
        DataSnapshot none = await users.OrderByChild("playerTag").EqualTo("Nobody#1").GetValueAsync();

        Assert.Equal(["a", "c"], found.Children.Select(c => c.Key));
        Assert.Equal("""{"SongInfo":{"tune":{"TonveraLayerScore":{"piano":{"layerScore":5}}}},"playerTag":"Ana#12","username":"Ana"}""", found.Child("a").GetRawJsonValue());
        // No match gives a snapshot whose Exists is false, so callers need no null check.
        Assert.False(none.Exists);
        Assert.NotNull(none);
    }

    [Fact]
    public async Task Picked_children_read_back_whole_and_apart_from_siblings_whose_names_extend_theirs()
    {
        using var t = new TestDatabase();
        // The keys a0 and ab begin with the key a, so a subtree read by bare prefix would mix
        // their rows into a. The quote and backslash must survive JSON escaping, and é tests a key
        // outside ASCII.
        const string board = """
            {
              "a": {"score": 1, "name": "", "m": {"x": 1, "y": {"z": 2}}},
              "a0": {"score": 2, "m": {"q": "w"}},
              "ab": {"score": 3, "m": {"x": 9}},
              "b": {"score": 4},
              "q\"1\\": {"score": 5, "m": {"x": 5}},
              "é": {"score": 6, "m": {"é": {"x": 6}}}
            }
            """;
        await t.AdminSet("leaderboard/total/harmonyGlobal", board);
        System.Text.Json.Nodes.JsonNode stored = System.Text.Json.Nodes.JsonNode.Parse(board)!;

        DataSnapshot all = await t.Db.GetReference("leaderboard/total/harmonyGlobal").OrderByChild("score").LimitToLast(6).GetValueAsync();
        DataSnapshot top = await t.Db.GetReference("leaderboard/total/harmonyGlobal").OrderByChild("score").LimitToLast(3).GetValueAsync();

        Assert.Equal(["a", "a0", "ab", "b", "q\"1\\", "é"], all.Children.Select(c => c.Key));
        foreach (DataSnapshot row in all.Children)
        {
            // DeepEquals ignores the order of properties, which is needed because the literal puts
            // score before name and m while the snapshot sorts its keys. The key is passed as the
            // message to name the row that failed.
            Assert.True(System.Text.Json.Nodes.JsonNode.DeepEquals(stored[row.Key!], System.Text.Json.Nodes.JsonNode.Parse(row.GetRawJsonValue()!)), row.Key);
        }
        Assert.Equal(["b", "q\"1\\", "é"], top.Children.Select(c => c.Key));
        Assert.Equal("""{"score":4}""", top.Child("b").GetRawJsonValue());
    }

    [Fact]
    public async Task Equal_to_a_number_matches_the_number_not_its_text()
    {
        using var t = new TestDatabase();
        // 3 and 3.0 are the same number and both match, while the string "3" is a different type
        // and does not.
        await t.AdminSet("quests", """{"a":{"id":3},"b":{"id":"3"},"c":{"id":3.0}}""");

        DataSnapshot found = await t.Db.GetReference("quests").OrderByChild("id").EqualTo(3).GetValueAsync();

        Assert.Equal(["a", "c"], found.Children.Select(c => c.Key));
    }

    [Fact]
    public async Task An_empty_node_answers_an_empty_snapshot()
    {
        using var t = new TestDatabase();

        // Nothing was ever written under salsa, yet the query answers normally and does not throw.
        DataSnapshot top = await t.Db.GetReference("leaderboard/salsa/harmonyGlobal").OrderByChild("score").LimitToLast(50).GetValueAsync();

        Assert.False(top.Exists);
        Assert.Equal(0, top.ChildrenCount);
    }
}
