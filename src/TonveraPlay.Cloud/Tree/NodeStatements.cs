using System.Data.Common;
using TonveraPlay.Cloud.Database;

namespace TonveraPlay.Cloud.Tree;

/// <summary>
/// Runs the node table's statements, each prepared once for the life of the connection, and reads rows into
/// <see cref="NodeRows"/>. This one goes through ADO.NET, a string per column; an engine whose driver can hand
/// out the bytes of a column (see the SQLite dialect) reads without them.
/// </summary>
internal class NodeStatements : IDisposable
{
    protected const string SubtreeSql =
        "SELECT parent, key, kind, value FROM nodes WHERE parent = @pp AND key = @k" +
        " UNION ALL SELECT parent, key, kind, value FROM nodes WHERE parent = @p" +
        " UNION ALL SELECT parent, key, kind, value FROM nodes WHERE parent >= @lo AND parent < @hi";

    protected const string AllSql = "SELECT parent, key, kind, value FROM nodes";

    private readonly CommandCache commands;

    public NodeStatements(DbConnection connection) => commands = new CommandCache(connection);

    /// <summary>Every row of the tree.</summary>
    public virtual void ReadAll(NodeRows into) => ReadRows(AllSql, [], into);

    /// <summary>The row of <paramref name="path"/> (not the root) and every row below it.</summary>
    public virtual void ReadSubtree(string path, NodeRows into) =>
        ReadRows(SubtreeSql, [("@pp", CloudPath.ParentOf(path)), ("@k", CloudPath.KeyOf(path)), ("@p", path), ("@lo", path + "/"), ("@hi", path + "0")], into);

    /// <summary>Adds the first column of every row <paramref name="sql"/> answers to the picked paths.</summary>
    public virtual void ReadPicked(string sql, IReadOnlyList<(string Name, object? Value)> args, NodeRows into)
    {
        using DbDataReader r = commands.Get(sql, args).ExecuteReader();
        while (r.Read())
        {
            into.AddPicked(r.GetString(0));
        }
    }

    /// <summary>
    /// Adds the rows below the picked paths from <paramref name="first"/> on: their children and everything
    /// below those. Here one statement picks them again with <paramref name="pickSql"/> and reads one index
    /// range per child (siblings whose names extend its name are dropped).
    /// </summary>
    public virtual void ReadBelowPicked(string pickSql, IReadOnlyList<(string Name, object? Value)> pickArgs, int first, NodeRows into) =>
        ReadRows(
            "WITH picked(p) AS (" + pickSql + ")" +
            " SELECT n.parent, n.key, n.kind, n.value FROM picked JOIN nodes n ON n.parent >= picked.p AND n.parent < picked.p || '0'" +
            " WHERE n.parent = picked.p OR substr(n.parent, length(picked.p) + 1, 1) = '/'",
            pickArgs, into);

    /// <summary>Adds every row (parent, key, kind, value) that <paramref name="sql"/> answers.</summary>
    public virtual void ReadRows(string sql, IReadOnlyList<(string Name, object? Value)> args, NodeRows into)
    {
        using DbDataReader r = commands.Get(sql, args).ExecuteReader();
        while (r.Read())
        {
            string parent = r.GetString(0), key = r.GetString(1);
            int kind = r.GetInt32(2);
            into.Add(parent, key, kind, r.IsDBNull(3) ? null : r.GetString(3));
        }
    }

    /// <summary>The first column of every row <paramref name="sql"/> answers, as text.</summary>
    public List<string> ReadStrings(string sql, IReadOnlyList<(string Name, object? Value)> args)
    {
        var values = new List<string>();
        using DbDataReader r = commands.Get(sql, args).ExecuteReader();
        while (r.Read())
        {
            values.Add(r.GetString(0));
        }
        return values;
    }

    /// <summary>Runs a statement that answers no rows.</summary>
    public virtual void Execute(string sql, IReadOnlyList<(string Name, object? Value)> args) => commands.Get(sql, args).ExecuteNonQuery();

    /// <summary>The whole number in the first column of the first row, or null when there is no row (or it is null).</summary>
    public virtual long? ScalarInt(string sql, IReadOnlyList<(string Name, object? Value)> args) =>
        commands.Get(sql, args).ExecuteScalar() is { } value and not DBNull ? Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture) : null;

    public virtual void Dispose() => commands.Dispose();
}
