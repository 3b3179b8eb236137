using System.Security.Cryptography;
using System.Text.Json.Nodes;
using TonveraPlay.Cloud;
using TonveraPlay.Cloud.Auth;
using TonveraPlay.Cloud.Config;
using TonveraPlay.Cloud.Database;
using TonveraPlay.Cloud.Files;
using TonveraPlay.Cloud.Remote;
using TonveraPlay.Cloud.Seeding;
using TonveraPlay.Cloud.Sqlite;
using TonveraPlay.Server.Storage;

namespace TonveraPlay.Server.Tests;

/// <summary>One signed-in player of a backend: their account and their view of the database.</summary>
public sealed record Player(string Uid, ICloudAuth Auth, ICloudDatabase Db);

/// <summary>
/// A backend as the behaviour suite sees it: players that sign in on their own devices, privileged writes for
/// setting a scene up, and the content-folder services (seeding, remote configuration, file store).
/// </summary>
public abstract class CloudBackend : IAsyncDisposable
{
    protected CloudBackend()
    {
        Root = Path.Combine(Path.GetTempPath(), "tonvera-server-tests", Guid.NewGuid().ToString("N"));
        Content = Path.Combine(Root, "content");
        Directory.CreateDirectory(Path.Combine(Content, "seed"));
        Directory.CreateDirectory(Path.Combine(Content, "cloud-files", "songs"));
        File.WriteAllText(Path.Combine(Content, "seed", "gameData.json"), """{"latestVersion":"1.2.0"}""");
        File.WriteAllText(Path.Combine(Content, "seed", "songs.json"), """[{"referenceName":"luna","index":0},{"referenceName":"sol","index":1}]""");
        File.WriteAllText(Path.Combine(Content, "seed", "remote-config.json"), """{"DefaultSongName":"luna","Gems":5}""");
        File.WriteAllBytes(Path.Combine(Content, "cloud-files", "songs", "luna.ogg"), Enumerable.Range(0, 300_000).Select(i => (byte)i).ToArray());
    }

    public string Root { get; }

    /// <summary>The content folder the backend serves: two seed nodes, a remote configuration, one 300 kB song file.</summary>
    public string Content { get; }

    /// <summary>A new player on a device (data folder) of their own, signed in.</summary>
    public abstract Task<Player> SignInAsync();

    /// <summary>Signs in again from the data folder of <paramref name="player"/>, as after a restart of the game.</summary>
    public abstract Task<Player> SignInAgainAsync(Player player);

    /// <summary>Writes past the access rules (the scene of a test).</summary>
    public abstract Task AdminSetAsync(string path, string json);

    public abstract ICloudFileStore Files { get; }

    public abstract IRemoteConfig NewRemoteConfig(IReadOnlyDictionary<string, string>? defaults);

    /// <summary>A reader that is signed in as nobody.</summary>
    public abstract ICloudDatabase Anonymous { get; }

    public virtual ValueTask DisposeAsync()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
        GC.SuppressFinalize(this);
        return ValueTask.CompletedTask;
    }

    protected string NewDeviceFolder()
    {
        string folder = Path.Combine(Root, "device-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        return folder;
    }

    protected IReadOnlyDictionary<string, string> SeedFiles => new CloudOptions { DataFolder = Root, ContentFolder = Content }.ResolvedSeedFiles;
}

/// <summary>
/// The embedded store: one database file that every player of the test shares (as on one machine), each
/// player's calls made under their own account.
/// </summary>
public sealed class EmbeddedBackend : CloudBackend
{
    private static readonly AsyncLocal<string?> Writer = new();
    private readonly SqliteCloudDatabase database;
    private readonly string shared;

    public EmbeddedBackend()
    {
        shared = NewDeviceFolder();
        database = new SqliteCloudDatabase(shared, () => Writer.Value, (_, _) => { });
        CloudSeeder.SeedAsync(database, SeedFiles, (_, _) => { }).GetAwaiter().GetResult();
        Files = new FolderFileStore(Path.Combine(Content, "cloud-files"));
        Anonymous = new AsAccount(database, null);
    }

    public override ICloudFileStore Files { get; }

    public override ICloudDatabase Anonymous { get; }

    public override async Task<Player> SignInAsync()
    {
        var auth = new DeviceAccountAuth(NewDeviceFolder(), (_, _) => { });
        CloudUser user = await auth.SignInAnonymouslyAsync();
        return new Player(user.UserId, auth, new AsAccount(database, user.UserId));
    }

    public override Task<Player> SignInAgainAsync(Player player) => Task.FromResult(player);

    public override Task AdminSetAsync(string path, string json) =>
        database.WritePrivilegedAsync(CloudPath.ParentOf(path), [new(CloudPath.KeyOf(path), JsonNode.Parse(json))]);

    public override IRemoteConfig NewRemoteConfig(IReadOnlyDictionary<string, string>? defaults) =>
        new FileRemoteConfig(Path.Combine(Content, "seed", "remote-config.json"), defaults, (_, _) => { });

    public override async ValueTask DisposeAsync()
    {
        database.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        await base.DisposeAsync();
    }

