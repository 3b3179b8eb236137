using System.Data.Common;
using System.Text;
using TonveraPlay.Cloud.Database;

namespace TonveraPlay.Cloud.Tree;

/// <summary>
/// Reads node rows into <see cref="NodeRows"/>. This one goes through ADO.NET, a string per column; an engine
/// whose driver can hand out the bytes of a column (see the SQLite dialect) reads without them.
/// </summary>
internal class NodeReader : IDisposable
{
    protected const string SubtreeSql =
        "SELECT parent, key, kind, value FROM nodes WHERE parent = @pp AND key = @k" +
        " UNION ALL SELECT parent, key, kind, value FROM nodes WHERE parent = @p" +
        " UNION ALL SELECT parent, key, kind, value FROM nodes WHERE parent >= @lo AND parent < @hi";

    protected const string AllSql = "SELECT parent, key, kind, value FROM nodes";

    private readonly CommandCache commands;
    private readonly TreeSqlDialect dialect;

    public NodeReader(DbConnection connection, TreeSqlDialect dialect)
    {
        commands = new CommandCache(connection);
        this.dialect = dialect;
    }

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
    /// The subtrees of all picked paths (children of <paramref name="parent"/>), read level by level: one
    /// query per level of depth instead of a few per child.
    /// </summary>
    public virtual void ReadPickedSubtrees(string parent, NodeRows into)
    {
        if (into.PickedCount == 0)
        {
            return;
        }
        int skip = parent.Length == 0 ? 0 : Encoding.UTF8.GetByteCount(parent) + 1;
        var keys = new List<string>(into.PickedCount);
        for (int i = 0; i < into.PickedCount; i++)
        {
            keys.Add(Encoding.UTF8.GetString(into.Picked(i)[skip..]));
        }
        List<string> objects = [];
        ReadRows(
            "SELECT parent, key, kind, value FROM nodes WHERE parent = @p AND " + dialect.InList("key", "@keys"),
            [("@p", parent), ("@keys", dialect.ListValue(keys))], into, objects);
        while (objects.Count > 0)
        {
            List<string> level = [];
            ReadRows(
                "SELECT parent, key, kind, value FROM nodes WHERE " + dialect.InList("parent", "@parents"),
                [("@parents", dialect.ListValue(objects))], into, level);
            objects = level;
        }
    }

    private void ReadRows(string sql, IReadOnlyList<(string, object?)> args, NodeRows into, List<string>? objects = null)
    {
        using DbDataReader r = commands.Get(sql, args).ExecuteReader();
        while (r.Read())
        {
            string parent = r.GetString(0), key = r.GetString(1);
            int kind = r.GetInt32(2);
            into.Add(parent, key, kind, r.IsDBNull(3) ? null : r.GetString(3));
            if (kind == NodeTable.KindObject)
            {
                objects?.Add(CloudPath.Combine(parent, key));
            }
        }
    }

    public virtual void Dispose() => commands.Dispose();
}
