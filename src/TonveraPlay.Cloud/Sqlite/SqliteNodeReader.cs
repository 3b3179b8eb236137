/*
 * Runs node queries through SQLite's raw statement calls and feeds the resulting bytes into a
 * NodeRows. Prepare caches one statement per SQL text, and every read resets its statement in a
 * finally block so the next read can use it. ReadPicked collects paths in the NodeRows, and
 * ReadPickedSubtrees then loads the subtree of each, so they run in that order on the same object.
 * Text arguments and paths pass through the single scratch buffer, so reads must not overlap.
 */
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;
using TonveraPlay.Cloud.Tree;

namespace TonveraPlay.Cloud.Sqlite;

/// <summary>
/// Reads node rows straight off SQLite's own statements: each statement is prepared once for the life of
/// the connection, paths are bound from bytes and columns are copied out as bytes, so a read makes no
/// string or object per row. Runs on the connection of the store, under its lock.
/// </summary>
internal sealed class SqliteNodeReader : NodeReader
{
    private const int SqliteRow = 100;
    private const int SqliteDone = 101;
    private const int SqliteNull = 5;

    private readonly SqliteConnection connection;
    private readonly Dictionary<string, Statement> statements = new(StringComparer.Ordinal);
    /// <summary>
    /// Growing replaces this array, so take a span over it only after the Reserve or Encode call
    /// that may grow it.
    /// </summary>
    private byte[] scratch = new byte[512];

    public SqliteNodeReader(SqliteConnection connection, TreeSqlDialect dialect) : base(connection, dialect) => this.connection = connection;

    private sealed class Statement(sqlite3_stmt handle, Dictionary<string, int> parameters)
    {
        public sqlite3_stmt Handle { get; } = handle;

        public int Index(string name) => parameters[name];
    }

    public override void ReadAll(NodeRows into)
    {
        Statement s = Prepare(AllSql);
        try
        {
            StepRows(s, into);
        }
        finally
        {
            // A statement left in mid-read would keep its read transaction open and refuse new
            // bindings.
            raw.sqlite3_reset(s.Handle);
        }
    }

    public override void ReadSubtree(string path, NodeRows into)
    {
        int n = Encode(path, 0);
        ReadSubtree(into, n);
    }

    public override void ReadPicked(string sql, IReadOnlyList<(string Name, object? Value)> args, NodeRows into)
    {
        Statement s = Prepare(sql);
        try
        {
            foreach ((string name, object? value) in args)
            {
                int i = s.Index(name);
                switch (value)
                {
                    case null:
                        raw.sqlite3_bind_null(s.Handle, i);
                        break;
                    case string text:
                        // Encode comes first because it may replace scratch; the span is then
                        // taken from the current array.
                        int n = Encode(text, 0);
                        Check(raw.sqlite3_bind_text(s.Handle, i, scratch.AsSpan(0, n)));
                        break;
                    case int whole:
                        raw.sqlite3_bind_int64(s.Handle, i, whole);
                        break;
                    case long whole:
                        raw.sqlite3_bind_int64(s.Handle, i, whole);
                        break;
                    case double real:
                        raw.sqlite3_bind_double(s.Handle, i, real);
                        break;
                    // A bool or decimal, for example, ends here; the finally block still clears
                    // what was bound before it.
                    default:
                        throw new ArgumentException($"A query argument of type {value.GetType().Name} cannot be bound.");
                }
            }
            int rc;
            while ((rc = raw.sqlite3_step(s.Handle)) == SqliteRow)
            {
                into.AddPicked(raw.sqlite3_column_blob(s.Handle, 0));
            }
            Done(rc);
        }
        finally
        {
            raw.sqlite3_reset(s.Handle);
            // Reset keeps bound values, so they are cleared separately; otherwise an argument
            // omitted next time would reuse the old one.
            raw.sqlite3_clear_bindings(s.Handle);
        }
    }

    /// <summary>One prepared range read per picked child: cheap on a local file, and it binds from bytes.</summary>
    public override void ReadPickedSubtrees(string parent, NodeRows into)
    {
        for (int i = 0; i < into.PickedCount; i++)
        {
            ReadOnlySpan<byte> path = into.Picked(i);
            // The private ReadSubtree expects its path in scratch, so the picked bytes are copied
            // there before it adds rows to the same NodeRows.
            Reserve(path.Length);
            path.CopyTo(scratch);
            ReadSubtree(into, path.Length);
        }
    }

