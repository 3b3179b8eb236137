using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Data.Common;
using TonveraPlay.Cloud.Database;

namespace TonveraPlay.Cloud.Tree;

/// <summary>
/// The tree as rows: one row per node, keyed by (parent path, key). Leaves hold their value;
/// objects are rows of their own so a node's existence is one lookup. <c>gparent</c> (the parent's
/// parent) with the value columns is indexed, so "children of P ordered by child C" and "children of
/// P whose C equals V" are index range reads over the rows named C two levels below P.
/// Callers hold the connection's lock and open the transaction.
/// </summary>
internal sealed class NodeTable : IDisposable
{
    public const int KindBool = 1;
    public const int KindNumber = 2;
    public const int KindString = 3;
    public const int KindObject = 4;

    private readonly DbConnection connection;
    private readonly TreeSqlDialect dialect;
    private readonly Dictionary<string, DbCommand> commands = new(StringComparer.Ordinal);
    private int rowsWritten;

    public NodeTable(DbConnection connection, TreeSqlDialect dialect)
    {
        this.connection = connection;
        this.dialect = dialect;
    }

    /// <summary>Test seam: called after every row written, with the count so far in this write.</summary>
    internal Action<int>? RowWritten { get; set; }

    public void ResetWriteCount() => rowsWritten = 0;

    // ---- reading ----

    public JsonNode? Read(string path)
    {
        List<Row> rows;
        if (path.Length == 0)
        {
            rows = Rows("SELECT parent, key, kind, value FROM nodes", []);
            return rows.Count == 0 ? null : Build(CloudPath.Root, GroupByParent(rows));
        }
        Row? self = Single(CloudPath.ParentOf(path), CloudPath.KeyOf(path));
        if (self is null)
        {
            return null;
        }
        if (self.Value.Kind != KindObject)
        {
            return Leaf(self.Value);
        }
        rows = Rows(
            "SELECT parent, key, kind, value FROM nodes WHERE parent = @p UNION ALL SELECT parent, key, kind, value FROM nodes WHERE parent >= @lo AND parent < @hi",
            [("@p", path), ("@lo", path + "/"), ("@hi", path + "0")]);
        return Build(path, GroupByParent(rows));
    }

    /// <summary>
    /// The subtrees of several children of <paramref name="parent"/> at once, read level by level:
    /// one indexed query per level of depth instead of a few per child.
    /// </summary>
    public Dictionary<string, JsonNode?> ReadChildren(string parent, IReadOnlyList<string> keys)
    {
        var result = new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
        if (keys.Count == 0)
        {
            return result;
        }
        List<Row> self = Rows(
            "SELECT parent, key, kind, value FROM nodes WHERE parent = @p AND " + dialect.InList("key", "@keys"),
            [("@p", parent), ("@keys", dialect.ListValue(keys))]);
        var below = new List<Row>();
        List<string> objects = self.Where(r => r.Kind == KindObject).Select(r => CloudPath.Combine(parent, r.Key)).ToList();
        while (objects.Count > 0)
        {
            List<Row> level = Rows(
                "SELECT parent, key, kind, value FROM nodes WHERE " + dialect.InList("parent", "@parents"),
                [("@parents", dialect.ListValue(objects))]);
            below.AddRange(level);
            objects = level.Where(r => r.Kind == KindObject).Select(r => CloudPath.Combine(r.Parent, r.Key)).ToList();
        }
        Dictionary<string, List<Row>> byParent = GroupByParent(below);
        foreach (Row row in self)
        {
            result[row.Key] = row.Kind == KindObject ? Build(CloudPath.Combine(parent, row.Key), byParent) : Leaf(row);
        }
        return result;
    }

    public bool Exists(string path) =>
        path.Length == 0 ? Scalar("SELECT 1 FROM nodes LIMIT 1", []) is not null : Single(CloudPath.ParentOf(path), CloudPath.KeyOf(path)) is not null;

