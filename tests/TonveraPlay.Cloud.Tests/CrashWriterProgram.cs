using System.Globalization;
using TonveraPlay.Cloud.Sqlite;

namespace TonveraPlay.Cloud.Tests;

/// <summary>
/// Entry point of this assembly when a test runs it as a child process ("crash-writer &lt;folder&gt;"):
/// it writes rounds of one large multi-path update until it is killed.
/// </summary>
internal static class CrashWriterProgram
{
    public const string Command = "crash-writer";
    public const int PathsPerRound = 400;

    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != Command)
        {
            return 2;
        }
        using var db = new SqliteCloudDatabase(args[1], () => "me", (_, _) => { });
        for (int round = 1; ; round++)
        {
            db.RootReference.UpdateChildrenAsync(Round(round)).GetAwaiter().GetResult();
            if (round == 1)
            {
                Console.Out.WriteLine("ready");
                Console.Out.Flush();
            }
        }
    }

    public static Dictionary<string, object?> Round(int round)
    {
        var update = new Dictionary<string, object?>();
        for (int i = 0; i < PathsPerRound; i++)
        {
            update["users/me/SongInfo/s" + i.ToString(CultureInfo.InvariantCulture) + "/round"] = round;
        }
        update["leaderboard/total/harmonyGlobal/me/round"] = round;
        return update;
    }
}
