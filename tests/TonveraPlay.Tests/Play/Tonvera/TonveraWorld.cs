using System.Text.Json.Nodes;
using TonveraPlay.Backend;
using TonveraPlay.Engine;
using TonveraPlay.Play;
using TonveraPlay.Play.Highway;
using TonveraPlay.Play.Tonvera;
using TonveraPlay.Tests.Backend.Gateway;
using TonveraPlay.Tests.Play.Highway;

namespace TonveraPlay.Tests.Play.Tonvera;

/// <summary>
/// The guided-listening scene on the embedded cloud: one guided-listening song ("short-song", Kizomba) whose
/// stage 1 asks for bass, piano and drums and whose stage 2 has bass, piano, congas and the beat; every chart
/// is one short tap-and-hold chart; the song and the bass layer are in the device cache, the piano layer is
/// not. A signed-in player with a record (and, when asked, stored progress on the song), the main menu visited
/// once. Records the quest events and the database writes.
/// </summary>
internal sealed class TonveraWorld : IDisposable
{
    public const string Ref = "short-song";
    public const string Title = "Short Song";
    public static readonly string[] Stage1Answer = ["bass", "piano", "drums"];
    public static readonly string[] Stage2Layers = ["bass", "piano", "congas"];

    /// <summary>Four taps and a hold on the three lanes; the song ends at 6 s.</summary>
    public static SongItem Chart() => Charts.Song(120, 6f,
        Charts.Tap(NoteName.C, 2f), Charts.Tap(NoteName.D, 2.5f), Charts.Hold(NoteName.E, 3f, 1f), Charts.Tap(NoteName.D, 4.5f), Charts.Tap(NoteName.C, 5f));

    private readonly TestContent _content;
    // Quest listeners belong to an engine runtime: the recorder listens once the world has its engine.
    private readonly QuestEventRecorder _events;

    public GatewayWorld World { get; }
    public RecordingDatabase Writes { get; private set; } = null!;
    public List<string> Events => _events.Events;
    public HeadlessPlatform Platform => World.Platform;

    /// <param name="newPlayer">A player on a fresh device: no tutorial phase done, with the lesson's songs and the intro video in the content.</param>
    public TonveraWorld(JsonObject? progress = null, bool withLessons = true, string songRef = Ref, bool newPlayer = false)
    {
        _content = newPlayer ? new TestContent("instruments", "videos", "AllSongsLayers/_tutorial") : new TestContent("instruments");
        World = new GatewayWorld();
        _events = QuestEventRecorder.RunEvents();
        foreach (var suffix in new[] { "mix", "bass", "piano", "congas", "beat" })
            _content.Write(ChartStore.ChartPath(songRef, suffix) + ".json", ChartStore.Serialize(Chart()));
        var song = new JsonObject
        {
            ["referenceName"] = songRef, ["songTitle"] = Title, ["artistName"] = "Test Band", ["genre"] = "Kizomba",
            ["index"] = 0, ["difficultyLevel"] = 1, ["inTonveraMode"] = true,
            ["minigame1StartTime"] = 1, ["minigame1EndTime"] = 3,
            ["layersMinigame1"] = Layers(Stage1Answer),
            ["layersMinigame2"] = Layers([.. Stage2Layers, "beat"]),
            ["tonveraHints"] = new JsonArray(Hint("Listen for the low notes.", "bass"), Hint("Listen for the chords.", "piano")),
        };
        if (withLessons) song["tonveraLessons"] = new JsonArray(Hint("The bass holds the harmony.", ""), Hint("The drums keep time.", ""));
        World.Seed("songs", new JsonArray(song));
        var record = new JsonObject
        {
            ["userId"] = GatewayWorld.Uid, ["username"] = "Ana", ["rank"] = 1, ["countryCode"] = "FR", ["countryName"] = "France",
            ["UnlockedSongs"] = new JsonObject { [songRef] = true },
        };
        if (progress is not null)
        {
            progress["songId"] = 0;
            record["SongInfo"] = new JsonObject { [songRef] = progress };
        }
        World.Seed("users", new JsonObject { [GatewayWorld.Uid] = record });
        World.Open(s => new BackendServices(Writes = new RecordingDatabase(s.Database), s.Auth, s.RemoteConfig, s.Crashes, s.Files, s));
        Platform.Runtime.Scenes.Register(3, "TonveraRun", TonveraRunScene.Build);
        _content.Use();
        Directory.CreateDirectory(FileCache.SongsFolder);
        File.Copy(Path.Combine(_content.Game, "sounds", "music-tutorial.ogg"), FileCache.SongFile(songRef + ".ogg"), overwrite: true);
        File.Copy(Path.Combine(_content.Game, "instruments", "bass.ogg"), FileCache.SongFile(songRef + "-bass.ogg"), overwrite: true);
        GamePrefs.CurrentSongIndex = 0;
        // A player past the first-run walkthrough (its own tests start it).
        if (!newPlayer) GamePrefs.TutorialPhase3Done = true;
        World.ArriveInMainMenu();
        Writes.Clear();
        _events.Events.Clear();
    }

