using System.Numerics;
using BenchmarkDotNet.Attributes;
using TonveraPlay.Engine;
using TonveraPlay.Play;
using TonveraPlay.Play.Highway;

namespace TonveraPlay.Benchmarks;

/// <summary>
/// One frame while a flawless player plays: audio clock, song clock, lane update, spawning from the pool,
/// trigger pass, input and judging. "highway" is the note highway alone without drawing; "run scene" is the
/// whole note-tapping scene (background, top bar, flash lines, mascot, results panel) updated and drawn.
/// Each iteration plays 10 s of the song at 60 frames per second from a fresh start; the pool is warm from
/// the first start on. The judged-time error of the player and the per-frame figures of one warm stretch
/// (p50, p99, worst, bytes per frame) are printed at the end.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: FRAMES)]
public class HighwayFrameBenchmarks
{
    private const int FRAMES = 600;
    private const double FRAME = 1.0 / 60.0;

    [Params("densest catalogue chart", "synthetic 20 notes/s")]
    public string Chart { get; set; } = "";

    [Params("highway", "run scene")]
    public string Scene { get; set; } = "";

    private bool Drawn => Scene == "run scene";

    private HeadlessPlatform _platform = null!;
    private HighwayRig _rig = null!;
    private SongItem _song = null!;
    private AudioClip _clip = null!;
    private BenchPlayer _player = null!;
    private int _startOffset;
    private double _worstJudgedError;
    private int _judged;

    [GlobalSetup]
    public void Setup()
    {
        _platform = new HeadlessPlatform { FrameSeconds = FRAME };
        Log.ConsoleEnabled = false;
        if (Drawn)
        {
            _platform.Runtime.Scenes.Register(2, "Run", HarmonyRunScene.Build);
            _platform.LoadScene(2);
            _rig = FindRig();
        }
        else
        {
            _rig = HighwayBuilder.Build();
        }
        _platform.Step();
        // Score texts are made once per value; make them all now, as a long session would have.
        for (int i = 0; i <= (int)HighwaySettings.MAX_SCORE; i++) ScoreText.Of(i);
        for (int i = 0; i <= 100; i++) ScoreText.Percent(i);
        _song = Chart.StartsWith("synthetic", StringComparison.Ordinal) ? SyntheticChart(20f, 60f) : DensestCatalogueChart();
        _clip = AudioClip.Silent("bench", _song.endTime + 2f, frequency: 1000);
        _player = new BenchPlayer(_platform.Input, _rig, _song);
        _rig.TrackManager.onNoteTriggered += MeasureJudgedError;
        Console.WriteLine($"// chart: {_song.name}, {_song.notes.Count} notes over {_song.endTime - _song.startTime:0.0} s");
    }

    private void MeasureJudgedError(Note note)
    {
        var lane = note.parentTrack!;
        var p = note.transform.position;
        float deltaDiff = lane.LineY - lane.transform.InverseTransformPoint(new Vector2(p.X, p.Y)).Y;
        _worstJudgedError = Math.Max(_worstJudgedError, Math.Abs(deltaDiff / HighwaySettings.LANE_SPEED));
        _judged++;
    }

    [IterationSetup]
    public void StartSong()
    {
        var sm = _rig.SongManager;
        if (sm.songHasStarted) sm.StopSong(true);
        // Start each iteration at a different 10 s stretch of the song.
        _startOffset = (_startOffset + 1) % Math.Max(1, (int)((_song.endTime - _song.startTime - 12) / 10));
        sm.defaultSong = _song;
        _rig.ScoringSystem.currentScore = 0; // each stretch scores from zero, as a fresh run does (scores stay within the maximum)
        sm.PlaySong(_song, _startOffset * 10.0, _song.startTime + _startOffset * 10f, _clip);
        float from = _startOffset * 10f + 0.5f; // notes before this are neither shown nor played
        foreach (var n in sm.currentNotes)
            if (n.time < from) n.created = true;
        _player.Reset(sm, from);
        for (int i = 0; i < 30; i++) Frame(); // spawn the look-ahead before measuring
    }

    [Benchmark]
    public void Frame()
    {
        _player.BeforeFrame(_platform.Audio.DspTime + FRAME);
        _platform.Audio.Advance(FRAME);
        _platform.Runtime.RunFrame(FRAME);
        if (!Drawn) return;
        _platform.Graphics.ResetCounters(); // the headless device's list of drawn texts would grow without end
        _platform.Runtime.Render();
    }

