using BenchmarkDotNet.Attributes;
using TonveraPlay.Cloud.Database;
using TonveraPlay.Cloud.Sqlite;

namespace TonveraPlay.Benchmarks.Cloud;

/// <summary>
/// The embedded database at 10,000 and 100,000 players. The ordered queries are served by the
/// child-value index, so they should barely grow with the node; the whole-record read and the
/// score update touch one player's rows only. Each read is the whole call the game makes, from the
/// query to the snapshot it gets back (the hop to the store's thread included); the rows-as-text case
/// adds what the board screen does next, taking every row's JSON text. Score writes per second are
/// one over the score update's mean: each is one transaction, committed to disk. The store-work cases time
/// the query alone on the calling thread, so a busy machine's thread scheduling does not hide its cost.
/// </summary>
[MemoryDiagnoser]
public class CloudTreeBenchmarks
{
    private SqliteCloudDatabase db = null!;
    private string me = "";
    private string tag = "";
    private float nextScore;
    private readonly CloudQuerySpec topFifty = new("score", LimitToLast: 50);
    private CloudQuerySpec tagSpec = null!;

    [Params(10_000, 100_000)]
    public int Players { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        int i = Players / 2;
        me = CloudBenchData.Uid(i);
        tag = CloudBenchData.Tag(i);
        tagSpec = new CloudQuerySpec("playerTag", HasEqualTo: true, EqualTo: System.Text.Json.Nodes.JsonValue.Create(tag));
        db = new SqliteCloudDatabase(CloudBenchData.Folder(Players), () => me, (_, _) => { });
    }

    [GlobalCleanup]
    public void Cleanup() => db.Dispose();

    [Benchmark]
    public async Task<long> TopFiftyOfBoard()
    {
        DataSnapshot top = await db.GetReference("leaderboard/total/harmonyGlobal").OrderByChild("score").LimitToLast(50).GetValueAsync();
        return top.ChildrenCount;
    }

    [Benchmark]
    public async Task<int> TopFiftyRowsAsText()
    {
        DataSnapshot top = await db.GetReference("leaderboard/total/harmonyGlobal").OrderByChild("score").LimitToLast(50).GetValueAsync();
        int length = 0;
        foreach (DataSnapshot row in top.Children)
        {
            length += row.GetRawJsonValue()!.Length;
        }
        return length;
    }

    [Benchmark]
    public async Task<long> TagLookup()
    {
        DataSnapshot found = await db.GetReference("users").OrderByChild("playerTag").EqualTo(tag).GetValueAsync();
        return found.ChildrenCount;
    }

    /// <summary>The board query's own work on the caller's thread: the SQL and the JSON text, without the hop to the store's thread.</summary>
    [Benchmark]
    public int TopFiftyStoreWork() => db.Table.QueryJson("leaderboard/total/harmonyGlobal", topFifty)!.Length;

    /// <summary>The tag lookup's own work on the caller's thread.</summary>
    [Benchmark]
    public int TagLookupStoreWork() => db.Table.QueryJson("users", tagSpec)!.Length;

    [Benchmark]
    public async Task<int> WholeRecordRead()
    {
        DataSnapshot record = await db.GetReference("users/" + me).GetValueAsync();
        return record.GetRawJsonValue()!.Length;
    }

    /// <summary>The note-tapping score write: four progress keys and eleven keys in each of two rows.</summary>
    [Benchmark]
    public Task ScoreUpdate()
    {
        nextScore += 1;
        var update = new Dictionary<string, object?>
        {
            [$"users/{me}/SongInfo/song1/songScoreHarmony"] = nextScore,
            [$"users/{me}/SongInfo/song1/harmonyMedalLevel"] = 3,
            [$"users/{me}/SongInfo/song1/harmonyNotes"] = 5,
            [$"users/{me}/SongInfo/song1/songId"] = 1,
        };
        foreach (string board in new[] { "kizomba", "total" })
        {
            string row = $"leaderboard/{board}/harmonyGlobal/{me}/";
            update[row + "score"] = nextScore;
            update[row + "medalBronzeCount"] = 0;
            update[row + "medalGoldCount"] = 1;
            update[row + "medalSilverCount"] = 1;
            update[row + "medalDiamondCount"] = 1;
            update[row + "userId"] = me;
            update[row + "username"] = "Name" + (Players / 2);
            update[row + "countryCode"] = "AO";
            update[row + "countryName"] = "Angola";
            update[row + "displayImageIndex"] = 3;
            update[row + "rank"] = 2;
        }
        return db.RootReference.UpdateChildrenAsync(update);
    }
}
