/*
 * Creates and places UI pieces for menus that are laid out in code. Callers give distances down
 * from the parent's top, and the placement helpers negate y because anchored positions grow
 * upwards. The creation helpers wrap UIFactory, take colours, pictures and the bold font from
 * MenuArt, and return the new component so the caller can place it. They hold no state, so the
 * order in which children are created under a parent is left to the caller.
 */
using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Shell;

/// <summary>Placement helpers for screens built in code: positions are the top-left corner in canvas pixels below the parent's top.</summary>
public static class MenuLayout
{
    public static readonly Vector2 TopLeft = new(0, 1);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static RectTransform At(RectTransform rt, float x, float y, float width, float height)
    {
        // Anchor and pivot are both the top-left corner, so x = 40, y = 100 becomes the anchored
        // position (40, -100).
        rt.Place(TopLeft, new Vector2(width, height), new Vector2(x, -y), TopLeft);
        return rt;
    }

    /// <summary>Centred horizontally in the parent, <paramref name="y"/> below its top.</summary>
    public static RectTransform Middle(RectTransform rt, float y, float width, float height)
    {
        rt.Place(new Vector2(0.5f, 1f), new Vector2(width, height), new Vector2(0, -y), new Vector2(0.5f, 1f));
        return rt;
    }

    /// <summary>The rect of a UI component's object.</summary>
    public static RectTransform Rt(this Component component) => (RectTransform)component.transform;

    /// <summary>
    /// An empty rect stretched over its parent, for keeping related children together; a caller
    /// that wants margins stretches it again.
    /// </summary>
    public static RectTransform Group(Transform parent, string name)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Stretch();
        return rt;
    }

    /// <summary>
    /// The zero size is replaced by the stretch, and clicks pass through to whatever lies beneath.
    /// </summary>
    public static Image Block(Transform parent, string name, Color color, float radius = 0)
    {
        var image = UIFactory.Panel(parent, name, Vector2.Zero, color, radius);
        image.rectTransform.Stretch();
        image.raycastTarget = false;
        return image;
    }

    /// <summary>
    /// Without a fallback colour a missing picture leaves the image fully transparent, though it
    /// still takes up its rect.
    /// </summary>
    public static Image Picture(Transform parent, string name, string path, Vector2 size, Color? fallback = null)
    {
        var image = UIFactory.Panel(parent, name, size, fallback ?? Color.Clear, 0);
        image.sprite = MenuArt.Picture(path);
        // The colour tints the sprite, so the fallback must give way to white or the picture would
        // be discoloured.
        if (image.sprite is not null) image.color = Color.White;
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>
    /// The label is created with zero size, so the caller has to place or stretch it afterwards.
    /// </summary>
    public static Text Label(Transform parent, string name, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var label = UIFactory.Label(parent, text, Vector2.Zero, size, alignment);
        label.gameObject.Name = name;
        label.color = color;
        if (bold && MenuArt.Bold is { } font) label.font = font;
        return label;
    }

    /// <summary>A button drawn with a picture (a rounded block of <paramref name="fallback"/> without it) and an optional bold label.</summary>
    public static Button PictureButton(Transform parent, string name, string picture, Vector2 size, string label = "", int fontSize = 48, Color? labelColor = null, Color? fallback = null)
    {
        // A corner radius of half the height gives round ends: 120 high means a radius of 60.
        var image = UIFactory.Panel(parent, name, size, fallback ?? MenuArt.Magenta, size.Y / 2);
        image.sprite = MenuArt.Picture(picture);
        if (image.sprite is not null) image.color = Color.White;
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        if (label.Length > 0)
        {
            var text = Label(image.transform, "Label", label, fontSize, labelColor ?? MenuArt.Cream, TextAnchor.MiddleCenter, bold: true);
            text.rectTransform.Stretch(10, 6, 10, 0);
        }
        return button;
    }

    /// <summary>A full-screen click catcher that dims what lies below.</summary>
    public static ModalBlocker Backdrop(Transform parent, Color? color = null)
    {
        var blocker = ModalBlocker.Create(parent, color ?? MenuArt.Shade);
        blocker.rectTransform.Stretch();
        return blocker;
    }
}
