using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace TonveraPlay.Cloud.Tree;

/// <summary>
/// What differs between the SQL engines that hold the tree: the table's definition and what runs its
/// statements (the embedded engine's reads columns as bytes). Everything else <see cref="NodeTable"/> says
/// is plain SQL that both engines read alike (text compared byte for byte, so ranges over paths and value order agree).
/// </summary>
internal abstract class TreeSqlDialect
{
    public static readonly TreeSqlDialect Sqlite = new SqliteDialect();

    /// <summary>Statements that create the node table and its index.</summary>
    public abstract string Schema { get; }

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

        public override NodeStatements CreateStatements(DbConnection connection) => new Sqlite.SqliteNodeStatements((SqliteConnection)connection);
    }
}
