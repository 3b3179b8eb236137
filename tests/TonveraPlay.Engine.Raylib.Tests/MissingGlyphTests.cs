namespace TonveraPlay.Engine.Raylib.Tests;

public class MissingGlyphTests
{
    /// <summary>A font with the glyphs every font is loaded with.</summary>
    private sealed class LoadedGlyphs : IGlyphSet
    {
        private readonly HashSet<int> _glyphs = [.. FontGlyphs.Codepoints];

        public bool Has(int codepoint) => _glyphs.Contains(codepoint);

        public int Missing => TextCodepoints.Box;
    }

    [Theory]
    [InlineData("Zoë漢字★Ω", "Zoë□□★□")]
    [InlineData("Ana 😀", "Ana □")]   // a pair of surrogates is one character, one box
    [InlineData("José", "José")]
    public void Characters_the_font_lacks_become_one_box_each(string text, string shown)
    {
        Assert.Contains(TextCodepoints.Box, FontGlyphs.Codepoints);

        var codepoints = new TextCodepoints().From(text, new LoadedGlyphs()).ToArray();

        Assert.Equal(shown, string.Concat(codepoints.Select(char.ConvertFromUtf32)));
    }
}
