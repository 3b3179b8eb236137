using System.Text.Json.Nodes;
using TonveraPlay.Backend;
using TonveraPlay.Cloud;
using TonveraPlay.Cloud.Auth;
using TonveraPlay.Engine;
using TonveraPlay.Shell.SongLibrary;

namespace TonveraPlay.Benchmarks.Shell;

/// <summary>
/// The song-list sheet on a headless engine over the embedded cloud: a catalogue of <c>songs</c> songs (every
/// other one offered for guided listening) and a signed-in player with progress on each. Rows are the game's
/// own templates and every frame is drawn. Only the songs in view have row objects, and only those read the
/// player's progress.
/// </summary>
public sealed class LibraryWorld : IDisposable
{
    public const string Uid = "BenchLibraryUid0000000000000";
    private static readonly string[] Genres = ["Bachata", "Kizomba", "Salsa"];

    private readonly string content = Path.Combine(Path.GetTempPath(), "tonvera-library-bench", Guid.NewGuid().ToString("N"));
    private readonly EmbeddedCloud cloud;

    public LibraryWorld(int songs)
    {
        Platform = new HeadlessPlatform();
        Log.ConsoleEnabled = false;
        Directory.CreateDirectory(content);
        File.WriteAllText(Path.Combine(Platform.DataFolder, DeviceAccountAuth.FileName), Uid);
        var seedFiles = new Dictionary<string, string>();
        foreach ((string node, JsonNode value) in Seeds(songs))
        {
            string file = Path.Combine(content, node + ".json");
            File.WriteAllText(file, value.ToJsonString());
            seedFiles[node] = file;
        }
        cloud = EmbeddedCloud.OpenAsync(new CloudOptions { DataFolder = Platform.DataFolder, ContentFolder = content, SeedFiles = seedFiles, Log = (_, _) => { } })
            .GetAwaiter().GetResult();
        var services = BackendServices.FromEmbedded(cloud);
        SynchronizationContext.SetSynchronizationContext(Platform.Runtime.MainThread);
        Platform.Await(services.Auth.SignInAnonymouslyAsync());

        var backend = new GameObject("Backend");
        backend.SetActive(false);
        Gateway = backend.AddComponent<DatabaseManager>();
        Gateway.UseServices(services);
        Catalogue = Enumerable.Range(0, songs).Select(i => new Song
        {
            referenceName = $"song-{i:D4}", songTitle = $"Song {i}", artistName = "Artist " + (i % 17), genre = Genres[i % 3],
            index = i, difficultyLevel = i % 3, inTonveraMode = i % 2 == 0,
        }).ToList();
        Gateway.allSongsData = Catalogue;

        Canvas canvas = Canvas.Create("Menu Canvas");
        Sheet = SongListSheet.Build(canvas.rectTransform, new BenchLibraryHub(Gateway));
        Platform.Step();
        Platform.Await(Sheet.songsOrganiser.LoadAllSongsFromDatabase(Catalogue));
        step = () => Platform.Step();
    }

    /// <summary>One frame, as a cached delegate (the frame log times it without allocating).</summary>
    private readonly Action step;

    public HeadlessPlatform Platform { get; }
    public DatabaseManager Gateway { get; }
    public SongListSheet Sheet { get; }
    public List<Song> Catalogue { get; }

    /// <summary>
    /// One rebuild, stepping and logging frames until it has finished and every row on screen shows the
    /// player's progress on its song. Returns the frames it took.
    /// </summary>
    public int Rebuild(FrameTimeLog log)
    {
        SongsOrganiser organiser = Sheet.songsOrganiser;
        // The rebuild starts within a frame, as a tap or the menu's arrival starts it: its first stretch counts there.
        log.BeginFrame();
        Task rebuild = organiser.PopulateMusicLibrary();
        Platform.Step();
        log.EndFrame();
        AfterFrame();
        int frames = 1 + SettleRows(log, rebuild);
        rebuild.GetAwaiter().GetResult();
        return frames;
    }

