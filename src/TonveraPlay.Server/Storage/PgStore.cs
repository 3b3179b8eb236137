using System.Data;
using System.Text.Json.Nodes;
using Npgsql;
using NpgsqlTypes;
using TonveraPlay.Cloud;
using TonveraPlay.Cloud.Database;
using TonveraPlay.Cloud.Sqlite;
using TonveraPlay.Cloud.Tree;

namespace TonveraPlay.Server.Storage;

/// <summary>One change of a watched node as the change log keeps it.</summary>
internal readonly record struct LoggedChange(long Seq, string Key, ChildEventKind Kind, string Json);

/// <summary>
/// The tree on PostgreSQL. Reads run in one snapshot; every write (one path or a multi-path update) is one
/// transaction that checks the access rules against the tree it is about to change (the rows the rules read
/// are locked until it commits), stores all of its paths or none, and, when it touches a node somebody listens
/// to, appends what it did to that node's children to the change log and notifies every server on the
/// database. Writes to one listened-to node take turns on its counter row, so its changes are numbered in the
/// order they commit; <see cref="PathLocks"/> keep new listeners and writes apart. A transaction that clashes
/// with another (deadlock, two making the same row) is retried.
/// </summary>
internal sealed class PgStore : IDisposable
{
    public const string ChangeChannel = "tonvera_changes";
    private const int MaxAttempts = 30;

    private readonly NpgsqlDataSource source;
    private readonly SemaphoreSlim workGate;

    private PgStore(NpgsqlDataSource source, int poolSize)
    {
        this.source = source;
        workGate = new SemaphoreSlim(Math.Max(2, poolSize - Math.Min(8, poolSize / 4)));
    }

    public NpgsqlDataSource Source => source;

