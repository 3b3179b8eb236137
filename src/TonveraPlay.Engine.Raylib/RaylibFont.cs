using System.Numerics;
using RlFont = Raylib_cs.Font;

namespace TonveraPlay.Engine.Raylib;

/// <summary>A loaded raylib font and its glyph advances, for measuring text without native calls.</summary>
internal sealed unsafe class RaylibFont : IGlyphSet
{
    private readonly Dictionary<int, float> _advance = new();
    private readonly float _fallbackAdvance;

    public RlFont Native { get; }

    /// <summary>What a character the font lacks is drawn as: the box glyph, or "?" in a font without one.</summary>
    public int Missing { get; }

    public bool Has(int codepoint) => _advance.ContainsKey(codepoint);

    public RaylibFont(RlFont font)
    {
        Native = font;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            _advance[g.Value] = g.AdvanceX > 0 ? g.AdvanceX : font.Recs[i].Width + g.OffsetX;
        }
        Missing = _advance.ContainsKey(TextCodepoints.Box) ? TextCodepoints.Box : '?';
        // raylib draws a missing character with the first glyph of the font.
        _fallbackAdvance = font.GlyphCount > 0 ? (font.Glyphs[0].AdvanceX > 0 ? font.Glyphs[0].AdvanceX : font.Recs[0].Width + font.Glyphs[0].OffsetX) : font.BaseSize / 2f;
    }

    /// <summary>Size of one line as raylib draws it: advances scaled to the size, plus spacing between characters.</summary>
    public Vector2 Measure(ReadOnlySpan<int> codepoints, float size, float spacing)
    {
        if (codepoints.Length == 0) return new Vector2(0, size);
        float width = 0;
        foreach (int cp in codepoints) width += _advance.TryGetValue(cp, out var a) ? a : _fallbackAdvance;
        return new Vector2(width * size / Native.BaseSize + (codepoints.Length - 1) * spacing, size);
    }
}
