/*
 * Checks which database writes a player may make, and that a refused write leaves nothing behind.
 * The tests share one pattern: a TestDatabase is opened as a given uid, writes go through its Db
 * as that player, and Json reads back what was stored, giving null where there is nothing.
 * AdminSet seeds records that the current player could not write. The first class covers ownership
 * by path, the second the friend handshake, where Uid is switched halfway to act as the next
 * player, and the third the limits on text, keys and the number of values in one write.
 */
using TonveraPlay.Cloud.Database;

namespace TonveraPlay.Cloud.Tests;

public class AccessRulesTests
{
    /// <summary>
    /// Ownership follows the path, not the payload: writing {"me":true} to users/other/friends is
    /// refused although it names only "me", because the write would replace the whole list. The one
    /// entry "me" may add on another record here is friendRequestsReceived/me, and only with the
    /// value true. On a leaderboard row, userId may be left out, but when present it must be the
    /// string "me"; "other", the number 7 and a child below userId are all refused.
    /// </summary>
    public static TheoryData<string, string, bool> Writes => new()
    {
        // path written by "me", JSON value, allowed
        { "users/me", """{"username":"Ana","gems":10}""", true },
        { "users/me/gems", "12", true },
        { "users/me/SongInfo/s1/TonveraLayerScore/piano/layerScore", "5000", true },
        { "leaderboard/total/harmonyGlobal/me", """{"score":1}""", true },
        { "leaderboard/kizomba/tonveraGlobal/me/rank", "3", true },
        { "users/other/gems", "999", false },
        { "users/other", """{"friends":{"me":true}}""", false },
        // Another record: only a request may be added; a friend entry needs that player's request to me.
        { "users/other/friends/me", "true", false },
        { "users/other/friendRequestsSent/me", "true", false },
        { "users/other/friendRequestsReceived/me", "true", true },
        { "users/other/friendRequestsReceived/me", "false", false },
        { "users/other/friends/me", """{"gems":1}""", false },
        { "users/other/friends/someoneElse", "true", false },
        { "users/other/friends", """{"me":true}""", false },
        { "users/other/SongInfo/me", """{"x":1}""", false },
        { "leaderboard/total/harmonyGlobal/other", """{"score":1}""", false },
        { "leaderboard/total/harmonyGlobal", """{"me":{"score":1}}""", false },
        // A row names its writer.
        { "leaderboard/total/harmonyGlobal/me", """{"score":1,"userId":"me"}""", true },
        { "leaderboard/total/harmonyGlobal/me", """{"score":1,"userId":"other"}""", false },
        { "leaderboard/total/harmonyGlobal/me/userId", "\"me\"", true },
        { "leaderboard/total/harmonyGlobal/me/userId", "\"other\"", false },
        { "leaderboard/total/harmonyGlobal/me/userId", "7", false },
        { "leaderboard/total/harmonyGlobal/me/userId/x", "\"me\"", false },
        { "users", """{"me":{"gems":1}}""", false },
        { "songs", """[{"referenceName":"x"}]""", false },
        { "songs/0/songTitle", "\"x\"", false },
        { "ambassadors/0", """{"name":"x"}""", false },
        { "WeeklyQuests", "[]", false },
        { "gameData/latestVersion", "\"9.9\"", false },
    };

    /// <summary>
    /// Runs once per row of Writes, with a new database each time, so no row sees what another
    /// stored.
    /// </summary>
    [Theory]
    [MemberData(nameof(Writes))]
    public async Task A_signed_in_player_writes_only_what_is_theirs(string path, string json, bool allowed)
    {
        using var t = new TestDatabase("me");
        // The task is started here and awaited in one of the two branches, so a refusal has to
        // arrive through the task; an exception thrown by the call itself would fail the test.
        Task write = t.Db.GetReference(path).SetRawJsonValueAsync(json);

        if (allowed)
        {
            await write;
            // An accepted write must also be readable at the same path; completing without an
            // error is not enough.
            Assert.NotNull(await t.Json(path));
        }
        else
        {
            await Assert.ThrowsAsync<CloudAccessDeniedException>(() => write);
            // The database began empty, so null here shows that the refused value was not stored
            // before the exception was raised.
            Assert.Null(await t.Json(path));
        }
    }

