using System.Numerics;

namespace TonveraPlay.Engine;

/// <summary>Where text sits in its rect.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A text in its rect: font, size, colour, alignment, and either wrapping at the rect's width or running
/// over it. Lines are laid out again only when the text, the font or the width changes, in time linear in the
/// text's length.
/// </summary>
public class Text : Graphic
{
    public enum Overflow { Wrap, Overflow }

    private string _text = "";
    private List<string> _lines = new();
    private List<float> _lineWidths = new();
    private string? _laidText;
    private Font? _laidFont;
    private float _laidSize, _laidWidth = -1, _laidSpacing;
    private Overflow _laidOverflow;
    private float _widest;

    public string text { get => _text; set => _text = value ?? ""; }
    /// <summary>Null uses the platform's default font.</summary>
    public Font? font { get; set; }
    public int fontSize { get; set; } = 36;
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    public Overflow horizontalOverflow { get; set; } = Overflow.Wrap;
    /// <summary>Line height as a multiple of the font size.</summary>
    public float lineSpacing { get; set; } = 1.15f;
    public float characterSpacing { get; set; }

    public Text() => raycastTarget = false;

    /// <summary>Width of the widest line when not wrapped.</summary>
    public float preferredWidth
    {
        get
        {
            Layout(float.PositiveInfinity, Overflow.Overflow);
            return _widest;
        }
    }

    /// <summary>Height of all lines when wrapped at the rect's current width.</summary>
    public float preferredHeight
    {
        get
        {
            Layout(rectTransform.rect.width, horizontalOverflow);
            return LineHeight * _lines.Count;
        }
    }

