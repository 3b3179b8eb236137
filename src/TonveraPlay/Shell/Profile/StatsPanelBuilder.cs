/*
 * Lays out the statistics panel as three rows of cards and stores each value label in the
 * profile's fields. The labels start at "0" and nothing is counted here; the profile writes the
 * numbers later through those fields. The rows run from 0 to 200, 230 to 430 and 460 to 760, so a
 * change in one card's height shifts the rows below it.
 */
using TonveraPlay.Engine;
using TonveraPlay.Ui;

namespace TonveraPlay.Shell.Profile;

/// <summary>The profile's statistics: notes of the genre, songs completed in each mode, and the four medal counts.</summary>
public static class StatsPanelBuilder
{
    /// <summary>
    /// The order must match the tuple assignment closing Build, bronze first and diamond last; the
    /// names also form the picture paths.
    /// </summary>
    private static readonly string[] Medals = ["bronze", "silver", "gold", "diamond"];

    public static void Build(RectTransform panel, PlayerProfileMenu profile)
    {
        var notes = Kit.Card(panel, "Notes Card").Middle(0, 1000, 200);
        Kit.Picture(notes.transform, "Note Icon", "pictures/icons/note.png").At(40, 50, 100, 100);
        Kit.Label(notes.transform, "Notes Caption", "NOTES EARNED", TextStyle.Caption with { Bold = true, Color = Palette.Gold }).At(170, 40, 500, 44);
        profile.currentNotesText = Kit.Label(notes.transform, "Notes", "0", TextStyle.Title with { Alignment = TextAnchor.MiddleLeft, Color = Palette.Cream }).At(170, 86, 600, 80);

        // The two cards share a row: the first covers 40 to 520 and the second starts at 560, a
        // gap of 40.
        profile.harmonySongsText = SongsCard(panel, "Harmony Songs", "HARMONY SONGS", Palette.Harmony, 40);
        profile.tonveraSongsText = SongsCard(panel, "Tonvera Songs", "TONVERA SONGS", Palette.Tonvera, 560);

        var medals = Kit.Card(panel, "Medals Card").Middle(460, 1000, 300);
        Kit.Label(medals.transform, "Medals Caption", "MEDALS", TextStyle.Caption with { Bold = true, Color = Palette.Gold }).At(40, 28, 400, 40);
        var counts = new Text[4];
        for (int i = 0; i < 4; i++)
        {
            // Columns start at 40, 275, 510 and 745, each 210 wide, so the last ends at 955 inside
            // the 1000 card. The picture's extra 35 centres it: (210 − 140) / 2.
            float x = 40 + i * 235;
            Kit.Picture(medals.transform, Medals[i] + " Medal", $"pictures/medals/{Medals[i]}.png").At(x + 35, 84, 140, 140);
            counts[i] = Kit.Label(medals.transform, Medals[i] + " Count", "0", TextStyle.Heading).At(x, 228, 210, 56);
        }
        (profile.bronzeMedalCountText, profile.silverMedalCountText, profile.goldMedalCountText, profile.diamondMedalCountText) = (counts[0], counts[1], counts[2], counts[3]);
    }

    /// <summary>
    /// Returns the count label alone, since the caption, accent bar and "COMPLETED" line stay
    /// fixed.
    /// </summary>
    private static Text SongsCard(RectTransform panel, string name, string caption, Color accent, float x)
    {
        var card = Kit.Card(panel, name + " Card").At(x, 230, 480, 200);
        Kit.Block(card.transform, "Accent", accent, 6).At(40, 40, 12, 120);
        Kit.Label(card.transform, "Caption", caption, TextStyle.Caption with { Bold = true, Color = accent }).At(76, 36, 380, 44);
        Kit.Label(card.transform, "Completed", "COMPLETED", TextStyle.Caption).At(76, 130, 300, 36);
        return Kit.Label(card.transform, "Count", "0", TextStyle.Title with { Alignment = TextAnchor.MiddleLeft, Color = Palette.Cream }).At(76, 72, 300, 64);
    }
}
