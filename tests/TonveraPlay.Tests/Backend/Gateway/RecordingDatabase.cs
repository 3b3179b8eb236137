/*
 * Wraps a real database so that tests can count writes and inspect their keys, or make chosen
 * reads fail. Writes are noted and then passed on, while queries and child listeners go straight
 * through. The list is locked because calls may come from different threads.
 */
using System.Text.Json.Nodes;
using TonveraPlay.Cloud.Database;

namespace TonveraPlay.Tests.Backend.Gateway;

/// <summary>The embedded database with every write written down: (kind, base path, keys).</summary>
internal sealed class RecordingDatabase(ICloudDatabase inner) : ICloudDatabase
{
    public readonly record struct Write(string Kind, string Path, IReadOnlyList<string> Keys);

    private readonly List<Write> writes = [];

    public List<Write> Writes
    {
        // Returns a copy, so a caller can go through it while new writes are being added.
        get { lock (writes) return [.. writes]; }
    }

    public void Clear()
    {
        lock (writes) writes.Clear();
    }

    /// <summary>
    /// Built on this wrapper and not on the inner database, so writes made through references are
    /// recorded too.
    /// </summary>
    public DatabaseReference RootReference => new(this, "");

    public DatabaseReference GetReference(string path) => new(this, path);

    /// <summary>Reads of paths starting with this fail as a lost connection would.</summary>
    public string? FailReadsUnder { get; set; }

    /// <summary>
    /// A plain text prefix decides, so "users/a" also fails "users/ab". The error arrives as a
    /// failed task, not as a direct throw, and queries are unaffected.
    /// </summary>
    public Task<DataSnapshot> GetAsync(string path, CancellationToken cancellationToken = default) =>
        FailReadsUnder is { } failing && path.StartsWith(failing, StringComparison.Ordinal)
            ? Task.FromException<DataSnapshot>(new TonveraPlay.Cloud.CloudException("connection lost"))
            : inner.GetAsync(path, cancellationToken);

    public Task<DataSnapshot> QueryAsync(string path, CloudQuerySpec query, CancellationToken cancellationToken = default) => inner.QueryAsync(path, query, cancellationToken);

    public Task SetAsync(string path, JsonNode? value, CancellationToken cancellationToken = default)
    {
        // Noted before forwarding, so a write that the inner database rejects is still listed.
        Add(new Write("set", path, []));
        return inner.SetAsync(path, value, cancellationToken);
    }

    public Task UpdateAsync(string path, IReadOnlyList<KeyValuePair<string, JsonNode?>> values, CancellationToken cancellationToken = default)
    {
        Add(new Write("update", path, values.Select(v => v.Key).ToList()));
        return inner.UpdateAsync(path, values, cancellationToken);
    }

    public void AddChildListener(string path, ChildEventKind kind, EventHandler<ChildEventArgs> handler, object sender) => inner.AddChildListener(path, kind, handler, sender);

    public void RemoveChildListener(string path, ChildEventKind kind, EventHandler<ChildEventArgs> handler) => inner.RemoveChildListener(path, kind, handler);

    private void Add(Write write)
    {
        lock (writes) writes.Add(write);
    }
}
