using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using SQLitePCL;
using TonveraPlay.Cloud.Tree;

namespace TonveraPlay.Cloud.Sqlite;

/// <summary>
/// The node table's statements straight on SQLite's own statement objects: each is prepared once for the
/// life of the connection, paths are bound from bytes and columns are copied out as bytes, so a read makes
/// no string or object per row and a write no parameter objects. Runs on the connection of the store, under
/// its lock, inside the transactions the store opens on that connection.
/// </summary>
internal sealed class SqliteNodeStatements : NodeStatements
{
    private readonly SqliteConnection connection;
    // The children of every path in a JSON list, each row with the path's index in the list; and every row
    // further below them (parents that start with the path and a slash).
    private const string ChildrenOfListSql =
        "SELECT j.key, n.key, n.kind, n.value FROM json_each(@list) AS j JOIN nodes n ON n.parent = j.value";
    private const string BelowListSql =
        "SELECT n.parent, n.key, n.kind, n.value FROM json_each(@list) AS j JOIN nodes n ON n.parent >= j.value || '/' AND n.parent < j.value || '0'";

    private readonly Dictionary<string, Statement> statements = new(StringComparer.Ordinal);
    private readonly ArrayBufferWriter<byte> list = new(4096);
    private readonly Utf8JsonWriter listWriter;
    private readonly List<int> deep = [];
    private bool[] hasDeep = new bool[64];
    private byte[] scratch = new byte[512];
    private long? scalar;

