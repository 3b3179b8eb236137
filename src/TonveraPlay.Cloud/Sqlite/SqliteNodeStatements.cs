using System.Text;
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
    private readonly Dictionary<string, Statement> statements = new(StringComparer.Ordinal);
    private byte[] scratch = new byte[512];

    public SqliteNodeStatements(SqliteConnection connection) : base(connection) => this.connection = connection;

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
            Bind(s, args);
            IntPtr stmt = s.Handle.DangerousGetHandle();
            int rc;
            while ((rc = SqliteColumns.Step(stmt)) == SqliteColumns.Row)
            {
                into.AddPicked(SqliteColumns.Text(stmt, 0));
            }
            Done(rc);
        }
        finally
        {
            raw.sqlite3_reset(s.Handle);
            raw.sqlite3_clear_bindings(s.Handle);
        }
    }

    public override void ReadRows(string sql, IReadOnlyList<(string Name, object? Value)> args, NodeRows into)
    {
        Statement s = Prepare(sql);
        try
        {
            Bind(s, args);
            StepRows(s, into);
        }
        finally
        {
            raw.sqlite3_reset(s.Handle);
            raw.sqlite3_clear_bindings(s.Handle);
        }
    }

    public override void Execute(string sql, IReadOnlyList<(string Name, object? Value)> args)
    {
        Statement s = Prepare(sql);
        try
        {
            Bind(s, args);
            IntPtr stmt = s.Handle.DangerousGetHandle();
            int rc;
            while ((rc = SqliteColumns.Step(stmt)) == SqliteColumns.Row)
            {
            }
            Done(rc);
        }
        finally
        {
            raw.sqlite3_reset(s.Handle);
            raw.sqlite3_clear_bindings(s.Handle);
        }
    }

    public override long? ScalarInt(string sql, IReadOnlyList<(string Name, object? Value)> args)
    {
        Statement s = Prepare(sql);
        try
        {
            Bind(s, args);
            IntPtr stmt = s.Handle.DangerousGetHandle();
            int rc = SqliteColumns.Step(stmt);
            if (rc == SqliteColumns.Row)
            {
                return SqliteColumns.Type(stmt, 0) == SqliteColumns.Null ? null : SqliteColumns.Int64(stmt, 0);
            }
            Done(rc);
            return null;
        }
        finally
        {
            raw.sqlite3_reset(s.Handle);
            raw.sqlite3_clear_bindings(s.Handle);
        }
    }

    private void Bind(Statement s, IReadOnlyList<(string Name, object? Value)> args)
    {
        foreach ((string name, object? value) in args)
        {
            int i = s.Index(name);
            switch (value)
            {
                case null:
                    Check(raw.sqlite3_bind_null(s.Handle, i));
                    break;
                case string text:
                    int n = Encode(text, 0);
                    Check(raw.sqlite3_bind_text(s.Handle, i, scratch.AsSpan(0, n)));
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
                case DBNull:
                    Check(raw.sqlite3_bind_null(s.Handle, i));
                    break;
                default:
                    throw new ArgumentException($"A query argument of type {value.GetType().Name} cannot be bound.");
            }
        }
    }

    /// <summary>The subtree of the path held in scratch[..length].</summary>
    private void ReadSubtree(NodeRows into, int length)
    {
        Statement s = Prepare(SubtreeSql);
        try
        {
            Reserve(length + 1);
            ReadOnlySpan<byte> path = scratch.AsSpan(0, length);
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
        IntPtr stmt = s.Handle.DangerousGetHandle();
        int rc;
        while ((rc = SqliteColumns.Step(stmt)) == SqliteColumns.Row)
        {
            bool hasValue = SqliteColumns.Type(stmt, 3) != SqliteColumns.Null;
            into.Add(
                SqliteColumns.Text(stmt, 0),
                SqliteColumns.Text(stmt, 1),
                SqliteColumns.Int(stmt, 2),
                hasValue ? SqliteColumns.Text(stmt, 3) : [],
                hasValue);
        }
        Done(rc);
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

    private void Check(int rc)
    {
        if (rc != 0)
        {
            throw new SqliteException(raw.sqlite3_errmsg(connection.Handle).utf8_to_string(), rc);
        }
    }

    private void Done(int rc)
    {
        if (rc != SqliteColumns.Done)
        {
            Check(rc);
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
