using System.Numerics;
using TonveraPlay.Engine;
using TonveraPlay.Ui.Effects;

namespace TonveraPlay.Shell;

/// <summary>
/// The home screen on screens of different heights. Its parts are built in their places for a 9:16 screen;
/// on a taller screen (19.5:9, 1080 × 2340) everything below the mode switch spreads down into the extra
/// height, the lowest parts the most, and on screens no taller than 16:9 an <see cref="AspectRatioAdjuster"/>
/// puts them back in their 9:16 places.
/// </summary>
public static class HomeLayout
{
    /// <summary>The extra height of the home screen on a 1080 × 2340 screen.</summary>
    public const float TALL_EXTRA = 2340f - Screen.ReferenceHeight;
    /// <summary>Parts whose top lies above this line (player bar, mode switch) stay where they are.</summary>
    public const float SPREAD_FROM = 340f;
    /// <summary>The bottom of the home screen in its 9:16 layout (the navigation bar lies below).</summary>
    public const float HOME_BOTTOM = Screen.ReferenceHeight - MenuStripBuilder.NAV_HEIGHT;

    /// <summary>How far a part whose 9:16 top is <paramref name="top"/> moves down on the tall screen.</summary>
    public static float TallDrop(float top) => top <= SPREAD_FROM ? 0f : TALL_EXTRA * (top - SPREAD_FROM) / (HOME_BOTTOM - SPREAD_FROM);

    /// <summary>
    /// Moves the home's top-anchored parts below the mode switch to their tall-screen places and adds the
    /// adjuster that brings them back on a 16:9 screen (at once: it applies when it wakes).
    /// </summary>
    /// <param name="screenSize">The screen's size in pixels; the canvas when null.</param>
    public static AspectRatioAdjuster Fit(RectTransform home, Func<Vector2>? screenSize = null)
    {
        var entries = new List<AspectRatioAdjuster.Entry>();
        foreach (Transform child in home.Children)
        {
            if (child is not RectTransform part || part.anchorMin.Y != 1f || part.anchorMax.Y != 1f) continue;
            float top = -(part.anchoredPosition.Y + (1f - part.pivot.Y) * part.sizeDelta.Y);
            float drop = TallDrop(top);
            if (drop <= 0f) continue;
            entries.Add(new AspectRatioAdjuster.Entry { element = part, position916 = part.anchoredPosition });
            part.anchoredPosition -= new Vector2(0f, drop);
        }
        var adjuster = new AspectRatioAdjuster { adjustableElements = entries };
        if (screenSize is not null) adjuster.screenSize = screenSize;
        return home.gameObject.AddComponent(adjuster);
    }
}