    /// <summary>The subtree of the path held in scratch[..length].</summary>
    private void ReadSubtree(NodeRows into, int length)
    {
        Statement s = Prepare(SubtreeSql);
        try
        {
            // Makes room for the one byte appended below, before any span is taken; growing keeps
            // the path already in the buffer.
            Reserve(length + 1);
            ReadOnlySpan<byte> path = scratch.AsSpan(0, length);
            // For "a/b" the parent is "a" and the key "b"; for "a" there is no slash, so the
            // parent is empty and the key is "a".
            int slash = path.LastIndexOf((byte)'/');
            ReadOnlySpan<byte> parent = slash < 0 ? [] : path[..slash];
            ReadOnlySpan<byte> key = path[(slash + 1)..];
            Check(raw.sqlite3_bind_text(s.Handle, s.Index("@pp"), parent));
            Check(raw.sqlite3_bind_text(s.Handle, s.Index("@k"), key));
            Check(raw.sqlite3_bind_text(s.Handle, s.Index("@p"), path));
            // The range of descendants: every parent that starts with path + "/" ('0' is the byte after '/').
            scratch[length] = (byte)'/';
            Check(raw.sqlite3_bind_text(s.Handle, s.Index("@lo"), scratch.AsSpan(0, length + 1)));
            scratch[length] = (byte)'0';
            Check(raw.sqlite3_bind_text(s.Handle, s.Index("@hi"), scratch.AsSpan(0, length + 1)));
            StepRows(s, into);
        }
        finally
        {
            raw.sqlite3_reset(s.Handle);
            raw.sqlite3_clear_bindings(s.Handle);
        }
    }

    private void StepRows(Statement s, NodeRows into)
    {
        int rc;
        while ((rc = raw.sqlite3_step(s.Handle)) == SqliteRow)
        {
            // NULL and an empty text both come back as an empty span, so only the column type
            // tells them apart. It is read before the value is fetched.
            bool hasValue = raw.sqlite3_column_type(s.Handle, 3) != SqliteNull;
            into.Add(
                raw.sqlite3_column_blob(s.Handle, 0),
                raw.sqlite3_column_blob(s.Handle, 1),
                raw.sqlite3_column_int(s.Handle, 2),
                hasValue ? raw.sqlite3_column_blob(s.Handle, 3) : [],
                hasValue);
        }
        Done(rc);
    }

    private Statement Prepare(string sql)
    {
        // The key is the exact SQL text and entries stay until Dispose, so values belong in
        // arguments, not in the text.
        if (statements.TryGetValue(sql, out Statement? s))
        {
            return s;
        }
        const uint persistent = 0x01; // SQLITE_PREPARE_PERSISTENT: kept for the connection's life
        Check(raw.sqlite3_prepare_v3(connection.Handle, sql, persistent, out sqlite3_stmt handle));
        var parameters = new Dictionary<string, int>(StringComparer.Ordinal);
        int count = raw.sqlite3_bind_parameter_count(handle);
        // SQLite numbers parameters from 1, not 0.
        for (int i = 1; i <= count; i++)
        {
            parameters[raw.sqlite3_bind_parameter_name(handle, i).utf8_to_string()] = i;
        }
        statements[sql] = s = new Statement(handle, parameters);
        return s;
    }

    private int Encode(string text, int at)
    {
        // Reserves the worst case plus a spare byte: 10 characters reserve at least 34 bytes
        // beyond the start offset.
        Reserve(at + Encoding.UTF8.GetMaxByteCount(text.Length) + 1);
        return at + Encoding.UTF8.GetBytes(text, scratch.AsSpan(at));
    }

    private void Reserve(int bytes)
    {
        if (bytes > scratch.Length)
        {
            // At least doubles to keep regrowth rare: from 512, a need of 600 gives 1024 and a
            // need of 2000 gives 2000.
            Array.Resize(ref scratch, Math.Max(scratch.Length * 2, bytes));
        }
    }

    /// <summary>
    /// Only 0 passes, so the step codes for row and done must not be sent here. The message is the
    /// connection's latest, so call this before using the connection again.
    /// </summary>
    private void Check(int rc)
    {
        if (rc != 0)
        {
            throw new SqliteException(raw.sqlite3_errmsg(connection.Handle).utf8_to_string(), rc);
        }
    }

    private void Done(int rc)
    {
        // The step loops stop at any code but a row; without this test an error midway would look
        // like a shorter result.
        if (rc != SqliteDone)
        {
            Check(rc);
        }
    }

    public override void Dispose()
    {
        // These handles come from raw prepare calls, so the SqliteConnection does not track them
        // and they must be finalized here, before it closes.
        foreach (Statement s in statements.Values)
        {
            s.Handle.Dispose();
        }
        statements.Clear();
        base.Dispose();
    }
}