    /// <summary>The shared database, with every call made as <c>uid</c>.</summary>
    private sealed class AsAccount(SqliteCloudDatabase inner, string? uid) : ICloudDatabase
    {
        public DatabaseReference RootReference => new(this, CloudPath.Root);
        public DatabaseReference GetReference(string path) => new(this, path);
        public Task<DataSnapshot> GetAsync(string path, CancellationToken ct = default) => As(() => inner.GetAsync(path, ct));
        public Task<DataSnapshot> QueryAsync(string path, CloudQuerySpec query, CancellationToken ct = default) => As(() => inner.QueryAsync(path, query, ct));
        public Task SetAsync(string path, JsonNode? value, CancellationToken ct = default) => As(() => inner.SetAsync(path, value, ct));
        public Task UpdateAsync(string path, IReadOnlyList<KeyValuePair<string, JsonNode?>> values, CancellationToken ct = default) => As(() => inner.UpdateAsync(path, values, ct));
        public void AddChildListener(string path, ChildEventKind kind, EventHandler<ChildEventArgs> handler, object sender) => inner.AddChildListener(path, kind, handler, sender);
        public void RemoveChildListener(string path, ChildEventKind kind, EventHandler<ChildEventArgs> handler) => inner.RemoveChildListener(path, kind, handler);

        private T As<T>(Func<T> call)
        {
            string? before = Writer.Value;
            Writer.Value = uid;
            try
            {
                return call();
            }
            finally
            {
                Writer.Value = before;
            }
        }
    }
}

/// <summary>A server on a fresh database of the test cluster; each player is a game client on a data folder of its own.</summary>
public sealed class ServerBackend : CloudBackend
{
    private readonly List<RemoteCloud> clients = [];

    private ServerBackend(PostgresCluster cluster)
    {
        ConnectionString = cluster.NewDatabase();
    }

    public string ConnectionString { get; }

    public CloudServer Server { get; private set; } = null!;

    public List<string> ServerLog { get; } = [];

    /// <summary>What the game clients of the test logged.</summary>
    public List<string> ClientLog { get; } = [];

    public override ICloudFileStore Files => Client().Files;

    public override ICloudDatabase Anonymous => Client().Database;

    public static async Task<ServerBackend> StartAsync(PostgresCluster cluster)
    {
        Skip.If(cluster.SkipReason is not null, cluster.SkipReason);
        var backend = new ServerBackend(cluster);
        await CloudServer.SeedAsync(backend.ConnectionString, backend.Content, (_, _) => { });
        backend.Server = await backend.StartServerAsync();
        return backend;
    }

    /// <summary>Another server process's worth of server on the same database.</summary>
    public Task<CloudServer> StartServerAsync() =>
        CloudServer.StartAsync(new ServerOptions { ConnectionString = ConnectionString, ContentFolder = Content, Url = "http://127.0.0.1:0", SeedAbsentNodes = false },
            (level, message) => { lock (ServerLog) ServerLog.Add($"{level}: {message}"); });

    /// <summary>A game client on a new data folder, talking to <paramref name="servers"/> (by default the test's server).</summary>
    public RemoteCloud Client(params string[] servers) => ClientIn(NewDeviceFolder(), servers);

    public RemoteCloud ClientIn(string dataFolder, string[] servers)
    {
        var client = RemoteCloud.Open(new RemoteCloudOptions
        {
            ServerUrls = servers.Length > 0 ? servers : [Server.Url],
            DataFolder = dataFolder,
            RequestTimeout = TimeSpan.FromSeconds(20),
            Log = (level, message) => { lock (ClientLog) ClientLog.Add($"{level}: {message}"); },
        });
        lock (clients) clients.Add(client);
        return client;
    }

    private readonly Dictionary<string, string> deviceOf = [];

    public override async Task<Player> SignInAsync()
    {
        string device = NewDeviceFolder();
        RemoteCloud client = ClientIn(device, []);
        CloudUser user = await client.Auth.SignInAnonymouslyAsync();
        deviceOf[user.UserId] = device;
        return new Player(user.UserId, client.Auth, client.Database);
    }

    public override async Task<Player> SignInAgainAsync(Player player)
    {
        RemoteCloud client = ClientIn(deviceOf[player.Uid], []);
        CloudUser user = await client.Auth.SignInAnonymouslyAsync();
        return new Player(user.UserId, client.Auth, client.Database);
    }

    public override async Task AdminSetAsync(string path, string json)
    {
        using PgStore store = await PgStore.OpenAsync(ConnectionString);
        await store.WriteAsync(null, [new(CloudPath.Normalize(path), JsonNode.Parse(json))], privileged: true);
    }

    public override IRemoteConfig NewRemoteConfig(IReadOnlyDictionary<string, string>? defaults) =>
        RemoteCloud.Open(new RemoteCloudOptions { ServerUrls = [Server.Url], DataFolder = NewDeviceFolder(), RemoteConfigDefaults = defaults, Log = (_, _) => { } }).RemoteConfig;

    public override async ValueTask DisposeAsync()
    {
        lock (clients)
        {
            foreach (RemoteCloud c in clients) c.Dispose();
        }
        await Server.DisposeAsync();
        await base.DisposeAsync();
    }

    public static string RandomId() => RandomNumberGenerator.GetString("abcdefghijklmnopqrstuvwxyz0123456789", 28);
}
