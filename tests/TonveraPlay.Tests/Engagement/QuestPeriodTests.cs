using System.Globalization;
using TonveraPlay.Engagement;
using TonveraPlay.Engine;

namespace TonveraPlay.Tests.Engagement;

public class QuestPeriodTests : IDisposable
{
    private readonly IClock _previous = Clock.Source;
    public void Dispose() => Clock.Source = _previous;

    [Theory]
    [InlineData("2026-12-28T10:00", false, "2026-12-28")] // a Monday is its own week's start
    [InlineData("2026-12-28T00:00", false, "2026-12-28")]
    [InlineData("2027-01-03T23:59", false, "2026-12-28")] // a Sunday belongs to the Monday six days earlier
    [InlineData("2027-01-02T12:00", false, "2026-12-28")] // Saturday
    [InlineData("2027-01-03T23:59", true, "2027-01-03")]  // daily mode: the day itself
    [InlineData("2027-01-04T00:01", true, "2027-01-04")]
    public void The_reset_date_is_the_first_day_of_the_period_at_midnight(string now, bool daily, string expected)
    {
        Clock.Source = new ManualClock(DateTime.Parse(now, CultureInfo.InvariantCulture));
        Assert.Equal(DateTime.Parse(expected, CultureInfo.InvariantCulture), QuestPeriod.ResetDate(daily, useLocalTime: true));
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("ar-SA")]
    [InlineData("th-TH")]
    public void The_stored_date_is_the_same_text_in_every_culture_and_reads_back(string culture)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            var monday = new DateTime(2026, 12, 28);
            string text = QuestPeriod.Format(monday);
            Assert.Equal("2026-12-28T00:00:00.0000000", text);
            Assert.Equal(monday, QuestPeriod.Parse(text));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData("2026-12-28", "2026-12-28")]
    [InlineData(" 2026-12-28T00:00:00Z ", "2026-12-28")]
    [InlineData("12/28/2026 00:00:00", "2026-12-28")] // a form an older build may have written
    [InlineData("not a date", null)]
    [InlineData("", null)]
    [InlineData("2026-13-45", null)]
    public void Stored_dates_are_read_tolerantly_and_unreadable_ones_count_as_absent(string text, string? expected)
    {
        var read = QuestPeriod.Parse(text);
        Assert.Equal(expected, read?.Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData("2027-01-04", "2026-12-28", true)]  // a later week
    [InlineData("2026-12-28", "2026-12-28", false)] // the same week
    [InlineData("2026-12-21", "2026-12-28", false)] // clock set back: stored date is later
    [InlineData("2026-12-28", null, true)]          // nothing (readable) stored
    public void A_new_period_begins_only_past_the_stored_reset_date(string reset, string? stored, bool expected)
    {
        DateTime? storedDate = stored is null ? null : DateTime.Parse(stored, CultureInfo.InvariantCulture);
        Assert.Equal(expected, QuestPeriod.HasNewPeriodBegun(DateTime.Parse(reset, CultureInfo.InvariantCulture), storedDate));
    }

    [Theory]
    [InlineData("Play X songs", "3", "Play 3 songs")]
    [InlineData("Play X songs at X%", "3, 90", "Play 3 songs at 90%")]  // the second value is trimmed
    [InlineData("Play X songs at X%", "3", "Play 3 songs at X%")]      // an X without a value stays
    [InlineData("Edit your profile", "5", "Edit your profile")]        // a value without an X changes nothing
    [InlineData("Hit X notes", "", "Hit X notes")]                     // no keyword keeps the Xs
    [InlineData("Hit X notes", null, "Hit X notes")]
    [InlineData("EXtra X", "1", "E1tra X")]                            // an X inside a word counts
    [InlineData("X and X", "XL,2", "XL and 2")]                        // an X inside a value is not replaced again
    public void Statements_are_filled_value_by_value(string statement, string? keyword, string expected)
    {
        Assert.Equal(expected, QuestStatement.Fill(statement, keyword));
    }
}
