using System.Text.Json.Nodes;

namespace TonveraPlay.Cloud.Database;

/// <summary>A place in the tree. Cheap to make; every call goes to the database it came from.</summary>
public sealed class DatabaseReference
{
    private readonly ICloudDatabase database;

    public DatabaseReference(ICloudDatabase database, string path)
    {
        this.database = database;
        Path = CloudPath.Normalize(path);
    }

    public string Path { get; }

    /// <summary>The last segment; null for the root.</summary>
    public string? Key => Path.Length == 0 ? null : CloudPath.KeyOf(Path);

    public DatabaseReference? Parent => Path.Length == 0 ? null : new DatabaseReference(database, CloudPath.ParentOf(Path));

    public DatabaseReference Root => database.RootReference;

    /// <summary>The child named <paramref name="key"/>: one segment, so a "/" in it is refused.</summary>
    public DatabaseReference Child(string key)
    {
        CloudPath.ValidateKey(key);
        return new DatabaseReference(database, CloudPath.Combine(Path, key));
    }

    public Task<DataSnapshot> GetValueAsync(CancellationToken cancellationToken = default) => database.GetAsync(Path, cancellationToken);

    // Writes are async methods: a value that cannot be stored fails the task, never the call.

    /// <summary>Stores <paramref name="value"/> as JSON (records, maps, strings, numbers, bools); null removes.</summary>
    public async Task SetValueAsync(object? value, CancellationToken cancellationToken = default) =>
        await database.SetAsync(Path, CloudJson.ToNode(value), cancellationToken).ConfigureAwait(false);

    public async Task SetRawJsonValueAsync(string? json, CancellationToken cancellationToken = default) =>
        await database.SetAsync(Path, CloudJson.ParseRaw(json), cancellationToken).ConfigureAwait(false);

    public Task RemoveValueAsync(CancellationToken cancellationToken = default) => database.SetAsync(Path, null, cancellationToken);

    /// <summary>One multi-path update: keys are paths relative to this reference, a null value removes.</summary>
    public async Task UpdateChildrenAsync(IEnumerable<KeyValuePair<string, object?>> values, CancellationToken cancellationToken = default)
    {
        var nodes = values.Select(kv => new KeyValuePair<string, JsonNode?>(kv.Key, CloudJson.ToNode(kv.Value))).ToList();
        await database.UpdateAsync(Path, nodes, cancellationToken).ConfigureAwait(false);
    }

    public CloudQuery OrderByChild(string childKey) => new CloudQuery(database, Path).OrderByChild(childKey);

    public event EventHandler<ChildEventArgs> ChildAdded
    {
        add => database.AddChildListener(Path, ChildEventKind.Added, value, this);
        remove => database.RemoveChildListener(Path, ChildEventKind.Added, value);
    }

    public event EventHandler<ChildEventArgs> ChildChanged
    {
        add => database.AddChildListener(Path, ChildEventKind.Changed, value, this);
        remove => database.RemoveChildListener(Path, ChildEventKind.Changed, value);
    }

    public event EventHandler<ChildEventArgs> ChildRemoved
    {
        add => database.AddChildListener(Path, ChildEventKind.Removed, value, this);
        remove => database.RemoveChildListener(Path, ChildEventKind.Removed, value);
    }

    public override string ToString() => "/" + Path;
}
