using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace TonveraPlay.Engine.Raylib;

/// <summary>
/// Keys, the mouse as the primary pointer, touches, typed text and the wheel, read from raylib. Between
/// frames the desktop loop calls <see cref="Sample"/> (about twice a millisecond while it waits for the
/// next frame): each call polls the window's events and queues every key and mouse-button press and
/// release with the high-resolution time stamp of the poll. Each frame, <see cref="Poll"/> hands the
/// queue to the engine, each event on the audio clock (<see cref="IAudioDevice.DspTimeAt"/>), and writes
/// the held state; positions go from window pixels to canvas pixels through the letterbox.
/// </summary>
internal sealed class RaylibInput : IInputDevice
{
    private const int KeyCount = (int)Key.F12 + 1;
    private const int Buttons = 3;
    private const int Capacity = 512;

    private readonly StringBuilder _typed = new();
    private readonly TouchTracker _touches = new();
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _buttons = new bool[Buttons];
    private readonly bool[] _tapKeys = new bool[KeyCount];
    private readonly bool[] _tapButtons = new bool[Buttons];
    private readonly bool[] _heldForTap = new bool[KeyCount];
    private readonly bool[] _buttonHeldForTap = new bool[Buttons];
    private readonly Pending[] _pending = new Pending[Capacity];
    private int _count;
    private float _wheel;
    private readonly char[] _utf16 = new char[2];

    private struct Pending
    {
        public InputEventKind Kind;
        public Key Key;
        public int Button;
        public Vector2 WindowPosition;
        public long Stamp;
    }

    public CanvasLetterbox Letterbox { get; set; } = new(1, 0, 0);

    /// <summary>Window polls made by <see cref="Sample"/> so far.</summary>
    public long Samples { get; private set; }

    /// <summary>Polls the window's events now and queues every change, stamped with this moment.</summary>
    public void Sample()
    {
        PollInputEvents();
        Samples++;
        Collect(Stopwatch.GetTimestamp());
    }

    /// <summary>Queues what the window's last poll brought (its own poll at the end of drawing, say) without polling again.</summary>
    public void Collect(long stamp)
    {
        var mouse = GetMousePosition();
        // Keys pressed during the poll come queued (a tap shorter than the poll interval included).
        int code;
        while ((code = GetKeyPressed()) != 0)
        {
            var key = RaylibKeyMap.FromRaylib(code);
            if (key == Key.None || _keys[(int)key]) continue;
            _keys[(int)key] = true;
            Add(InputEventKind.KeyDown, key, 0, mouse, stamp);
        }
        var pairs = RaylibKeyMap.Pairs;
        for (int i = 0; i < pairs.Length; i++)
        {
            var (key, rl) = pairs[i];
            bool down = IsKeyDown(rl);
            if (down == _keys[(int)key]) continue;
            _keys[(int)key] = down;
            Add(down ? InputEventKind.KeyDown : InputEventKind.KeyUp, key, 0, mouse, stamp);
        }
        for (int b = 0; b < Buttons; b++)
        {
            bool down = IsMouseButtonDown((MouseButton)b);
            if (down == _buttons[b]) continue;
            _buttons[b] = down;
            Add(down ? InputEventKind.PointerDown : InputEventKind.PointerUp, Key.None, b, mouse, stamp);
        }
        int ch;
        while ((ch = GetCharPressed()) != 0)
            if (ch >= 0x20 && Rune.IsValid(ch)) _typed.Append(_utf16, 0, new Rune(ch).EncodeToUtf16(_utf16));
        _wheel += GetMouseWheelMove();
    }

    private void Add(InputEventKind kind, Key key, int button, Vector2 position, long stamp)
    {
        if (_count == Capacity) return; // a frame that long has lost its input anyway
        ref var p = ref _pending[_count++];
        p.Kind = kind;
        p.Key = key;
        p.Button = button;
        p.WindowPosition = position;
        p.Stamp = stamp;
        if (kind == InputEventKind.KeyDown) _tapKeys[(int)key] = true;
        else if (kind == InputEventKind.PointerDown) _tapButtons[button] = true;
    }

    public void Poll(InputState state)
    {
        Collect(Stopwatch.GetTimestamp());
        var audio = EngineRuntime.IsRunning ? EngineRuntime.Current.Audio : null;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _pending[i];
            double time = audio?.DspTimeAt(p.Stamp) ?? 0;
            var at = Letterbox.WindowToCanvas(p.WindowPosition);
            state.AddEvent(new InputEvent(p.Kind, p.Key, p.Button, at, time));
        }
        _count = 0;

        // Held state. A key or button pressed and let go between two frames still counts as held for this
        // frame (down now, up the next) for the per-frame readers; its events already told the rest.
        for (int k = 1; k < KeyCount; k++)
        {
            bool tap = _tapKeys[k] && !_keys[k];
            if (_heldForTap[k] && !_tapKeys[k]) state.QuietEdge((Key)k);
            state.SetKey((Key)k, _keys[k] || tap);
            _heldForTap[k] = tap;
            _tapKeys[k] = false;
        }
        for (int b = 0; b < Buttons; b++)
        {
            bool tap = _tapButtons[b] && !_buttons[b];
            if (_buttonHeldForTap[b] && !_tapButtons[b]) state.QuietEdge(b);
            state.SetMouseButton(b, _buttons[b] || tap);
            _buttonHeldForTap[b] = tap;
            _tapButtons[b] = false;
        }

        var mouse = GetMousePosition();
        state.MousePosition = Letterbox.WindowToCanvas(mouse);
        state.ScrollDelta = _wheel;
        _wheel = 0;
        state.TypedText = _typed.Length == 0 ? "" : _typed.ToString();
        _typed.Clear();

        // On desktop raylib mirrors the held mouse as touch 0; that finger is the mouse, not a touch.
        _touches.Begin();
        int count = GetTouchPointCount();
        bool mouseEcho = count == 1 && IsMouseButtonDown(MouseButton.Left) && GetTouchPosition(0) == mouse;
        if (!mouseEcho)
            for (int i = 0; i < count; i++) _touches.Add(GetTouchPointId(i), Letterbox.WindowToCanvas(GetTouchPosition(i)));
        _touches.End(state);
    }
}
