using TonveraPlay.Backend;
using TonveraPlay.Community;
using TonveraPlay.Tests.Backend;

namespace TonveraPlay.Tests.Community;

/// <summary>
/// Two or more players on one embedded cloud. Each player's view is a friend service signed in as that
/// player, whose record is read again by <see cref="Arrive"/> the way the data load reads it at a visit to the menu.
/// </summary>
internal sealed class CommunityCloud : IDisposable
{
    public ScriptedDatabase Db { get; } = new(null);

    public async Task AddPlayer(string uid, string name, string tag, int avatar = 1, string friendMaps = "")
    {
        await Db.Seed(uid, "users/" + uid, $$"""{"userId":"{{uid}}","username":"{{name}}","playerTag":"{{tag}}","rank":3,"avatarIndex":{{avatar}}{{friendMaps}}}""");
    }

    /// <summary>The view of <paramref name="uid"/>, with the record as loaded now.</summary>
    public async Task<PlayerView> Arrive(string uid)
    {
        var view = new PlayerView(this, uid);
        Db.SignedIn = uid;
        view.Record = await view.Service.ReadProfile(uid);
        return view;
    }

    /// <summary>"ana friends:ben | ben received:carl"-style summary of every friend map of <paramref name="players"/>.</summary>
    public async Task<string> State(params string[] players)
    {
        var parts = new List<string>();
        foreach (string player in players)
        {
            foreach (var (shortName, map) in new[] { ("friends", FriendOperations.FRIENDS), ("sent", FriendOperations.REQUESTS_SENT), ("received", FriendOperations.REQUESTS_RECEIVED) })
            {
                string[] ids = await Db.MapOf(player, map);
                if (ids.Length > 0) parts.Add($"{player} {shortName}:{string.Join(',', ids)}");
            }
        }
        return string.Join(" | ", parts);
    }

    public void Dispose() => Db.Dispose();
}

internal sealed class PlayerView
{
    private readonly CommunityCloud _cloud;

    public PlayerView(CommunityCloud cloud, string uid)
    {
        _cloud = cloud;
        Uid = uid;
        Service = new CloudFriendService(() => { cloud.Db.SignedIn = Uid; return cloud.Db; }, () => Uid, () => Record);
    }

    public string Uid { get; }

    public User? Record { get; set; }

    public CloudFriendService Service { get; }

    public int FriendAddedEvents { get; private set; }

    public FriendsList List(Func<double>? now = null) => new(Service, () => 16, now ?? (() => 0));

    public FriendSearch Search() => new(Service, () => 16, () => FriendAddedEvents++);
}
