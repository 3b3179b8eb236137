using TonveraPlay.Engine;

namespace TonveraPlay.Engagement;

/// <summary>
/// A 7-day strip: each day object's first child is that day's reached mark, the seventh day's second
/// child the week-complete mark.
/// </summary>
public static class StreakDays
{
    public const int STREAK_LENGTH = 7;

    /// <summary>Clears the strip and lights days 1 to ((count − 1) mod 7) + 1, and the week mark on day 7.</summary>
    public static void Light(IReadOnlyList<GameObject?> days, int count)
    {
        for (int i = 0; i < days.Count; i++)
        {
            SetMark(days[i], 0, false);
            if (i == STREAK_LENGTH - 1) SetMark(days[i], 1, false);
        }
        int d = (count - 1) % STREAK_LENGTH;
        for (int i = 0; i <= d && i < days.Count; i++) SetMark(days[i], 0, true);
        if (d == STREAK_LENGTH - 1 && days.Count >= STREAK_LENGTH) SetMark(days[STREAK_LENGTH - 1], 1, true);
    }

    private static void SetMark(GameObject? day, int child, bool on)
    {
        if (day is null || day.Transform.childCount <= child) return;
        day.Transform.GetChild(child).gameObject.SetActive(on);
    }
}
