using System.Data.Common;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace TonveraPlay.Cloud.Tree;

/// <summary>
/// What differs between the SQL engines that hold the tree: the table's definition and how a list
/// of keys is passed as one parameter. Everything else <see cref="NodeTable"/> says is plain SQL that
/// both engines read alike (text compared byte for byte, so ranges over paths and value order agree).
/// </summary>
internal abstract class TreeSqlDialect
{
    public static readonly TreeSqlDialect Sqlite = new SqliteDialect();

    /// <summary>Statements that create the node table and its index.</summary>
    public abstract string Schema { get; }

    /// <summary>A condition that <paramref name="column"/> is one of the strings in <paramref name="parameter"/>.</summary>
    public abstract string InList(string column, string parameter);

    /// <summary>The parameter value that <see cref="InList"/> expects for <paramref name="values"/>.</summary>
    public abstract object ListValue(IReadOnlyList<string> values);

    /// <summary>The statements of the node table on <paramref name="connection"/>.</summary>
    public virtual NodeStatements CreateStatements(DbConnection connection) => new(connection);

    private sealed class SqliteDialect : TreeSqlDialect
    {
        public override string Schema => """
            CREATE TABLE nodes(
                parent TEXT NOT NULL,
                key TEXT NOT NULL,
                gparent TEXT,
                kind INTEGER NOT NULL,
                value TEXT,
                num REAL,
                PRIMARY KEY(parent, key)) WITHOUT ROWID;
            CREATE INDEX nodes_by_child_value ON nodes(gparent, key, kind, num, value);
            """;

        public override string InList(string column, string parameter) => $"{column} IN (SELECT value FROM json_each({parameter}))";

        public override object ListValue(IReadOnlyList<string> values) => JsonSerializer.Serialize(values);

        public override NodeStatements CreateStatements(DbConnection connection) => new Sqlite.SqliteNodeStatements((SqliteConnection)connection);
    }
}
