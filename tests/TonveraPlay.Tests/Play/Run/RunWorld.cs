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

    private readonly string _content = Path.Combine(Path.GetTempPath(), "tonvera-run-tests", Guid.NewGuid().ToString("N"));
    private readonly string _gameContent;
    private readonly List<Action> _unsubscribe = new();

    public GatewayWorld World { get; }
    public RecordingDatabase Writes { get; private set; } = null!;
    public List<string> Events { get; } = new();
    public HeadlessPlatform Platform => World.Platform;

    public RunWorld(float? oldBest = null, bool withAudio = true, bool chart = true)
    {
        World = new GatewayWorld();
        _gameContent = AppPaths.ContentPath;
        BuildContent(chart);
        World.Seed("songs", new JsonArray(new JsonObject
        {
            ["referenceName"] = Ref, ["songTitle"] = Title, ["artistName"] = "Test Band", ["genre"] = "Kizomba",
            ["index"] = 0, ["difficultyLevel"] = 2,
        }));
        var record = new JsonObject
        {
            ["userId"] = GatewayWorld.Uid, ["username"] = "Ana", ["rank"] = 1, ["countryCode"] = "FR", ["countryName"] = "France",
            ["UnlockedSongs"] = new JsonObject { [Ref] = true },
        };
        if (oldBest is float best)
            record["SongInfo"] = new JsonObject { [Ref] = new JsonObject { ["songId"] = 0, ["songScoreHarmony"] = best, ["harmonyMedalLevel"] = 1 } };
        World.Seed("users", new JsonObject { [GatewayWorld.Uid] = record });
        World.Open(s => new BackendServices(Writes = new RecordingDatabase(s.Database), s.Auth, s.RemoteConfig, s.Crashes, s.Files, s));
        Platform.Runtime.Scenes.Register(2, "HarmonyRun", HarmonyRunScene.Build);
        AppPaths.ContentPath = _content;
        if (withAudio)
        {
            Directory.CreateDirectory(FileCache.SongsFolder);
            File.Copy(Path.Combine(_gameContent, "sounds", "music-tutorial.ogg"), FileCache.SongFile(Ref + ".ogg"));
        }
        Prefs.SetInt(HarmonyMode.CURRENT_SONG_INDEX_KEY, 0);
        World.ArriveInMainMenu();
        Writes.Clear();
        Listen();
    }

    private void BuildContent(bool chart)
    {
        Directory.CreateDirectory(Path.Combine(_content, ChartStore.CHARTS_FOLDER, Ref));
        foreach (var folder in new[] { "pictures", "sounds", "fonts", "config" })
            Directory.CreateSymbolicLink(Path.Combine(_content, folder), Path.Combine(_gameContent, folder));
        if (chart) File.WriteAllText(Path.Combine(_content, ChartStore.CHARTS_FOLDER, Ref, Ref + "-mix.json"), ChartStore.Serialize(Chart()));
    }

    private void Listen()
    {
        void On(string name, Action<Action> add, Action<Action> remove)
        {
            Action handler = () => Events.Add(name);
            add(handler);
            _unsubscribe.Add(() => remove(handler));
        }
        void OnArg<T>(string name, Action<Action<T>> add, Action<Action<T>> remove)
        {
            Action<T> handler = v => Events.Add(name + ":" + v);
            add(handler);
            _unsubscribe.Add(() => remove(handler));
        }
        On("OnSongFinished", h => StaticQuest.OnSongFinished += h, h => StaticQuest.OnSongFinished -= h);
        OnArg<string>("OnSongFinishedRow", h => StaticQuest.OnSongFinishedRow += h, h => StaticQuest.OnSongFinishedRow -= h);
        OnArg<string>("OnSongEnd", h => StaticQuest.OnSongEnd += h, h => StaticQuest.OnSongEnd -= h);
        OnArg<string>("OnSongPlayCounter", h => StaticQuest.OnSongPlayCounter += h, h => StaticQuest.OnSongPlayCounter -= h);
        OnArg<string>("OnSongPlayedRepeat", h => StaticQuest.OnSongPlayedRepeat += h, h => StaticQuest.OnSongPlayedRepeat -= h);
        On("OnDifficultSongPlayed", h => StaticQuest.OnDifficultSongPlayed += h, h => StaticQuest.OnDifficultSongPlayed -= h);
        OnArg<int>("OnLevelCompletePoints", h => StaticQuest.OnLevelCompletePoints += h, h => StaticQuest.OnLevelCompletePoints -= h);
        On("PerfectScoreReached", h => StaticQuest.PerfectScoreReached += h, h => StaticQuest.PerfectScoreReached -= h);
        OnArg<float>("OnSongCompletePercentage", h => StaticQuest.OnSongCompletePercentage += h, h => StaticQuest.OnSongCompletePercentage -= h);
        On("OnNewHighScoreReached", h => StaticQuest.OnNewHighScoreReached += h, h => StaticQuest.OnNewHighScoreReached -= h);
        OnArg<string>("MasterSong", h => StaticQuest.MasterSong += h, h => StaticQuest.MasterSong -= h);
        OnArg<string>("OnSongStart", h => StaticQuest.OnSongStart += h, h => StaticQuest.OnSongStart -= h);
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
        foreach (var u in _unsubscribe) u();
        AppPaths.ContentPath = _gameContent;
        World.Dispose();
        try
        {
            Directory.Delete(_content, recursive: true);
        }
        catch (IOException)
        {
        }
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
