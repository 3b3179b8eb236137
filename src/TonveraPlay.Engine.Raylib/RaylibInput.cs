using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace TonveraPlay.Engine.Raylib;

/// <summary>Keys, the mouse as the primary pointer, touches, typed text and the wheel, read from raylib
/// each frame; positions go from window pixels to canvas pixels through the letterbox.</summary>
internal sealed class RaylibInput : IInputDevice
{
    private readonly StringBuilder _typed = new();
    private readonly TouchTracker _touches = new();

    public CanvasLetterbox Letterbox { get; set; } = new(1, 0, 0);

    public void Poll(InputState state)
    {
        foreach (var (key, rl) in RaylibKeyMap.Pairs) state.SetKey(key, IsKeyDown(rl));
        // A tap shorter than a frame is pressed and released between two polls; raylib queues the
        // press, so the key counts as held for this frame (down now, up the next).
        int pressed;
        while ((pressed = (int)GetKeyPressed()) != 0)
        {
            var key = RaylibKeyMap.FromRaylib(pressed);
            if (key != Key.None) state.SetKey(key, true);
        }
        state.SetMouseButton(0, IsMouseButtonDown(MouseButton.Left));
        state.SetMouseButton(1, IsMouseButtonDown(MouseButton.Right));
        state.SetMouseButton(2, IsMouseButtonDown(MouseButton.Middle));
        var mouse = GetMousePosition();
        state.MousePosition = Letterbox.WindowToCanvas(mouse);
        state.ScrollDelta = GetMouseWheelMove();

        int ch;
        _typed.Clear();
        Span<char> utf16 = stackalloc char[2];
        while ((ch = GetCharPressed()) != 0)
            if (ch >= 0x20 && Rune.IsValid(ch)) _typed.Append(utf16[..new Rune(ch).EncodeToUtf16(utf16)]);
        state.TypedText = _typed.Length == 0 ? "" : _typed.ToString();

        // On desktop raylib mirrors the held mouse as touch 0; that finger is the mouse, not a touch.
        _touches.Begin();
        int count = GetTouchPointCount();
        bool mouseEcho = count == 1 && IsMouseButtonDown(MouseButton.Left) && GetTouchPosition(0) == mouse;
        if (!mouseEcho)
            for (int i = 0; i < count; i++) _touches.Add(GetTouchPointId(i), Letterbox.WindowToCanvas(GetTouchPosition(i)));
        _touches.End(state);
    }
}
