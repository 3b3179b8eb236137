using TonveraPlay.Cloud.Database;
using TonveraPlay.Engine;

namespace TonveraPlay.Backend;

/// <summary>
/// The friend side of the database gateway. A relation between two players is kept on both records
/// (<c>friends</c>, <c>friendRequestsSent</c>, <c>friendRequestsReceived</c>, each a map of user id to true);
/// sending, declining, cancelling and removing write the player's own side first, then the other player's,
/// one step after the other, with no transaction and no roll-back: a failed step ends the operation with false
/// and leaves the earlier steps in place. Accepting is one multi-path update (both friend entries and both
/// request removals, stored together or not at all), since the store lets the other player's friend entry be
/// written only while that player's request is still there. The record in memory is never touched; it
/// catches up at the next data load.
/// </summary>
public sealed class FriendOperations
{
    public const string FRIENDS = "friends";
    public const string REQUESTS_SENT = "friendRequestsSent";
    public const string REQUESTS_RECEIVED = "friendRequestsReceived";

    private const string USERS = "users";

    private readonly Func<ICloudDatabase> _database;
    private readonly Func<string?> _signedInUid;

    /// <param name="database">The cloud tree in use; it may throw when the backend is not open.</param>
    /// <param name="signedInUid">The signed-in account's id, or null before sign-in.</param>
    public FriendOperations(Func<ICloudDatabase> database, Func<string?> signedInUid)
    {
        _database = database;
        _signedInUid = signedInUid;
    }

    private enum Side { Own, Other }

    /// <summary>One write: set or remove <c>users/&lt;owner&gt;/&lt;map&gt;/&lt;the other player&gt;</c>.</summary>
    private readonly record struct Step(Side Owner, string Map, bool Set);

    private static readonly Step[] SendSteps = [new(Side.Own, REQUESTS_SENT, true), new(Side.Other, REQUESTS_RECEIVED, true)];

    private static readonly Step[] AcceptSteps =
    [
        new(Side.Own, REQUESTS_RECEIVED, false), new(Side.Other, REQUESTS_SENT, false),
        new(Side.Own, FRIENDS, true), new(Side.Other, FRIENDS, true),
    ];

    /// <summary>Operations whose steps go to the store as one update.</summary>
    private static readonly HashSet<Step[]> OneUpdate = [AcceptSteps];

    private static readonly Step[] DeclineSteps = [new(Side.Own, REQUESTS_RECEIVED, false), new(Side.Other, REQUESTS_SENT, false)];
    private static readonly Step[] CancelSteps = [new(Side.Own, REQUESTS_SENT, false), new(Side.Other, REQUESTS_RECEIVED, false)];
    private static readonly Step[] RemoveSteps = [new(Side.Own, FRIENDS, false), new(Side.Other, FRIENDS, false)];

    /// <summary>Whether the player has fewer than <paramref name="maxLimit"/> friends; false when the count cannot be read.</summary>
    public async Task<bool> UserCanAddFriend(int maxLimit)
    {
        try
        {
            string uid = SignedInUid();
            var friends = await _database().GetAsync(PathOf(uid, FRIENDS));
            if (!friends.Exists)
            {
                Log.Info("No friends found. You can add friends.");
                return true;
            }
            long count = friends.ChildrenCount;
            Log.Info($"Friend count: {count}");
            if (count >= maxLimit)
            {
                Log.Info("Friend limit exceeded. Cannot add more friends.");
                return false;
            }
            Log.Info("Friend count is within the limit. You can add more friends.");
            return true;
        }
        catch (Exception ex)
        {
            Log.Error("Error checking friend count: " + ex.Message);
            return false;
        }
    }

    public Task<bool> SendFriendRequest(string friendId) => Run(SendSteps, friendId, "Failed to send friend request: ");

    /// <summary>Makes the two players friends; refused unless the player has received a request from <paramref name="friendId"/>.</summary>
    public Task<bool> AcceptFriendRequestReceived(string friendId) =>
        Run(AcceptSteps, friendId, "Failed to remove friend request received: ", mustHaveReceivedRequest: true);

    /// <summary>Declines a received request.</summary>
    public Task<bool> RemoveFriendRequestReceived(string friendId) => Run(DeclineSteps, friendId, "Failed to remove friend request received: ");

    public Task<bool> CancelFriendRequestSent(string friendId) => Run(CancelSteps, friendId, "Failed to cancel friend request sent: ");

    public Task<bool> RemoveFriend(string friendId) => Run(RemoveSteps, friendId, "Failed to remove friend: ");

    /// <summary>
    /// Every player whose tag is exactly <paramref name="playerTagToFind"/>, as a map of user id to record;
    /// a snapshot without a value when nobody has it, null when the search failed.
    /// </summary>
    public async Task<DataSnapshot?> SearchUserToAdd(string playerTagToFind)
    {
        try
        {
            // An absent tag would match every record without one.
            if (string.IsNullOrEmpty(playerTagToFind)) return new DataSnapshot(USERS, null);
            return await _database().GetReference(USERS).OrderByChild("playerTag").EqualTo(playerTagToFind).GetValueAsync();
        }
        catch (Exception ex)
        {
            Log.Error("Failed to find in user database " + ex.Message);
            return null;
        }
    }

    private async Task<bool> Run(Step[] steps, string friendId, string failureText, bool mustHaveReceivedRequest = false)
    {
        try
        {
            string uid = SignedInUid();
            // The id comes from another player's data or a search: it must name one record, nothing above or below it.
            CloudPath.ValidateKey(friendId);
            if (friendId == uid) throw new InvalidOperationException("a player has no friend relation with themself");
            if (mustHaveReceivedRequest)
            {
                var request = await _database().GetAsync(PathOf(uid, REQUESTS_RECEIVED, friendId));
                if (request.Value is not true) throw new InvalidOperationException($"no friend request from {friendId} was received");
            }
            var writes = steps.Select(step => new KeyValuePair<string, object?>(
                step.Owner == Side.Own ? PathOf(uid, step.Map, friendId) : PathOf(friendId, step.Map, uid), step.Set ? true : null)).ToList();
            if (OneUpdate.Contains(steps))
            {
                // Accepting one's own request names the same friend entry twice.
                await _database().RootReference.UpdateChildrenAsync(writes.DistinctBy(w => w.Key));
                return true;
            }
            foreach ((string path, object? value) in writes)
            {
                await _database().GetReference(path).SetValueAsync(value);
            }
            return true;
        }
        catch (Exception ex)
        {
            Log.Error(failureText + ex.Message);
            return false;
        }
    }

    private string SignedInUid()
    {
        string? uid = _signedInUid();
        if (string.IsNullOrEmpty(uid)) throw new InvalidOperationException("no account is signed in");
        return uid;
    }

    private static string PathOf(string owner, string map) => USERS + "/" + owner + "/" + map;

    private static string PathOf(string owner, string map, string other) => PathOf(owner, map) + "/" + other;
}
