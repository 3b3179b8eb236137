using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Ui;

public static partial class Kit
{
    public const string PRIMARY_PICTURE = "pictures/ui/button-primary.png";
    public const string SECONDARY_PICTURE = "pictures/ui/button-secondary.png";
    public const string DISABLED_PICTURE = "pictures/ui/button-disabled.png";
    public const string CLOSE_PICTURE = "pictures/ui/round-close.png";
    public const string BACK_PICTURE = "pictures/ui/round-back.png";

    /// <summary>The main action of a screen or popup (PLAY, OK, CLAIM): the primary picture, a bold cream label.</summary>
    public static Button PrimaryButton(Transform parent, string name, string label, int fontSize = 48)
        => PictureButton(parent, name, PRIMARY_PICTURE, label, TextStyle.Heading with { Size = fontSize }, Palette.Magenta);

    /// <summary>A second action (ALL SONGS, CANCEL): the secondary picture, a bold cream label.</summary>
    public static Button SecondaryButton(Transform parent, string name, string label, int fontSize = 44)
        => PictureButton(parent, name, SECONDARY_PICTURE, label, TextStyle.Heading with { Size = fontSize }, Palette.PlumLight);

    /// <summary>A round picture button ("pictures/ui/round-*.png", an icon); the tap area is the picture's rect.</summary>
    public static Button IconButton(Transform parent, string name, string picture, Color? fallback = null)
    {
        var button = PictureButton(parent, name, picture, "", default, fallback ?? Palette.PlumLight);
        ((Image)button.targetGraphic!).preserveAspect = true;
        return button;
    }

    /// <summary>The round close button of sheets and popups.</summary>
    public static Button CloseButton(Transform parent, string name = "Close") => IconButton(parent, name, CLOSE_PICTURE);

    /// <summary>The round back button of screens that slide in.</summary>
    public static Button BackButton(Transform parent, string name = "Back") => IconButton(parent, name, BACK_PICTURE);

    /// <summary>
    /// A button drawn with a picture (a pill of <paramref name="fallback"/> when the picture is missing) and a
    /// label child named "Label" when <paramref name="label"/> is not empty.
    /// </summary>
    public static Button PictureButton(Transform parent, string name, string? picture, string label = "", TextStyle style = default, Color? fallback = null)
    {
        var image = Block(parent, name, Color.White);
        image.raycastTarget = true;
        Sprite? sprite = UiPictures.Load(picture);
        SetPicture(image, sprite, fallback ?? Palette.Magenta);
        image.cornerRadius = sprite is null ? 60 : 0;
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        if (label.Length > 0)
            Label(image.transform, "Label", label, style == default ? TextStyle.Heading : style).Fill(10, 0, 10, 6);
        return button;
    }

    /// <summary>
    /// A button of the run scenes: a picture (gold without it) with a bold ink label, so it reads on the
    /// bright pictures over the highway.
    /// </summary>
    public static Button RunButton(Transform parent, string name, string picture, string label, int fontSize = 44)
        => PictureButton(parent, name, picture, label, TextStyle.Heading with { Size = fontSize, Color = Palette.Ink }, Palette.Gold);

    /// <summary>A button of a plain rounded colour with a label (mode switch, list actions).</summary>
    public static Button ColourButton(Transform parent, string name, string label, Color fill, TextStyle style, float radius = 46)
    {
        var image = Panel(parent, name, fill, radius);
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        if (label.Length > 0) Label(image.transform, "Label", label, style);
        return button;
    }

    /// <summary>A button with no drawing of its own over its rect (a whole row, a picture, a text).</summary>
    public static Button HitArea(Transform parent, string name)
    {
        var image = Block(parent, name, Color.Clear);
        image.raycastTarget = true;
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.colors = button.colors with { normalColor = Color.White, highlightedColor = Color.White };
        return button;
    }

    /// <summary>The label of a button made by the kit (null for icon buttons).</summary>
    public static Text? LabelOf(Button button) => button.transform.Find("Label")?.gameObject.GetComponent<Text>();

    /// <summary>A pill that can be selected (filters: genres, difficulties, professions).</summary>
    public static Chip Chip(Transform parent, string name, string label, Color? accent = null)
    {
        var back = Panel(parent, name, Palette.Field, 40);
        var mark = Block(back.transform, "Selected", accent ?? Palette.Harmony, 40);
        mark.gameObject.SetActive(false);
        var text = Label(back.transform, "Label", label, TextStyle.Heading with { Size = 34 });
        text.Fill(16, 0, 16, 0);
        var button = back.gameObject.AddComponent<Button>();
        button.targetGraphic = back;
        return back.gameObject.AddComponent(new Chip { button = button, selectedMark = mark.gameObject, label = text });
    }

    /// <summary>A tab of a tab row: its label, a glow and an underline in <paramref name="accent"/> while selected.</summary>
    public static Tab Tab(Transform parent, string name, string label, Color? accent = null)
    {
        Color colour = accent ?? Palette.Gold;
        var button = HitArea(parent, name);
        var glow = Block(button.transform, "Glow", colour.WithAlpha(0.18f), 30).Fill(0, 0, 0, 6);
        var text = Label(button.transform, "Label", label, TextStyle.Heading with { Size = 38, Color = Palette.White }).Fill(0, 0, 0, 10);
        var line = Block(button.transform, "Underline", colour, 4);
        line.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(300, 8), Vector2.Zero, new Vector2(0.5f, 0));
        var tab = button.gameObject.AddComponent(new Tab { button = button, glow = glow.gameObject, underline = line, label = text });
        tab.Selected = false;
        return tab;
    }

    /// <summary>
    /// A list row: a rounded row background that a vertical stack or scroll list sizes to
    /// <paramref name="height"/>, and a button over all of it. Build the row's parts under <c>row.transform</c>.
    /// </summary>
    public static Button Row(Transform parent, string name, float height, Color? color = null)
    {
        var back = Panel(parent, name, color ?? Palette.RowBack, 28);
        back.Sized(-1, height);
        var button = back.gameObject.AddComponent<Button>();
        button.targetGraphic = back;
        return button;
    }
}
