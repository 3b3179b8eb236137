/*
 * Exercises sending, accepting, declining, cancelling and removing friends, plus the friend cap
 * and the tag search, on an embedded database. Given turns a short state text into records, Invoke
 * runs one operation by name, and State reads the records back into the same text form. Tests
 * compare that text together with the list of writes, so they check both the result and the order
 * in which it was reached. Seeding does not appear in the write list; only the operations' own
 * writes do.
 */
using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Tests.Backend;

/// <summary>
/// Friend operations on the embedded cloud, signed in as "ana", with "ben" as the other player.
/// States are written as "owner map:ids" parts joined by " | ", e.g. "ana sent:ben | ben received:ana".
/// </summary>
public class FriendOperationsTests : IDisposable
{
    private readonly ScriptedDatabase _db = new("ana");
    private readonly FriendOperations _friends;
    private readonly LogRecorder _log = new();

    /// <summary>
    /// Both arguments are functions, so the account is looked up when needed; a test can sign out
    /// after construction and the operations notice it.
    /// </summary>
    public FriendOperationsTests() => _friends = new FriendOperations(() => _db, () => _db.SignedIn);

    public void Dispose()
    {
        _log.Dispose();
        _db.Dispose();
    }

    /// <summary>
    /// Pairs the short names used in state texts with the database map names. Its order also fixes
    /// the order of parts in the text that State returns.
    /// </summary>
    private static readonly (string Short, string Map)[] Maps =
    [
        ("friends", FriendOperations.FRIENDS), ("sent", FriendOperations.REQUESTS_SENT), ("received", FriendOperations.REQUESTS_RECEIVED),
    ];

    private static readonly string[] Players = ["ana", "ben"];

    /// <summary>Writes both records whole, holding the friend maps of <paramref name="state"/>.</summary>
    private async Task Given(string state)
    {
        // Writing the whole record first removes friend maps left by an earlier call, so Given can
        // be used again within one test.
        foreach (string player in Players) await _db.Seed(player, "users/" + player, $$"""{"username":"{{player}}"}""");
        foreach (string part in state.Split(" | ", StringSplitOptions.RemoveEmptyEntries))
        {
            // For "ana sent:x1,x2" the owner is "ana", the short name "sent" and the ids "x1" and
            // "x2"; each id becomes a key with the value true.
            var (owner, rest) = (part.Split(' ')[0], part.Split(' ')[1]);
            var (shortName, ids) = (rest.Split(':')[0], rest.Split(':')[1]);
            string map = Maps.Single(m => m.Short == shortName).Map;
            foreach (string id in ids.Split(',')) await _db.Seed(owner, $"users/{owner}/{map}/{id}", "true");
        }
    }

    /// <summary>
    /// Walks players and maps in a fixed order and leaves out empty maps, so equal states give
    /// equal text and no relations give an empty string. Expected texts must follow that order: ana
    /// before ben, then friends, sent, received.
    /// </summary>
    private async Task<string> State()
    {
        var parts = new List<string>();
        foreach (string player in Players)
        {
            foreach (var (shortName, map) in Maps)
            {
                string[] ids = await _db.MapOf(player, map);
                if (ids.Length > 0) parts.Add($"{player} {shortName}:{string.Join(',', ids)}");
            }
        }
        return string.Join(" | ", parts);
    }

    /// <summary>
    /// Lets the data-driven tests name an operation by a word; an unknown word throws, so a typing
    /// error in a case cannot pass as a false result.
    /// </summary>
    private Task<bool> Invoke(string operation, string friendId) => operation switch
    {
        "send" => _friends.SendFriendRequest(friendId),
        "accept" => _friends.AcceptFriendRequestReceived(friendId),
        "decline" => _friends.RemoveFriendRequestReceived(friendId),
        "cancel" => _friends.CancelFriendRequestSent(friendId),
        "remove" => _friends.RemoveFriend(friendId),
        _ => throw new ArgumentOutOfRangeException(nameof(operation)),
    };

    public static readonly string[] Operations = ["send", "accept", "decline", "cancel", "remove"];

    /// <summary>
    /// These texts serve as both starting and expected states. FRIENDS here is such a text, not the
    /// map name FriendOperations.FRIENDS.
    /// </summary>
    private const string PENDING = "ana sent:ben | ben received:ana";
    private const string RECEIVED = "ana received:ben | ben sent:ana";
    private const string FRIENDS = "ana friends:ben | ben friends:ana";

