/*
 * Checks the login streak, the three week strips that display it, and the welcome-back popup with
 * its rotating message. Menu() builds a popup and a streak manager on hand-made strips and steps
 * the platform once, and that start-up updates the stored date and count. Each call to Menu()
 * therefore acts as one arrival in the menu, while world.Relaunch stands for a restart at a later
 * time. Lit turns a strip into text so that the expected picture can be written in the test data.
 */
using TonveraPlay.Engagement;
using TonveraPlay.Engine;

namespace TonveraPlay.Tests.Engagement;

public sealed class StreakTests : IDisposable
{
    private static readonly DateTime Today = new(2026, 12, 28);
    private readonly EngagementWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The child order is a contract with Lit: child 0 is the reached mark, and the seventh day has
    /// a second child for the completed week.
    /// </summary>
    private static GameObject?[] Strip(RectTransform parent, string name)
    {
        var days = new GameObject?[7];
        for (int i = 0; i < 7; i++)
        {
            var day = UIFactory.Rect($"{name} day {i + 1}", parent, new(10, 10));
            UIFactory.Rect("Reached", day, new(5, 5));
            if (i == 6) UIFactory.Rect("Week", day, new(5, 5));
            days[i] = day.gameObject;
        }
        return days;
    }

    /// <summary>
    /// Three days reached give "xxx....", a full week with its extra mark gives "xxxxxxx+".
    /// </summary>
    private static string Lit(GameObject?[] days) =>
        string.Concat(days.Select(d => d!.Transform.GetChild(0).gameObject.ActiveSelf ? "x" : ".")) +
        (days[6]!.Transform.GetChild(1).gameObject.ActiveSelf ? "+" : "");

    private (StreakManager Streak, SummaryPopup Popup) Menu()
    {
        var root = EngagementWorld.Root("Menu");
        var popup = root.gameObject.AddComponent(new SummaryPopup
        {
            weekDays = Strip(root, "popup"),
            dayTitleText = UIFactory.Label(root, "", new(200, 50)),
            speechBubbleText = UIFactory.Label(root, "", new(200, 50)),
            parentObj = UIFactory.Rect("Popup", root, new(10, 10)).gameObject,
        });
        // Hidden before the first step, so that a popup found active later was opened by
        // ShowSummaryStart.
        popup.parentObj!.SetActive(false);
        var streak = root.gameObject.AddComponent(new StreakManager
        {
            summaryPopup = popup,
            weekDaysHarmony = Strip(root, "harmony"),
            weekDaysTonvera = Strip(root, "tonvera"),
        });
        world.Platform.Step();
        return (streak, popup);
    }

    // stored date (days before today, null = none, "bad" = unreadable), stored count → count, strip, title
    [Theory]
    [InlineData(null, 0, 1, "x......", "DAY 1")]       // first launch ever
    [InlineData("0", 4, 4, "xxxx...", "DAY 4")]         // again the same day: nothing changes
    [InlineData("1", 4, 5, "xxxxx..", "DAY 5")]         // yesterday
    [InlineData("2", 4, 1, "x......", "DAY 1")]         // a day missed
    [InlineData("-3", 4, 1, "x......", "DAY 1")]        // a date in the future (clock set back)
    [InlineData("1", 6, 7, "xxxxxxx+", "DAY 7")]        // the week complete
    [InlineData("1", 7, 8, "x......", "DAY 8")]
    [InlineData("bad", 4, 5, "xxxxx..", "DAY 5")]       // unreadable: counted as none stored
    public void The_streak_counts_days_in_a_row(string? daysAgo, int storedCount, int count, string strip, string title)
    {
        if (daysAgo is not null)
        {
            // The number is subtracted, so "1" is stored as yesterday and "-3" as three days
            // ahead. The "bad" case stores text that does not parse but keeps a count of 4.
            Prefs.SetString(StreakManager.LastLoginDateKey, daysAgo == "bad" ? "28.12.2026?" : StoredDates.Format(Today.AddDays(-int.Parse(daysAgo)), StoredDates.DATE_FORMAT));
            Prefs.SetInt(StreakManager.StreakCountKey, storedCount);
        }
        // Nine in the morning against stored dates without a time: the streak must compare
        // calendar days, not spans of 24 hours.
        world.Clock.Now = Today.AddHours(9);
        var (streak, popup) = Menu();

        // With no readable date the stored count still goes up by one, from 0 to 1 on a first
        // launch and from 4 to 5 in the unreadable case; a missed day or a future date puts it
        // back to 1.
        Assert.Equal(count, Prefs.GetInt(StreakManager.StreakCountKey));
        Assert.Equal("2026-12-28", Prefs.GetString(StreakManager.LastLoginDateKey));
        // The strip starts over after a week while the count and title go on: count 7 lights all
        // seven days and the week mark, count 8 lights the first day alone under the title DAY 8.
        Assert.Equal(strip, Lit(streak.weekDaysHarmony));
        Assert.Equal(strip, Lit(streak.weekDaysTonvera));
        Assert.Equal(strip, Lit(popup.weekDays));
        Assert.Equal(title, popup.dayTitleText!.text);
        // Only the unreadable text may warn; a missing date is a normal first launch.
        Assert.Equal(daysAgo == "bad", world.Warnings.Any(w => w.Contains("not a date")));
    }

    [Fact]
    public void The_popup_shows_once_per_launch_and_never_on_the_launch_that_first_asks()
    {
        var (_, popup) = Menu();
        popup.ShowSummaryStart();
        Assert.False(popup.parentObj!.ActiveSelf);

        // The popup stayed shut on the first launch, so a restart on the next day is needed before
        // it can be seen open.
        world.Relaunch(Today.AddDays(1).AddHours(9));
        (_, popup) = Menu();
        popup.ShowSummaryStart();
        Assert.True(popup.parentObj!.ActiveSelf);
        popup.firstSession = false;
        popup.ClosePopup();
        popup.ShowSummaryStart(); // a second arrival in the menu in the same launch
        Assert.False(popup.parentObj.ActiveSelf);
    }

    [Fact]
    public void The_mascot_message_moves_on_at_every_start_and_wraps_after_the_21st()
    {
        // The index is zero-based, so 19 is the twentieth of 21 messages. Three starts show 19, 20
        // and 0, and the stored value ends at 1, the message due next.
        Prefs.SetInt(SummaryPopup.MESSAGE_INDEX_KEY, 19);
        var texts = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            texts.Add(Menu().Popup.speechBubbleText!.text);
        }
        Assert.Equal([SummaryPopup.Messages[19], SummaryPopup.Messages[20], SummaryPopup.Messages[0]], texts);
        Assert.Equal(1, Prefs.GetInt(SummaryPopup.MESSAGE_INDEX_KEY));
        Assert.EndsWith("tips and tricks on " + SummaryPopup.SocialHandle, SummaryPopup.Messages[17]);
    }
}
