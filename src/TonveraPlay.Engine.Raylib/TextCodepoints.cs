using System.Text;

namespace TonveraPlay.Engine.Raylib;

/// <summary>
/// Turns a string into Unicode codepoints in a reused buffer (no allocation once it is large enough).
/// A character the font lacks becomes the font's box glyph, so it is drawn and measured as one visible box.
/// </summary>
internal sealed class TextCodepoints
{
    public const int Box = 0x25A1;

    private int[] _buffer = new int[256];

    public ReadOnlySpan<int> From(string text, IGlyphSet? font = null)
    {
        if (_buffer.Length < text.Length) _buffer = new int[Math.Max(text.Length, _buffer.Length * 2)];
        int n = 0;
        var span = text.AsSpan();
        while (!span.IsEmpty)
        {
            Rune.DecodeFromUtf16(span, out var rune, out int used);
            _buffer[n++] = font is null || font.Has(rune.Value) ? rune.Value : font.Missing;
            span = span[used..];
        }
        return _buffer.AsSpan(0, n);
    }
}

/// <summary>The characters a font can draw, and the one it draws in place of any other.</summary>
internal interface IGlyphSet
{
    bool Has(int codepoint);

    int Missing { get; }
}
