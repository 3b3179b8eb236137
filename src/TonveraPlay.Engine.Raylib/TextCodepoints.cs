using System.Text;

namespace TonveraPlay.Engine.Raylib;

/// <summary>Turns a string into Unicode codepoints in a reused buffer (no allocation once it is large enough).</summary>
internal sealed class TextCodepoints
{
    private int[] _buffer = new int[256];

    public ReadOnlySpan<int> From(string text)
    {
        if (_buffer.Length < text.Length) _buffer = new int[Math.Max(text.Length, _buffer.Length * 2)];
        int n = 0;
        var span = text.AsSpan();
        while (!span.IsEmpty)
        {
            Rune.DecodeFromUtf16(span, out var rune, out int used);
            _buffer[n++] = rune.Value;
            span = span[used..];
        }
        return _buffer.AsSpan(0, n);
    }
}
