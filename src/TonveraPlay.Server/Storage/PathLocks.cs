using System.Security.Cryptography;
using System.Text;
using Npgsql;
using TonveraPlay.Cloud.Database;

namespace TonveraPlay.Server.Storage;

/// <summary>
/// Transaction-scoped advisory locks that keep a new listener and the writes it must not miss apart, without
/// making unrelated writes wait. A write at W holds, shared, "self(W)" and "below(A)" for each ancestor A of W;
/// a new listener on P holds, exclusive, "self(A)" for P and each of its ancestors below the top two levels, and
/// "below(P)". So the listener waits exactly for the writes in progress at or above P and below P, and those
/// writes started later wait for it (and then see it). Writes at the top two levels ("", "users", ...) are made
/// only by seeding and hold one global lock exclusively; listeners hold it shared.
/// </summary>
internal static class PathLocks
{
    private const long Global = 0x746f6e7665726102;

    public static void ForWrite(NpgsqlConnection connection, IEnumerable<string> paths)
    {
        var locks = new Dictionary<long, bool>();
        foreach (string path in paths)
        {
            if (CloudPath.Segments(path).Length < 2)
            {
                locks[Global] = true;
            }
            Add(locks, Key("self", path), exclusive: false);
            for (string p = path; p.Length > 0;)
            {
                p = CloudPath.ParentOf(p);
                Add(locks, Key("below", p), exclusive: false);
            }
        }
        Take(connection, locks);
    }

    public static void ForListener(NpgsqlConnection connection, string path)
    {
        var locks = new Dictionary<long, bool> { [Global] = false, [Key("below", path)] = true };
        for (string p = path; CloudPath.Segments(p).Length >= 2; p = CloudPath.ParentOf(p))
        {
            locks[Key("self", p)] = true;
        }
        Take(connection, locks);
    }

    private static void Add(Dictionary<long, bool> locks, long key, bool exclusive) => locks[key] = locks.GetValueOrDefault(key) || exclusive;

    /// <summary>All at once, in key order, so two transactions never wait on each other in a circle.</summary>
    private static void Take(NpgsqlConnection connection, Dictionary<long, bool> locks)
    {
        long[] keys = locks.Keys.Order().ToArray();
        using var cmd = new NpgsqlCommand(
            "SELECT count(CASE WHEN x THEN pg_advisory_xact_lock(k)::text ELSE pg_advisory_xact_lock_shared(k)::text END) FROM (SELECT k, x FROM unnest(@k, @x) AS t(k, x) ORDER BY k OFFSET 0) AS sorted",
            connection);
        cmd.Parameters.AddWithValue("k", keys);
        cmd.Parameters.AddWithValue("x", keys.Select(k => locks[k]).ToArray());
        cmd.ExecuteScalar();
    }

    private static long Key(string space, string path) =>
        BitConverter.ToInt64(SHA256.HashData(Encoding.UTF8.GetBytes(space + ":" + path)), 0);
}