    /// <summary>
    /// Each row holds the operation, the state before, the exact writes in order and the state
    /// after. Four operations make two writes, the signed-in player's record first; accepting makes
    /// one update that touches four paths, listed with minus for removed and plus for added.
    /// </summary>
    public static TheoryData<string, string, string[], string> Successes => new()
    {
        { "send", "", ["set users/ana/friendRequestsSent/ben", "set users/ben/friendRequestsReceived/ana"], PENDING },
        {
            "accept", RECEIVED,
            [
                "update  -users/ana/friendRequestsReceived/ben -users/ben/friendRequestsSent/ana"
                + " +users/ana/friends/ben +users/ben/friends/ana",
            ],
            FRIENDS
        },
        { "decline", RECEIVED, ["remove users/ana/friendRequestsReceived/ben", "remove users/ben/friendRequestsSent/ana"], "" },
        { "cancel", PENDING, ["remove users/ana/friendRequestsSent/ben", "remove users/ben/friendRequestsReceived/ana"], "" },
        { "remove", FRIENDS, ["remove users/ana/friends/ben", "remove users/ben/friends/ana"], "" },
        // Sending again writes the same values again; removing what is not there succeeds.
        { "send", PENDING, ["set users/ana/friendRequestsSent/ben", "set users/ben/friendRequestsReceived/ana"], PENDING },
        { "remove", "", ["remove users/ana/friends/ben", "remove users/ben/friends/ana"], "" },
    };

    [Theory]
    [MemberData(nameof(Successes))]
    public async Task Each_operation_writes_both_records_own_side_first_or_in_one_update(string operation, string before, string[] writes, string after)
    {
        await Given(before);

        Assert.True(await Invoke(operation, "ben"));

        Assert.Equal(writes, _db.Writes);
        Assert.Equal(after, await State());
    }

