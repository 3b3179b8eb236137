using System.Numerics;

namespace TonveraPlay.Engine;

/// <summary>An input device a test plays: keys and the pointer are held until released. Presses and
/// releases can also be scheduled at any audio-clock time between frames: the frame after that time
/// sees them, stamped with their own time.</summary>
public sealed class ScriptedInput : IInputDevice
{
    private readonly HashSet<Key> _held = new();
    private readonly List<InputEvent> _scheduled = new();
    private int _nextScheduled;

    /// <summary>The audio clock the scheduled events are timed on (the headless platform gives its device's).</summary>
    public Func<double>? Clock { get; set; }

    /// <summary>A key press at an audio-clock time.</summary>
    public void PressAt(Key key, double dspTime) => Schedule(InputEvent.KeyDown(key, dspTime));
    public void ReleaseAt(Key key, double dspTime) => Schedule(InputEvent.KeyUp(key, dspTime));
    public void PointerDownAt(Vector2 position, double dspTime) => Schedule(InputEvent.PointerDown(0, position, dspTime));
    public void PointerUpAt(Vector2 position, double dspTime) => Schedule(InputEvent.PointerUp(0, position, dspTime));

    /// <summary>Scheduled events not yet delivered.</summary>
    public int PendingScheduled => _scheduled.Count - _nextScheduled;

    private void Schedule(InputEvent e)
    {
        int i = _scheduled.Count;
        while (i > _nextScheduled && _scheduled[i - 1].Time > e.Time) i--;
        _scheduled.Insert(i, e);
    }
    private bool _pointerHeld;
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private string _typed = "";

    public Vector2 PointerPosition { get; set; }

    public void Press(Key key) => _held.Add(key);
    public void Release(Key key) => _held.Remove(key);
    public void PointerDown(Vector2 position) { PointerPosition = position; _pointerHeld = true; }
    public void PointerMove(Vector2 position) => PointerPosition = position;
    public void PointerUp() => _pointerHeld = false;
    public void Type(string text) => _typed += text;

    public void Poll(InputState state)
    {
        double now = Clock?.Invoke() ?? double.PositiveInfinity;
        while (_nextScheduled < _scheduled.Count && _scheduled[_nextScheduled].Time <= now)
        {
            var e = _scheduled[_nextScheduled++];
            state.AddEvent(e);
            switch (e.Kind)
            {
                case InputEventKind.KeyDown: _held.Add(e.Key); break;
                case InputEventKind.KeyUp: _held.Remove(e.Key); break;
                case InputEventKind.PointerDown: PointerPosition = e.Position; _pointerHeld = true; break;
                case InputEventKind.PointerUp: _pointerHeld = false; break;
            }
        }
        if (_nextScheduled == _scheduled.Count && _nextScheduled > 0)
        {
            _scheduled.Clear();
            _nextScheduled = 0;
        }
        foreach (var k in AllKeys) state.SetKey(k, _held.Contains(k));
        state.SetMouseButton(0, _pointerHeld);
        state.MousePosition = PointerPosition;
        state.TypedText = _typed;
        _typed = "";
        state.ClearTouches();
    }
}
