using System.Text.Json.Nodes;
using TonveraPlay.Backend;
using TonveraPlay.Cloud;
using TonveraPlay.Cloud.Database;
using TonveraPlay.Cloud.Sqlite;

namespace TonveraPlay.Tests.Backend;

/// <summary>
/// The embedded cloud database in a temp folder, written as the account in <see cref="SignedIn"/>,
/// seen through a layer that records every write in order and can make chosen operations fail,
/// as a dropped connection would.
/// </summary>
internal sealed class ScriptedDatabase : ICloudDatabase, IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tonvera-game-tests", Guid.NewGuid().ToString("N"));
    private readonly SqliteCloudDatabase _inner;
    private readonly List<string> _writes = new();

    public ScriptedDatabase(string? signedIn)
    {
        Directory.CreateDirectory(_folder);
        SignedIn = signedIn;
        _inner = new SqliteCloudDatabase(_folder, () => SignedIn, (_, _) => { });
        RootReference = new DatabaseReference(this, CloudPath.Root);
    }

    public string? SignedIn { get; set; }

    /// <summary>The data and content folder; the embedded file store serves <c>cloud-files</c> below it.</summary>
    public string Folder => _folder;

    /// <summary>
    /// Writes in the order made, as "set path", "remove path" or "update base +set-path -removed-path ...";
    /// refused and failed ones included.
    /// </summary>
    public IReadOnlyList<string> Writes { get { lock (_writes) return _writes.ToList(); } }

    /// <summary>When set, the n-th write from now (1-based) fails with a connection error.</summary>
    public int? FailWriteNumber { get; set; }

    /// <summary>When true the failing write is refused by the store's rules instead of lost.</summary>
    public bool RefuseInsteadOfFail { get; set; }

    /// <summary>When true every read and query fails.</summary>
    public bool FailReads { get; set; }

    public DatabaseReference RootReference { get; }

    public DatabaseReference GetReference(string path) => new(this, path);

    /// <summary>When set, every read waits for the task it gives for the read's path before it is answered.</summary>
    public Func<string, Task>? ReadGate { get; set; }

    public Task<DataSnapshot> GetAsync(string path, CancellationToken cancellationToken = default) =>
        FailReads ? Task.FromException<DataSnapshot>(new CloudException("connection lost"))
        : ReadGate is { } gate ? Track(GatedGet(gate(path), path, cancellationToken))
        : Track(_inner.GetAsync(path, cancellationToken));

    private int _inFlight;

    /// <summary>
    /// Operations asked for whose answer has not yet come back to the caller. An answer to a call made on the
    /// main thread is counted off there, in the same turn that hands it to the caller, so "nothing in flight
    /// and nothing queued on the main thread" means the game has seen every answer.
    /// </summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    private async Task<T> Track<T>(Task<T> operation)
    {
        Interlocked.Increment(ref _inFlight);
        try
        {
            return await operation;
        }
        finally
        {
            Interlocked.Decrement(ref _inFlight);
        }
    }

    private async Task Track(Task operation)
    {
        Interlocked.Increment(ref _inFlight);
        try
        {
            await operation;
        }
        finally
        {
            Interlocked.Decrement(ref _inFlight);
        }
    }

    private async Task<DataSnapshot> GatedGet(Task gate, string path, CancellationToken cancellationToken)
    {
        await gate;
        return await _inner.GetAsync(path, cancellationToken);
    }

    public Task<DataSnapshot> QueryAsync(string path, CloudQuerySpec query, CancellationToken cancellationToken = default) =>
        FailReads ? Task.FromException<DataSnapshot>(new CloudException("connection lost")) : Track(_inner.QueryAsync(path, query, cancellationToken));

    public Task SetAsync(string path, JsonNode? value, CancellationToken cancellationToken = default)
    {
        int number;
        lock (_writes)
        {
            _writes.Add((value is null ? "remove " : "set ") + path);
            number = _writes.Count;
        }
        if (number == FailWriteNumber)
        {
            return Task.FromException(RefuseInsteadOfFail ? new CloudAccessDeniedException("write refused") : new CloudException("connection lost"));
        }
        return Track(_inner.SetAsync(path, value, cancellationToken));
    }

    public Task UpdateAsync(string path, IReadOnlyList<KeyValuePair<string, JsonNode?>> values, CancellationToken cancellationToken = default)
    {
        int number;
        lock (_writes)
        {
            _writes.Add("update " + path + string.Concat(values.Select(v => (v.Value is null ? " -" : " +") + v.Key)));
            number = _writes.Count;
        }
        if (number == FailWriteNumber)
        {
            return Task.FromException(RefuseInsteadOfFail ? new CloudAccessDeniedException("write refused") : new CloudException("connection lost"));
        }
        return Track(_inner.UpdateAsync(path, values, cancellationToken));
    }

    public void AddChildListener(string path, ChildEventKind kind, EventHandler<ChildEventArgs> handler, object sender) =>
        _inner.AddChildListener(path, kind, handler, sender);

    public void RemoveChildListener(string path, ChildEventKind kind, EventHandler<ChildEventArgs> handler) =>
        _inner.RemoveChildListener(path, kind, handler);

    /// <summary>Stores raw JSON at a path as the account <paramref name="uid"/>, outside the recorded writes.</summary>
    public async Task Seed(string uid, string path, string json)
    {
        string? before = SignedIn;
        SignedIn = uid;
        try { await _inner.SetAsync(path, JsonNode.Parse(json)); }
        finally { SignedIn = before; }
    }

    /// <summary>
    /// Imports a node that players may not write (the catalogue, the ambassadors) the way a first run
    /// does: through the cloud's seeding, which stores it only while it is absent.
    /// </summary>
    public async Task SeedNode(string node, string json)
    {
        string file = Path.Combine(_folder, node + ".seed.json");
        await File.WriteAllTextAsync(file, json);
        var options = new CloudOptions
        {
            DataFolder = _folder,
            ContentFolder = _folder,
            SeedFiles = new Dictionary<string, string> { [node] = file },
            Log = (_, _) => { },
        };
        using var cloud = await EmbeddedCloud.OpenAsync(options);
    }

    /// <summary>
    /// The backend services of a game over this database: sign-in, remote configuration, crash reports and
    /// file store of an embedded cloud in the same folder.
    /// </summary>
    public async Task<BackendServices> Services()
    {
        var cloud = await EmbeddedCloud.OpenAsync(new CloudOptions
        {
            DataFolder = _folder,
            ContentFolder = _folder,
            SeedFiles = new Dictionary<string, string>(),
            Log = (_, _) => { },
        });
        return new BackendServices(this, cloud.Auth, cloud.RemoteConfig, cloud.Crashes, cloud.Files, cloud);
    }

    /// <summary>The keys of one friend map of a record, in key order.</summary>
    public async Task<string[]> MapOf(string uid, string map)
    {
        var snapshot = await _inner.GetAsync($"users/{uid}/{map}");
        return snapshot.Children.Select(c => c.Key!).ToArray();
    }

    public void Dispose()
    {
        _inner.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