    // The n-th step fails; the steps before it stay written, the ones after it are never tried.
    public static TheoryData<string, string, int, string, string> Failures => new()
    {
        { "send", "", 1, "", "Failed to send friend request: " },
        { "send", "", 2, "ana sent:ben", "Failed to send friend request: " },
        // Accepting is one update: it is stored whole or not at all.
        { "accept", RECEIVED, 1, RECEIVED, "Failed to remove friend request received: " },
        { "decline", RECEIVED, 2, "ben sent:ana", "Failed to remove friend request received: " },
        { "cancel", PENDING, 2, "ben received:ana", "Failed to cancel friend request sent: " },
        { "remove", FRIENDS, 2, "ben friends:ana", "Failed to remove friend: " },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_failed_step_reports_false_and_leaves_the_earlier_steps_in_place(
        string operation, string before, int failingStep, string after, string logged)
    {
        // Each case runs with both settings of the refusal switch, since a refused write must be
        // reported just like a failed one.
        foreach (bool refused in new[] { false, true })
        {
            await Given(before); // rewrites both records whole
            // The number counts writes since the database was created. For failing step 2 the
            // first round fails write 2; two writes are then listed, so the second round must fail
            // write 4.
            _db.FailWriteNumber = _db.Writes.Count + failingStep;
            _db.RefuseInsteadOfFail = refused;
            int writesBefore = _db.Writes.Count;

            Assert.False(await Invoke(operation, "ben"));

            // The failing write is listed too, so a difference equal to the failing step proves
            // that nothing was tried after it.
            Assert.Equal(failingStep, _db.Writes.Count - writesBefore);
            Assert.Equal(after, await State());
            Assert.Contains(_log.Errors, e => e.StartsWith(logged, StringComparison.Ordinal));
        }
    }

    [Fact]
    public async Task Accepting_a_request_that_was_never_received_writes_nothing()
    {
        // Only Ben's side of the request exists. Accepting needs Ana's received entry as well, so
        // it must stop before writing.
        await Given("ben sent:ana");

        Assert.False(await _friends.AcceptFriendRequestReceived("ben"));

        Assert.Empty(_db.Writes);
        Assert.Equal("ben sent:ana", await State());
        Assert.Contains(_log.Errors, e => e.StartsWith("Failed to remove friend request received: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The ids hold characters that a database key may not contain, or would split into several
    /// path parts. If they were put into a path, a write could land outside the intended entry.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("ben/friends")]
    [InlineData("../users")]
    [InlineData("ben.x")]
    [InlineData("#1")]
    [InlineData("$key")]
    [InlineData("[0]")]
    [InlineData("ben\n")]
    public async Task An_id_that_is_not_one_key_is_refused_before_any_write(string friendId)
    {
        await Given(RECEIVED);

        foreach (string operation in Operations) Assert.False(await Invoke(operation, friendId));

        Assert.Empty(_db.Writes);
        Assert.Equal(RECEIVED, await State());
    }

    [Fact]
    public async Task Without_a_signed_in_account_nothing_is_written()
    {
        await Given(RECEIVED);
        // Signing out after seeding leaves a valid request in place, so the missing account is the
        // only reason for the operations to fail.
        _db.SignedIn = null;

        foreach (string operation in Operations) Assert.False(await Invoke(operation, "ben"));
        Assert.False(await _friends.UserCanAddFriend(50));

        Assert.Empty(_db.Writes);
    }

    [Fact]
    public async Task No_operation_makes_a_relation_with_ones_own_id()
    {
        await Given("");
        // The self-request is seeded so that accept, decline and the others meet an existing
        // entry; they must refuse because of the id, not because nothing is there.
        await _db.Seed("ana", "users/ana/friendRequestsReceived/ana", "true");

        foreach (string operation in Operations) Assert.False(await Invoke(operation, "ana"));

        Assert.Empty(_db.Writes);
        Assert.Equal("ana received:ana", await State());
        Assert.Contains(_log.Errors, e => e.StartsWith("Failed to send friend request: ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_forged_request_on_the_own_record_makes_no_friendship()
    {
        // Ana writes "ben asked me" on her own record; Ben never sent anything.
        await Given("ana received:ben");

        // Accepting also depends on Ben's sent entry. If Ana's own record were enough, a player
        // could befriend anyone by writing a request to herself.
        Assert.False(await _friends.AcceptFriendRequestReceived("ben"));

        Assert.Equal("ana received:ben", await State());
        Assert.Contains(_log.Errors, e => e.StartsWith("Failed to remove friend request received: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The limit is exclusive: with a cap of 50, a player with 49 friends may add one more and a
    /// player with 50 may not.
    /// </summary>
    [Theory]
    [InlineData(0, true, "No friends found. You can add friends.")]
    [InlineData(49, true, "Friend count is within the limit. You can add more friends.")]
    [InlineData(50, false, "Friend limit exceeded. Cannot add more friends.")]
    [InlineData(51, false, "Friend limit exceeded. Cannot add more friends.")]
    public async Task The_friend_cap_counts_only_the_own_friends(int count, bool canAdd, string logged)
    {
        string ids = string.Join(',', Enumerable.Range(0, count).Select(i => "p" + i));
        // Pending requests do not count.
        await Given((count > 0 ? $"ana friends:{ids} | " : "") + "ana sent:x1,x2 | ana received:y1");

        Assert.Equal(canAdd, await _friends.UserCanAddFriend(50));

        Assert.True(_log.Has(LogLevel.Info, logged));
        if (count > 0) Assert.True(_log.Has(LogLevel.Info, $"Friend count: {count}"));
    }

    [Fact]
    public async Task A_friend_count_that_cannot_be_read_forbids_adding()
    {
        _db.FailReads = true;

        // No records are seeded, yet the answer is false where an empty friend list gives true; a
        // failed read must not be taken for zero friends.
        Assert.False(await _friends.UserCanAddFriend(50));

        Assert.True(_log.Has(LogLevel.Error, "Error checking friend count: "));
    }

    [Fact]
    public async Task The_search_finds_every_player_with_exactly_that_tag()
    {
        // Two players share one tag, a third differs only in case and a fourth has no tag, so the
        // search must match exactly and return both equal ones.
        await _db.Seed("ana", "users/ana", """{"username":"Ana","playerTag":"Ana#1"}""");
        await _db.Seed("ben", "users/ben", """{"username":"Ana","playerTag":"Ana#1"}""");
        await _db.Seed("cid", "users/cid", """{"username":"ana","playerTag":"ana#1"}""");
        await _db.Seed("dan", "users/dan", """{"username":"Dan"}""");

        var found = await _friends.SearchUserToAdd("Ana#1");
        var nobody = await _friends.SearchUserToAdd("Ana#2");
        var empty = await _friends.SearchUserToAdd("");

        Assert.Equal(new[] { "ana", "ben" }, found!.Children.Select(c => c.Key).Order());
        // No match gives a result that does not exist, not null; null is kept for a search that
        // failed, so callers can tell the two apart.
        Assert.NotNull(nobody);
        Assert.False(nobody.Exists);
        Assert.NotNull(empty);
        Assert.False(empty.Exists);
    }

    [Fact]
    public async Task A_failed_search_answers_null()
    {
        _db.FailReads = true;

        Assert.Null(await _friends.SearchUserToAdd("Ana#1"));

        Assert.True(_log.Has(LogLevel.Error, "Failed to find in user database "));
    }
}
