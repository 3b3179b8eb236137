using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Ui;

/// <summary>The game's colours. Every screen takes its colours from here.</summary>
public static class Palette
{
    // Backgrounds, darkest first.
    public static readonly Color Night = Color.FromHex("#1A0C2A");
    public static readonly Color Ink = Color.FromHex("#1B1030");
    public static readonly Color Panel = Color.FromHex("#2A1B47");
    public static readonly Color Plum = Color.FromHex("#2E1642");
    public static readonly Color PlumLight = Color.FromHex("#4A2364");

    // Accents.
    public static readonly Color Magenta = Color.FromHex("#E0407A");
    public static readonly Color Orange = Color.FromHex("#FF9A3C");
    /// <summary>The one gold of the game (titles, stars, the guided-listening skin).</summary>
    public static readonly Color Gold = Color.FromHex("#FFC94D");
    public static readonly Color Cyan = Color.FromHex("#5CC8D6");
    /// <summary>The note-tapping mode's colour in lists and chips.</summary>
    public static readonly Color Harmony = Color.FromHex("#FF6A88");
    /// <summary>The guided-listening mode's colour in lists and chips.</summary>
    public static readonly Color Tonvera = Color.FromHex("#39D5C9");

    // Text.
    public static readonly Color Cream = Color.FromHex("#FFF4E6");
    public static readonly Color White = Color.White;
    /// <summary>Secondary text on dark backgrounds.</summary>
    public static readonly Color Dim = new(1f, 0.92f, 0.85f, 0.6f);
    /// <summary>Hints and empty-state text.</summary>
    public static readonly Color Faint = new(1f, 1f, 1f, 0.55f);

    // Surfaces.
    /// <summary>The dimming behind popups and sheets.</summary>
    public static readonly Color Shade = new(0.05f, 0.02f, 0.08f, 0.72f);
    /// <summary>A lighter dimming (behind the song lists).</summary>
    public static readonly Color ShadeLight = new(0.05f, 0.01f, 0.09f, 0.55f);
    public static readonly Color RowBack = new(0.16f, 0.07f, 0.24f, 0.86f);
    public static readonly Color RowEdge = new(1f, 0.45f, 0.75f, 0.14f);
    public static readonly Color Field = new(0.09f, 0.03f, 0.14f, 0.85f);
    public static readonly Color Clear = Color.Clear;

    /// <summary>The colour of a play mode (lists, chips, glows).</summary>
    public static Color Of(ScoreMode mode) => mode == ScoreMode.Tonvera ? Tonvera : Harmony;
}
