/*
 * Gives the run scenes their shared colours, fonts and sprites, and small factories for UI
 * objects. Block is the base: Picture adds a sprite to a block, and Button adds a click target and
 * an optional Label to a picture. The factories give each rect a provisional size, and At or
 * Centred then places it and returns the same component so that calls can be nested. Fonts are
 * kept for the current EngineRuntime and loaded again when that changes, while LoadSprite makes a
 * new Sprite on each call.
 */
using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Play;

/// <summary>
/// Pictures, fonts and placement helpers of the run scenes' screens. A missing picture gives null (the
/// screens then draw a plain shape), so a run never fails on art.
/// </summary>
public static class RunArt
{
    public const string FONT_REGULAR = "fonts/DejaVuSans.ttf";
    public const string FONT_BOLD = "fonts/DejaVuSans-Bold.ttf";

    public static readonly Color Ink = Color.FromHex("#1B1030");
    public static readonly Color Panel = Color.FromHex("#2A1B47");
    public static readonly Color Accent = Color.FromHex("#FFC94D");
    public static readonly Color Dim = new(1, 1, 1, 0.55f);

    private static Font? _regular;
    private static Font? _bold;
    /// <summary>
    /// The runtime the two cached fonts were loaded with; the fonts came from its Graphics, so they
    /// are not reused under another one.
    /// </summary>
    private static EngineRuntime? _fontsOf;

    public static Font? Regular => Fonts().regular;
    public static Font? Bold => Fonts().bold;

    private static (Font? regular, Font? bold) Fonts()
    {
        if (!ReferenceEquals(_fontsOf, EngineRuntime.Current))
        {
            // Set before loading, so a font that fails is tried once per runtime and not again at
            // each label.
            _fontsOf = EngineRuntime.Current;
            _regular = LoadFont(FONT_REGULAR);
            // Bold falls back to regular, so bold text still has a font when only the bold file is
            // missing. There is no fallback the other way.
            _bold = LoadFont(FONT_BOLD) ?? _regular;
        }
        return (_regular, _bold);
    }

    private static Font? LoadFont(string path)
    {
        // A missing file gives null without a log line; a resource or I/O error is logged and also
        // gives null. Other exceptions pass through.
        try
        {
            string? full = Resources.Find(path);
            return full is null ? null : EngineRuntime.Current.Graphics.LoadFont(full, 64);
        }
        catch (Exception e) when (e is ResourceException or IOException)
        {
            Log.Warning($"Font '{path}' could not be loaded: {e.Message}");
            return null;
        }
    }

    /// <summary>A picture of the content folder as a whole-texture sprite, or null when it is missing.</summary>
    public static Sprite? LoadSprite(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        try
        {
            if (!Resources.Exists(path)) return null;
        }
        catch (ResourceException e)
        {
            Log.Warning(e.Message);
            return null;
        }
        var texture = Resources.LoadTexture(path);
        // The rect spans the whole texture, so a 256 by 128 picture gives (0, 0, 256, 128), with
        // the pivot at its centre.
        return texture is null ? null : new Sprite(texture, new RectF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
    }

    /// <summary>Places a rect by its top-left corner, in canvas pixels below the parent's top-left corner.</summary>
    public static T At<T>(T graphic, Vector2 topLeft, Vector2 size) where T : Component
    {
        ((RectTransform)graphic.transform).Place(new Vector2(0, 1), size, new Vector2(topLeft.X, -topLeft.Y), new Vector2(0, 1));
        // The y was negated above because the anchored position counts upwards: a top-left of (60,
        // 190) is placed at (60, -190) from the parent's top-left corner.
        return graphic;
    }

    /// <summary>Places a rect by its centre, relative to the parent's centre (y up).</summary>
    public static T Centred<T>(T graphic, Vector2 offset, Vector2 size) where T : Component
    {
        ((RectTransform)graphic.transform).Place(new Vector2(0.5f, 0.5f), size, offset);
        return graphic;
    }

    /// <summary>
    /// Raycasts are off, so decoration does not catch taps meant for a control; Button turns them
    /// on again for its own image.
    /// </summary>
    public static Image Block(Transform parent, string name, Color color, float corner = 0)
    {
        var image = UIFactory.Rect(name, parent, new Vector2(100, 100)).gameObject.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = corner;
        image.raycastTarget = false;
        return image;
    }

    public static Image Picture(Transform parent, string name, string path, Color? fallback = null)
    {
        var image = Block(parent, name, fallback ?? Color.White);
        image.sprite = LoadSprite(path);
        image.preserveAspect = true;
        // The fallback colour is meant for the bare shape only; white keeps it from tinting a
        // picture that did load.
        if (image.sprite is not null) image.color = Color.White;
        return image;
    }

    public static Text Label(Transform parent, string name, string text, int size, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true, Color? color = null)
    {
        var t = UIFactory.Rect(name, parent, new Vector2(100, 100)).gameObject.AddComponent<Text>();
        t.text = text;
        t.font = bold ? Bold : Regular;
        t.fontSize = size;
        t.alignment = alignment;
        t.color = color ?? Color.White;
        // Text wider than its rect runs on past the edge and does not wrap.
        t.horizontalOverflow = Text.Overflow.Overflow;
        return t;
    }

    /// <summary>A picture button ("pictures/ui/..."), with a label when one is given.</summary>
    public static Button Button(Transform parent, string name, string picture, string label, int fontSize = 44)
    {
        var image = Picture(parent, name, picture, RunArt.Accent);
        image.raycastTarget = true;
        // Undoes what Picture set: the image is stretched to the full rect, so the drawn button
        // matches the area that takes taps.
        image.preserveAspect = false;
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        if (label.Length > 0)
        {
            var text = Label(image.transform, "Label", label, fontSize, color: Ink);
            text.rectTransform.Stretch();
        }
        return button;
    }
}
