using System.Text.Json.Nodes;
using TonveraPlay.Backend;
using TonveraPlay.Cloud;
using TonveraPlay.Cloud.Auth;
using TonveraPlay.Cloud.Database;
using TonveraPlay.Engine;

namespace TonveraPlay.Tests.Backend.Gateway;

/// <summary>
/// A headless game on the embedded cloud: a temp content folder with seed nodes, the device account of
/// <see cref="Uid"/> already made, scene 1 holding the fake main menu and the gateway, scene 2 empty.
/// Seed nodes are set before <see cref="Open"/>; everything is removed on dispose.
/// </summary>
internal sealed class GatewayWorld : IDisposable
{
    public const string Uid = "TestPlayerUid000000000000000";

    private readonly string content = Path.Combine(Path.GetTempPath(), "tonvera-gateway-tests", Guid.NewGuid().ToString("N"));
    private readonly Dictionary<string, JsonNode> seeds = new()
    {
        ["gameData"] = new JsonObject { ["latestVersion"] = "1.0.0" },
        ["WeeklyQuests"] = new JsonArray(new JsonObject { ["id"] = 1, ["keyword"] = "play" }),
    };
    private readonly List<LogLine> lines = [];
    private EmbeddedCloud? cloud;

    public GatewayWorld(int songs = 3)
    {
        Platform = new HeadlessPlatform();
        Directory.CreateDirectory(content);
        File.WriteAllText(Path.Combine(Platform.DataFolder, DeviceAccountAuth.FileName), Uid);
        Application.version = "1.0.0";
        Log.ConsoleEnabled = false;
        Log.LineLogged += line => { lock (lines) lines.Add(line); };
        seeds["songs"] = Catalogue(songs);
        DatabaseManager.WeeklyQuestsLoaded += Quests.StartWithLoadedQuests;
        Platform.Runtime.Scenes.Register(1, "MainMenu", BuildMainMenu);
        Platform.Runtime.Scenes.Register(2, "HarmonyRun", _ => new GameObject("Run"));
    }

    public HeadlessPlatform Platform { get; }

    public BackendServices Services => BackendServices.Default!;

    public ICloudDatabase Db => Services.Database;

    /// <summary>Set up on each main-menu hub as it is built, before its data load starts.</summary>
    public Action<FakeMainMenu>? BeforeArrival { get; set; }

    /// <summary>The hub of the main menu scene last built.</summary>
    public FakeMainMenu Menu { get; private set; } = null!;

    public FakeQuestManager Quests { get; } = new();

    public FakeOverlay Overlay { get; private set; } = null!;

    public DatabaseManager Gateway => DatabaseManager.Instance!;

    public string ContentFolder => content;

    /// <summary>Node name to value imported by the first-run seeding.</summary>
    public void Seed(string node, JsonNode value) => seeds[node] = value;

    public void Unseed(string node) => seeds.Remove(node);

    public static JsonArray Catalogue(int count, string genre = "Kizomba") =>
        new(Enumerable.Range(0, count).Select(i => (JsonNode)new JsonObject
        {
            ["referenceName"] = $"song{i}",
            ["songTitle"] = $"Song {i}",
            ["genre"] = genre,
            ["index"] = i,
            ["inTonveraMode"] = true,
            ["layersMinigame2"] = new JsonArray(new JsonObject { ["layerReferenceName"] = "beat" }, new JsonObject { ["layerReferenceName"] = "piano" }),
        }).ToArray());

    /// <summary>Opens the embedded cloud on the seeds and makes it the game's backend.</summary>
    public GatewayWorld Open(Func<BackendServices, BackendServices>? wrap = null)
    {
        var seedFiles = new Dictionary<string, string>();
        foreach ((string node, JsonNode value) in seeds)
        {
            string file = Path.Combine(content, node + ".json");
            File.WriteAllText(file, value.ToJsonString());
            seedFiles[node] = file;
        }
        cloud = EmbeddedCloud.OpenAsync(new CloudOptions
        {
            DataFolder = Platform.DataFolder,
            ContentFolder = content,
            SeedFiles = seedFiles,
            FileStoreFolder = Path.Combine(content, "cloud-files"),
            RemoteConfigDefaults = new Dictionary<string, string> { ["DefaultSongName"] = "song0" },
            Log = BackendServices.ToEngineLog,
        }).GetAwaiter().GetResult();
        BackendServices services = BackendServices.FromEmbedded(cloud);
        BackendServices.Default = wrap is null ? services : wrap(services);
        return this;
    }

    /// <summary>Loads the main menu and runs frames until the data load has logged its end.</summary>
    public void ArriveInMainMenu(int expectedLoads = 1)
    {
        Platform.LoadScene(1);
        RunUntil(() => Count("ALL LOADING DONE ") >= expectedLoads);
    }

    /// <summary>Runs frames (yielding the thread while the cloud works) until the condition holds; fails with the error lines.</summary>
    public void RunUntil(Func<bool> condition, double seconds = 20)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException("Not reached. Errors: " + string.Join(" | ", Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Message)));
            Platform.Step();
            if (Platform.Runtime.MainThread.Pending == 0) Thread.Sleep(1);
        }
    }

    public IReadOnlyList<LogLine> Lines
    {
        get { lock (lines) return lines.ToList(); }
    }

    public int Count(string message) => Lines.Count(l => l.Message == message);

    public bool Has(string prefix) => Lines.Any(l => l.Message.StartsWith(prefix, StringComparison.Ordinal));

    public string? Json(string path) => Platform.Run(async () => (await Db.GetAsync(path)).GetRawJsonValue());

    private void BuildMainMenu(Scene scene)
    {
        Menu = new GameObject("GameManager").AddComponent<FakeMainMenu>();
        BeforeArrival?.Invoke(Menu);
        Overlay = new GameObject("InGameLoadingScreen").AddComponent<FakeOverlay>();
        new GameObject("DatabaseManager").AddComponent<DatabaseManager>();
    }

    public void Dispose()
    {
        Platform.Dispose();
        DatabaseManager.WeeklyQuestsLoaded -= Quests.StartWithLoadedQuests;
        BackendServices.Default = null;
        cloud?.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Log.ConsoleEnabled = true;
        try
        {
            Directory.Delete(content, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
