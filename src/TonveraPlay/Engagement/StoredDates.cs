using System.Globalization;

namespace TonveraPlay.Engagement;

/// <summary>
/// Dates kept in stored preferences: written in one invariant form, so the device's language and region
/// never change what is written; read back tolerantly (that form, any invariant date text, then a date in
/// the device's own culture, as older versions wrote them).
/// </summary>
public static class StoredDates
{
    /// <summary>A local date and time to the second.</summary>
    public const string DATE_TIME_FORMAT = "yyyy-MM-ddTHH:mm:ss";

    /// <summary>A local date.</summary>
    public const string DATE_FORMAT = "yyyy-MM-dd";

    public static string Format(DateTime value, string format) => value.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>The stored date, or null when the text is empty or not a date.</summary>
    public static DateTime? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        text = text.Trim();
        if (DateTime.TryParseExact(text, ["o", DATE_TIME_FORMAT, DATE_FORMAT], CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var exact))
            return exact;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces | DateTimeStyles.RoundtripKind, out var invariant))
            return invariant;
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AllowWhiteSpaces, out var local))
            return local;
        return null;
    }
}