    /// <summary>Connects and creates the tables that are missing.</summary>
    public static async Task<PgStore> OpenAsync(string connectionString, CancellationToken cancellationToken = default)
    {
        var builder = new NpgsqlDataSourceBuilder(connectionString);
        if (builder.ConnectionStringBuilder.MaxAutoPrepare == 0)
        {
            // The tree's statements are few and repeat on every request: each pooled connection prepares them
            // once and keeps them, though every transaction makes its commands afresh.
            builder.ConnectionStringBuilder.MaxAutoPrepare = 64;
            builder.ConnectionStringBuilder.AutoPrepareMinUsages = 2;
        }
        NpgsqlDataSource source = builder.Build();
        try
        {
            await PgSchema.CreateAsync(source, cancellationToken).ConfigureAwait(false);
        }
        catch
        {
            await source.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        return new PgStore(source, builder.ConnectionStringBuilder.MaxPoolSize);
    }

    public Task<JsonNode?> ReadAsync(string path) =>
        Run(IsolationLevel.RepeatableRead, (_, table) => table.Read(path), $"Read of \"{path}\"");

    /// <summary>The children of <paramref name="path"/> that pass the query, in query order; null when none do.</summary>
    public Task<JsonObject?> QueryAsync(string path, CloudQuerySpec spec) =>
        Run(IsolationLevel.RepeatableRead, (_, table) => table.QueryJson(path, spec) is byte[] json ? (JsonObject)JsonNode.Parse(json)! : null, $"Query of \"{path}\"");

    /// <summary>
    /// Stores every write of <paramref name="writes"/> (absolute paths, null removes) as <paramref name="uid"/>,
    /// or past the rules when <paramref name="privileged"/> (seeding, tests).
    /// </summary>
    public Task WriteAsync(string? uid, IReadOnlyList<KeyValuePair<string, JsonNode?>> writes, bool privileged = false)
    {
        string what = writes.Count == 1 ? $"Write to \"{writes[0].Key}\"" : $"Update of {writes.Count} paths";
        return Run(IsolationLevel.ReadCommitted, (connection, table) =>
        {
            PathLocks.ForWrite(connection, writes.Select(w => w.Key));
            if (!privileged)
            {
                AccessRules.CheckWrites(uid, writes, path => ReadLocked(connection, table, path));
            }
            List<string> watched = FindWatched(connection, writes);
            LockCounters(connection, watched);
            Dictionary<string, HashSet<string>?> scope = ChildListeners.Scope(watched, writes.Select(w => w.Key));
            var before = ChildListeners.Capture(table, scope);
            table.ResetWriteCount();
            foreach ((string path, JsonNode? value) in writes)
            {
                table.Write(path, value);
            }
            LogChanges(connection, ChildListeners.Diff(before, ChildListeners.Capture(table, scope)));
            return true;
        }, what);
    }

    /// <summary>Stores <paramref name="value"/> at <paramref name="path"/> only when nothing is there; true when it did.</summary>
    public Task<bool> SeedIfAbsentAsync(string path, JsonNode value) =>
        Run(IsolationLevel.ReadCommitted, (connection, table) =>
        {
            PathLocks.ForWrite(connection, [path]);
            if (table.Exists(path))
            {
                return false;
            }
            table.Write(path, value);
            return true;
        }, $"Seeding of \"{path}\"");

    /// <summary>
    /// Marks <paramref name="path"/> as listened to, so that from now on every write logs its changes; returns the
    /// node's change counter and its value, read together (a change with a higher number is not in the value).
    /// </summary>
    public Task<(long Seq, JsonNode? Current)> WatchAsync(string path) =>
        Run(IsolationLevel.ReadCommitted, (connection, table) =>
        {
            PathLocks.ForListener(connection, path);
            using (var insert = new NpgsqlCommand("INSERT INTO watches(path) VALUES(@p) ON CONFLICT DO NOTHING", connection))
            {
                insert.Parameters.AddWithValue("p", path);
                insert.ExecuteNonQuery();
            }
            long seq;
            using (var select = new NpgsqlCommand("SELECT seq FROM watches WHERE path = @p", connection))
            {
                select.Parameters.AddWithValue("p", path);
                seq = (long)select.ExecuteScalar()!;
            }
            return (seq, table.Read(path));
        }, $"Listening to \"{path}\"");

    /// <summary>The logged changes of <paramref name="path"/> numbered above <paramref name="after"/>, in order.</summary>
    public async Task<List<LoggedChange>> ChangesAfterAsync(string path, long after, int limit = 1000)
    {
        try
        {
            await using NpgsqlConnection connection = await source.OpenConnectionAsync().ConfigureAwait(false);
            await using var cmd = new NpgsqlCommand("SELECT seq, key, kind, json FROM changes WHERE path = @p AND seq > @s ORDER BY seq LIMIT @n", connection);
            cmd.Parameters.AddWithValue("p", path);
            cmd.Parameters.AddWithValue("s", after);
            cmd.Parameters.AddWithValue("n", limit);
            var changes = new List<LoggedChange>();
            await using NpgsqlDataReader r = await cmd.ExecuteReaderAsync().ConfigureAwait(false);
            while (await r.ReadAsync().ConfigureAwait(false))
            {
                changes.Add(new LoggedChange(r.GetInt64(0), r.GetString(1), (ChildEventKind)r.GetInt32(2), r.GetString(3)));
            }
            return changes;
        }
        catch (NpgsqlException e)
        {
            throw new CloudStoreException($"Reading the changes of \"{path}\" failed: {e.Message}", e);
        }
    }

    /// <summary>Reads a node for the access rules and keeps its row from changing until the write commits.</summary>
    private static JsonNode? ReadLocked(NpgsqlConnection connection, NodeTable table, string path)
    {
        if (path.Length > 0)
        {
            using var cmd = new NpgsqlCommand("SELECT 1 FROM nodes WHERE parent = @p AND key = @k FOR SHARE", connection);
            cmd.Parameters.AddWithValue("p", CloudPath.ParentOf(path));
            cmd.Parameters.AddWithValue("k", CloudPath.KeyOf(path));
            cmd.ExecuteScalar();
        }
        return table.Read(path);
    }

    /// <summary>Takes the counter rows of the listened-to nodes a write changes, in one order, before it reads their children.</summary>
    private static void LockCounters(NpgsqlConnection connection, List<string> watched)
    {
        if (watched.Count == 0)
        {
            return;
        }
        using var cmd = new NpgsqlCommand("SELECT count(*) FROM (SELECT 1 FROM watches WHERE path = ANY(@w) ORDER BY path FOR UPDATE) AS locked", connection);
        cmd.Parameters.AddWithValue("w", watched.ToArray());
        cmd.ExecuteScalar();
    }

    /// <summary>The listened-to nodes that a write at these paths can change: the paths themselves, their ancestors and the nodes below them.</summary>
    private static List<string> FindWatched(NpgsqlConnection connection, IReadOnlyList<KeyValuePair<string, JsonNode?>> writes)
    {
        var ancestors = new HashSet<string>(StringComparer.Ordinal) { CloudPath.Root };
        var below = new List<string>();
        bool everything = false;
        foreach ((string path, _) in writes)
        {
            everything |= path.Length == 0;
            for (string p = path; p.Length > 0; p = CloudPath.ParentOf(p))
            {
                ancestors.Add(p);
            }
            below.Add(path);
        }
        using var cmd = new NpgsqlCommand { Connection = connection };
        if (everything)
        {
            cmd.CommandText = "SELECT path FROM watches";
        }
        else
        {
            var sql = new System.Text.StringBuilder("SELECT path FROM watches WHERE path = ANY(@a)");
            cmd.Parameters.AddWithValue("a", ancestors.ToArray());
            for (int i = 0; i < below.Count; i++)
            {
                sql.Append($" OR (path >= @lo{i} AND path < @hi{i})");
                cmd.Parameters.AddWithValue($"lo{i}", below[i] + "/");
                cmd.Parameters.AddWithValue($"hi{i}", below[i] + "0");
            }
            cmd.CommandText = sql.ToString();
        }
        var watched = new List<string>();
        using NpgsqlDataReader r = cmd.ExecuteReader();
        while (r.Read())
        {
            watched.Add(r.GetString(0));
        }
        return watched;
    }

    /// <summary>Numbers each watched node's changes after its last one, logs them and notifies the servers (on commit).</summary>
    private static void LogChanges(NpgsqlConnection connection, List<ChildListeners.Change> changes)
    {
        foreach (IGrouping<string, ChildListeners.Change> node in changes.GroupBy(c => c.ParentPath, StringComparer.Ordinal))
        {
            ChildListeners.Change[] list = node.ToArray();
            long last;
            using (var bump = new NpgsqlCommand("UPDATE watches SET seq = seq + @n WHERE path = @p RETURNING seq", connection))
            {
                bump.Parameters.AddWithValue("n", (long)list.Length);
                bump.Parameters.AddWithValue("p", node.Key);
                last = (long)bump.ExecuteScalar()!;
            }
            using var insert = new NpgsqlCommand(
                "INSERT INTO changes(path, seq, key, kind, json) SELECT @p, s, k, c, j FROM unnest(@seqs, @keys, @kinds, @jsons) AS t(s, k, c, j); SELECT pg_notify(@ch, @p)",
                connection);
            insert.Parameters.AddWithValue("p", node.Key);
            insert.Parameters.AddWithValue("seqs", Enumerable.Range(0, list.Length).Select(i => last - list.Length + 1 + i).ToArray());
            insert.Parameters.AddWithValue("keys", list.Select(c => c.ChildKey).ToArray());
            insert.Parameters.AddWithValue("kinds", list.Select(c => (int)c.Kind).ToArray());
            insert.Parameters.AddWithValue("jsons", NpgsqlDbType.Array | NpgsqlDbType.Text, list.Select(c => c.Json).ToArray());
            insert.Parameters.AddWithValue("ch", ChangeChannel);
            insert.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// Runs one transaction on a pool thread. Tree work is synchronous, so no more of it runs at once than the
    /// pool has connections to spare (the change feed and the account look-ups keep a few): the rest waits here
    /// without holding a thread.
    /// </summary>
    private async Task<T> Run<T>(IsolationLevel level, Func<NpgsqlConnection, NodeTable, T> work, string what)
    {
        await workGate.WaitAsync().ConfigureAwait(false);
        try
        {
            return await Task.Run(() => RunNow(level, work, what)).ConfigureAwait(false);
        }
        finally
        {
            workGate.Release();
        }
    }

    private T RunNow<T>(IsolationLevel level, Func<NpgsqlConnection, NodeTable, T> work, string what)
    {
            for (int attempt = 1; ; attempt++)
            {
                try
                {
                    using NpgsqlConnection connection = source.OpenConnection();
                    using NpgsqlTransaction tx = connection.BeginTransaction(level);
                    using var table = new NodeTable(connection, PgTreeDialect.Instance);
                    T result = work(connection, table);
                    tx.Commit();
                    return result;
                }
                catch (PostgresException e) when (e.SqlState is PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.UniqueViolation && attempt < MaxAttempts)
                {
                    Thread.Sleep(Random.Shared.Next(1, 2 + Math.Min(attempt, 10) * 4));
                }
                catch (NpgsqlException e)
                {
                    throw new CloudStoreException($"{what} failed: {e.Message}", e);
                }
                catch (InvalidOperationException e)
                {
                    throw new CloudStoreException($"{what} failed: {e.Message}", e);
                }
            }
    }

    public void Dispose() => source.Dispose();
}
