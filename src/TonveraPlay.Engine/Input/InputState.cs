using System.Numerics;

namespace TonveraPlay.Engine;

/// <summary>
/// What the input device reports for one frame. The platform writes the held state; edges
/// (down this frame, up this frame) are derived against the previous frame.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.F12 + 1;
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _prevHeld = new bool[KeyCount];
    private readonly bool[] _mouseHeld = new bool[3];
    private readonly bool[] _mousePrev = new bool[3];
    private readonly List<Touch> _touches = new();
    private readonly List<InputEvent> _events = new(64);
    private readonly bool[] _quietKeyEdge = new bool[KeyCount];
    private readonly bool[] _quietButtonEdge = new bool[3];

    public Vector2 MousePosition { get; set; }
    public float ScrollDelta { get; set; }
    /// <summary>Characters typed this frame.</summary>
    public string TypedText { get; set; } = "";
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>This frame's presses and releases of keys and mouse buttons, oldest first.</summary>
    public IReadOnlyList<InputEvent> Events => _events;

    /// <summary>This frame's change of a key's held state was already reported by the device's own events
    /// (a tap between two frames held for one frame, say): no event is made for it.</summary>
    public void QuietEdge(Key key) => _quietKeyEdge[(int)key] = true;
    public void QuietEdge(int mouseButton) => _quietButtonEdge[mouseButton] = true;

    /// <summary>A device's time-stamped press or release; the held state is still written as usual.</summary>
    public void AddEvent(InputEvent e)
    {
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time) i--;
        _events.Insert(i, e);
    }

    public void SetKey(Key key, bool held) => _held[(int)key] = held;
    public void SetMouseButton(int button, bool held) => _mouseHeld[button] = held;
    public void ClearTouches() => _touches.Clear();
    public void AddTouch(Touch touch) => _touches.Add(touch);

    public bool GetKey(Key key) => _held[(int)key];
    public bool GetKeyDown(Key key) => _held[(int)key] && !_prevHeld[(int)key];
    public bool GetKeyUp(Key key) => !_held[(int)key] && _prevHeld[(int)key];
    public bool GetMouseButton(int b) => _mouseHeld[b];
    public bool GetMouseButtonDown(int b) => _mouseHeld[b] && !_mousePrev[b];
    public bool GetMouseButtonUp(int b) => !_mouseHeld[b] && _mousePrev[b];

    /// <summary>Moves this frame's held state into the previous-frame slot, before the device writes the next.</summary>
    internal void BeginFrame()
    {
        Array.Copy(_held, _prevHeld, KeyCount);
        Array.Copy(_mouseHeld, _mousePrev, 3);
        TypedText = "";
        ScrollDelta = 0;
        _events.Clear();
    }

    /// <summary>After the device has written the frame: every edge of the held state that no device event
    /// reported becomes an event at <paramref name="now"/> (the frame's audio-clock time).</summary>
    internal void CompleteEvents(double now)
    {
        for (int k = 1; k < KeyCount; k++)
        {
            bool quiet = _quietKeyEdge[k];
            _quietKeyEdge[k] = false;
            if (quiet || _held[k] == _prevHeld[k] || HasKeyEvent((Key)k)) continue;
            AddEvent(_held[k] ? InputEvent.KeyDown((Key)k, now) : InputEvent.KeyUp((Key)k, now));
        }
        for (int b = 0; b < _mouseHeld.Length; b++)
        {
            bool quiet = _quietButtonEdge[b];
            _quietButtonEdge[b] = false;
            if (quiet || _mouseHeld[b] == _mousePrev[b] || HasPointerEvent(b)) continue;
            AddEvent(_mouseHeld[b] ? InputEvent.PointerDown(b, MousePosition, now) : InputEvent.PointerUp(b, MousePosition, now));
        }
    }

    private bool HasKeyEvent(Key key)
    {
        for (int i = 0; i < _events.Count; i++)
            if (_events[i].IsKey && _events[i].Key == key) return true;
        return false;
    }

    private bool HasPointerEvent(int button)
    {
        for (int i = 0; i < _events.Count; i++)
            if (!_events[i].IsKey && _events[i].Button == button) return true;
        return false;
    }
}

/// <summary>The platform's input device: writes the current state into <see cref="InputState"/> each frame.</summary>
public interface IInputDevice
{
    void Poll(InputState state);
}
