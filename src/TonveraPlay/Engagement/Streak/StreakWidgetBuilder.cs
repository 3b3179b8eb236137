using TonveraPlay.Engine;
using TonveraPlay.Ui;
using GameManager = TonveraPlay.Shell.GameManager;

namespace TonveraPlay.Engagement;

/// <summary>
/// The home screen's streak widget: the two 7-day strips (orange for note tapping, gold for guided listening)
/// with a flame; a tap reopens the welcome-back popup.
/// </summary>
public static class StreakWidgetBuilder
{
    public const float WIDTH = 640, HEIGHT = 84;

    /// <param name="home">The home screen's rect; the widget sits at <paramref name="top"/> below its top.</param>
    public static StreakManager Build(RectTransform home, GameManager hub, SummaryPopup popup, float top)
    {
        var widget = Kit.HitArea(home, "Streak Widget").Middle(top, WIDTH + 120, HEIGHT);
        Kit.Block(widget.transform, "Back", Palette.Shade, HEIGHT / 2);
        Kit.Picture(widget.transform, "Flame", "pictures/icons/flame.png", Palette.Orange).At(18, 6, 72, 72);
        var (harmony, harmonyDays) = StreakStrip.Build(widget.transform, "harmonyStreak", Palette.Orange, WIDTH - 40, 64);
        harmony.Fill(100, 0, 20, 0);
        var (tonvera, tonveraDays) = StreakStrip.Build(widget.transform, "tonveraStreak", Palette.Gold, WIDTH - 40, 64);
        tonvera.Fill(100, 0, 20, 0);

        var streak = widget.gameObject.AddComponent(new StreakManager
        {
            gameManager = hub,
            summaryPopup = popup,
            parentObj = widget.gameObject,
            harmonyStreak = harmony.gameObject,
            tonveraStreak = tonvera.gameObject,
            weekDaysHarmony = harmonyDays,
            weekDaysTonvera = tonveraDays,
        });
        streak.SwitchStreakGraphics((int)GamePrefs.CurrentMode);
        widget.onClick.AddListener(streak.OpenSummaryPage);
        popup.streakManager = streak;
        hub.streakManager = streak;
        return streak;
    }
}
