using System.Numerics;

namespace TonveraPlay.Engine;

public enum InputEventKind : byte
{
    KeyDown,
    KeyUp,
    PointerDown,
    PointerUp,
}

/// <summary>
/// One press or release as it happened: what, where and when. <see cref="Time"/> is on the audio
/// clock (seconds of <see cref="AudioSettings.dspTime"/>), so a song can turn it into its own time.
/// A device that cannot stamp its events leaves them at the time of the frame that saw them.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Key Key, int Button, Vector2 Position, double Time)
{
    public bool IsKey => Kind is InputEventKind.KeyDown or InputEventKind.KeyUp;
    public bool IsDown => Kind is InputEventKind.KeyDown or InputEventKind.PointerDown;

    public static InputEvent KeyDown(Key key, double time) => new(InputEventKind.KeyDown, key, 0, default, time);
    public static InputEvent KeyUp(Key key, double time) => new(InputEventKind.KeyUp, key, 0, default, time);
    public static InputEvent PointerDown(int button, Vector2 position, double time) => new(InputEventKind.PointerDown, Key.None, button, position, time);
    public static InputEvent PointerUp(int button, Vector2 position, double time) => new(InputEventKind.PointerUp, Key.None, button, position, time);
}
