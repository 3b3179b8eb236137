/*
 * Starts a throwaway PostgreSQL server for the tests and hands out databases on it. The
 * constructor finds the binaries, creates and starts the cluster, and prepares a template
 * database; NewDatabase then clones that template. Without binaries it sets SkipReason and leaves
 * the rest undone, and Dispose has nothing to stop. The external tools go through Run, directly or
 * by way of RunPg, which changes user when the tests run as root.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace TonveraPlay.Server.Tests;

/// <summary>
/// A private PostgreSQL cluster for the test run: made with initdb in a temp folder, listening on loopback
/// only, on a free port, removed at the end. As root it runs as the postgres user (the server refuses root).
/// Every test gets a fresh database copied from a template that already holds the tables.
/// </summary>
public sealed class PostgresCluster : IDisposable
{
    private const string Template = "tonvera_template";
    private readonly string folder = "";
    private readonly string? binaries;
    private readonly bool asPostgresUser;
    /// <summary>
    /// Raised with Interlocked, so simultaneous calls to NewDatabase get different numbers.
    /// </summary>
    private int databases;

    public PostgresCluster()
    {
        binaries = FindBinaries();
        if (binaries is null)
        {
            // Returning with a reason lets tests skip; an exception here would fail the tests that
            // use the fixture.
            SkipReason = "PostgreSQL is not installed (no initdb found in /usr/lib/postgresql/*/bin or on PATH); .ci/install-system-packages installs it.";
            return;
        }
        asPostgresUser = Environment.UserName == "root";
        // As root the cluster's folder must be one the postgres user can reach, whatever TMPDIR says.
        folder = Path.Combine(asPostgresUser ? "/tmp" : Path.GetTempPath(), "tonvera-pg-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        string data = Path.Combine(folder, "data");
        if (asPostgresUser)
        {
            // Root has just created the folder, so initdb, running as postgres, could not write in
            // it without this.
            Run("chown", $"postgres \"{folder}\"");
        }
        Port = FreePort();
        // Trust authentication is why the connection string carries no password.
        RunPg("initdb", $"-D \"{data}\" -A trust -U postgres -E UTF8 --locale=C --no-sync");
        // With -w the command returns once the server accepts connections, so the Open below needs
        // no retry. The settings that are off give up crash durability for speed, which suits data
        // deleted at the end.
        RunPg("pg_ctl", $"-D \"{data}\" -l \"{Path.Combine(folder, "server.log")}\" -w -t 60 -o \"-c listen_addresses=127.0.0.1 -p {Port} -k {folder} -c fsync=off -c synchronous_commit=off -c full_page_writes=off -c max_connections=400 -c shared_buffers=64MB\" start");
        using (var connection = new NpgsqlConnection(ConnectionString("postgres")))
        {
            connection.Open();
            using var cmd = new NpgsqlCommand($"CREATE DATABASE {Template}", connection);
            cmd.ExecuteNonQuery();
        }
        // Opening the store on the template is what puts the tables there for later copies.
        Storage.PgStore.OpenAsync(ConnectionString(Template)).GetAwaiter().GetResult().Dispose();
        // PostgreSQL refuses to copy a template that has other sessions on it, and pooled
        // connections stay open after Dispose, so they are closed here.
        NpgsqlConnection.ClearAllPools();
    }

    /// <summary>Why the tests that need PostgreSQL cannot run here; null when they can.</summary>
    public string? SkipReason { get; }

    public int Port { get; }

    /// <summary>
    /// The pool limit applies to each database within a process: six full pools take 360 of the
    /// server's 400 connections.
    /// </summary>
    public string ConnectionString(string database) =>
        $"Host=127.0.0.1;Port={Port};Username=postgres;Database={database};Pooling=true;Maximum Pool Size=60;Timeout=10;Command Timeout=30";

    /// <summary>A new database holding the server's tables and nothing else; its connection string.</summary>
    public string NewDatabase()
    {
        // The name goes into the SQL unquoted, so it starts with a letter and keeps to lower-case
        // letters, digits and an underscore: "t1_" plus eight hex digits for the first.
        string name = "t" + Interlocked.Increment(ref databases) + "_" + Guid.NewGuid().ToString("N")[..8];
        using var connection = new NpgsqlConnection(ConnectionString("postgres"));
        connection.Open();
        using var cmd = new NpgsqlCommand($"CREATE DATABASE {name} TEMPLATE {Template}", connection);
        cmd.ExecuteNonQuery();
        return ConnectionString(name);
    }

    public void Dispose()
    {
        if (binaries is null)
        {
            return;
        }
        NpgsqlConnection.ClearAllPools();
        try
        {
            // Immediate mode skips the orderly shutdown, as the data is thrown away, and -w waits
            // for the server to end before its folder is deleted.
            RunPg("pg_ctl", $"-D \"{Path.Combine(folder, "data")}\" -m immediate -w stop");
        }
        catch (InvalidOperationException)
        {
            // Already stopped.
        }
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string? FindBinaries()
    {
        // Versions compare as numbers, so 16 beats 9, which a text sort would reverse. A folder
        // name that is not a whole number, such as 9.6, counts as 0 and comes last.
        string? newest = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql")
                .Select(d => Path.Combine(d, "bin"))
                .Where(b => File.Exists(Path.Combine(b, "initdb")))
                .OrderByDescending(b => int.TryParse(Path.GetFileName(Path.GetDirectoryName(b)), out int v) ? v : 0)
                .FirstOrDefault()
            : null;
        if (newest is not null)
        {
            return newest;
        }
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            if (File.Exists(Path.Combine(dir, "initdb")))
            {
                return dir;
            }
        }
        return null;
    }

    private static int FreePort()
    {
        // Port 0 makes the system pick a free port; the listener closes on return so that another
        // process can bind it.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private void RunPg(string tool, string arguments)
    {
        string exe = Path.Combine(binaries!, tool);
        if (asPostgresUser)
        {
            Run("runuser", $"-u postgres -- \"{exe}\" {arguments}");
        }
        else
        {
            Run(exe, arguments);
        }
    }

    private static void Run(string file, string arguments)
    {
        // The root directory can be entered by the postgres user too, unlike perhaps the directory
        // the tests started in.
        var start = new ProcessStartInfo(file, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = "/" };
        using Process process = Process.Start(start)!;
        // Both streams are read while the tool runs; otherwise a full pipe would block it until
        // the time limit.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"{file} {arguments} did not finish.");
        }
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{file} {arguments} failed ({process.ExitCode}): {output.Result} {errors.Result}");
        }
    }
}

/// <summary>
/// Test classes in this collection share one cluster, built before their first test and disposed
/// after the last, and xUnit does not run them in parallel with each other.
/// </summary>
[CollectionDefinition(Name)]
public sealed class PostgresCollection : ICollectionFixture<PostgresCluster>
{
    public const string Name = "postgres";
}
