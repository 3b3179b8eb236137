using System.Text.Json.Nodes;
using TonveraPlay.Backend;
using TonveraPlay.Cloud;
using TonveraPlay.Cloud.Auth;
using TonveraPlay.Engine;

namespace TonveraPlay.Benchmarks.Backend;

/// <summary>
/// A game on the embedded cloud with a large world: <c>players</c> rows on each board of both modes, a
/// catalogue of <c>songs</c> songs and a returning player with progress on every song. Scene 1 holds a
/// hub whose song library takes the catalogue, and the gateway.
/// </summary>
public sealed class LoadWorld : IDisposable
{
    public const string Uid = "BenchPlayerUid00000000000000";
    private static readonly string[] Genres = ["Bachata", "Kizomba", "Salsa"];

    private readonly string content = Path.Combine(Path.GetTempPath(), "tonvera-load-bench", Guid.NewGuid().ToString("N"));
    private readonly EmbeddedCloud cloud;
    private int loadsDone;

    public LoadWorld(int players, int songs)
    {
        Platform = new HeadlessPlatform();
        Log.ConsoleEnabled = false;
        Directory.CreateDirectory(content);
        File.WriteAllText(Path.Combine(Platform.DataFolder, DeviceAccountAuth.FileName), Uid);
        var seedFiles = new Dictionary<string, string>();
        foreach ((string node, JsonNode value) in Seeds(players, songs))
        {
            string file = Path.Combine(content, node + ".json");
            File.WriteAllText(file, value.ToJsonString());
            seedFiles[node] = file;
        }
        cloud = EmbeddedCloud.OpenAsync(new CloudOptions { DataFolder = Platform.DataFolder, ContentFolder = content, SeedFiles = seedFiles, Log = BackendServices.ToEngineLog })
            .GetAwaiter().GetResult();
        BackendServices.Default = BackendServices.FromEmbedded(cloud);
        Log.LineLogged += line =>
        {
            if (line.Message == "ALL LOADING DONE ") Interlocked.Increment(ref loadsDone);
        };
        Platform.Runtime.Scenes.Register(1, "MainMenu", _ =>
        {
            new GameObject("GameManager").AddComponent<BenchHub>();
            new GameObject("DatabaseManager").AddComponent<DatabaseManager>();
        });
        Platform.Runtime.Scenes.Register(2, "Run", _ => new GameObject("Run"));
    }

    public HeadlessPlatform Platform { get; }

    /// <summary>Loads the main menu and steps frames until the data load is done, recording each frame in <paramref name="log"/>.</summary>
    public int ArriveInMainMenu(FrameTimeLog? log)
    {
        int target = loadsDone + 1;
        Platform.LoadScene(2);
        Platform.LoadScene(1);
        var limit = System.Diagnostics.Stopwatch.StartNew();
        int frames = 0;
        while (Volatile.Read(ref loadsDone) < target)
        {
            if (limit.Elapsed.TotalSeconds > 60) throw new TimeoutException("The data load did not finish.");
            Platform.Graphics.ResetCounters(); // the headless device's list of drawn texts would grow without end
            log?.BeginFrame();
            Platform.Step();
            log?.EndFrame();
            frames++;
            // Frames follow each other without a pause (the cloud's work runs meanwhile on its own threads),
            // so the arrival's time is the load's own and idle frames show as such in the figures.
        }
        return frames;
    }

    private static IEnumerable<(string Node, JsonNode Value)> Seeds(int players, int songs)
    {
        yield return ("gameData", new JsonObject { ["latestVersion"] = "1.0.0" });
        yield return ("WeeklyQuests", new JsonArray(new JsonObject { ["id"] = 1, ["keyword"] = "play" }));
        yield return ("songs", new JsonArray(Enumerable.Range(0, songs).Select(i => (JsonNode)new JsonObject
        {
            ["referenceName"] = $"song{i}", ["songTitle"] = $"Song {i}", ["artistName"] = "Artist", ["genre"] = Genres[i % 3], ["index"] = i,
            ["inTonveraMode"] = true,
            ["layersMinigame2"] = new JsonArray(new JsonObject { ["layerReferenceName"] = "beat" }, new JsonObject { ["layerReferenceName"] = "piano" }),
        }).ToArray()));
        var progress = new JsonObject();
        var unlocked = new JsonObject();
        for (int i = 0; i < songs; i++)
        {
            progress[$"song{i}"] = new JsonObject { ["referenceName"] = $"song{i}", ["songId"] = i, ["songScoreHarmony"] = 5000 + i, ["harmonyMedalLevel"] = i % 5 };
            unlocked[$"song{i}"] = true;
        }
        yield return ("users", new JsonObject
        {
            [Uid] = new JsonObject { ["userId"] = Uid, ["username"] = "Bench", ["UnlockedSongs"] = unlocked, ["SongInfo"] = progress },
        });
        var boards = new JsonObject();
        foreach (string board in new[] { "total", "bachata", "kizomba", "salsa" })
        {
            var modes = new JsonObject();
            foreach (string mode in new[] { "harmonyGlobal", "tonveraGlobal" })
            {
                var rows = new JsonObject();
                for (int p = 0; p < players; p++)
                    rows[$"player{p:D5}"] = new JsonObject { ["userId"] = $"player{p:D5}", ["username"] = $"P{p}", ["score"] = (p * 7919) % 100000, ["rank"] = 1 };
                modes[mode] = rows;
            }
            boards[board] = modes;
        }
        yield return ("leaderboard", boards);
    }

    public void Dispose()
    {
        Platform.Dispose();
        BackendServices.Default = null;
        cloud.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(content, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>A hub with only a song library, which takes the catalogue and the opened songs.</summary>
internal sealed class BenchHub : Component, IMainMenuHub, ISongLibrary
{
    public DatabaseManager? databaseManager { get; set; }
    public ILoadingScreen? loadingScreen => null;
    public IMainMenuController? mainMenuController => null;
    public IPlayerProfileMenu? playerProfileMenu => null;
    public IGenreSwitch? genreSwitchManager => null;
    public ICommunityMenu? communityMenu => null;
    public ISongLibrary? songsOrganiser => this;
    public ILeaderboardMenu? leaderboardMenu => null;
    public ISummaryPopup? summaryPopup => null;
    public ICountryLookup? ipGeolocationUtility => null;

    public List<string> unlockedSongs { get; } = [];
    public Task LoadAllSongsFromDatabase(List<Song> songs) => Task.CompletedTask;
    public Task UnlockNewSongHarmony(Song song) => Task.CompletedTask;
    public Task PopulateMusicLibrary() => Task.CompletedTask;
    public void LoadSong(Song song, bool isDemo) { }

    public IEnumerator<object?> LoadAndPlayAudio(Song song, bool isDemo)
    {
        yield break;
    }
}