    [Fact]
    public async Task Removing_my_entry_from_another_record_is_allowed_but_not_another_entry()
    {
        using var t = new TestDatabase("me");
        // Seeded with AdminSet because "me" has no right to write the record of "other" as a
        // whole.
        await t.AdminSet("users/other", """{"friends":{"me":true,"third":true},"gems":5}""");

        await t.Db.GetReference("users/other/friends/me").RemoveValueAsync();
        await Assert.ThrowsAsync<CloudAccessDeniedException>(() => t.Db.GetReference("users/other/friends/third").RemoveValueAsync());
        // Having an entry inside the record does not give "me" the right to delete the record
        // around it.
        await Assert.ThrowsAsync<CloudAccessDeniedException>(() => t.Db.GetReference("users/other").RemoveValueAsync());

        // Only friends/me is gone; the bystander's entry and gems survive both refused removals.
        Assert.Equal("""{"friends":{"third":true},"gems":5}""", await t.Json("users/other"));
    }

    [Fact]
    public async Task Without_a_signed_in_account_nothing_is_written()
    {
        using var t = new TestDatabase(uid: null);

        // The same path is writable when "me" is signed in, so the null uid is what causes the
        // refusal.
        await Assert.ThrowsAsync<CloudAccessDeniedException>(() => t.Db.GetReference("users/me/gems").SetValueAsync(1));
    }

    [Fact]
    public async Task One_refused_path_refuses_the_whole_update()
    {
        using var t = new TestDatabase("me");

        // The first path is allowed on its own and the second is not, which makes the update a
        // test of all or nothing.
        await Assert.ThrowsAsync<CloudAccessDeniedException>(() => t.Db.RootReference.UpdateChildrenAsync(new Dictionary<string, object?>
        {
            ["users/me/gems"] = 20,
            ["users/other/gems"] = 0,
        }));

        // Reads the whole users node, so a stored users/me/gems of 20 would show up as well as a
        // change to "other".
        Assert.Null(await t.Json("users"));
    }
}

/// <summary>The friend flows between "me" and "other" as the store's rules see them; "third" is a bystander.</summary>
public class FriendRulesTests
{
    /// <summary>
    /// Builds the single update by which the player "me" accepts a request from "other": both
    /// friend entries are set to true and both halves of the request are deleted, since null
    /// removes a path. Accept("me", "other") therefore clears users/me/friendRequestsReceived/other
    /// and users/other/friendRequestsSent/me. Argument order matters: the accepting player comes
    /// first.
    /// </summary>
    private static Dictionary<string, object?> Accept(string me, string other) => new()
    {
        [$"users/{me}/friends/{other}"] = true,
        [$"users/{other}/friends/{me}"] = true,
        [$"users/{me}/friendRequestsReceived/{other}"] = null,
        [$"users/{other}/friendRequestsSent/{me}"] = null,
    };

    [Fact]
    public async Task A_forged_request_cannot_be_accepted_in_one_update_or_step_by_step()
    {
        using var t = new TestDatabase("me");
        await t.AdminSet("users/other", """{"username":"Ola"}""");

        // "me" claims on its own record that "other" asked, then accepts.
        await t.Db.GetReference("users/me/friendRequestsReceived/other").SetValueAsync(true);
        // The received entry on the record of "me" proves nothing, because "me" can write it
        // alone. What counts is friendRequestsSent/me on the record of "other", which does not
        // exist.
        await Assert.ThrowsAsync<CloudAccessDeniedException>(() => t.Db.RootReference.UpdateChildrenAsync(Accept("me", "other")));
        // Step by step fails too: "me" can neither plant the sent entry on the other record nor
        // add the friendship without it.
        await Assert.ThrowsAsync<CloudAccessDeniedException>(() => t.Db.GetReference("users/other/friendRequestsSent/me").SetValueAsync(true));
        await Assert.ThrowsAsync<CloudAccessDeniedException>(() => t.Db.GetReference("users/other/friends/me").SetValueAsync(true));

        Assert.Equal("""{"username":"Ola"}""", await t.Json("users/other"));
    }

