/*
 * Checks how Text splits a string into lines and measures them, using the fixed character widths
 * of the headless device. Label builds a wrapping text of a given width, and the tests read its
 * lines directly, without stepping a frame.
 */
using System.Numerics;

namespace TonveraPlay.Engine.Tests;

/// <summary>
/// Wrapping in the headless device, where a character is 0.55 × the size wide: at size 20 each is 11 px,
/// so a 120 px rect holds 10 characters a line (with no spacing).
/// </summary>
public class TextLayoutTests : UiFixture
{
    private Text Label(string text, float width = 120, float spacing = 0)
    {
        var label = UIFactory.Label(Root, text, new Vector2(width, 400), fontSize: 20, TextAnchor.UpperLeft);
        label.horizontalOverflow = Text.Overflow.Wrap;
        label.characterSpacing = spacing;
        return label;
    }

    /// <summary>
    /// "one two three" would need 13 characters, so the line breaks after "two" and the space at
    /// the break is dropped. "ten chars!" has exactly 10 and still fits. Each emoji counts as two
    /// characters, so five fill a line.
    /// </summary>
    public static TheoryData<string, string[]> Wraps => new()
    {
        { "", [""] },
        { "short", ["short"] },
        { "one two three four", ["one two", "three four"] },
        { "abcdefghijklmnopqrstuvwxy", ["abcdefghij", "klmnopqrst", "uvwxy"] },
        { "hi abcdefghijklmno", ["hi", "abcdefghij", "klmno"] },
        { "ten chars! x", ["ten chars!", "x"] },
        { "trailing ", ["trailing "] },
        { "a\nb c", ["a", "b c"] },
        // A surrogate pair is one character of two units and is never split.
        { "😀😀😀😀😀😀😀😀😀😀😀", ["😀😀😀😀😀", "😀😀😀😀😀", "😀"] },
    };

    [Theory]
    [MemberData(nameof(Wraps))]
    public void Words_wrap_at_the_rect_and_a_long_word_breaks_by_characters(string text, string[] lines)
    {
        Assert.Equal(lines, Label(text).lines);
    }

    [Fact]
    public void Line_widths_include_the_spacing_between_characters_as_the_device_measures_them()
    {
        var label = Label("abcd efgh", width: 1000, spacing: 3);

        Assert.Equal(["abcd efgh"], label.lines);
        // Compares with the device's own measurement, so layout and drawing cannot drift apart
        // over the spacing.
        Assert.Equal(Platform.Graphics.MeasureText(null, "abcd efgh", 20, 3).X, label.preferredWidth, 3);
    }

    [Theory]
    [InlineData(10_000)]
    [InlineData(100_000)]
    public void A_huge_name_is_laid_out_in_one_pass(int length)
    {
        var random = new Random(3);
        // The fixed seed repeats the same name in every run; without spaces, only breaks by
        // character are possible.
        string name = string.Concat(Enumerable.Range(0, length).Select(_ => (char)('a' + random.Next(26))));
        long before = Platform.Graphics.MeasuredCharacters;

        var lines = Label(name).lines;

        // Rounds up, so a partly filled last line would count as well.
        Assert.Equal((length + 9) / 10, lines.Count);
        // At most three measurements per character keeps the cost linear; measuring the rest of
        // the text again for each line would go far beyond it.
        Assert.True(Platform.Graphics.MeasuredCharacters - before <= 3L * length,
            $"{Platform.Graphics.MeasuredCharacters - before} characters measured for {length}");
    }
}
