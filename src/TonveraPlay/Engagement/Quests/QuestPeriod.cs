using System.Globalization;
using TonveraPlay.Engine;

namespace TonveraPlay.Engagement;

/// <summary>
/// Quest periods: a week from Monday, or a day. The reset date is the period's first day at midnight;
/// it is stored as ISO 8601 text in the invariant culture, so the device's language and region never
/// change what is written or read back.
/// </summary>
public static class QuestPeriod
{
    private const string STORED_FORMAT = "o";

    /// <summary>The first day of the current period, at midnight.</summary>
    public static DateTime ResetDate(bool dailyMode, bool useLocalTime)
    {
        var now = useLocalTime ? Clock.Now : Clock.UtcNow;
        if (!dailyMode) now = now.AddDays(-(((int)now.DayOfWeek + 6) % 7));
        return DateTime.SpecifyKind(now.Date, DateTimeKind.Unspecified);
    }

    public static string Format(DateTime resetDate) =>
        DateTime.SpecifyKind(resetDate, DateTimeKind.Unspecified).ToString(STORED_FORMAT, CultureInfo.InvariantCulture);

    /// <summary>
    /// The stored date, or null when the text is not a date. Reads the form written by <see cref="Format"/>,
    /// any other invariant date and time text, and a date written in the device's own culture.
    /// </summary>
    public static DateTime? Parse(string? text) => StoredDates.Parse(text);

    /// <summary>A new period has begun when nothing readable is stored or the reset date is past the stored one.
    /// A stored date later than the reset date (a clock set back) starts none.</summary>
    public static bool HasNewPeriodBegun(DateTime resetDate, DateTime? storedResetDate) =>
        storedResetDate is not { } stored || resetDate.Date > stored.Date;
}
