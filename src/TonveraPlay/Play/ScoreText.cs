namespace TonveraPlay.Play;

/// <summary>Whole-number texts made once per value, so a score shown every hit allocates nothing once warm.</summary>
public static class ScoreText
{
    private const int CACHED = 10001;
    private static readonly string?[] Texts = new string?[CACHED];

    private static readonly string?[] Percents = new string?[101];

    /// <summary>"0%" to "100%"; other values are clamped.</summary>
    public static string Percent(int value)
    {
        value = Math.Clamp(value, 0, 100);
        return Percents[value] ??= value.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }

    public static string Of(int value)
    {
        if (value < 0 || value >= CACHED) return value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Texts[value] ??= value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
