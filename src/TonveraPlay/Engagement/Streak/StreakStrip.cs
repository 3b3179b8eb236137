using TonveraPlay.Engine;
using TonveraPlay.Ui;

namespace TonveraPlay.Engagement;

/// <summary>Draws a 7-day strip: seven day discs, each with its reached mark, and the week mark on day 7.</summary>
public static class StreakStrip
{
    /// <summary>A strip across <paramref name="parent"/> (<paramref name="width"/> wide, discs of <paramref name="disc"/>), accented in <paramref name="accent"/>.</summary>
    public static (RectTransform Strip, GameObject?[] Days) Build(Transform parent, string name, Color accent, float width, float disc)
    {
        var strip = Kit.Group(parent, name);
        var days = new GameObject?[StreakDays.STREAK_LENGTH];
        float step = (width - disc) / (StreakDays.STREAK_LENGTH - 1);
        for (int i = 0; i < days.Length; i++)
        {
            float x = -width / 2 + disc / 2 + step * i;
            string number = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The unlit disc lies beside the day, so the day's first child stays its reached mark.
            var back = Kit.Disc(strip, $"Day {i + 1} Back", Palette.PlumLight, disc).Centred(x, 0, disc, disc);
            Kit.Label(back.transform, "Number", number, TextStyle.Heading with { Size = (int)(disc * 0.45f), Color = Palette.Dim });
            var day = Kit.Group(strip, $"Day {i + 1}").Centred(x, 0, disc, disc);
            var reached = Kit.Disc(day, "Reached", accent, disc);
            Kit.Label(reached.transform, "Number", number, TextStyle.Heading with { Size = (int)(disc * 0.45f), Color = Palette.Night });
            reached.gameObject.SetActive(false);
            if (i == days.Length - 1)
            {
                var week = Kit.Picture(day, "Week Complete", "pictures/icons/star.png", Palette.Gold).Centred(disc * 0.38f, -disc * 0.38f, disc * 0.6f, disc * 0.6f);
                week.gameObject.SetActive(false);
            }
            days[i] = day.gameObject;
        }
        return (strip, days);
    }
}
