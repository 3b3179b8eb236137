using TonveraPlay.Engine;

namespace TonveraPlay.Play.Highway;

/// <summary>Lanes are named "1" (left), "2" (middle) and "3" (right); note visuals read the number from the name.</summary>
public static class LaneName
{
    public const int LEFT = 1;
    public const int MIDDLE = 2;
    public const int RIGHT = 3;

    /// <summary>The lane number of the lane a note is on, 0 when it is on none or the name is not a whole number.</summary>
    public static int Of(Note note)
    {
        var lane = note.parentTrack;
        if (lane is null || lane.IsDestroyed) return 0;
        if (int.TryParse(lane.gameObject.Name, out int index)) return index;
        Log.Warning("Lane '" + lane.gameObject.Name + "' is not named by a number; its notes cannot be set up.");
        return 0;
    }

    public static void Show(GameObject? part, bool visible)
    {
        if (part is not null && part.ActiveSelf != visible) part.SetActive(visible);
    }
}