    public SqliteNodeStatements(SqliteConnection connection) : base(connection)
    {
        this.connection = connection;
        // Paths go into the list as they are; quotes, backslashes and control characters are escaped.
        listWriter = new Utf8JsonWriter(list, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    private sealed class Statement(sqlite3_stmt handle, Dictionary<string, int> parameters)
    {
        public sqlite3_stmt Handle { get; } = handle;

        public IntPtr Pointer { get; } = handle.DangerousGetHandle();

        public int Index(string name) => parameters[name];
    }

    public override void ReadAll(NodeRows into) => Run(AllSql, [], into, StepRows);

    public override void ReadSubtree(string path, NodeRows into)
    {
        Statement s = Prepare(SubtreeSql);
        try
        {
            int length = Encode(path, 0);
            Reserve(length + 1);
            ReadOnlySpan<byte> bytes = scratch.AsSpan(0, length);
            int slash = bytes.LastIndexOf((byte)'/');
            Check(raw.sqlite3_bind_text(s.Handle, s.Index("@pp"), slash < 0 ? [] : bytes[..slash]));
            Check(raw.sqlite3_bind_text(s.Handle, s.Index("@k"), bytes[(slash + 1)..]));
            Check(raw.sqlite3_bind_text(s.Handle, s.Index("@p"), bytes));
            // The range of descendants: every parent that starts with path + "/" ('0' is the byte after '/').
            scratch[length] = (byte)'/';
            Check(raw.sqlite3_bind_text(s.Handle, s.Index("@lo"), scratch.AsSpan(0, length + 1)));
            scratch[length] = (byte)'0';
            Check(raw.sqlite3_bind_text(s.Handle, s.Index("@hi"), scratch.AsSpan(0, length + 1)));
            Finish(StepRows(s.Pointer, into));
        }
        finally
        {
            Reset(s);
        }
    }

    public override void ReadPicked(string sql, IReadOnlyList<(string Name, object? Value)> args, NodeRows into) =>
        Run(sql, args, into, static (stmt, rows) =>
        {
            int rc;
            while ((rc = SqliteColumns.Step(stmt)) == SqliteColumns.Row)
            {
                rows.AddPicked(SqliteColumns.Text(stmt, 0));
            }
            return rc;
        });

    /// <summary>
    /// The picked paths go in as one JSON list, so nothing is picked twice. Each path's children come by one
    /// primary-key probe, with the path's place in the list instead of its text; only the paths that turn out
    /// to have objects among their children get a second, range read for the rows below those.
    /// </summary>
    public override void ReadBelowPicked(string pickSql, IReadOnlyList<(string Name, object? Value)> pickArgs, int first, NodeRows into)
    {
        deep.Clear();
        if (hasDeep.Length < into.PickedCount)
        {
            hasDeep = new bool[Math.Max(into.PickedCount, 2 * hasDeep.Length)];
        }
        else
        {
            hasDeep.AsSpan(0, into.PickedCount).Clear();
        }
        Statement s = Prepare(ChildrenOfListSql);
        try
        {
            BindList(s, into, first, into.PickedCount, indices: null);
            int rc;
            while ((rc = SqliteColumns.Step(s.Pointer)) == SqliteColumns.Row)
            {
                int picked = first + SqliteColumns.Int(s.Pointer, 0);
                if (picked >= into.PickedCount)
                {
                    continue;
                }
                int kind = SqliteColumns.Int(s.Pointer, 2);
                ReadOnlySpan<byte> value = SqliteColumns.TextOrNull(s.Pointer, 3, out bool hasValue);
                into.AddChildOfPicked(picked, SqliteColumns.Text(s.Pointer, 1), kind, value, hasValue);
                if (kind == NodeTable.KindObject && !hasDeep[picked])
                {
                    hasDeep[picked] = true;
                    deep.Add(picked);
                }
            }
            Finish(rc);
        }
        finally
        {
            Reset(s);
        }
        if (deep.Count == 0)
        {
            return;
        }
        s = Prepare(BelowListSql);
        try
        {
            BindList(s, into, 0, deep.Count, deep);
            Finish(StepRows(s.Pointer, into));
        }
        finally
        {
            Reset(s);
        }
    }

    /// <summary>Binds @list to the JSON array of picked paths [from, to), or of the picked paths <paramref name="indices"/> names.</summary>
    private void BindList(Statement s, NodeRows rows, int from, int to, List<int>? indices)
    {
        list.ResetWrittenCount();
        listWriter.Reset(list);
        listWriter.WriteStartArray();
        for (int i = from; i < to; i++)
        {
            listWriter.WriteStringValue(rows.Picked(indices is null ? i : indices[i]));
        }
        listWriter.WriteEndArray();
        listWriter.Flush();
        Check(raw.sqlite3_bind_text(s.Handle, s.Index("@list"), list.WrittenSpan));
    }

    public override void ReadRows(string sql, IReadOnlyList<(string Name, object? Value)> args, NodeRows into) => Run(sql, args, into, StepRows);

    public override void Execute(string sql, IReadOnlyList<(string Name, object? Value)> args) =>
        Run(sql, args, 0, static (stmt, _) =>
        {
            int rc;
            while ((rc = SqliteColumns.Step(stmt)) == SqliteColumns.Row)
            {
            }
            return rc;
        });

    public override long? ScalarInt(string sql, IReadOnlyList<(string Name, object? Value)> args)
    {
        scalar = null;
        Run(sql, args, this, static (stmt, self) =>
        {
            int rc = SqliteColumns.Step(stmt);
            if (rc == SqliteColumns.Row)
            {
                self.scalar = SqliteColumns.Type(stmt, 0) == SqliteColumns.Null ? null : SqliteColumns.Int64(stmt, 0);
                return SqliteColumns.Done;
            }
            return rc;
        });
        return scalar;
    }

    /// <summary>Binds <paramref name="args"/>, runs <paramref name="body"/> (which steps and answers the last step's code) and resets.</summary>
    private void Run<TState>(string sql, IReadOnlyList<(string Name, object? Value)> args, TState state, Func<IntPtr, TState, int> body)
    {
        Statement s = Prepare(sql);
        try
        {
            Bind(s, args);
            Finish(body(s.Pointer, state));
        }
        finally
        {
            Reset(s);
        }
    }

    private static int StepRows(IntPtr stmt, NodeRows into)
    {
        int rc;
        while ((rc = SqliteColumns.Step(stmt)) == SqliteColumns.Row)
        {
            ReadOnlySpan<byte> value = SqliteColumns.TextOrNull(stmt, 3, out bool hasValue);
            into.Add(
                SqliteColumns.Text(stmt, 0),
                SqliteColumns.Text(stmt, 1),
                SqliteColumns.Int(stmt, 2),
                value,
                hasValue);
        }
        return rc;
    }

    private void Bind(Statement s, IReadOnlyList<(string Name, object? Value)> args)
    {
        foreach ((string name, object? value) in args)
        {
            int i = s.Index(name);
            switch (value)
            {
                case null or DBNull:
                    Check(raw.sqlite3_bind_null(s.Handle, i));
                    break;
                case string text:
                    int length = Encode(text, 0); // may grow the scratch buffer, so it is read after
                    Check(raw.sqlite3_bind_text(s.Handle, i, scratch.AsSpan(0, length)));
                    break;
                case int whole:
                    Check(raw.sqlite3_bind_int64(s.Handle, i, whole));
                    break;
                case long whole:
                    Check(raw.sqlite3_bind_int64(s.Handle, i, whole));
                    break;
                case double real:
                    Check(raw.sqlite3_bind_double(s.Handle, i, real));
                    break;
                default:
                    throw new ArgumentException($"A statement argument of type {value.GetType().Name} cannot be bound.");
            }
        }
    }

    private static void Reset(Statement s)
    {
        // The step's own error was already reported; reset only makes the statement ready again.
        raw.sqlite3_reset(s.Handle);
        raw.sqlite3_clear_bindings(s.Handle);
    }

    private Statement Prepare(string sql)
    {
        if (statements.TryGetValue(sql, out Statement? s))
        {
            return s;
        }
        const uint persistent = 0x01; // SQLITE_PREPARE_PERSISTENT: kept for the connection's life
        Check(raw.sqlite3_prepare_v3(connection.Handle, sql, persistent, out sqlite3_stmt handle));
        var parameters = new Dictionary<string, int>(StringComparer.Ordinal);
        int count = raw.sqlite3_bind_parameter_count(handle);
        for (int i = 1; i <= count; i++)
        {
            parameters[raw.sqlite3_bind_parameter_name(handle, i).utf8_to_string()] = i;
        }
        statements[sql] = s = new Statement(handle, parameters);
        return s;
    }

    /// <summary>Writes <paramref name="text"/> as UTF-8 into the scratch buffer at <paramref name="at"/>; answers where it ends.</summary>
    private int Encode(string text, int at)
    {
        Reserve(at + Encoding.UTF8.GetMaxByteCount(text.Length) + 1);
        return at + Encoding.UTF8.GetBytes(text, scratch.AsSpan(at));
    }

    private void Reserve(int bytes)
    {
        if (bytes > scratch.Length)
        {
            Array.Resize(ref scratch, Math.Max(scratch.Length * 2, bytes));
        }
    }

    /// <summary>Reports the last step's failure: a read that stops on an error must not pass for a whole one.</summary>
    private void Finish(int lastStep)
    {
        if (lastStep != SqliteColumns.Done)
        {
            Check(lastStep);
        }
    }

    private void Check(int rc)
    {
        if (rc != 0)
        {
            throw new SqliteException(raw.sqlite3_errmsg(connection.Handle).utf8_to_string(), rc);
        }
    }

    public override void Dispose()
    {
        foreach (Statement s in statements.Values)
        {
            s.Handle.Dispose();
        }
        statements.Clear();
        base.Dispose();
    }
}
