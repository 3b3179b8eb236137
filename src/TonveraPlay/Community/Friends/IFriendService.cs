using TonveraPlay.Backend;
using TonveraPlay.Cloud.Database;

namespace TonveraPlay.Community;

/// <summary>What the friends tab needs of the backend: the player, other players' profiles, and the friend operations.</summary>
public interface IFriendService
{
    /// <summary>The signed-in player's id, or null.</summary>
    string? OwnUid { get; }

    /// <summary>The player record as loaded at this visit to the main menu, or null.</summary>
    User? OwnRecord { get; }

    /// <summary>Another player's profile; null when there is none. Throws when the read fails.</summary>
    Task<User?> ReadProfile(string userId);

    /// <summary>The players whose tag is exactly <paramref name="tag"/>, as a map of id to record; null when the search failed.</summary>
    Task<DataSnapshot?> SearchByTag(string tag);

    /// <summary>True while the player has fewer than <paramref name="cap"/> friends.</summary>
    Task<bool> CanAddFriend(int cap);

    Task<bool> Send(string friendId);
    Task<bool> Accept(string friendId);
    Task<bool> Decline(string friendId);
    Task<bool> Cancel(string friendId);
    Task<bool> Remove(string friendId);
}

/// <summary>The friend service over the cloud database: profiles read from <c>users</c>, writes through <see cref="FriendOperations"/>.</summary>
public sealed class CloudFriendService : IFriendService
{
    private readonly Func<ICloudDatabase> _database;
    private readonly Func<string?> _uid;
    private readonly Func<User?> _record;
    private readonly FriendOperations _operations;

    public CloudFriendService(Func<ICloudDatabase> database, Func<string?> uid, Func<User?> record)
    {
        _database = database;
        _uid = uid;
        _record = record;
        _operations = new FriendOperations(database, uid);
    }

    /// <summary>The service of the game's gateway.</summary>
    public static CloudFriendService Of(DatabaseManager gateway) =>
        new(() => gateway.Services?.Database ?? throw new InvalidOperationException("The backend services are not open."),
            () => gateway.CurrentUid, () => gateway.userData);

    public string? OwnUid => _uid();

    public User? OwnRecord => _record();

    public async Task<User?> ReadProfile(string userId)
    {
        CloudPath.ValidateKey(userId);
        DataSnapshot snapshot = await _database().GetAsync("users/" + userId);
        string? json = snapshot.Exists ? snapshot.GetRawJsonValue() : null;
        return string.IsNullOrEmpty(json) ? null : RecordJson.Read<User>(json);
    }

    public Task<DataSnapshot?> SearchByTag(string tag) => _operations.SearchUserToAdd(tag);

    public Task<bool> CanAddFriend(int cap) => _operations.UserCanAddFriend(cap);

    public Task<bool> Send(string friendId) => _operations.SendFriendRequest(friendId);

    public Task<bool> Accept(string friendId) => _operations.AcceptFriendRequestReceived(friendId);

    public Task<bool> Decline(string friendId) => _operations.RemoveFriendRequestReceived(friendId);

    public Task<bool> Cancel(string friendId) => _operations.CancelFriendRequestSent(friendId);

    public Task<bool> Remove(string friendId) => _operations.RemoveFriend(friendId);
}
