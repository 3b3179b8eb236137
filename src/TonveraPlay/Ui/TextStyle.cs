using TonveraPlay.Engine;

namespace TonveraPlay.Ui;

/// <summary>
/// How a label looks: size, face, colour and alignment. Start from one of the five styles and change what
/// differs with <c>with</c>: <c>TextStyle.Body with { Size = 30, Color = Palette.Gold }</c>.
/// </summary>
public readonly record struct TextStyle(int Size, bool Bold, Color Color, TextAnchor Alignment)
{
    /// <summary>Screen and popup titles: 64, bold, gold, centred.</summary>
    public static TextStyle Title => new(64, true, Palette.Gold, TextAnchor.MiddleCenter);

    /// <summary>Section headings, names and button labels: 44, bold, cream, centred.</summary>
    public static TextStyle Heading => new(44, true, Palette.Cream, TextAnchor.MiddleCenter);

    /// <summary>Running text: 36, regular, cream, left.</summary>
    public static TextStyle Body => new(36, false, Palette.Cream, TextAnchor.MiddleLeft);

    /// <summary>Small secondary text: 28, regular, dim, left.</summary>
    public static TextStyle Caption => new(28, false, Palette.Dim, TextAnchor.MiddleLeft);

    /// <summary>Scores, counts and prices: 40, bold, cream, right.</summary>
    public static TextStyle Number => new(40, true, Palette.Cream, TextAnchor.MiddleRight);

    public TextStyle Sized(int size) => this with { Size = size };
    public TextStyle Coloured(Color color) => this with { Color = color };
    public TextStyle Aligned(TextAnchor alignment) => this with { Alignment = alignment };

    /// <summary>Applies the style to a label (font of this runtime, size, colour, alignment).</summary>
    public void ApplyTo(Text label)
    {
        label.font = Bold ? UiFonts.Bold : UiFonts.Regular;
        label.fontSize = Size;
        label.color = Color;
        label.alignment = Alignment;
    }
}
