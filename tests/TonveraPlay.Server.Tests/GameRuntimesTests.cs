/*
 * Runs a friend request between two child processes that share a server started inside the test.
 * GameRuntime launches this same assembly with a role and gathers the child's output, errors and
 * exit into one queue, which ExpectAsync reads line by line. The receiver must print its uid
 * before the sender starts, because that uid is the sender's argument. The using declarations
 * unwind in reverse, so both games end before the server and its database.
 */
using System.Diagnostics;
using System.Threading.Channels;

namespace TonveraPlay.Server.Tests;

/// <summary>Two games, each in its own process and data folder, meeting through one server.</summary>
[Collection(PostgresCollection.Name)]
public sealed class GameRuntimesTests(PostgresCluster cluster)
{
    [SkippableFact]
    public async Task A_friend_request_sent_by_one_game_reaches_the_other_games_listener_and_its_next_data_load()
    {
        await using ServerBackend b = await ServerBackend.StartAsync(cluster);
        string content = Path.GetFullPath(Engine.AppPaths.ContentPath);
        await CloudServer.SeedAsync(b.ConnectionString, content, (_, _) => { });
        await using CloudServer server = await CloudServer.StartAsync(
            new ServerOptions { ConnectionString = b.ConnectionString, ContentFolder = content, Url = "http://127.0.0.1:0", SeedAbsentNodes = false }, (_, _) => { });

        using GameRuntime receiver = GameRuntime.Start("receiver", Path.Combine(b.Root, "game-ana"), server.Url);
        string anaUid = (await receiver.ExpectAsync("UID "))["UID ".Length..];
        using GameRuntime sender = GameRuntime.Start("sender", Path.Combine(b.Root, "game-bo"), server.Url, anaUid);
        Assert.Equal("SENT True", await sender.ExpectAsync("SENT "));
        // Splitting at quotes makes piece 3 the first string value of the JSON: {"k":"v"} gives {,
        // k, :, v, }. The file can be read now because the sender signed in before it printed
        // SENT.
        string boUid = File.ReadAllText(Path.Combine(b.Root, "game-bo", "cloud-server-account.json")).Split('"')[3];

        Assert.Equal("HEARD " + boUid, await receiver.ExpectAsync("HEARD "));
        Assert.Equal("HOLDS " + boUid, await receiver.ExpectAsync("HOLDS "));
    }

    private sealed class GameRuntime : IDisposable
    {
        private readonly Process process;
        private readonly Channel<string> lines = Channel.CreateUnbounded<string>();
        /// <summary>
        /// Holds the lines already taken from the queue, for the failure messages.
        /// </summary>
        private readonly List<string> seen = [];

        private GameRuntime(Process process) => this.process = process;

        public static GameRuntime Start(string role, string data, string url, string? friend = null)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // The child's Main needs the command word first and at least four arguments; the
            // sender's friend uid is added below as the fifth.
            foreach (string a in new[] { "exec", Path.Combine(AppContext.BaseDirectory, "TonveraPlay.Server.Tests.dll"), GameRuntimeProgram.Command, role, data, url })
            {
                start.ArgumentList.Add(a);
            }
            if (friend is not null) start.ArgumentList.Add(friend);
            var runtime = new GameRuntime(Process.Start(start)!);
            runtime.process.OutputDataReceived += (_, e) => { if (e.Data is not null) runtime.lines.Writer.TryWrite(e.Data); };
            // The prefix keeps error text from matching an expected line such as "UID ".
            runtime.process.ErrorDataReceived += (_, e) => { if (e.Data is not null) runtime.lines.Writer.TryWrite("stderr: " + e.Data); };
            runtime.process.EnableRaisingEvents = true;
            runtime.process.Exited += (_, _) => runtime.lines.Writer.TryWrite("exited");
            runtime.process.BeginOutputReadLine();
            runtime.process.BeginErrorReadLine();
            return runtime;
        }

        /// <summary>The next line that starts with <paramref name="prefix"/>; fails with what the game printed when it ends first.</summary>
        public async Task<string> ExpectAsync(string prefix)
        {
            // One limit covers the whole call. It is longer than the two minutes the child allows
            // for each of its own waits, so a stuck game can report its own error first.
            using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(3));
            while (true)
            {
                string line;
                try
                {
                    line = await lines.Reader.ReadAsync(timeout.Token);
                }
                catch (OperationCanceledException)
                {
                    throw new TimeoutException($"No \"{prefix}\" line; the game printed: {string.Join(" | ", seen)}");
                }
                // Lines that do not match are consumed too, so callers must ask for lines in the
                // order the game prints them.
                seen.Add(line);
                if (line.StartsWith(prefix, StringComparison.Ordinal)) return line;
                // The exit event and the output arrive independently, so printed lines may still
                // be queued behind "exited".
                if (line == "exited" && process.HasExited && lines.Reader.Count == 0)
                {
                    throw new InvalidOperationException($"The game ended ({process.ExitCode}) before \"{prefix}\": {string.Join(" | ", seen)}");
                }
            }
        }

        public void Dispose()
        {
            // A test that fails midway leaves its game running, so it is killed here.
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit(10_000);
            process.Dispose();
        }
    }
}
