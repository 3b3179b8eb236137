using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using TonveraPlay.Cloud.Database;

namespace TonveraPlay.Cloud.Sqlite;

/// <summary>
/// The embedded realtime database: the JSON tree in one SQLite file. Work runs off the caller's
/// thread, one operation at a time; every write is one transaction, checked against
/// <see cref="AccessRules"/> for the signed-in account before anything is stored.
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
        table = new NodeTable(connection);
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
        return await Run(() => new DataSnapshot(p, table.Read(p)), "Read of \"" + p + "\"", cancellationToken).ConfigureAwait(false);
    }

    public async Task<DataSnapshot> QueryAsync(string path, CloudQuerySpec query, CancellationToken cancellationToken = default)
    {
        string p = CloudPath.Normalize(path);
        CloudPath.ValidateKey(query.OrderByChild);
        return await Run(() =>
        {
            List<string> keys = table.QueryKeys(p, query);
            Dictionary<string, JsonNode?> children = table.ReadChildren(p, keys);
            var result = new JsonObject();
            foreach (string key in keys)
            {
                result[key] = children[key];
            }
            return new DataSnapshot(p, result.Count == 0 ? null : result);
        }, "Query of \"" + p + "\"", cancellationToken).ConfigureAwait(false);
    }

    public async Task SetAsync(string path, JsonNode? value, CancellationToken cancellationToken = default)
    {
        string p = CloudPath.Normalize(path);
        await WriteAsync([new(p, value)], privileged: false, cancellationToken).ConfigureAwait(false);
    }

    public async Task UpdateAsync(string path, IReadOnlyList<KeyValuePair<string, JsonNode?>> values, CancellationToken cancellationToken = default) =>
        await WriteAsync(Resolve(CloudPath.Normalize(path), values), privileged: false, cancellationToken).ConfigureAwait(false);

    public void AddChildListener(string path, ChildEventKind kind, EventHandler<ChildEventArgs> handler, object sender)
    {
        string p = CloudPath.Normalize(path);
        listeners.Add(p, kind, handler, sender);
        if (kind == ChildEventKind.Added)
        {
            _ = Task.Run(() =>
            {
                JsonNode? current;
                try
                {
                    lock (gate)
                    {
                        ObjectDisposedException.ThrowIf(disposed, this);
                        current = table.Read(p);
                    }
                }
                catch (Exception e)
                {
                    listeners.Fail(p, handler, "Listening to \"" + p + "\" failed: " + e.Message);
                    return;
                }
                listeners.Replay(p, handler, current);
            });
        }
    }

    public void RemoveChildListener(string path, ChildEventKind kind, EventHandler<ChildEventArgs> handler) =>
        listeners.Remove(CloudPath.Normalize(path), kind, handler);

    /// <summary>Writes past the access rules: for seeding the catalogue nodes, never for a player's session.</summary>
    internal async Task WritePrivilegedAsync(string path, IReadOnlyList<KeyValuePair<string, JsonNode?>> values) =>
        await WriteAsync(Resolve(CloudPath.Normalize(path), values), privileged: true, CancellationToken.None).ConfigureAwait(false);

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

    private static List<KeyValuePair<string, JsonNode?>> Resolve(string basePath, IReadOnlyList<KeyValuePair<string, JsonNode?>> values)
    {
        var resolved = new List<KeyValuePair<string, JsonNode?>>(values.Count);
        foreach ((string relative, JsonNode? value) in values)
        {
            if (string.IsNullOrEmpty(relative))
            {
                throw new CloudPathException("An update path must not be empty.");
            }
            resolved.Add(new(CloudPath.Combine(basePath, CloudPath.Normalize(relative)), value));
        }
        for (int i = 0; i < resolved.Count; i++)
        {
            for (int j = 0; j < resolved.Count; j++)
            {
                if (i != j && CloudPath.IsSameOrAncestor(resolved[i].Key, resolved[j].Key))
                {
                    throw new CloudPathException($"The update paths \"{resolved[i].Key}\" and \"{resolved[j].Key}\" overlap.");
                }
            }
        }
        return resolved;
    }

    private async Task WriteAsync(List<KeyValuePair<string, JsonNode?>> writes, bool privileged, CancellationToken cancellationToken)
    {
        if (!privileged)
        {
            string? uid = currentUid();
            foreach ((string path, JsonNode? value) in writes)
            {
                AccessRules.CheckWrite(uid, path, value);
            }
        }
        string what = writes.Count == 1 ? "Write to \"" + writes[0].Key + "\"" : $"Update of {writes.Count} paths";
        List<ChildListeners.Change> changes = await Run(() =>
        {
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
            return found;
        }, what, cancellationToken).ConfigureAwait(false);
        listeners.Raise(changes);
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
