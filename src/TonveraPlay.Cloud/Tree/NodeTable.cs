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

    private readonly NodeStatements statements;
    private readonly NodeRows rows = new();
    private readonly NodeJsonWriter json = new();
    private int rowsWritten;

    public NodeTable(DbConnection connection, TreeSqlDialect dialect)
    {
        statements = dialect.CreateStatements(connection);
    }

    /// <summary>Test seam: called after every row written, with the count so far in this write.</summary>
    internal Action<int>? RowWritten { get; set; }

    public void ResetWriteCount() => rowsWritten = 0;

    // ---- reading ----

    /// <summary>The node at <paramref name="path"/> as JSON nodes (for the access rules and first reads).</summary>
    public JsonNode? Read(string path) => ReadJson(path) is byte[] json ? JsonNode.Parse(json) : null;

    /// <summary>The node at <paramref name="path"/> as UTF-8 JSON text, or null when it does not exist.</summary>
    public byte[]? ReadJson(string path)
    {
        rows.Clear();
        if (path.Length == 0)
        {
            statements.ReadAll(rows);
            rows.Sort();
            return json.Root(rows);
        }
        statements.ReadSubtree(path, rows);
        rows.Sort();
        NodeRows.Slice parent = rows.Append(CloudPath.ParentOf(path)), key = rows.Append(CloudPath.KeyOf(path));
        return json.Node(rows, rows.Text(parent), rows.Text(key));
    }

    /// <summary>
    /// The children of <paramref name="path"/> that pass the query, as one UTF-8 JSON object in query order;
    /// null when none does.
    /// </summary>
    public byte[]? QueryJson(string path, CloudQuerySpec spec) => QueryJson(path, spec, out _);

    /// <summary>As <see cref="QueryJson(string, CloudQuerySpec)"/>, with how many children the answer holds.</summary>
    public byte[]? QueryJson(string path, CloudQuerySpec spec, out int children)
    {
        rows.Clear();
        (string? pickSql, List<(string, object?)> args, List<string> without) = PickKeys(path, spec);
        if (pickSql is not null && rows.PickedCount > without.Count)
        {
            // Every child the statement picked holds the ordering key, so it is an object.
            statements.ReadBelowPicked(pickSql, args, without.Count, rows);
            for (int i = without.Count; i < rows.PickedCount; i++)
            {
                rows.AddPickedAsObject(i);
            }
        }
        foreach (string key in without)
        {
            statements.ReadSubtree(CloudPath.Combine(path, key), rows);
        }
        rows.Sort();
        NodeRows.Slice parent = rows.Append(path);
        byte[]? answer = json.Picked(rows, rows.Text(parent));
        children = json.PickedWritten;
        return answer;
    }

    /// <summary>
    /// Puts the paths of the children that pass the query in the picked list, in query order: first the
    /// children without the ordering key (<c>without</c>), then those the statement <c>sql</c> picks.
    /// </summary>
    private (string? Sql, List<(string, object?)> Args, List<string> Without) PickKeys(string path, CloudQuerySpec spec)
    {
        int? limit = spec.LimitToLast;
        var args = new List<(string, object?)> { ("@gp", path), ("@c", spec.OrderByChild) };
        if (spec.HasEqualTo && spec.EqualTo is null)
        {
            List<string> only = TakeLast(ChildrenWithout(path, spec.OrderByChild), limit);
            foreach (string key in only)
            {
                rows.AddPicked(CloudPath.Combine(path, key));
            }
            return (null, args, only);
        }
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
        statements.ReadPicked(sql, args, rows);
        rows.ReversePicked();
        int found = rows.PickedCount;
        List<string> missing = [];
        if (!spec.HasEqualTo && (limit is null || found < limit))
        {
            // Children without the key sort first of all.
            missing = TakeLast(ChildrenWithout(path, spec.OrderByChild), limit is int l ? l - found : null);
            if (missing.Count > 0)
            {
                rows.InsertPickedFront(missing.ConvertAll(k => CloudPath.Combine(path, k)));
            }
        }
        return (sql, args, missing);
    }

    public bool Exists(string path) =>
        path.Length == 0 ? Scalar("SELECT 1 FROM nodes LIMIT 1", []) is not null : KindAt(CloudPath.ParentOf(path), CloudPath.KeyOf(path)) is not null;

    private List<string> ChildrenWithout(string path, string childKey)
    {
        List<string> keys = statements.ReadStrings(
            "SELECT n.key FROM nodes n WHERE n.parent = @p AND NOT EXISTS (SELECT 1 FROM nodes m WHERE m.parent = (CASE WHEN @p = '' THEN n.key ELSE @p || '/' || n.key END) AND m.key = @c)",
            [("@p", path), ("@c", childKey)]);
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
        string parent = CloudPath.ParentOf(path), key = CloudPath.KeyOf(path);
        int? was = KindAt(parent, key);
        if (was == KindObject)
        {
            DeleteBelow(path);
        }
        if (value is JsonValue leaf && Encode(leaf) is var (kind, text, num))
        {
            // A value over whatever was there: one upsert, and the ancestors only when the node is new.
            UpsertRow(parent, key, kind, text, num);
            if (was is null)
            {
                EnsureAncestors(parent);
            }
            return;
        }
        if (was is not null)
        {
            Execute("DELETE FROM nodes WHERE parent = @pp AND key = @k", [("@pp", parent), ("@k", key)]);
        }
        if (InsertTree(parent, key, value))
        {
            if (was is null)
            {
                EnsureAncestors(parent);
            }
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

    private void UpsertRow(string parent, string key, int kind, string? value, double? num)
    {
        string? gparent = parent.Length == 0 ? null : CloudPath.ParentOf(parent);
        Execute(
            "INSERT INTO nodes(parent, key, gparent, kind, value, num) VALUES(@p, @k, @g, @kind, @v, @n) " +
            "ON CONFLICT(parent, key) DO UPDATE SET kind = excluded.kind, value = excluded.value, num = excluded.num " +
            // A value written again as it stands changes no page of the table or its index.
            "WHERE nodes.kind IS DISTINCT FROM excluded.kind OR nodes.value IS DISTINCT FROM excluded.value OR nodes.num IS DISTINCT FROM excluded.num",
            [("@p", parent), ("@k", key), ("@g", gparent), ("@kind", kind), ("@v", value), ("@n", num)]);
        RowWritten?.Invoke(++rowsWritten);
    }

    /// <summary>Removes every row below <paramref name="path"/> (not its own).</summary>
    private void DeleteBelow(string path)
    {
        Execute("DELETE FROM nodes WHERE parent = @p", [("@p", path)]);
        Execute("DELETE FROM nodes WHERE parent >= @lo AND parent < @hi", [("@lo", path + "/"), ("@hi", path + "0")]);
    }

    private void EnsureAncestors(string path)
    {
        while (path.Length > 0)
        {
            string parent = CloudPath.ParentOf(path);
            string key = CloudPath.KeyOf(path);
            int? kind = KindAt(parent, key);
            if (kind == KindObject)
            {
                return;
            }
            if (kind is not null)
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

    // ---- SQL plumbing ----

    private int? KindAt(string parent, string key) =>
        (int?)statements.ScalarInt("SELECT kind FROM nodes WHERE parent = @p AND key = @k", [("@p", parent), ("@k", key)]);

    private long? Scalar(string sql, IReadOnlyList<(string Name, object? Value)> args) => statements.ScalarInt(sql, args);

    private void Execute(string sql, IReadOnlyList<(string Name, object? Value)> args) => statements.Execute(sql, args);

    public void Dispose()
    {
        statements.Dispose();
    }
}
