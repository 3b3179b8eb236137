/*
 * Supplies the one closing text for a song from its genre name, using exact, case-sensitive
 * matches on the three catalogue genres.
 */
namespace TonveraPlay.ContentForge.Catalog;

/// <summary>The closing lesson of every song: how the genre's count feels.</summary>
public static class GenreLessons
{
    /// <summary>
    /// Any other string, null included, reaches the general text instead of failing: "salsa" in
    /// lower case gets it too.
    /// </summary>
    public static string For(string genre) => genre switch
    {
        "Bachata" => "Bachata counts in fours: step on 1, 2, 3 and tap on 4. The bongo's open tone and the drum's lighter hit tell you where the tap is.",
        "Kizomba" => "Kizomba is slow and grounded. Walk on the heavy kick, and let the clap on two and four tell you when to breathe.",
        "Salsa" => "Salsa counts to eight: step on 1, 2, 3, pause on 4, step on 5, 6, 7, pause on 8. The clave tells you where the phrase begins.",
        _ => "Listen for the pulse first; everything else hangs on it.",
    };
}