    /// <summary>The highway the run scene built, gathered from its objects.</summary>
    private static HighwayRig FindRig()
    {
        var root = GameObject.Find("Highway") ?? throw new InvalidOperationException("The run scene has no highway.");
        T Part<T>() where T : class => root.GetComponentInChildren<T>(includeInactive: true) ?? throw new InvalidOperationException($"The highway has no {typeof(T).Name}.");
        return new HighwayRig
        {
            Root = root,
            SongManager = Part<SongManager>(),
            TrackManager = Part<TrackManager>(),
            ScoringSystem = Part<ScoringSystem>(),
            ComboSystem = Part<ComboSystem>(),
            Camera = Part<Camera>(),
            SongAudio = Part<AudioSource>(),
            Tracks = [.. root.GetComponentsInChildren<Track>(includeInactive: true)],
            NoteAreas = [.. root.GetComponentsInChildren<NoteArea>(includeInactive: true)],
            MissZone = Part<TargetBoundary>(),
            Keyboard = Part<KeyboardInputHandler>(),
            Touch = Part<TouchInputHandler>(),
            Effects = Part<TapEffectPool>(),
        };
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// judged-time error of the flawless player: worst {_worstJudgedError * 1000:0.000} ms over {_judged} judgements (one frame = {FRAME * 1000:0.000} ms)");
        // Per-frame figures of one warm 10 s stretch, frame by frame (the operation above is a mean over many frames).
        StartSong();
        FrameTimeLog.Sample($"a run ({Chart}, {Scene})", FRAMES, Frame);
        Console.WriteLine($"// pooled note objects: {_rig.TrackManager.pooledNotes.Count}, effects: {_rig.Effects.effectsPools.Count}");
        Log.ConsoleEnabled = true;
        _platform.Dispose();
    }

    private static SongItem SyntheticChart(float notesPerSecond, float seconds)
    {
        var song = new SongItem { name = $"synthetic {notesPerSecond} notes/s", bpm = 150, startTime = 0, endTime = seconds + 4 };
        var lanes = HighwaySettings.LanePitches;
        for (int i = 0; i < seconds * notesPerSecond; i++)
        {
            float t = 2f + i / notesPerSecond;
            bool hold = i % 10 == 9;
            song.notes.Add(new MidiNote
            {
                noteName = lanes[i % 3],
                noteOctave = hold ? HighwaySettings.HOLD_OCTAVE : 4,
                time = t,
                noteLength = hold ? 0.1f : 0.05f,
                beatLengthIndex = hold ? 1f : 0.25f,
            });
        }
        return song;
    }

    /// <summary>The mix chart with the most notes per second in content/, else a synthetic one of 4 notes/s.</summary>
    private static SongItem DensestCatalogueChart()
    {
        SongItem? best = null;
        var folder = Path.Combine(AppPaths.ContentPath, ChartStore.CHARTS_FOLDER);
        if (Directory.Exists(folder))
        {
            foreach (var file in Directory.GetFiles(folder, "*-mix.json", SearchOption.AllDirectories))
            {
                var rel = Path.GetRelativePath(AppPaths.ContentPath, file).Replace('\\', '/');
                var song = ChartStore.Load(rel[..^".json".Length]);
                if (song is null) continue;
                if (best is null || Density(song) > Density(best)) best = song;
            }
        }
        return best ?? SyntheticChart(4f, 60f);

        static float Density(SongItem s) => s.notes.Count / (s.endTime - s.startTime);
    }

    /// <summary>Presses each note's lane key in the first frame at or after its time and holds holds to their end; allocation-free.</summary>
    private sealed class BenchPlayer
    {
        private readonly ScriptedInput _input;
        private readonly Key[] _keys;
        private readonly float[] _press;
        private readonly float[] _release;
        private readonly float[] _heldUntil = new float[3];
        private readonly bool[] _down = new bool[3];
        private readonly int[] _noteLane;
        private SongManager? _song;
        private int _next;

        public BenchPlayer(ScriptedInput input, HighwayRig rig, SongItem chart)
        {
            _input = input;
            _keys = rig.Keyboard.keyMapping.ToArray();
            int n = chart.notes.Count;
            _press = new float[n];
            _release = new float[n];
            _noteLane = new int[n];
            for (int i = 0; i < n; i++)
            {
                var note = chart.notes[i];
                int lane = Array.IndexOf(HighwaySettings.LanePitches, note.noteName);
                _noteLane[i] = lane;
                _press[i] = note.time;
                _release[i] = note.noteOctave == HighwaySettings.HOLD_OCTAVE ? note.time + note.noteLength : note.time;
            }
        }

        public void Reset(SongManager song, float from)
        {
            _song = song;
            _next = 0;
            while (_next < _press.Length && _press[_next] < from) _next++;
            for (int l = 0; l < 3; l++)
            {
                if (_down[l]) _input.Release(_keys[l]);
                _down[l] = false;
            }
        }

        public void BeforeFrame(double nextDsp)
        {
            if (_song is null) return;
            float t = (float)(nextDsp - _song.dspStartTime - _song.delay - _song.accumulatedPauseTime - _song.rewindSeconds);
            for (int l = 0; l < 3; l++)
            {
                if (_down[l] && t >= _heldUntil[l])
                {
                    _input.Release(_keys[l]);
                    _down[l] = false;
                }
            }
            while (_next < _press.Length && t >= _press[_next])
            {
                int lane = _noteLane[_next];
                if (lane >= 0)
                {
                    _input.Press(_keys[lane]);
                    _down[lane] = true;
                    _heldUntil[lane] = _release[_next];
                }
                _next++;
            }
        }
    }
}