    /// <summary>The keys of the children of <paramref name="path"/> that pass the query, in query order.</summary>
    public List<string> QueryKeys(string path, CloudQuerySpec spec)
    {
        int? limit = spec.LimitToLast;
        if (spec.HasEqualTo && spec.EqualTo is null)
        {
            return TakeLast(ChildrenWithout(path, spec.OrderByChild), limit);
        }
        var args = new List<(string, object?)> { ("@gp", path), ("@c", spec.OrderByChild) };
        string sql;
        if (spec.HasEqualTo)
        {
            (int kind, string? text, double? num) = Encode(spec.EqualTo!) ?? throw new CloudValueException("EqualTo needs a string, number or bool.");
            args.Add(("@kind", kind));
            // Every column of the index is pinned (strings have no num), so the match is one seek.
            sql = kind == KindString
                ? "SELECT parent FROM nodes WHERE gparent = @gp AND key = @c AND kind = @kind AND num IS NULL AND value = @v"
                : "SELECT parent FROM nodes WHERE gparent = @gp AND key = @c AND kind = @kind AND num = @v";
            args.Add(("@v", kind == KindString ? text : num));
            sql += " ORDER BY parent DESC";
        }
        else
        {
            sql = "SELECT parent FROM nodes WHERE gparent = @gp AND key = @c ORDER BY kind DESC, num DESC, value DESC, parent DESC";
        }
        if (limit is int n)
        {
            sql += " LIMIT @n";
            args.Add(("@n", n));
        }
        var keys = new List<string>();
        using (DbDataReader r = Command(sql, args).ExecuteReader())
        {
            int skip = path.Length == 0 ? 0 : path.Length + 1;
            while (r.Read())
            {
                keys.Add(r.GetString(0)[skip..]);
            }
        }
        keys.Reverse();
        if (!spec.HasEqualTo && (limit is null || keys.Count < limit))
        {
            // Children without the key sort first of all.
            List<string> missing = ChildrenWithout(path, spec.OrderByChild);
            keys.InsertRange(0, TakeLast(missing, limit is int l ? l - keys.Count : null));
        }
        return keys;
    }

    private List<string> ChildrenWithout(string path, string childKey)
    {
        var keys = new List<string>();
        DbCommand cmd = Command(
            "SELECT n.key FROM nodes n WHERE n.parent = @p AND NOT EXISTS (SELECT 1 FROM nodes m WHERE m.parent = (CASE WHEN @p = '' THEN n.key ELSE @p || '/' || n.key END) AND m.key = @c)",
            [("@p", path), ("@c", childKey)]);
        using DbDataReader r = cmd.ExecuteReader();
        while (r.Read())
        {
            keys.Add(r.GetString(0));
        }
        keys.Sort(CloudKeyOrder.Instance);
        return keys;
    }

    private static List<string> TakeLast(List<string> keys, int? count) =>
        count is int n && keys.Count > n ? keys.GetRange(keys.Count - n, n) : keys;

    // ---- writing ----

    /// <summary>Replaces the node at <paramref name="path"/>; null or an empty container removes it.</summary>
    public void Write(string path, JsonNode? value)
    {
        if (path.Length == 0)
        {
            Execute("DELETE FROM nodes", []);
            if (value is JsonObject root)
            {
                foreach (KeyValuePair<string, JsonNode?> p in root)
                {
                    CloudPath.ValidateKey(p.Key);
                    InsertTree(CloudPath.Root, p.Key, p.Value);
                }
            }
            else if (value is not null)
            {
                throw new CloudValueException("The root of the tree can only hold an object.");
            }
            return;
        }
        DeleteSubtree(path);
        string parent = CloudPath.ParentOf(path);
        if (InsertTree(parent, CloudPath.KeyOf(path), value))
        {
            EnsureAncestors(parent);
        }
        else
        {
            PruneEmptyAncestors(parent);
        }
    }

