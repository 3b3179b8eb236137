using TonveraPlay.Engine;
using TonveraPlay.Play.Highway;

namespace TonveraPlay.Tests.Play.Highway;

/// <summary>Small charts made in code: lanes C, D, E; taps in octave 4, holds in octave 5.</summary>
internal static class Charts
{
    public static MidiNote Tap(NoteName lane, float time)
        => new() { noteName = lane, noteOctave = 4, time = time, noteLength = 0.12f, beatLengthIndex = 0.25f };

    public static MidiNote Hold(NoteName lane, float time, float seconds, int bpm = 120)
        => new() { noteName = lane, noteOctave = 5, time = time, noteLength = seconds, beatLengthIndex = seconds * bpm / 60f };

    public static SongItem Song(int bpm, float endTime, params MidiNote[] notes)
    {
        var song = new SongItem { name = "test", bpm = bpm, startTime = 0, endTime = endTime };
        song.notes.AddRange(notes);
        return song;
    }

    /// <summary>A steady stream: notes round the lanes at a rate, every <paramref name="holdEvery"/>-th a hold of 0.6 s.</summary>
    public static SongItem Stream(float notesPerSecond, float seconds, int bpm = 128, int holdEvery = 0, float lead = 2f)
    {
        var song = new SongItem { name = $"stream-{notesPerSecond}", bpm = bpm, startTime = 0, endTime = lead + seconds + 3f };
        var lanes = HighwaySettings.LanePitches;
        var busyUntil = new float[lanes.Length];
        float step = 1f / notesPerSecond;
        int count = (int)(seconds * notesPerSecond);
        for (int i = 0; i < count; i++)
        {
            float t = lead + i * step;
            int lane = i % lanes.Length;
            if (t < busyUntil[lane] + 0.2f) continue;
            bool hold = holdEvery > 0 && i % holdEvery == holdEvery - 1;
            var note = hold ? Hold(lanes[lane], t, 0.6f, bpm) : Tap(lanes[lane], t);
            busyUntil[lane] = t + (hold ? note.noteLength : 0f);
            song.notes.Add(note);
        }
        return song;
    }

    public static int LaneOf(MidiNote n) => Array.IndexOf(HighwaySettings.LanePitches, n.noteName);
}

/// <summary>A headless engine with a built highway; the audio clock moves with the frames.</summary>
internal sealed class HighwayHarness : IDisposable
{
    public HeadlessPlatform Platform { get; }
    public HighwayRig Rig { get; }
    public bool Finished { get; private set; }

    public SongManager Song => Rig.SongManager;
    public ScoringSystem Scoring => Rig.ScoringSystem;

    public HighwayHarness(int delayMs = 0, double frameSeconds = 1.0 / 60.0, string? contentFolder = null)
    {
        Platform = new HeadlessPlatform(contentFolder: contentFolder) { FrameSeconds = frameSeconds };
        Log.ConsoleEnabled = false;
        Prefs.SetInt(GamePrefs.Keys.CurrentDelay, delayMs);
        Rig = HighwayBuilder.Build();
        Rig.SongManager.onSongFinished += () => Finished = true;
        Platform.Step();
    }

    public void Play(SongItem song)
    {
        Finished = false;
        Song.defaultSong = song;
        Song.PlaySong(AudioClip.Silent("song", song.endTime + 2f, frequency: 1000));
    }

    /// <summary>The song time the next frame will read from the audio clock.</summary>
    public float NextSongTime
        => (float)(Platform.Audio.DspTime + Platform.FrameSeconds - Song.dspStartTime - Song.delay - Song.accumulatedPauseTime - Song.rewindSeconds);

    /// <summary>Runs frames until the song reaches a time.</summary>
    public void RunTo(float songTime)
    {
        while (NextSongTime < songTime) Platform.Step();
        Platform.Step();
    }

    /// <summary>Plays a whole song, letting a player act before each frame.</summary>
    public void PlayThrough(SongItem song, ScriptedPlayer? player = null)
    {
        Play(song);
        int guard = (int)((song.endTime + 10) / Platform.FrameSeconds);
        for (int i = 0; i < guard && !Finished; i++)
        {
            player?.BeforeFrame(NextSongTime);
            Platform.Step();
        }
        Assert.True(Finished, "the song did not finish");
    }

    public void Dispose()
    {
        Log.ConsoleEnabled = true;
        Platform.Dispose();
    }
}

/// <summary>
/// A player who presses each note's lane key in the first frame at or after the note's due time
/// (plus the output latency they hear), lets a tap go the next frame and holds a hold to its end.
/// </summary>
internal sealed class ScriptedPlayer
{
    private readonly HighwayHarness _h;
    private readonly List<(Key key, float press, float release, bool hold)> _plan = new();
    private readonly List<(Key key, float release, bool hold)> _down = new();
    private int _next;

    public ScriptedPlayer(HighwayHarness harness, SongItem song, float latencySeconds = 0f)
    {
        _h = harness;
        var keys = harness.Rig.Keyboard.keyMapping;
        foreach (var n in song.notes)
        {
            int lane = Charts.LaneOf(n);
            if (lane < 0) continue;
            bool hold = n.noteOctave == HighwaySettings.HOLD_OCTAVE;
            float press = n.time + latencySeconds;
            _plan.Add((keys[lane], press, hold ? press + n.noteLength : press, hold));
        }
        _plan.Sort((a, b) => a.press.CompareTo(b.press));
    }

    public void BeforeFrame(float nextSongTime)
    {
        var input = _h.Platform.Input;
        for (int i = _down.Count - 1; i >= 0; i--)
        {
            var d = _down[i];
            if (!d.hold || nextSongTime >= d.release)
            {
                input.Release(d.key);
                _down.RemoveAt(i);
            }
        }
        while (_next < _plan.Count && nextSongTime >= _plan[_next].press)
        {
            var p = _plan[_next++];
            input.Press(p.key);
            _down.Add((p.key, p.release, p.hold));
        }
    }
}
