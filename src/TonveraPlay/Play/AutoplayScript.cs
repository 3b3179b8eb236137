using TonveraPlay.Engine;
using TonveraPlay.Play.Highway;

namespace TonveraPlay.Play;

/// <summary>
/// The <c>--autoplay</c> player: when a song starts it writes a script of lane-key presses and releases,
/// each at the exact song time its note is judged perfect (the calibrated latency included), and feeds
/// them through the normal input path with those times as their stamps. Taps are let go a moment later,
/// holds at their end. The note area's own autoplay (the tutorial's demonstration notes) is separate.
/// </summary>
public sealed class AutoplayScript : Component, IInputDevice
{
    /// <summary>How long a tap's key stays down (shorter when the lane's next note comes sooner).</summary>
    public const float TAP_SECONDS = 0.05f;

    public SongManager? songManager;
    public KeyboardInputHandler? keyboard;

    private readonly List<Step> _steps = new();
    private readonly List<Key> _held = new();
    private int _next;
    private bool _registered;

    private readonly record struct Step(float SongTime, Key Key, bool Down);

    /// <summary>The script's steps still to come.</summary>
    public int Pending => _steps.Count - _next;

    private SongManager? _subscribed;

    /// <summary>Puts a script player on a highway: it plays every song the highway starts from now on.</summary>
    public static AutoplayScript Attach(HighwayRig rig)
    {
        var script = rig.Root.AddComponent<AutoplayScript>();
        script.songManager = rig.SongManager;
        script.keyboard = rig.Keyboard;
        script.Subscribe();
        return script;
    }

    protected override void OnEnable()
    {
        Subscribe();
        if (!_registered) { EngineRuntime.Current.AddInputSource(this); _registered = true; }
    }

    // Fields are often set just after the component is added (and enabled); the start catches up.
    protected override void Start() => Subscribe();

    private void Subscribe()
    {
        if (_subscribed is not null || songManager is null) return;
        _subscribed = songManager;
        _subscribed.onSongStartPlay += Write;
    }

    protected override void OnDisable()
    {
        if (_subscribed is not null) _subscribed.onSongStartPlay -= Write;
        _subscribed = null;
        if (_registered && EngineRuntime.IsRunning) EngineRuntime.Current.RemoveInputSource(this);
        _registered = false;
        _held.Clear();
    }

    /// <summary>Writes the script for the song just set up on the lanes.</summary>
    public void Write()
    {
        _steps.Clear();
        _held.Clear();
        _next = 0;
        var song = songManager;
        var tracks = song?.trackManager;
        if (song is null || tracks is null || keyboard is null || song.secPerBeat <= 0) return;
        float speed = tracks.beatSize / song.secPerBeat;
        float latency = speed > 0 ? tracks.hitOffset / speed : 0f;
        for (int lane = 0; lane < tracks.tracks.Length; lane++)
        {
            var notes = tracks.tracks[lane].allNotes;
            var keys = new[] { KeyOf(keyboard.keyMapping, lane), KeyOf(keyboard.alternateKeyMapping, lane) };
            var freeFrom = new float[2] { float.NegativeInfinity, float.NegativeInfinity };
            var order = notes.OrderBy(n => n.time).ToList();
            for (int i = 0; i < order.Count; i++)
            {
                var n = order[i];
                float press = n.time + latency;
                float nextPress = i + 1 < order.Count ? order[i + 1].time + latency : float.PositiveInfinity;
                bool hold = tracks.notePrefabMapping.GetNotePrefab(n)?.GetComponent<Note>()?.action == NoteAction.LongPress;
                float release = hold
                    ? press + n.noteLength + 0.01f
                    : press + MathF.Min(TAP_SECONDS, MathF.Max(0.001f, (nextPress - press) / 2));
                int set = freeFrom[0] <= press || keys[1] == Key.None ? 0 : 1;
                if (keys[set] == Key.None) continue;
                freeFrom[set] = release;
                _steps.Add(new Step(press, keys[set], true));
                _steps.Add(new Step(release, keys[set], false));
            }
        }
        _steps.Sort((a, b) => a.SongTime != b.SongTime ? a.SongTime.CompareTo(b.SongTime) : a.Down.CompareTo(b.Down));
    }

    private static Key KeyOf(List<Key> keys, int lane) => lane < keys.Count ? keys[lane] : Key.None;

    /// <summary>Input polling: every step now due becomes a press or release stamped with the audio-clock
    /// time of its song time; the keys the script holds stay held.</summary>
    public void Poll(InputState state)
    {
        var song = songManager;
        if (song is not null && song.songHasStarted && !song.songPaused && _next < _steps.Count)
        {
            double now = AudioSettings.dspTime;
            float position = song.SongTimeAt(now);
            float pitch = song.audioSource?.pitch is > 0 and var p ? p : 1f;
            while (_next < _steps.Count && _steps[_next].SongTime <= position)
            {
                var step = _steps[_next++];
                double at = now - (position - step.SongTime) / pitch;
                if (step.Down)
                {
                    state.AddEvent(InputEvent.KeyDown(step.Key, at));
                    if (!_held.Contains(step.Key)) _held.Add(step.Key);
                }
                else
                {
                    state.AddEvent(InputEvent.KeyUp(step.Key, at));
                    _held.Remove(step.Key);
                }
            }
        }
        for (int i = 0; i < _held.Count; i++) state.SetKey(_held[i], true);
    }
}
