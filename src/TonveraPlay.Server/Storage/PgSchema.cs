/*
 * Creates whatever tables the database lacks, in one transaction, when PgStore opens. A
 * transaction-scoped advisory lock is taken first, so a second server waits for the first to
 * commit and then finds the tables in place. Existing tables are left as they are: editing a
 * column here has no effect on a database that already has that table.
 */
using Npgsql;

namespace TonveraPlay.Server.Storage;

/// <summary>
/// The server's tables: the tree (<see cref="PgTreeDialect"/>), the watched nodes with their change
/// counters and the change log, device accounts (token hashes only), crash reports and analytics.
/// Created under an advisory lock so several servers starting on one database do not race.
/// </summary>
internal static class PgSchema
{
    /// <summary>
    /// Shares PostgreSQL's advisory key space with PathLocks, whose global key ends in 02; equal
    /// values would make table creation and tree writes block each other.
    /// </summary>
    private const long CreateLock = 0x746f6e7665726101;

    /// <summary>
    /// The "C" collation compares bytes, which PgStore needs to find watched nodes below a path:
    /// '0' directly follows '/', so the range from "a/b/" up to "a/b0" holds exactly the paths
    /// under a/b. A counter starts at 0, so a first batch of three changes raises it to 3 and is
    /// numbered 1, 2, 3.
    /// </summary>
    private const string Tables = """
        CREATE TABLE IF NOT EXISTS watches(
            path text COLLATE "C" PRIMARY KEY,
            seq bigint NOT NULL DEFAULT 0);
        CREATE TABLE IF NOT EXISTS changes(
            path text COLLATE "C" NOT NULL,
            seq bigint NOT NULL,
            key text NOT NULL,
            kind integer NOT NULL,
            json text NOT NULL,
            at timestamptz NOT NULL DEFAULT now(),
            PRIMARY KEY(path, seq));
        CREATE TABLE IF NOT EXISTS accounts(
            uid text PRIMARY KEY,
            token_hash bytea NOT NULL UNIQUE,
            created timestamptz NOT NULL DEFAULT now());
        CREATE TABLE IF NOT EXISTS crash_reports(
            id bigserial PRIMARY KEY,
            at timestamptz NOT NULL DEFAULT now(),
            uid text NOT NULL,
            report text NOT NULL);
        CREATE TABLE IF NOT EXISTS analytics_events(
            id bigserial PRIMARY KEY,
            at timestamptz NOT NULL,
            uid text NOT NULL,
            name text NOT NULL,
            parameters jsonb NOT NULL);
        CREATE TABLE IF NOT EXISTS user_properties(
            uid text NOT NULL,
            name text NOT NULL,
            value text NOT NULL,
            PRIMARY KEY(uid, name));
        """;

    public static async Task CreateAsync(NpgsqlDataSource source, CancellationToken cancellationToken)
    {
        await using NpgsqlConnection connection = await source.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
        await using NpgsqlTransaction tx = await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
        // Has to run before any CREATE: IF NOT EXISTS alone does not stop two concurrent sessions
        // from colliding.
        await using (var lockCmd = new NpgsqlCommand("SELECT pg_advisory_xact_lock(@k)", connection, tx))
        {
            lockCmd.Parameters.AddWithValue("k", CreateLock);
            await lockCmd.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        }
        await using (var cmd = new NpgsqlCommand(PgTreeDialect.Instance.Schema + Tables, connection, tx))
        {
            await cmd.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        }
        // Publishes the tables and releases the lock together; a failure before this point rolls
        // everything back.
        await tx.CommitAsync(cancellationToken).ConfigureAwait(false);
    }
}
