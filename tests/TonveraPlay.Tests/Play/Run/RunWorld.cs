using System.Text.Json.Nodes;
using TonveraPlay.Backend;
using TonveraPlay.Engagement;
using TonveraPlay.Engine;
using TonveraPlay.Play;
using TonveraPlay.Play.Highway;
using TonveraPlay.Tests.Backend.Gateway;
using TonveraPlay.Tests.Play.Highway;

namespace TonveraPlay.Tests.Play.Run;

/// <summary>
/// The note-tapping scene on the embedded cloud: one catalogue song ("short-song", hard, Kizomba) with a
/// five-tap chart in a content folder of its own (pictures, sounds and fonts are the game's), its audio in the
/// device cache, a signed-in player with a record, the main menu visited once. Records the quest events raised
/// and the database writes.
/// </summary>
internal sealed class RunWorld : IDisposable
{
    public const string Ref = "short-song";
    public const string Title = "Short Song";

    /// <summary>Five taps on the three lanes; the song ends at 6 s.</summary>
    public static SongItem Chart() => Charts.Song(120, 6f,
        Charts.Tap(NoteName.C, 2f), Charts.Tap(NoteName.D, 2.5f), Charts.Tap(NoteName.E, 3f), Charts.Tap(NoteName.D, 3.5f), Charts.Tap(NoteName.C, 4f));

    private readonly TestContent _content = new();
    // Quest listeners belong to an engine runtime: the recorder listens once the world has its engine.
    private readonly QuestEventRecorder _events;

    public GatewayWorld World { get; }
    public RecordingDatabase Writes { get; private set; } = null!;
    public List<string> Events => _events.Events;
    public HeadlessPlatform Platform => World.Platform;

    /// <param name="openedFirst">The reference name of a second song, opened but never scored, whose progress entry sorts first.</param>
    public RunWorld(float? oldBest = null, bool withAudio = true, bool chart = true, string? openedFirst = null)
    {
        World = new GatewayWorld();
        _events = QuestEventRecorder.RunEvents();
        if (chart) _content.Write(ChartStore.ChartPath(Ref, "mix") + ".json", ChartStore.Serialize(Chart()));
        var songs = new JsonArray(new JsonObject
        {
            ["referenceName"] = Ref, ["songTitle"] = Title, ["artistName"] = "Test Band", ["genre"] = "Kizomba",
            ["index"] = 0, ["difficultyLevel"] = 2,
        });
        if (openedFirst is not null)
            songs.Add(new JsonObject { ["referenceName"] = openedFirst, ["songTitle"] = "Other", ["genre"] = "Kizomba", ["index"] = 1 });
        World.Seed("songs", songs);
        var record = new JsonObject
        {
            ["userId"] = GatewayWorld.Uid, ["username"] = "Ana", ["rank"] = 1, ["countryCode"] = "FR", ["countryName"] = "France",
            ["UnlockedSongs"] = new JsonObject { [Ref] = true },
        };
        var progress = new JsonObject();
        if (openedFirst is not null) progress[openedFirst] = new JsonObject { ["referenceName"] = openedFirst };
        if (oldBest is float best)
            progress[Ref] = new JsonObject { ["songId"] = 0, ["songScoreHarmony"] = best, ["harmonyMedalLevel"] = 1 };
        if (progress.Count > 0) record["SongInfo"] = progress;
        World.Seed("users", new JsonObject { [GatewayWorld.Uid] = record });
        World.Open(s => new BackendServices(Writes = new RecordingDatabase(s.Database), s.Auth, s.RemoteConfig, s.Crashes, s.Files, s));
        Platform.Runtime.Scenes.Register(2, "HarmonyRun", HarmonyRunScene.Build);
        _content.Use();
        if (withAudio)
        {
            Directory.CreateDirectory(FileCache.SongsFolder);
            File.Copy(Path.Combine(_content.Game, "sounds", "music-tutorial.ogg"), FileCache.SongFile(Ref + ".ogg"));
        }
        Prefs.SetInt(GamePrefs.Keys.CurrentSongIndex, 0);
        World.ArriveInMainMenu();
        Writes.Clear();
        _events.Events.Clear();
    }

    // ---- the scene ----

    public HarmonyMode Harmony => Find<HarmonyMode>();
    public SongManager Song => Find<SongManager>();
    public ScoringSystem Scoring => Find<ScoringSystem>();
    public TopPanelHUD Hud => Find<TopPanelHUD>();
    public GameEndScreen Results => Find<GameEndScreen>();
    public LaunchGame Launcher => Find<LaunchGame>();

    public static T Find<T>() where T : class => LiveObjects.Find<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not in the scene");

    /// <summary>Loads the run scene and runs its first frames; the mascot is armed.</summary>
    public void EnterRun()
    {
        Platform.LoadScene(2);
        Platform.Step(2);
    }

    /// <summary>Taps the middle of the mascot (a press and a release).</summary>
    public void TapMascot()
    {
        var centre = Launcher.draggingElement!.rectTransform.ScreenRect.center;
        Platform.Input.PointerDown(centre);
        Platform.Step();
        Platform.Input.PointerUp();
        Platform.Step();
    }

    /// <summary>Taps the mascot and runs frames until the song plays.</summary>
    public void Launch()
    {
        TapMascot();
        World.RunUntil(() => Song.songHasStarted, seconds: 20);
    }

    /// <summary>Plays to the song's end with a player (null: nobody presses).</summary>
    public void PlayToEnd(RunPlayer? player)
    {
        for (int i = 0; i < 60 * 30 && Song.songHasStarted; i++)
        {
            player?.BeforeFrame();
            Platform.Step();
        }
        Assert.False(Song.songHasStarted, "the song did not end");
    }

    /// <summary>Runs until the count-up and the closing wait are over (the buttons show).</summary>
    public void WaitForButtons() => World.RunUntil(() => Results.continueButton!.gameObject.ActiveSelf, seconds: 30);

    public void Dispose()
    {
        _events.Dispose();
        _content.Dispose();
        World.Dispose();
    }
}

/// <summary>A player on the keyboard: presses each note's lane key in the first frame at or after its time plus an offset, lets go the next frame.</summary>
internal sealed class RunPlayer
{
    private readonly RunWorld _run;
    private readonly List<(Key Key, float Time)> _plan = new();
    private readonly List<Key> _down = new();
    private int _next;

    public RunPlayer(RunWorld run, SongItem chart, float offsetSeconds = 0f, int skipEvery = 0)
    {
        _run = run;
        var keys = RunWorld.Find<KeyboardInputHandler>().keyMapping;
        for (int i = 0; i < chart.notes.Count; i++)
        {
            if (skipEvery > 0 && i % skipEvery == 0) continue;
            _plan.Add((keys[Charts.LaneOf(chart.notes[i])], chart.notes[i].time + offsetSeconds));
        }
    }

    /// <summary>The song time the next frame reads from the audio clock.</summary>
    private float NextSongTime
    {
        get
        {
            var s = _run.Song;
            return (float)(_run.Platform.Audio.DspTime + _run.Platform.FrameSeconds - s.dspStartTime - s.delay - s.accumulatedPauseTime - s.rewindSeconds);
        }
    }

    public void BeforeFrame()
    {
        var input = _run.Platform.Input;
        foreach (var key in _down) input.Release(key);
        _down.Clear();
        if (_run.Song.songPaused) return;
        float t = NextSongTime;
        while (_next < _plan.Count && t >= _plan[_next].Time)
        {
            input.Press(_plan[_next].Key);
            _down.Add(_plan[_next++].Key);
        }
    }
}
