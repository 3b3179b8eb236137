using TonveraPlay.Cloud.Tree;

namespace TonveraPlay.Server.Storage;

/// <summary>
/// The node table on PostgreSQL. Paths and values use the "C" collation, so they compare byte for
/// byte as in the embedded store; the child-value index also holds the parent, so a board's top rows
/// come straight off the index in the order the query asks for.
/// </summary>
internal sealed class PgTreeDialect : TreeSqlDialect
{
    public static readonly PgTreeDialect Instance = new();

    public override string Schema => """
        CREATE TABLE IF NOT EXISTS nodes(
            parent text COLLATE "C" NOT NULL,
            key text COLLATE "C" NOT NULL,
            gparent text COLLATE "C",
            kind integer NOT NULL,
            value text COLLATE "C",
            num double precision,
            PRIMARY KEY(parent, key));
        CREATE INDEX IF NOT EXISTS nodes_by_child_value ON nodes(gparent, key, kind, num, value, parent);
        """;
}
