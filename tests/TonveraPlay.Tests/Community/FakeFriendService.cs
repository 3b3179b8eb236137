using TonveraPlay.Backend;
using TonveraPlay.Cloud.Database;
using TonveraPlay.Community;

namespace TonveraPlay.Tests.Community;

/// <summary>A friend service whose profiles and searches are answered by hand: by table, by failure, or when the test says.</summary>
internal sealed class FakeFriendService : IFriendService
{
    public string? OwnUid { get; set; } = "me";
    public User? OwnRecord { get; set; } = new() { userId = "me" };

    /// <summary>Profiles by id; an id mapped to null has no record, an id in <see cref="FailingReads"/> fails.</summary>
    public Dictionary<string, User?> Profiles { get; } = [];
    public HashSet<string> FailingReads { get; } = [];

    /// <summary>Searches waiting for an answer, in the order asked.</summary>
    public List<(string Tag, TaskCompletionSource<DataSnapshot?> Answer)> Searches { get; } = [];

    public Task<User?> ReadProfile(string userId) =>
        FailingReads.Contains(userId) ? Task.FromException<User?>(new IOException("connection lost")) : Task.FromResult(Profiles.GetValueOrDefault(userId));

    public Task<DataSnapshot?> SearchByTag(string tag)
    {
        var answer = new TaskCompletionSource<DataSnapshot?>(TaskCreationOptions.RunContinuationsAsynchronously);
        Searches.Add((tag, answer));
        return answer.Task;
    }

    public static DataSnapshot Found(string id, string tag) => new("users", System.Text.Json.Nodes.JsonNode.Parse(
        $$$"""{"{{{id}}}":{"userId":"{{{id}}}","playerTag":"{{{tag}}}","rank":2,"avatarIndex":99}}"""));

    public static DataSnapshot Nobody() => new("users", null);

    public Task<bool> CanAddFriend(int cap) => Task.FromResult(true);
    public Task<bool> Send(string friendId) => Task.FromResult(true);
    public Task<bool> Accept(string friendId) => Task.FromResult(true);
    public Task<bool> Decline(string friendId) => Task.FromResult(true);
    public Task<bool> Cancel(string friendId) => Task.FromResult(true);
    public Task<bool> Remove(string friendId) => Task.FromResult(true);
}
