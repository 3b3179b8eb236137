/*
 * Gives the song library's screens one palette, one bold font and a set of builders for their
 * widgets. Each builder creates a child object under the given parent, adds a single graphic to it
 * and returns that graphic unplaced, so the caller positions it afterwards, for example with At or
 * AtRight. PictureButton builds on Picture, and Label takes its font from Bold or from the UI
 * theme. The bold font is static state loaded on first use, so it stays until Reset clears it.
 */
using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Shell.SongLibrary;

/// <summary>Colours, fonts and placement helpers of the song library's screens.</summary>
internal static class LibraryStyle
{
    public static readonly Color Harmony = Color.FromHex("#FF6A88");
    public static readonly Color Tonvera = Color.FromHex("#39D5C9");
    public static readonly Color Gold = Color.FromHex("#FFC44D");
    public static readonly Color Text = Color.White;
    public static readonly Color DimText = new(1f, 0.86f, 0.95f, 0.62f);
    public static readonly Color RowBack = new(0.16f, 0.07f, 0.24f, 0.86f);
    public static readonly Color RowEdge = new(1f, 0.45f, 0.75f, 0.14f);
    public static readonly Color Field = new(0.09f, 0.03f, 0.14f, 0.85f);
    public static readonly Color Shade = new(0.05f, 0.01f, 0.09f, 0.55f);

    private static Font? bold;
    /// <summary>
    /// Tells "not tried yet" from "tried and failed", since bold is null in both cases.
    /// </summary>
    private static bool boldTried;

    /// <summary>DejaVu Sans Bold from the content folder; the default font when it cannot be loaded.</summary>
    public static Font? Bold
    {
        get
        {
            if (boldTried) return bold;
            // Set before the load so that a failure counts too: later reads return null at once,
            // without another search or warning, until Reset.
            boldTried = true;
            try
            {
                string? path = Resources.Find("fonts/DejaVuSans-Bold.ttf");
                if (path is not null) bold = EngineRuntime.Current.Graphics.LoadFont(path, 64);
            }
            catch (Exception e) when (e is ResourceException or IOException or InvalidOperationException)
            {
                Log.Warning("Bold font not loaded: " + e.Message);
            }
            return bold;
        }
    }

    /// <summary>Forgets the loaded font (a new engine run loads it again).</summary>
    public static void Reset()
    {
        bold = null;
        // Cleared together with the font; otherwise Bold would keep returning null without loading
        // again.
        boldTried = false;
    }

    /// <summary>Places a rect by its top-left corner, measured from its parent's top-left.</summary>
    public static RectTransform At(this RectTransform rt, float x, float y, float width, float height)
    {
        // Callers measure y downwards while the rect's y grows upwards, hence the minus: At(22,
        // 20, 150, 150) starts 22 right of and 20 below the parent's corner.
        rt.Place(new Vector2(0, 1), new Vector2(width, height), new Vector2(x, -y), new Vector2(0, 1));
        return rt;
    }

    /// <summary>Places a rect by its top-right corner, measured from its parent's top-right.</summary>
    public static RectTransform AtRight(this RectTransform rt, float right, float y, float width, float height)
    {
        // Both offsets are insets, so a right of 30 leaves 30 units between the two right edges.
        rt.Place(new Vector2(1, 1), new Vector2(width, height), new Vector2(-right, -y), new Vector2(1, 1));
        return rt;
    }

    public static Image Picture(Transform parent, string name, string? picture, Color? tint = null)
    {
        var image = RectTransform.Create(name, parent).gameObject.AddComponent<Image>();
        image.sprite = LibraryPictures.Load(picture);
        image.preserveAspect = true;
        image.color = tint ?? Color.White;
        // Decoration must not catch taps meant for a control behind it; PictureButton turns this
        // back on.
        image.raycastTarget = false;
        return image;
    }

    public static Image Block(Transform parent, string name, Color color, float radius)
    {
        var image = RectTransform.Create(name, parent).gameObject.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        image.raycastTarget = false;
        return image;
    }

    public static Text Label(Transform parent, string name, string text, int size, Color color, bool isBold = false,
        TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var label = RectTransform.Create(name, parent).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.font = isBold ? Bold : UIFactory.Theme.font;
        label.alignment = alignment;
        // Text is written through Engine because plain Text in this class names the colour field.
        // A line longer than its rect runs on past the edge.
        label.horizontalOverflow = Engine.Text.Overflow.Overflow;
        return label;
    }

    /// <summary>A tappable image: the button's hit area is the picture's rect.</summary>
    public static Button PictureButton(Transform parent, string name, string picture)
    {
        Image image = Picture(parent, name, picture);
        // Picture has switched this off, and without it the button would get no taps.
        image.raycastTarget = true;
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        return button;
    }
}