    /// <summary>
    /// Steps and logs frames until <paramref name="pending"/> has finished and the rows on screen show their
    /// progress (answers come from the cloud's threads). Returns the frames it took.
    /// </summary>
    private int SettleRows(FrameTimeLog log, Task pending)
    {
        var limit = System.Diagnostics.Stopwatch.StartNew();
        int frames = 0;
        while (!pending.IsCompleted || !ProgressShown(Sheet.songsOrganiser))
        {
            if (limit.Elapsed.TotalSeconds > 60) throw new TimeoutException("The rows did not fill.");
            log.Frame(step);
            AfterFrame();
            frames++;
            // The rest of a 60 fps frame, outside the timed frame: the cloud answers meanwhile on its own threads.
            Thread.Sleep(1);
        }
        return frames;
    }

    /// <summary>
    /// Scrolls the note-tapping list by <paramref name="pixelsPerFrame"/> each frame, down over
    /// <paramref name="range"/> canvas pixels from the top and back up, logging each frame.
    /// </summary>
    public void Scroll(FrameTimeLog log, float pixelsPerFrame, float range)
    {
        RectTransform content = Sheet.songsOrganiser.harmonyScrollContent!;
        int steps = (int)(range / pixelsPerFrame);
        for (int i = 0; i <= 2 * steps; i++)
        {
            float y = (i <= steps ? i : 2 * steps - i) * pixelsPerFrame;
            content.anchoredPosition = content.anchoredPosition with { Y = y };
            log.Frame(step);
            AfterFrame();
        }
    }

    /// <summary>Outside the timed frame: the headless renderer keeps every text it drew (a test aid); emptied so its list never grows within a frame.</summary>
    private void AfterFrame() => Platform.Graphics.TextsDrawn.Clear();

    /// <summary>
    /// Warms the sheet as a player's menu is warm before a rebuild: a few rebuilds and some seconds of frames,
    /// so the frames measured run the engine's optimised code rather than its first compilation.
    /// </summary>
    public void Warm(int rebuilds = 3, int frames = 600)
    {
        var unused = new FrameTimeLog(0);
        for (int i = 0; i < rebuilds; i++) Rebuild(unused);
        for (int i = 0; i < frames; i++)
        {
            Platform.Step();
            AfterFrame();
        }
    }

    /// <summary>Frames, logged in <paramref name="log"/>, until the rows on screen show their progress.</summary>
    public void SettleRows(FrameTimeLog log) => SettleRows(log, Task.CompletedTask);

    private static bool ProgressShown(SongsOrganiser organiser) => ProgressShown(organiser.HarmonyList) && ProgressShown(organiser.TonveraList);

    private static bool ProgressShown(SongListView list)
    {
        foreach (PlaylistSongEntry row in list.BoundRows)
            if (row.item is { songInfo: null }) return false;
        return true;
    }

    private static IEnumerable<(string Node, JsonNode Value)> Seeds(int songs)
    {
        yield return ("gameData", new JsonObject { ["latestVersion"] = "1.0.0" });
        var progress = new JsonObject();
        for (int i = 0; i < songs; i++)
        {
            progress[$"song-{i:D4}"] = new JsonObject
            {
                ["referenceName"] = $"song-{i:D4}", ["songId"] = i, ["songScoreHarmony"] = 5000 + i, ["harmonyNotes"] = i % 6,
                ["harmonyMedalLevel"] = i % 5, ["tonveraNotes"] = (i + 2) % 6, ["tonveraMedalLevel"] = (i + 1) % 5,
            };
        }
        yield return ("users", new JsonObject { [Uid] = new JsonObject { ["username"] = "Bench", ["SongInfo"] = progress } });
    }

    public void Dispose()
    {
        SynchronizationContext.SetSynchronizationContext(null);
        Platform.Dispose();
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

/// <summary>A hub with the gateway only: no menu, sound or file cache (the rebuild plays nothing audible).</summary>
internal sealed class BenchLibraryHub(DatabaseManager gateway) : ISongLibraryHub, ILibraryTutorial
{
    public DatabaseManager? databaseManager => gateway;
    public ISongCarouselMenu? carouselMenu => null;
    public ISongLibrarySound? songSound => null;
    public ISongFiles? songFiles => null;
    public IGemWallet? gemWallet => null;
    public IGenreSwitch? genreSwitchManager => null;
    public ILibraryTutorial? tutorialManager => this;
    public IRewardedAds? rewardedAds => null;
    public ILibraryAnalytics? libraryAnalytics => null;
    public bool IsTutorialPlaying() => false;

    /// <summary>Keeps the rebuild from choosing a song: only the rows are measured.</summary>
    public bool phase1Active => true;
}
