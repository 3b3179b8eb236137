namespace TonveraPlay.Engine.Raylib;

/// <summary>The characters every font is loaded with: ASCII, Latin-1 and Latin Extended-A (the
/// letters of Spanish and Portuguese names and most European ones), plus common punctuation and the box shown for any other character.</summary>
internal static class FontGlyphs
{
    public static readonly int[] Codepoints = Build();

    private static int[] Build()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        // Dashes, quotes, bullet, ellipsis, euro, trade mark, arrows, check and cross marks.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2717, 0x2605]);
        // The box every character the font lacks is shown as.
        list.Add(TextCodepoints.Box);
        return list.ToArray();
    }
}