    [Fact]
    public async Task A_real_request_is_accepted_in_one_update_checked_against_the_state_before_it()
    {
        using var t = new TestDatabase("other");
        // "other" sends: its own sent entry and the received entry on "me".
        await t.Db.RootReference.UpdateChildrenAsync(new Dictionary<string, object?>
        {
            ["users/other/friendRequestsSent/me"] = true,
            ["users/me/friendRequestsReceived/other"] = true,
        });

        // Changes the player on the same database, so the stored request stays and the next writes
        // are judged as "me".
        t.Uid = "me";
        // This update deletes the very request that permits it. Checked against the state after
        // the update, friends/me on "other" would find no sent entry and be refused, so the rule
        // has to look at the state before it.
        await t.Db.RootReference.UpdateChildrenAsync(Accept("me", "other"));

        // Both request entries are gone together with their parent nodes; a node left without
        // children does not remain as an empty object.
        Assert.Equal("""{"friends":{"other":true}}""", await t.Json("users/me"));
        Assert.Equal("""{"friends":{"me":true}}""", await t.Json("users/other"));

        // The request is used up: a bystander cannot ride on it, and "me" cannot repeat a removed friendship.
        await t.Db.GetReference("users/other/friends/me").RemoveValueAsync();
        // Accepting deleted friendRequestsSent/me, so adding the friendship again would need a new
        // request from "other".
        await Assert.ThrowsAsync<CloudAccessDeniedException>(() => t.Db.GetReference("users/other/friends/me").SetValueAsync(true));
        t.Uid = "third";
        await Assert.ThrowsAsync<CloudAccessDeniedException>(() => t.Db.GetReference("users/other/friends/third").SetValueAsync(true));
        // The entry was already removed above, yet the removal is still refused: the decision
        // rests on who writes to which path, not on whether something is there to delete.
        await Assert.ThrowsAsync<CloudAccessDeniedException>(() => t.Db.GetReference("users/other/friends/me").RemoveValueAsync());
    }

    [Fact]
    public async Task A_request_to_someone_else_lets_only_that_player_accept()
    {
        using var t = new TestDatabase("other");
        // The request names "third", so only that uid gains the right to add itself to the friends
        // of "other".
        await t.Db.GetReference("users/other/friendRequestsSent/third").SetValueAsync(true);

        t.Uid = "me";
        await Assert.ThrowsAsync<CloudAccessDeniedException>(() => t.Db.GetReference("users/other/friends/me").SetValueAsync(true));
        t.Uid = "third";
        await t.Db.GetReference("users/other/friends/third").SetValueAsync(true);

        // The sent entry is still there because "third" wrote only the friend entry and not the
        // full update that Accept builds.
        Assert.Equal("""{"friendRequestsSent":{"third":true},"friends":{"third":true}}""", await t.Json("users/other"));
    }

    [Fact]
    public async Task Decline_and_cancel_remove_the_other_side()
    {
        using var t = new TestDatabase("me");
        // Both entries lie on the record of "other" and are keyed by "me": the first is a request
        // "me" received, the second one that "me" sent.
        await t.AdminSet("users/other", """{"friendRequestsSent":{"me":true},"friendRequestsReceived":{"me":true}}""");

        // Removing the sent entry declines the request from "other"; removing the received entry,
        // next, cancels the request "me" made.
        await t.Db.GetReference("users/other/friendRequestsSent/me").RemoveValueAsync();
        await t.Db.GetReference("users/other/friendRequestsReceived/me").RemoveValueAsync();

        Assert.Null(await t.Json("users/other"));
    }
}

/// <summary>Sizes and characters a player's write may store.</summary>
public class StoredValueLimitsTests
{
    /// <summary>
    /// Shared by the rows that need a huge value or key, some of which slice it, so the long text
    /// is built once.
    /// </summary>
    private static readonly string Million = new('a', 1_000_000);

