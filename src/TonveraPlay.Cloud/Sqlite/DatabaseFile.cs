using Microsoft.Data.Sqlite;
using TonveraPlay.Cloud.Tree;

namespace TonveraPlay.Cloud.Sqlite;

/// <summary>
/// Opens (or on first run creates) the one database file of the data folder in WAL mode. A file that
/// is there but cannot be used is reported once and never truncated, recreated or written.
/// </summary>
internal static class DatabaseFile
{
    public const string FileName = "cloud.db";
    /// <summary>
    /// Stamped into a new file and compared for equality on later opens; nothing here migrates, so
    /// raising it makes existing files refused.
    /// </summary>
    private const int SchemaVersion = 1;

    public static SqliteConnection Open(string dataFolder)
    {
        string path = Path.GetFullPath(Path.Combine(dataFolder, FileName));
        bool existed = File.Exists(path);
        SqliteConnection? connection = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // ReadWrite makes the open fail if the file vanished after the check, instead of
            // creating an empty one. Without pooling, Dispose really closes the file.
            var builder = new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = existed ? SqliteOpenMode.ReadWrite : SqliteOpenMode.ReadWriteCreate,
                Pooling = false,
                DefaultTimeout = 5,
            };
            connection = new SqliteConnection(builder.ToString());
            connection.Open();
            CheckOrCreateSchema(connection, path);
            // SQLite can answer with the old mode instead of an error, so the returned text has to
            // be checked.
            string mode = Pragma(connection, "PRAGMA journal_mode=WAL")?.ToString() ?? "";
            if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase))
            {
                throw new CloudStoreOpenException($"The cloud database \"{path}\" cannot use write-ahead logging (mode {mode}). The file was left as it is.");
            }
            // This and the busy timeout belong to the connection, not the file, so each open sets
            // them again.
            Pragma(connection, "PRAGMA synchronous=FULL");
            Pragma(connection, "PRAGMA busy_timeout=5000");
            return connection;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            connection?.Dispose();
            throw new CloudStoreOpenException(
                $"The cloud database \"{path}\" cannot be opened: {e.Message}. The file was left as it is; move it aside to start with an empty database.", e);
        }
        catch
        {
            connection?.Dispose();
            throw;
        }
    }

    private static void CheckOrCreateSchema(SqliteConnection connection, string path)
    {
        // The first read of the header fails here for a file that is not a database.
        long tables = Convert.ToInt64(Pragma(connection, "SELECT count(*) FROM sqlite_master WHERE type = 'table'"));
        long version = Convert.ToInt64(Pragma(connection, "PRAGMA user_version"));
        bool hasNodes = Convert.ToInt64(Pragma(connection, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'nodes'")) == 1;
        // Only both zeros count as empty: a file with tables but version 0 falls through and is
        // refused.
        if (tables == 0 && version == 0)
        {
            using SqliteTransaction tx = connection.BeginTransaction();
            using SqliteCommand cmd = connection.CreateCommand();
            cmd.Transaction = tx;
            // The version commits together with the tables, so an interrupted creation leaves
            // neither and the next open starts over.
            cmd.CommandText = TreeSqlDialect.Sqlite.Schema + $"PRAGMA user_version = {SchemaVersion};";
            cmd.ExecuteNonQuery();
            tx.Commit();
            return;
        }
        if (!hasNodes || version != SchemaVersion)
        {
            throw new CloudStoreOpenException(
                $"The file \"{path}\" is not a cloud database of this version (schema {version}). The file was left as it is.");
        }
    }

    private static object? Pragma(SqliteConnection connection, string sql)
    {
        using SqliteCommand cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }
}