    private float LineHeight => fontSize * lineSpacing;

    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        _lines = new List<string>(_lines);
        _lineWidths = new List<float>(_lineWidths);
        _charWidths = new Dictionary<int, float>();
        _prefixWidth = new float[64];
        _prefixCount = new int[64];
    }

    /// <summary>The lines as laid out for the current rect.</summary>
    public IReadOnlyList<string> lines
    {
        get
        {
            Layout(rectTransform.rect.width, horizontalOverflow);
            return _lines;
        }
    }

    public override void Draw(DrawContext context)
    {
        if (_text.Length == 0) return;
        var tint = DrawColor(context);
        if (tint.a <= 0f) return;
        bool turned = BeginTurn(context, out var box);
        try { DrawLines(context, box, tint); }
        finally
        {
            if (turned) context.Renderer.PopRotation();
        }
    }

    private void DrawLines(DrawContext context, RectF box, Color tint)
    {
        Layout(rectTransform.rect.width, horizontalOverflow);
        var f = font ?? context.Graphics.DefaultFont;
        float lineHeight = LineHeight;
        float total = lineHeight * _lines.Count;
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float y = row switch { 0 => box.y, 1 => box.y + (box.height - total) / 2f, _ => box.yMax - total };
        // The font's own line is a bit shorter than the spaced one: centre it in its slot.
        y += (lineHeight - fontSize) / 2f;
        for (int i = 0; i < _lines.Count; i++)
        {
            float w = _lineWidths[i];
            float x = column switch { 0 => box.x, 1 => box.x + (box.width - w) / 2f, _ => box.xMax - w };
            if (_lines[i].Length > 0) context.Renderer.DrawText(f, _lines[i], new Vector2(x, y + i * lineHeight), fontSize, characterSpacing, tint);
        }
    }

    private void Layout(float width, Overflow overflow)
    {
        var f = font ?? (EngineRuntime.IsRunning ? EngineRuntime.Current.Graphics.DefaultFont : null);
        if (ReferenceEquals(_laidText, _text) && ReferenceEquals(_laidFont, f) && _laidSize == fontSize
            && _laidSpacing == characterSpacing && _laidOverflow == overflow && (overflow == Overflow.Overflow || _laidWidth == width)) return;
        // Character widths stay valid while the font, size and spacing do, so a changing number (a score) lays out
        // without allocating once its digits were measured.
        if (!ReferenceEquals(_laidFont, f) || _laidSize != fontSize || _laidSpacing != characterSpacing) _charWidths.Clear();
        _laidText = _text;
        _laidFont = f;
        _laidSize = fontSize;
        _laidSpacing = characterSpacing;
        _laidOverflow = overflow;
        _laidWidth = width;
        _lines.Clear();
        _lineWidths.Clear();
        _widest = 0;
        // A one-line text (a list row's title, say) is laid out without splitting, so changing it allocates nothing.
        if (_text.IndexOf('\n') < 0)
        {
            LayoutParagraph(_text, width, overflow);
            return;
        }
        foreach (var paragraph in _text.Split('\n')) LayoutParagraph(paragraph, width, overflow);
    }

    private void LayoutParagraph(string paragraph, float width, Overflow overflow)
    {
        if (overflow == Overflow.Overflow || float.IsInfinity(width)) AddLine(paragraph.TrimEnd('\r'));
        else WrapParagraph(paragraph.TrimEnd('\r'), width);
    }

    // Wrapping measures each distinct character once and sums: a line's width is the sum of its characters'
    // widths plus the spacing between them, which is how the devices measure a line. Every line is a piece of
    // its paragraph, so prefix sums give any piece's width at once and a paragraph is laid out in one pass.
    private Dictionary<int, float> _charWidths = new();
    private static readonly string[] OneCharTexts = [.. Enumerable.Range(0, 256).Select(c => ((char)c).ToString())];
    private float[] _prefixWidth = new float[64];
    private int[] _prefixCount = new int[64];

    private void WrapParagraph(string paragraph, float width)
    {
        int n = paragraph.Length;
        if (_prefixWidth.Length < n + 1) { _prefixWidth = new float[n + 1]; _prefixCount = new int[n + 1]; }
        _prefixWidth[0] = 0;
        _prefixCount[0] = 0;
        for (int i = 0; i < n;)
        {
            int units = char.IsHighSurrogate(paragraph[i]) && i + 1 < n && char.IsLowSurrogate(paragraph[i + 1]) ? 2 : 1;
            float w = CharWidth(paragraph, i, units);
            // The low half of a pair carries no width of its own; a line never ends between the halves.
            if (units == 2) { _prefixWidth[i + 1] = _prefixWidth[i]; _prefixCount[i + 1] = _prefixCount[i]; }
            _prefixWidth[i + units] = _prefixWidth[i] + w;
            _prefixCount[i + units] = _prefixCount[i] + 1;
            i += units;
        }

        int lineStart = 0, lineEnd = -1; // lineEnd < 0: no line begun
        int wordStart = 0;
        while (wordStart <= n)
        {
            int wordEnd = paragraph.IndexOf(' ', wordStart);
            if (wordEnd < 0) wordEnd = n;
            if (lineEnd >= 0 && Width(lineStart, wordEnd) > width)
            {
                AddLine(paragraph, lineStart, lineEnd);
                lineStart = wordStart;
            }
            lineEnd = wordEnd;
            // A single word wider than the rect is broken by characters.
            while (_prefixCount[lineEnd] - _prefixCount[lineStart] > 1 && Width(lineStart, lineEnd) > width)
            {
                int fit = NextChar(paragraph, lineStart);
                for (int next = NextChar(paragraph, fit); next <= lineEnd && Width(lineStart, next) <= width; next = NextChar(paragraph, next)) fit = next;
                AddLine(paragraph, lineStart, fit);
                lineStart = fit;
            }
            wordStart = wordEnd + 1;
        }
        AddLine(paragraph, lineStart, Math.Max(lineStart, lineEnd));
    }

    private static int NextChar(string s, int i) =>
        i + (i + 1 < s.Length && char.IsHighSurrogate(s[i]) && char.IsLowSurrogate(s[i + 1]) ? 2 : 1);

    private float Width(int from, int to)
    {
        int count = _prefixCount[to] - _prefixCount[from];
        return count == 0 ? 0 : _prefixWidth[to] - _prefixWidth[from] + (count - 1) * characterSpacing;
    }

    private float CharWidth(string paragraph, int at, int units)
    {
        int key = units == 2 ? char.ConvertToUtf32(paragraph[at], paragraph[at + 1]) : paragraph[at];
        if (!_charWidths.TryGetValue(key, out float w))
        {
            w = Measure(units == 1 && key < OneCharTexts.Length ? OneCharTexts[key] : paragraph.Substring(at, units));
            _charWidths[key] = w;
        }
        return w;
    }

    private void AddLine(string paragraph, int from, int to)
    {
        string line = paragraph[from..to];
        float w = Width(from, to);
        _lines.Add(line);
        _lineWidths.Add(w);
        _widest = Math.Max(_widest, w);
    }

    private void AddLine(string line)
    {
        float w = Measure(line);
        _lines.Add(line);
        _lineWidths.Add(w);
        _widest = Math.Max(_widest, w);
    }

    private float Measure(string s)
        => s.Length == 0 || !EngineRuntime.IsRunning ? 0 : EngineRuntime.Current.Graphics.MeasureText(_laidFont, s, fontSize, characterSpacing).X;
}
