using System.Numerics;

namespace TonveraPlay.Engine;

/// <summary>An input device a test plays: keys and the pointer are held until released.</summary>
public sealed class ScriptedInput : IInputDevice
{
    private readonly HashSet<Key> _held = new();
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
        foreach (var k in AllKeys) state.SetKey(k, _held.Contains(k));
        state.SetMouseButton(0, _pointerHeld);
        state.MousePosition = PointerPosition;
        state.TypedText = _typed;
        _typed = "";
        state.ClearTouches();
    }
}
