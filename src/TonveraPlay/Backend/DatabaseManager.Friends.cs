using TonveraPlay.Cloud.Database;

namespace TonveraPlay.Backend;

// The friend operations of the gateway, carried out by FriendOperations on the signed-in player's
// and the other player's records. None of them changes userData.
public sealed partial class DatabaseManager
{
    /// <summary>The friend cap of the community screens.</summary>
    public const int MAX_FRIENDS = 50;

    private FriendOperations? friendOperations;

    private FriendOperations Friends => friendOperations ??= new FriendOperations(() => Db, () => CurrentUid);

    /// <summary>True while the player has fewer than <paramref name="maxLimit"/> friends.</summary>
    public Task<bool> UserCanAddFriend(int maxLimit) => Friends.UserCanAddFriend(maxLimit);

    public Task<bool> SendFriendRequest(string friendId) => Friends.SendFriendRequest(friendId);

    public Task<bool> AcceptFriendRequestReceived(string friendId) => Friends.AcceptFriendRequestReceived(friendId);

    /// <summary>Declines a received request.</summary>
    public Task<bool> RemoveFriendRequestReceived(string friendId) => Friends.RemoveFriendRequestReceived(friendId);

    public Task<bool> CancelFriendRequestSent(string friendId) => Friends.CancelFriendRequestSent(friendId);

    public Task<bool> RemoveFriend(string friendId) => Friends.RemoveFriend(friendId);

    /// <summary>The players whose tag is exactly the text, as a map of user id to record; null when the search failed.</summary>
    public Task<DataSnapshot?> SearchUserToAdd(string playerTagToFind) => Friends.SearchUserToAdd(playerTagToFind);
}
