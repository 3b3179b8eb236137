/*
 * Turns the command line into one of two runs, a one-off seeding or a server that stays up until
 * shutdown. Main checks the command, collects the switches, settles the content folder and only
 * then touches the database. The exit code tells the caller what happened: 0 for success, 2 for a
 * bad command line, 1 for a missing content folder or a caught failure. ServerProcess starts this
 * same entry point and reads its output.
 */
using TonveraPlay.Cloud;

namespace TonveraPlay.Server;

/// <summary>
/// <c>serve --db CONNECTION [--urls URL] [--content DIR] [--files DIR]</c> runs a server;
/// <c>seed --db CONNECTION [--content DIR]</c> fills an empty database from the content seed.
/// </summary>
public static class Program
{
    private const string Usage = """
        usage: TonveraPlay.Server serve --db CONNECTION [--urls http://127.0.0.1:5080] [--content DIR] [--files DIR]
               TonveraPlay.Server seed --db CONNECTION [--content DIR]
        CONNECTION is an Npgsql connection string, e.g. "Host=127.0.0.1;Port=5432;Username=postgres;Database=tonvera".
        """;

    public static async Task<int> Main(string[] args)
    {
        // The length test comes first, so an empty command line prints the usage instead of
        // failing on args[0].
        if (args.Length == 0 || args[0] is not ("serve" or "seed"))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 1; i < args.Length; i++)
        {
            // A switch in last place has no value and is refused here, which keeps the ++i below
            // within the array.
            if (args[i] is not ("--db" or "--urls" or "--content" or "--files") || i + 1 >= args.Length)
            {
                Console.Error.WriteLine($"Unknown or incomplete switch \"{args[i]}\".\n{Usage}");
                return 2;
            }
            // The index is evaluated before ++i, so "--db X" stores X under "--db" and the loop
            // then steps past X. A repeated switch keeps its last value.
            values[args[i]] = args[++i];
        }
        if (!values.TryGetValue("--db", out string? connection))
        {
            Console.Error.WriteLine("--db is required.\n" + Usage);
            return 2;
        }
        // A folder passed by switch only has to exist, while the search accepts one only if it
        // holds a "seed" folder.
        string? content = values.GetValueOrDefault("--content") ?? FindContentFolder();
        if (content is null || !Directory.Exists(content))
        {
            Console.Error.WriteLine("No content folder found; pass --content DIR (the game's content/ folder).");
            return 1;
        }
        CloudLogSink log = (level, message) => Console.Error.WriteLine($"[server {level}] {message}");
        try
        {
            if (args[0] == "seed")
            {
                int seeded = await CloudServer.SeedAsync(connection, content, log);
                Console.WriteLine($"Seeded {seeded} node(s).");
                return 0;
            }
            // Tree work runs on pool threads that wait on the database; start with enough of them for a crowd.
            ThreadPool.GetMinThreads(out int workers, out int io);
            // Only ever raises the minimum: 8 workers become 128, 200 stay 200. The I/O minimum is
            // passed back unchanged.
            ThreadPool.SetMinThreads(Math.Max(workers, 128), io);
            var options = new ServerOptions
            {
                ConnectionString = connection,
                ContentFolder = content,
                Url = values.GetValueOrDefault("--urls") ?? "http://127.0.0.1:5080",
                FileStoreFolder = values.GetValueOrDefault("--files"),
            };
            await using CloudServer server = await CloudServer.StartAsync(options, log);
            // ServerProcess waits for a line with exactly this prefix and takes the rest as the
            // address, so keep the two in step. The server's own Url is printed because a
            // requested port 0 does not tell the caller where to connect.
            Console.WriteLine("Listening on " + server.Url);
            await server.WaitForShutdownAsync();
            return 0;
        }
        catch (Exception e) when (e is Npgsql.NpgsqlException or CloudException or IOException or TimeoutException)
        {
            Console.Error.WriteLine("The server could not start: " + e.Message);
            return 1;
        }
    }

    /// <summary>The game's content folder: beside the program, or in a folder above the current one.</summary>
    private static string? FindContentFolder()
    {
        foreach (string start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            // Climbs until the root, whose Parent is null. From /a/b it tries /a/b/content,
            // /a/content, then /content; the program's own folder chain is exhausted before the
            // current directory's.
            for (DirectoryInfo? d = new(start); d is not null; d = d.Parent)
            {
                string candidate = Path.Combine(d.FullName, "content");
                if (Directory.Exists(Path.Combine(candidate, "seed")))
                {
                    return candidate;
                }
            }
        }
        return null;
    }
}