    public static TheoryData<string, string, bool> Values => new()
    {
        // path written by "me", JSON value, stored
        { "users/me/username", "\"Ana\"", true },
        { "users/me/username", "\"Zoë漢字★Ω\"", true },
        { "users/me/username", "\"Ab\"", false },
        { "users/me/username", "\"Abcdefghijklm\"", false },
        { "users/me/username", "\"   \"", false },
        { "users/me/username", "\"★★★\"", false },
        { "users/me/username", "\"A\\u200B\\u200Bb\"", false },
        { "users/me/username", "\"Ana\\u202Eevil\"", false },
        { "users/me/username", "\"Ana\\u0007\"", false },
        { "users/me/username", "\"Ana\\uD800x\"", false },
        { "users/me", """{"username":"Ana","playerTag":"Ana#12345"}""", true },
        { "users/me", """{"username":"\u200B\u200B\u200B"}""", false },
        { "leaderboard/total/harmonyGlobal/me/username", "\"\\u200B\\u200B\\u200B\"", false },
        { "users/me/playerTag", "\"Abcdefghijkl#1234\"", true },
        { "users/me/playerTag", "\"Abcdefghijkl#12345\"", false },
        { "users/me/bio", "\"" + new string('b', 1000) + "\"", true },
        { "users/me/bio", "\"" + new string('b', 1001) + "\"", false },
        { "users/me/bio", "\"" + Million + "\"", false },
        { "users/me/UnlockedSongs/" + new string('s', 128), "true", true },
        { "users/me/UnlockedSongs/" + new string('s', 129), "true", false },
        { "users/me/SongInfo/" + Million[..200_000] + "/songScoreHarmony", "1", false },
        { "users/me/SongInfo", "{\"" + Million + "\":{\"songScoreHarmony\":1}}", false },
        { "users/me/SongInfo/song:1", "{\"songScoreHarmony\":1}", false },
        { "users/me/SongInfo/s1/TonveraLayerScore/a\\\\b", "{\"layerScore\":1}", false },
        { "users/me/SongInfo/s1/TonveraLayerScore/piano", "{\"layerScore\":1}", true },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public async Task A_value_past_its_limit_is_refused_and_nothing_is_stored(string path, string json, bool stored)
    {
        using var t = new TestDatabase("me");
        Task write;
        // A path or key that is not valid can be refused by the call itself, before there is a
        // task to await, so this exception is caught here and counts as a refusal.
        try
        {
            write = t.Db.GetReference(path).SetRawJsonValueAsync(json);
        }
        catch (CloudPathException)
        {
            // A row that expects its value to be stored must not end up here.
            Assert.False(stored);
            return;
        }

        if (stored)
        {
            await write;
            Assert.NotNull(await t.Json(path));
        }
        else
        {
            // ThrowsAnyAsync also accepts derived exceptions, because the rows are refused for
            // different reasons and only the common base type matters.
            await Assert.ThrowsAnyAsync<CloudException>(() => write);
            // Looks at the whole player record and leaderboard instead of the row's path, so a
            // fragment stored anywhere below them would be noticed.
            Assert.Null(await t.Json("users/me"));
            Assert.Null(await t.Json("leaderboard"));
        }
    }

    [Theory]
    [InlineData(20_000, true)]
    [InlineData(20_001, false)]
    public async Task One_write_holds_at_most_twenty_thousand_values(int count, bool stored)
    {
        using var t = new TestDatabase("me");
        var values = new Dictionary<string, object?>();
        // Each key is a separate path holding one number, so count is exactly the number of values
        // in the update.
        for (int i = 0; i < count; i++) values[$"users/me/marks/k{i}"] = i;

        Task write = t.Db.RootReference.UpdateChildrenAsync(values);

        if (stored) await write;
        else await Assert.ThrowsAsync<CloudAccessDeniedException>(() => write);
        // k0 would fit within the limit by itself, so its absence at 20,001 shows that the update
        // is refused whole and not cut off after the first 20,000.
        Assert.Equal(stored, await t.Json("users/me/marks/k0") is not null);
    }
}
