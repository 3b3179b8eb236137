using System.Numerics;

namespace TonveraPlay.Engine;

/// <summary>Where text sits in its rect.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A text in its rect: font, size, colour, alignment, and either wrapping at the rect's width or running
/// over it. Lines are laid out again only when the text, the font or the width changes.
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
        var box = rectTransform.ScreenRect;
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
        _laidText = _text;
        _laidFont = f;
        _laidSize = fontSize;
        _laidSpacing = characterSpacing;
        _laidOverflow = overflow;
        _laidWidth = width;
        _lines.Clear();
        _lineWidths.Clear();
        _widest = 0;
        foreach (var paragraph in _text.Split('\n'))
        {
            if (overflow == Overflow.Overflow || float.IsInfinity(width)) { AddLine(paragraph.TrimEnd('\r')); continue; }
            WrapParagraph(paragraph.TrimEnd('\r'), width);
        }
    }

    private void WrapParagraph(string paragraph, float width)
    {
        var words = paragraph.Split(' ');
        string line = "";
        foreach (var word in words)
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Measure(candidate) > width)
            {
                AddLine(line);
                line = word;
            }
            else line = candidate;
            // A single word wider than the rect is broken by characters.
            while (line.Length > 1 && Measure(line) > width)
            {
                int fit = line.Length - 1;
                while (fit > 1 && Measure(line[..fit]) > width) fit--;
                if (char.IsHighSurrogate(line[fit - 1]) && fit > 1) fit--;
                AddLine(line[..fit]);
                line = line[fit..];
            }
        }
        AddLine(line);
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