    private bool InsertTree(string parent, string key, JsonNode? node)
    {
        switch (node)
        {
            case null:
                return false;
            case JsonObject o:
            {
                string path = CloudPath.Combine(parent, key);
                bool any = false;
                foreach (KeyValuePair<string, JsonNode?> p in o)
                {
                    CloudPath.ValidateKey(p.Key);
                    any |= InsertTree(path, p.Key, p.Value);
                }
                if (any)
                {
                    InsertRow(parent, key, KindObject, null, null);
                }
                return any;
            }
            case JsonArray a:
            {
                string path = CloudPath.Combine(parent, key);
                bool any = false;
                for (int i = 0; i < a.Count; i++)
                {
                    any |= InsertTree(path, i.ToString(CultureInfo.InvariantCulture), a[i]);
                }
                if (any)
                {
                    InsertRow(parent, key, KindObject, null, null);
                }
                return any;
            }
            default:
                if (Encode(node.AsValue()) is not var (kind, text, num))
                {
                    return false;
                }
                InsertRow(parent, key, kind, text, num);
                return true;
        }
    }

    private static (int Kind, string? Text, double? Num)? Encode(JsonValue v)
    {
        switch (v.GetValueKind())
        {
            case JsonValueKind.String:
                return (KindString, v.GetValue<string>(), null);
            case JsonValueKind.True:
                return (KindBool, "true", 1);
            case JsonValueKind.False:
                return (KindBool, "false", 0);
            case JsonValueKind.Number:
                string literal = v.ToJsonString();
                if (!double.TryParse(literal, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) || !double.IsFinite(d))
                {
                    throw new CloudValueException($"The number {literal} is out of range.");
                }
                return (KindNumber, literal, d);
            case JsonValueKind.Null:
                return null;
            default:
                throw new CloudValueException($"A value of kind {v.GetValueKind()} cannot be stored.");
        }
    }

    private void InsertRow(string parent, string key, int kind, string? value, double? num)
    {
        string? gparent = parent.Length == 0 ? null : CloudPath.ParentOf(parent);
        Execute(
            "INSERT INTO nodes(parent, key, gparent, kind, value, num) VALUES(@p, @k, @g, @kind, @v, @n)",
            [("@p", parent), ("@k", key), ("@g", gparent), ("@kind", kind), ("@v", value), ("@n", num)]);
        RowWritten?.Invoke(++rowsWritten);
    }

    private void DeleteSubtree(string path)
    {
        Execute("DELETE FROM nodes WHERE parent = @pp AND key = @k", [("@pp", CloudPath.ParentOf(path)), ("@k", CloudPath.KeyOf(path))]);
        Execute("DELETE FROM nodes WHERE parent = @p", [("@p", path)]);
        Execute("DELETE FROM nodes WHERE parent >= @lo AND parent < @hi", [("@lo", path + "/"), ("@hi", path + "0")]);
    }

    private void EnsureAncestors(string path)
    {
        while (path.Length > 0)
        {
            string parent = CloudPath.ParentOf(path);
            string key = CloudPath.KeyOf(path);
            Row? row = Single(parent, key);
            if (row is { Kind: KindObject })
            {
                return;
            }
            if (row is not null)
            {
                Execute("DELETE FROM nodes WHERE parent = @p AND key = @k", [("@p", parent), ("@k", key)]);
            }
            InsertRow(parent, key, KindObject, null, null);
            path = parent;
        }
    }

    private void PruneEmptyAncestors(string path)
    {
        while (path.Length > 0 && Scalar("SELECT 1 FROM nodes WHERE parent = @p LIMIT 1", [("@p", path)]) is null)
        {
            Execute("DELETE FROM nodes WHERE parent = @p AND key = @k", [("@p", CloudPath.ParentOf(path)), ("@k", CloudPath.KeyOf(path))]);
            path = CloudPath.ParentOf(path);
        }
    }

    // ---- rows to JSON ----

    private readonly record struct Row(string Parent, string Key, int Kind, string? Value);

