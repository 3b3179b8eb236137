using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using TonveraPlay.Cloud.Database;
using TonveraPlay.Cloud.Tree;

namespace TonveraPlay.Cloud.Sqlite;

/// <summary>
/// The embedded realtime database: the JSON tree in one SQLite file. Work runs off the caller's
/// thread, one operation at a time; every write is one transaction, checked against
/// <see cref="AccessRules"/> for the signed-in account, under the same lock, before anything is stored.
/// </summary>
public sealed class SqliteCloudDatabase : ICloudDatabase, IDisposable
{
    private readonly object gate = new();
    private readonly SqliteConnection connection;
    private readonly NodeTable table;
    private readonly ChildListeners listeners;
    private readonly Func<string?> currentUid;
    private bool disposed;

    /// <summary>Opens the database of <paramref name="dataFolder"/>; <paramref name="currentUid"/> names the account that writes.</summary>
    /// <exception cref="CloudStoreOpenException">The file is there but cannot be used; it was not changed.</exception>
    public SqliteCloudDatabase(string dataFolder, Func<string?> currentUid, CloudLogSink? log = null)
    {
        connection = DatabaseFile.Open(dataFolder);
        table = new NodeTable(connection, TreeSqlDialect.Sqlite);
        listeners = new ChildListeners(log ?? CloudLogDefaults.StandardError);
        this.currentUid = currentUid;
        RootReference = new DatabaseReference(this, CloudPath.Root);
    }

    public DatabaseReference RootReference { get; }

    internal NodeTable Table => table;

    public DatabaseReference GetReference(string path) => new(this, path);

    // The public calls are async methods so that every failure, a refused path included,
    // arrives through the task and never as a throw at the call.

    public async Task<DataSnapshot> GetAsync(string path, CancellationToken cancellationToken = default)
    {
        string p = CloudPath.Normalize(path);
        return await Run(() => DataSnapshot.FromJson(p, table.ReadJson(p)), "Read of \"" + p + "\"", cancellationToken).ConfigureAwait(false);
    }

    public async Task<DataSnapshot> QueryAsync(string path, CloudQuerySpec query, CancellationToken cancellationToken = default)
    {
        string p = CloudPath.Normalize(path);
        CloudPath.ValidateKey(query.OrderByChild);
        return await Run(() => DataSnapshot.FromJson(p, table.QueryJson(p, query, out int children), children), "Query of \"" + p + "\"", cancellationToken).ConfigureAwait(false);
    }

    public async Task SetAsync(string path, JsonNode? value, CancellationToken cancellationToken = default)
    {
        string p = CloudPath.Normalize(path);
        await WriteAsync([new(p, value)], privileged: false, cancellationToken).ConfigureAwait(false);
    }

    public async Task UpdateAsync(string path, IReadOnlyList<KeyValuePair<string, JsonNode?>> values, CancellationToken cancellationToken = default) =>
        await WriteAsync(CloudPath.ResolveUpdate(path, values), privileged: false, cancellationToken).ConfigureAwait(false);

    public void AddChildListener(string path, ChildEventKind kind, EventHandler<ChildEventArgs> handler, object sender)
    {
        string p = CloudPath.Normalize(path);
        listeners.Add(p, kind, handler, sender);
        if (kind == ChildEventKind.Added)
        {
            // The first read of the children already there; a write that comes first delivers it first.
            _ = Task.Run(() =>
            {
                lock (gate)
                {
                    if (disposed) return;
                    listeners.QueueFirstReads(table.Read);
                }
            });
        }
    }

    public void RemoveChildListener(string path, ChildEventKind kind, EventHandler<ChildEventArgs> handler) =>
        listeners.Remove(CloudPath.Normalize(path), kind, handler);

    /// <summary>Writes past the access rules: for seeding the catalogue nodes, never for a player's session.</summary>
    internal async Task WritePrivilegedAsync(string path, IReadOnlyList<KeyValuePair<string, JsonNode?>> values) =>
        await WriteAsync(CloudPath.ResolveUpdate(path, values), privileged: true, CancellationToken.None).ConfigureAwait(false);

    /// <summary>Stores <paramref name="value"/> at <paramref name="path"/> only when nothing is there; true when it did.</summary>
    internal Task<bool> SeedIfAbsentAsync(string path, JsonNode value)
    {
        string p = CloudPath.Normalize(path);
        return Run(() =>
        {
            if (table.Exists(p))
            {
                return false;
            }
            InTransaction(() => table.Write(p, value), "Seeding of \"" + p + "\"");
            return true;
        }, "Seeding of \"" + p + "\"", CancellationToken.None);
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }
            disposed = true;
            table.Dispose();
            connection.Dispose();
        }
    }

    private async Task WriteAsync(List<KeyValuePair<string, JsonNode?>> writes, bool privileged, CancellationToken cancellationToken)
    {
        string? uid = privileged ? null : currentUid();
        string what = writes.Count == 1 ? "Write to \"" + writes[0].Key + "\"" : $"Update of {writes.Count} paths";
        Task delivered = await Run(() =>
        {
            if (!privileged)
            {
                // Under the store's lock, so the tree the rules read is the one the write changes.
                AccessRules.CheckWrites(uid, writes, table.Read);
            }
            listeners.QueueFirstReads(table.Read);
            Dictionary<string, HashSet<string>?> scope = listeners.Scope(writes.Select(w => w.Key));
            List<ChildListeners.Change> found = [];
            InTransaction(() =>
            {
                var before = ChildListeners.Capture(table, scope);
                table.ResetWriteCount();
                foreach ((string path, JsonNode? value) in writes)
                {
                    table.Write(path, value);
                }
                found = ChildListeners.Diff(before, ChildListeners.Capture(table, scope));
            }, what);
            listeners.QueueChanges(found);
            return listeners.Delivered();
        }, what, cancellationToken).ConfigureAwait(false);
        await delivered.ConfigureAwait(false);
    }

    private void InTransaction(Action work, string what)
    {
        Exec("BEGIN IMMEDIATE");
        try
        {
            work();
            Exec("COMMIT");
        }
        catch
        {
            try
            {
                Exec("ROLLBACK");
            }
            catch (SqliteException)
            {
                // The transaction is already gone (SQLite rolled it back itself).
            }
            throw;
        }
    }

    private void Exec(string sql)
    {
        using SqliteCommand cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private Task<T> Run<T>(Func<T> work, string what, CancellationToken cancellationToken) =>
        Task.Run(() =>
        {
            lock (gate)
            {
                ObjectDisposedException.ThrowIf(disposed, this);
                try
                {
                    return work();
                }
                catch (SqliteException e)
                {
                    throw new CloudStoreException($"{what} failed: {e.Message}", e);
                }
            }
        }, cancellationToken);
}