    public static JsonObject Progress(float stage1 = 0, float stage2 = 0, float stage3 = 0, params (string Layer, float Score)[] layers)
    {
        var p = new JsonObject { ["tonveraStage1"] = stage1, ["tonveraStage2"] = stage2, ["tonveraStage3"] = stage3 };
        if (layers.Length > 0)
        {
            var map = new JsonObject();
            foreach (var (layer, score) in layers) map[layer] = new JsonObject { ["layerScore"] = score };
            p["TonveraLayerScore"] = map;
        }
        return p;
    }

    private static JsonArray Layers(string[] names) =>
        new(names.Select(n => (JsonNode)new JsonObject { ["layerName"] = n, ["layerReferenceName"] = n }).ToArray());

    private static JsonObject Hint(string text, string instrument) => new() { ["text"] = text, ["instrumentName"] = instrument };

    // ---- the scene ----

    public LevelManager Level => Find<LevelManager>();
    public TonveraMode Mode => Find<TonveraMode>();
    public SongManager Song => Find<SongManager>();
    public ScoringSystem Scoring => Find<ScoringSystem>();
    public GameEndScreen Results => Find<GameEndScreen>();
    public LaunchGame Launcher => Find<LaunchGame>();
    public string Mascot => Level.mascotSpeecBubbleObj!.ActiveSelf ? Level.mascotText!.text : "";

    public static T Find<T>() where T : class => LiveObjects.Find<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not in the scene");

    /// <summary>Loads the guided-listening scene and runs its first frames.</summary>
    public void Enter()
    {
        Platform.LoadScene(3);
        Platform.Step(2);
    }

    public string? Stored(string field) => World.Json($"users/{GatewayWorld.Uid}/SongInfo/{Ref}/{field}");

    public string? Board(string board, string field) => World.Json($"leaderboard/{board}/tonveraGlobal/{GatewayWorld.Uid}/{field}");

    /// <summary>Runs frames until a log line starting with <paramref name="prefix"/> has been written.</summary>
    public void WaitFor(string prefix) => World.RunUntil(() => World.Has(prefix));

    public MinigameInstrumentEntry Tile(string referenceName) => Mode.finalList.First(t => t.referenceName == referenceName);

    public InstrumentEntryMinigame2 LayerTile(string referenceName) => Mode.minigame2InstrumentsList.First(t => t.referenceName == referenceName);

    /// <summary>Opens a stage from the stage select: its tile, then PLAY.</summary>
    public void OpenStage(int stage)
    {
        var tile = (stage switch { 1 => Mode.stage1, 2 => Mode.stage2, _ => Mode.stage3 }).button!;
        if (Mode.selectedLevel == stage) tile.Press();
        tile.Press();
        Mode.playButton!.Press();
        Platform.Step();
    }

    /// <summary>Chooses tiles by reference name and presses CHECK.</summary>
    public void Answer(params string[] references)
    {
        foreach (var r in references) Tile(r).button!.Press();
        Mode.checkButton!.Press();
    }

    /// <summary>Taps the mascot, waits for the song, plays it to its end with the scripted perfect player (or nobody) and waits for the results' buttons.</summary>
    public void PlayRun(bool perfect = true)
    {
        if (perfect)
        {
            var script = Song.gameObject.AddComponent<AutoplayScript>();
            script.songManager = Song;
            script.keyboard = Find<KeyboardInputHandler>();
        }
        var centre = Launcher.draggingElement!.rectTransform.ScreenRect.center;
        Platform.Input.PointerDown(centre);
        Platform.Step();
        Platform.Input.PointerUp();
        World.RunUntil(() => Song.songHasStarted, seconds: 20);
        for (int i = 0; i < 60 * 30 && Song.songHasStarted; i++) Platform.Step();
        Assert.False(Song.songHasStarted, "the song did not end");
        World.RunUntil(() => Results.continueButton!.gameObject.ActiveSelf, seconds: 30);
    }

    public void Dispose()
    {
        _events.Dispose();
        _content.Dispose();
        World.Dispose();
    }
}