    private static Dictionary<string, List<Row>> GroupByParent(List<Row> rows)
    {
        var byParent = new Dictionary<string, List<Row>>(StringComparer.Ordinal);
        foreach (Row row in rows)
        {
            if (!byParent.TryGetValue(row.Parent, out List<Row>? list))
            {
                byParent[row.Parent] = list = [];
            }
            list.Add(row);
        }
        return byParent;
    }

    private static JsonNode? Build(string path, Dictionary<string, List<Row>> byParent)
    {
        if (!byParent.TryGetValue(path, out List<Row>? children) || children.Count == 0)
        {
            return null;
        }
        children.Sort((a, b) => CloudKeyOrder.Instance.Compare(a.Key, b.Key));
        JsonNode? ChildNode(Row row) => row.Kind == KindObject ? Build(CloudPath.Combine(path, row.Key), byParent) : Leaf(row);

        if (LooksLikeArray(children, out int length))
        {
            var array = new JsonArray();
            int next = 0;
            foreach (Row row in children)
            {
                int index = int.Parse(row.Key, CultureInfo.InvariantCulture);
                for (; next < index; next++)
                {
                    array.Add(null);
                }
                array.Add(ChildNode(row));
                next++;
            }
            return array;
        }
        var obj = new JsonObject();
        foreach (Row row in children)
        {
            obj[row.Key] = ChildNode(row);
        }
        return obj;
    }

    /// <summary>Index keys only, and dense enough (more than half filled) to read back as an array.</summary>
    private static bool LooksLikeArray(List<Row> sortedChildren, out int length)
    {
        length = 0;
        foreach (Row row in sortedChildren)
        {
            if (!CloudKeyOrder.TryIndex(row.Key, out int index))
            {
                return false;
            }
            length = index + 1;
        }
        return length < 2 * sortedChildren.Count;
    }

    private static JsonNode? Leaf(Row row) => row.Kind switch
    {
        KindBool => JsonValue.Create(row.Value == "true"),
        KindNumber => JsonNode.Parse(row.Value!),
        _ => JsonValue.Create(row.Value),
    };

    // ---- SQL plumbing ----

    private Row? Single(string parent, string key)
    {
        DbCommand cmd = Command("SELECT parent, key, kind, value FROM nodes WHERE parent = @p AND key = @k", [("@p", parent), ("@k", key)]);
        using DbDataReader r = cmd.ExecuteReader();
        return r.Read() ? ReadRow(r) : null;
    }

    private List<Row> Rows(string sql, IReadOnlyList<(string, object?)> args)
    {
        var rows = new List<Row>();
        DbCommand cmd = Command(sql, args);
        using DbDataReader r = cmd.ExecuteReader();
        while (r.Read())
        {
            rows.Add(ReadRow(r));
        }
        return rows;
    }

    private static Row ReadRow(DbDataReader r) => new(r.GetString(0), r.GetString(1), r.GetInt32(2), r.IsDBNull(3) ? null : r.GetString(3));

    private object? Scalar(string sql, IReadOnlyList<(string, object?)> args)
    {
        DbCommand cmd = Command(sql, args);
        return cmd.ExecuteScalar();
    }

    private void Execute(string sql, IReadOnlyList<(string, object?)> args)
    {
        DbCommand cmd = Command(sql, args);
        cmd.ExecuteNonQuery();
    }

    /// <summary>One prepared command per statement text, kept for the life of the connection.</summary>
    private DbCommand Command(string sql, IReadOnlyList<(string Name, object? Value)> args)
    {
        if (!commands.TryGetValue(sql, out DbCommand? cmd))
        {
            cmd = connection.CreateCommand();
            cmd.CommandText = sql;
            commands[sql] = cmd;
        }
        cmd.Parameters.Clear();
        foreach ((string name, object? value) in args)
        {
            DbParameter parameter = cmd.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(parameter);
        }
        return cmd;
    }

    public void Dispose()
    {
        foreach (DbCommand cmd in commands.Values)
        {
            cmd.Dispose();
        }
        commands.Clear();
    }
}
