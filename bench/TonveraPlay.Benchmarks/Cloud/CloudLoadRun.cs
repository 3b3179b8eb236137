/*
 * Drives simulated players against two server processes that share one database, then checks the
 * database itself for what the players were told was stored. Run opens and signs in the clients
 * first, then starts the rounds, so arrays indexed by player number are filled before a round
 * reads them. Step wraps each round operation with a slot from the shared gate, a timing and a
 * failure count in Stats. Only operations that return normally enter lastScore and requests, and
 * CountLost compares those two with the stored rows.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Npgsql;
using TonveraPlay.Cloud;
using TonveraPlay.Cloud.Database;
using TonveraPlay.Cloud.Remote;
using TonveraPlay.Server;

namespace TonveraPlay.Benchmarks.Cloud;

/// <summary>
/// <c>cloud-load CONNECTION [players] [seconds] [--listen]</c>: a bounded load run on this machine. Two server
/// processes on the database (loopback only); every simulated player (the game's own client library) signs in,
/// then plays rounds of: a score write (one multi-path update of the song record and the board row), a read of
/// the top 50 of the board, and a friend request to another player. Halfway through, one server is killed; its
/// players move to the other. At the end every acknowledged write is read back. With --listen every player
/// also listens to its received requests, and each acknowledged request must reach its receiver's listener.
/// The run stops after its rounds or its time, whichever comes first.
/// </summary>
public static class CloudLoadRun
{
    private const int Rounds = 4;
    /// <summary>
    /// Caps the sign-ins, and later the single operations, that run at once; the same semaphore
    /// serves both phases.
    /// </summary>
    private const int InFlight = 200;

    public static async Task<int> Run(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: cloud-load CONNECTION [players=1000] [seconds=120] [--listen]");
            return 2;
        }
        string connection = args[0];
        // The two numbers are read by position, so --listen has to come after both of them; a word
        // in either place that is not a number throws a FormatException.
        int players = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1000;
        double seconds = args.Length > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : 120;
        bool listen = args.Contains("--listen");
        if (!IsLoopback(connection))
        {
            Console.Error.WriteLine("The load run only talks to a database on this machine (Host=127.0.0.1, localhost, ::1 or a socket folder).");
            return 2;
        }
        // The lower bound of 2 matters to the friend requests: with one player the receiver
        // formula below could only pick the sender.
        players = Math.Clamp(players, 2, 5000);
        seconds = Math.Clamp(seconds, 5, 900);
        string content = Engine.AppPaths.ContentPath;
        string folder = Path.Combine(Path.GetTempPath(), "tonvera-cloud-load-" + Guid.NewGuid().ToString("N")[..8]);
        // The clock starts here, so seeding, server start and sign-in use up part of the time. The
        // final read-back does not take this token and runs to its end even after the deadline.
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        await CloudServer.SeedAsync(connection, content, (_, _) => { });
        using ServerProcess doomed = await ServerProcess.StartAsync(connection, content);
        using ServerProcess survivor = await ServerProcess.StartAsync(connection, content);
        Console.WriteLine($"servers {doomed.Url} (killed at half-time) and {survivor.Url}; {players} players, {Rounds} rounds, at most {seconds} s{(listen ? ", every player listening" : "")}");

        var clients = new RemoteCloud[players];
        var uids = new string[players];
        var stats = new Stats();
        var heard = new ConcurrentDictionary<(int, string), bool>();
        try
        {
            using var gate = new SemaphoreSlim(InFlight);
            await Task.WhenAll(Enumerable.Range(0, players).Select(async i =>
            {
                // Unlike in Step, a deadline that passes while a player waits here is not caught:
                // the cancellation leaves Run as an exception, after the cleanup in the finally
                // block.
                await gate.WaitAsync(deadline.Token);
                try
                {
                    // Even players list the doomed server first and odd players the survivor. Both
                    // get both addresses, so a client has another server to turn to after the
                    // kill.
                    string[] servers = i % 2 == 0 ? [doomed.Url, survivor.Url] : [survivor.Url, doomed.Url];
                    clients[i] = RemoteCloud.Open(new RemoteCloudOptions { ServerUrls = servers, DataFolder = Path.Combine(folder, "p" + i), Log = (_, _) => { } });
                    uids[i] = (await stats.Time("sign-in", () => clients[i].Auth.SignInAnonymouslyAsync())).UserId;
                    if (listen)
                    {
                        int me = i;
                        // Keyed by the receiver's index and the child key, which is the sender's
                        // user id. Setting through the indexer lets the same event arrive twice
                        // without harm.
                        clients[i].Database.GetReference($"users/{uids[i]}/friendRequestsReceived").ChildAdded += (_, e) => heard[(me, e.Snapshot.Key!)] = true;
                    }
                }
                finally
                {
                    gate.Release();
                }
            }));

            long total = (long)players * Rounds * 3;
            long done = 0;
            int killed = 0;
            var lastScore = new ConcurrentDictionary<int, long>();
            var requests = new ConcurrentDictionary<(int From, int To), bool>();
            var watch = Stopwatch.StartNew();
            await Task.WhenAll(Enumerable.Range(0, players).Select(async i =>
            {
                // Seeding with the player's index makes each player draw the same scores and
                // receivers in every run with the same player count.
                var random = new Random(i);
                for (int round = 1; round <= Rounds && !deadline.IsCancellationRequested; round++)
                {
                    // Round 1 gives 1000 to 1999, round 2 gives 2000 to 2999 and so on, so a
                    // player's scores rise from round to round. CountLost depends on this when it
                    // accepts a stored score above the acknowledged one.
                    long score = round * 1000 + random.Next(0, 1000);
                    // The offset runs from 1 to players - 1, so nobody picks themselves. With 10
                    // players, player 3 gets 4 to 12 before the modulo, which wraps to 4 to 9 or 0
                    // to 2.
                    int to = (i + 1 + random.Next(players - 1)) % players;
                    await Step(gate, stats, "score write", async () =>
                    {
                        await clients[i].Database.RootReference.UpdateChildrenAsync(new Dictionary<string, object?>
                        {
                            [$"users/{uids[i]}/SongInfo/luna-de-cristal/songScoreHarmony"] = score,
                            [$"leaderboard/total/harmonyGlobal/{uids[i]}"] = new Dictionary<string, object?> { ["userId"] = uids[i], ["score"] = score, ["username"] = "player" + i },
                        }, deadline.Token);
                        // Reached only when the update returned without an exception, so a failed
                        // write leaves the earlier acknowledged score in place.
                        lastScore[i] = score;
                    }, deadline.Token);
                    await Step(gate, stats, "board read", () => clients[i].Database.GetReference("leaderboard/total/harmonyGlobal").OrderByChild("score").LimitToLast(50).GetValueAsync(deadline.Token), deadline.Token);
                    await Step(gate, stats, "friend request", async () =>
                    {
                        await clients[i].Database.RootReference.UpdateChildrenAsync(new Dictionary<string, object?>
                        {
                            [$"users/{uids[i]}/friendRequestsSent/{uids[to]}"] = true,
                            [$"users/{uids[to]}/friendRequestsReceived/{uids[i]}"] = true,
                        }, deadline.Token);
                        // A pair drawn again in a later round falls on the same key, so
                        // requests.Count is the number of distinct pairs and not of calls.
                        requests[(i, to)] = true;
                    }, deadline.Token);
                    // Counts attempts, failed ones included. With 1000 players the total is 12000
                    // and the kill comes at 6000; the exchange lets just one of the players that
                    // pass the mark do it. If the deadline ends the rounds earlier, no server is
                    // killed.
                    if (Interlocked.Add(ref done, 3) >= total / 2 && Interlocked.Exchange(ref killed, 1) == 0)
                    {
                        doomed.Kill();
                        Console.WriteLine($"killed {doomed.Url} after {watch.Elapsed.TotalSeconds:F1} s");
                    }
                }
            }));
            watch.Stop();

            stats.Print(watch.Elapsed);
            int lost = await CountLost(connection, uids, lastScore, requests);
            Console.WriteLine($"acknowledged: {lastScore.Count} players' last scores, {requests.Count} friend requests; lost: {lost}");
            if (listen)
            {
                var until = Stopwatch.StartNew();
                // Events can arrive after the write was acknowledged, so this polls for up to 30
                // seconds and stops early once all pairs have been heard.
                while (until.Elapsed < TimeSpan.FromSeconds(30) && requests.Keys.Any(r => !heard.ContainsKey((r.To, uids[r.From]))))
                {
                    await Task.Delay(100);
                }
                int reached = requests.Keys.Count(r => heard.ContainsKey((r.To, uids[r.From])));
                int onSurvivor = clients.Count(c => c.ListenerServer == survivor.Url);
                Console.WriteLine($"listeners: {reached} of {requests.Count} acknowledged requests reached the receiver's listener; {onSurvivor} of {players} listener connections on the surviving server");
            }
            // The exit code rests on the lost writes alone; failed operations and listener counts
            // are only printed.
            return lost == 0 ? 0 : 1;
        }
        finally
        {
            // Entries stay null for players whose client was not opened. Clients are disposed
            // before the delete because their data folders lie inside the folder.
            foreach (RemoteCloud? c in clients) c?.Dispose();
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static async Task Step(SemaphoreSlim gate, Stats stats, string kind, Func<Task> work, CancellationToken cancellationToken)
    {
        try
        {
            await gate.WaitAsync(cancellationToken);
        }
        catch (OperationCanceledException)
        {
            // No slot was taken, so none is released, and the operation counts neither as timed
            // nor as failed.
            return;
        }
        try
        {
            // Time needs a result, so the plain task is wrapped to return a dummy value.
            // Exceptions other than the two kinds caught below pass through and end the run.
            await stats.Time(kind, async () => { await work(); return true; });
        }
        catch (Exception e) when (e is CloudException or OperationCanceledException)
        {
            stats.Fail(kind, e.Message);
        }
        finally
        {
            gate.Release();
        }
    }

    /// <summary>Reads back, straight from the database, every write a player was told had succeeded.</summary>
    private static async Task<int> CountLost(string connection, string[] uids, ConcurrentDictionary<int, long> lastScore, ConcurrentDictionary<(int From, int To), bool> requests)
    {
        await using var source = NpgsqlDataSource.Create(connection);
        await using NpgsqlConnection db = await source.OpenConnectionAsync();
        async Task<string?> Value(string path)
        {
            await using var cmd = new NpgsqlCommand("SELECT value FROM nodes WHERE parent = @p AND key = @k", db);
            cmd.Parameters.AddWithValue("p", CloudPath.ParentOf(path));
            cmd.Parameters.AddWithValue("k", CloudPath.KeyOf(path));
            // A missing row and a database NULL both come out as null here, which the checks below
            // count as lost.
            return await cmd.ExecuteScalarAsync() as string;
        }
        int lost = 0;
        foreach ((int i, long score) in lastScore)
        {
            foreach (string path in new[] { $"users/{uids[i]}/SongInfo/luna-de-cristal/songScoreHarmony", $"leaderboard/total/harmonyGlobal/{uids[i]}/score" })
            {
                // A higher stored score is no loss: if 2400 was acknowledged and a later 3100 was
                // stored but its reply failed, 3100 passes. Each of the two paths is counted
                // separately, so one player can add 2.
                if (!long.TryParse(await Value(path), CultureInfo.InvariantCulture, out long stored) || stored < score)
                {
                    lost++;
                }
            }
        }
        foreach ((int from, int to) in requests.Keys)
        {
            // Both halves of the request must be present, but a pair adds at most 1 however many
            // are missing.
            if (await Value($"users/{uids[to]}/friendRequestsReceived/{uids[from]}") != "true" || await Value($"users/{uids[from]}/friendRequestsSent/{uids[to]}") != "true")
            {
                lost++;
            }
        }
        return lost;
    }

    private static bool IsLoopback(string connection)
    {
        string host = new NpgsqlConnectionStringBuilder(connection).Host ?? "";
        return host.Split(',').All(h => h is "127.0.0.1" or "localhost" or "::1" || h.StartsWith('/') || h.StartsWith("127.", StringComparison.Ordinal));
    }

    private sealed class Stats
    {
        private readonly ConcurrentDictionary<string, ConcurrentBag<double>> times = new();
        private readonly ConcurrentDictionary<string, int> failures = new();

        public async Task<T> Time<T>(string kind, Func<Task<T>> work)
        {
            long start = Stopwatch.GetTimestamp();
            T result = await work();
            // Skipped when the work throws, so the percentiles and counts cover successful
            // operations only.
            times.GetOrAdd(kind, _ => []).Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            return result;
        }

        private readonly ConcurrentDictionary<string, string> firstFailure = new();

        public void Fail(string kind, string message)
        {
            failures.AddOrUpdate(kind, 1, (_, n) => n + 1);
            // Keeps the first message for each kind; later ones only raise the count.
            firstFailure.TryAdd(kind, message);
        }

        public void Print(TimeSpan elapsed)
        {
            // Sign-ins are left out because the elapsed time starts after they are done.
            int ops = times.Where(t => t.Key != "sign-in").Sum(t => t.Value.Count);
            Console.WriteLine($"{ops} operations in {elapsed.TotalSeconds:F1} s: {ops / elapsed.TotalSeconds:F0} ops/s");
            foreach ((string kind, ConcurrentBag<double> bag) in times.OrderBy(t => t.Key))
            {
                double[] sorted = bag.Order().ToArray();
                Console.WriteLine($"  {kind,-15} n={sorted.Length,6}  p50 {Percentile(sorted, 0.50),7:F1} ms  p99 {Percentile(sorted, 0.99),7:F1} ms  failed {failures.GetValueOrDefault(kind)}");
                if (firstFailure.TryGetValue(kind, out string? why)) Console.WriteLine($"    first failure: {why}");
            }
        }

        /// <summary>
        /// Takes the value at index p × n, rounded down: with 200 samples p99 is index 198. The cap
        /// keeps p = 1 inside the array.
        /// </summary>
        private static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }
}
