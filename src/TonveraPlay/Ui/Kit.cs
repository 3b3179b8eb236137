using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Ui;

/// <summary>
/// The one set of builders every screen is made with. Each call makes one named object under
/// <c>parent</c>, stretched over it until a layout call (<see cref="At"/>, <see cref="Middle"/>,
/// <see cref="Fill"/>…) places it. Drawings (blocks, pictures, labels) let taps through; panels, cards and
/// buttons take them.
/// </summary>
public static partial class Kit
{
    /// <summary>A corner radius that rounds a block's short sides fully (a pill or a disc).</summary>
    public const float PILL = 9999f;

    /// <summary>An empty rect stretched over its parent, to group parts.</summary>
    public static RectTransform Group(Transform parent, string name)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Stretch();
        return rt;
    }

    /// <summary>A label in one of the text styles; it overflows its rect sideways rather than wrapping.</summary>
    public static Text Label(Transform parent, string name, string text, TextStyle style)
    {
        var label = RectTransform.Create(name, parent).gameObject.AddComponent<Text>();
        label.rectTransform.Stretch();
        label.text = text;
        label.horizontalOverflow = Text.Overflow.Overflow;
        style.ApplyTo(label);
        return label;
    }

    /// <summary>A label that wraps its lines inside its rect (messages, descriptions).</summary>
    public static Text Paragraph(Transform parent, string name, string text, TextStyle style)
    {
        var label = Label(parent, name, text, style);
        label.horizontalOverflow = Text.Overflow.Wrap;
        return label;
    }

    /// <summary>A plain coloured shape with rounded corners (radius in canvas pixels); taps pass through it.</summary>
    public static Image Block(Transform parent, string name, Color color, float radius = 0)
    {
        var image = RectTransform.Create(name, parent).gameObject.AddComponent<Image>();
        image.rectTransform.Stretch();
        image.color = color;
        image.cornerRadius = radius;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A disc (or ring with <paramref name="hole"/> as a share of the radius) filling its rect.</summary>
    public static Image Disc(Transform parent, string name, Color color, float diameter, float hole = 0)
    {
        var image = Block(parent, name, color, diameter / 2);
        if (hole > 0)
        {
            image.type = Image.Type.Filled;
            image.radialHole = hole;
        }
        return image;
    }

    /// <summary>A solid background that takes the taps on it (a screen's or sheet's back).</summary>
    public static Image Panel(Transform parent, string name, Color? color = null, float radius = 0)
    {
        var image = Block(parent, name, color ?? Palette.Plum, radius);
        image.raycastTarget = true;
        return image;
    }

    /// <summary>A rounded plum card with the orange rim along its top, as popups and boxes use.</summary>
    public static Image Card(Transform parent, string name = "Card", Color? color = null, float radius = 36)
    {
        var card = Panel(parent, name, color ?? Palette.Plum, radius);
        var rim = Block(card.transform, "Rim", Palette.Orange, 4);
        rim.rectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0, -4), new Vector2(0.5f, 1f));
        rim.rectTransform.anchorMin = new Vector2(0, 1);
        rim.rectTransform.anchorMax = new Vector2(1, 1);
        rim.rectTransform.sizeDelta = new Vector2(-120, 8);
        return card;
    }

    /// <summary>
    /// A picture of the content folder, aspect kept. When the picture is missing the rect shows
    /// <paramref name="fallback"/> (nothing when it is null), so a screen never fails on art.
    /// </summary>
    public static Image Picture(Transform parent, string name, string? path, Color? fallback = null)
        => Picture(parent, name, UiPictures.Load(path), fallback);

    /// <summary>A picture from a sprite already loaded (album art, avatars); <paramref name="fallback"/> without one.</summary>
    public static Image Picture(Transform parent, string name, Sprite? sprite, Color? fallback = null)
    {
        var image = Block(parent, name, Color.White);
        image.preserveAspect = true;
        SetPicture(image, sprite, fallback);
        return image;
    }

    /// <summary>A picture drawn in <paramref name="tint"/> (dimmed backs, coloured icons); nothing shows when it is missing.</summary>
    public static Image TintedPicture(Transform parent, string name, string? path, Color tint)
    {
        var image = Picture(parent, name, path);
        if (image.sprite is not null) image.color = tint;
        return image;
    }

    /// <summary>Shows <paramref name="sprite"/> on an image, or the fallback colour (clear when null) without one.</summary>
    public static void SetPicture(Image image, Sprite? sprite, Color? fallback = null)
    {
        image.sprite = sprite;
        image.color = sprite is not null ? Color.White : fallback ?? Color.Clear;
    }

    /// <summary>A background picture stretched over its parent (aspect not kept) that takes the taps.</summary>
    public static Image Backdrop(Transform parent, string name, string path, Color fallback)
    {
        var image = Picture(parent, name, path, fallback);
        image.preserveAspect = false;
        image.raycastTarget = true;
        return image;
    }

    /// <summary>A full-screen tap catcher that dims what lies below; listen on its <c>onClick</c> to close on a tap outside.</summary>
    public static ModalBlocker Shade(Transform parent, Color? color = null)
    {
        var blocker = ModalBlocker.Create(parent, color ?? Palette.Shade);
        blocker.rectTransform.Stretch();
        return blocker;
    }

    /// <summary>A progress bar (non-interactive slider) on the kit's track and fill colours.</summary>
    public static Slider ProgressBar(Transform parent, string name, Color? fill = null, Color? track = null)
    {
        var bar = UIFactory.Slider(parent, new Vector2(100, 40), interactive: false);
        bar.gameObject.Name = name;
        bar.Rt().Stretch();
        if (bar.transform.Find("Background")?.gameObject.GetComponent<Image>() is { } back)
        {
            back.color = track ?? Palette.Plum;
            back.rectTransform.Stretch();
            back.cornerRadius = PILL;
        }
        if (bar.fillRect?.gameObject.GetComponent<Image>() is { } bit)
        {
            bit.color = fill ?? Palette.Orange;
            bit.cornerRadius = PILL;
        }
        return bar;
    }

    /// <summary>A text field on the kit's field colour; the typed text and hint use the body style.</summary>
    public static InputField TextField(Transform parent, string name, string placeholder, int characterLimit = 0, TextStyle? style = null)
    {
        var field = UIFactory.InputField(parent, new Vector2(100, 100), placeholder, characterLimit);
        field.gameObject.Name = name;
        field.Rt().Stretch();
        var back = (Image)field.targetGraphic!;
        back.color = Palette.Field;
        back.cornerRadius = 30;
        TextStyle look = style ?? TextStyle.Body;
        if (field.textComponent is { } typed) look.ApplyTo(typed);
        if (field.placeholder is Text hint)
        {
            look.ApplyTo(hint);
            hint.color = Palette.Faint;
        }
        return field;
    }
}
