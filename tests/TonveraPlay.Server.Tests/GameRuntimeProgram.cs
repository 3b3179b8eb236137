using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Server.Tests;

/// <summary>
/// Entry point of this assembly when a test runs it as a child process: one headless game on its own data
/// folder, on a cloud server, playing one side of a friend request.
/// <c>game-runtime receiver DATA URL</c>: makes a profile, prints "UID id", waits until its friend listener
/// fires ("HEARD key"), arrives in the main menu again and prints the requests its new data load holds
/// ("HOLDS id,id"). <c>game-runtime sender DATA URL FRIEND</c>: makes a profile and sends the request ("SENT True").
/// </summary>
internal static class GameRuntimeProgram
{
    public const string Command = "game-runtime";

    public static int Main(string[] args)
    {
        if (args.Length < 4 || args[0] != Command)
        {
            return 2;
        }
        string role = args[1], data = args[2], url = args[3];
        var lines = new List<string>();
        int Count(string prefix) { lock (lines) return lines.Count(l => l.StartsWith(prefix, StringComparison.Ordinal)); }

        using var platform = new HeadlessPlatform(data);
        Log.ConsoleEnabled = false;
        Log.LineLogged += line => { lock (lines) lines.Add(line.Message); }; // after the runtime, which starts a fresh log
        CloudChoice.Use([url]);
        Shell.GameScenes.Register(platform.Runtime.Scenes);
        platform.LoadScene(Shell.SceneIndex.StartUp);
        RunUntil(platform, () => Count("ALL LOADING DONE") >= 1, lines);
        DatabaseManager gateway = DatabaseManager.Instance!;
        string uid = gateway.CurrentUid ?? throw new InvalidOperationException("Not signed in.");
        platform.Await(gateway.CreateNewProfile(role == "sender" ? "Bonito" : "Anabel", uid));

        if (role == "sender")
        {
            bool sent = platform.Await(gateway.SendFriendRequest(args[4]));
            Say("SENT " + sent);
            return sent ? 0 : 1;
        }
        Say("UID " + uid);
        RunUntil(platform, () => Count("Child Changed: ") >= 1, lines);
        lock (lines) Say("HEARD " + lines.First(l => l.StartsWith("Child Changed: ", StringComparison.Ordinal))["Child Changed: ".Length..]);
        platform.LoadScene(Shell.SceneIndex.MainMenu);
        RunUntil(platform, () => Count("ALL LOADING DONE") >= 2, lines);
        Say("HOLDS " + string.Join(",", gateway.userData?.friendRequestsReceived.Keys.ToArray() ?? []));
        return 0;
    }

    private static void Say(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }

    /// <summary>Runs frames until the condition holds, for at most two minutes of real time.</summary>
    private static void RunUntil(HeadlessPlatform platform, Func<bool> condition, List<string> lines)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromMinutes(2))
            {
                lock (lines) throw new TimeoutException("Not reached: " + string.Join(" | ", lines.TakeLast(20)));
            }
            platform.Step();
            if (platform.Runtime.MainThread.Pending == 0) Thread.Sleep(1);
        }
    }
}
