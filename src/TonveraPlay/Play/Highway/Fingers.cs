namespace TonveraPlay.Play.Highway;

/// <summary>
/// Who pressed: each touch is its own finger (its touch id), the mouse is <see cref="MOUSE"/> and each
/// lane key is a finger of its own, so a release ends only what the same finger started.
/// </summary>
public static class Fingers
{
    public const int NONE = -1;
    public const int MOUSE = 0;
    private const int FIRST_KEY = 1000;

    /// <summary>The finger of a lane key: lane 0.., key set 0 (main) or 1 (alternate).</summary>
    public static int Key(int lane, int keySet) => FIRST_KEY + lane * 2 + keySet;

    public static bool IsKey(int finger) => finger >= FIRST_KEY;
}
