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

    public Vector2 MousePosition { get; set; }
    public float ScrollDelta { get; set; }
    /// <summary>Characters typed this frame.</summary>
    public string TypedText { get; set; } = "";
    public IReadOnlyList<Touch> Touches => _touches;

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
    }
}

/// <summary>The platform's input device: writes the current state into <see cref="InputState"/> each frame.</summary>
public interface IInputDevice
{
    void Poll(InputState state);
}
