using System.Numerics;

namespace TonveraPlay.Engine;

/// <summary>Keys, mouse (the primary pointer, finger 0) and touches of the current frame.</summary>
public static class Input
{
    private static InputState S => EngineRuntime.Current.InputState;

    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);

    /// <summary>Pointer position in canvas pixels (origin top-left, y down).</summary>
    public static Vector2 mousePosition => S.MousePosition;
    public static float mouseScrollDelta => S.ScrollDelta;
    public static string inputString => S.TypedText;
    public static int touchCount => S.Touches.Count;
    public static Touch GetTouch(int index) => S.Touches[index];

    /// <summary>This frame's key and mouse-button presses and releases, oldest first, each with its audio-clock time.</summary>
    public static IReadOnlyList<InputEvent> events => S.Events;
}
