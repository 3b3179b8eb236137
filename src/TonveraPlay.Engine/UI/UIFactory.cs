/*
 * Assembles ready-made controls by creating child objects under a parent, adding components and
 * wiring them to each other. Rect makes the bare object, Panel and Label put an image or a text on
 * one, and the larger builders combine these and return the main component. Colours, font and
 * default sizes come from the shared Theme at the moment of building, so a theme must be set
 * before the screens that should use it.
 */
using System.Numerics;

namespace TonveraPlay.Engine;

/// <summary>Colours and text sizes of the ready-made controls of <see cref="UIFactory"/>.</summary>
public sealed class UITheme
{
    public Font? font { get; set; }
    public int fontSize { get; set; } = 40;
    public Color text { get; set; } = Color.White;
    public Color dimText { get; set; } = new(1, 1, 1, 0.5f);
    /// <summary>
    /// Used by Panel when the caller gives no colour; the other builders here pass their own.
    /// </summary>
    public Color panel { get; set; } = new(0.16f, 0.12f, 0.24f, 1f);
    /// <summary>
    /// Background of buttons and dropdowns.
    /// </summary>
    public Color control { get; set; } = new(0.42f, 0.26f, 0.78f, 1f);
    /// <summary>
    /// Background of toggle boxes, slider tracks, scroll views and input fields.
    /// </summary>
    public Color field { get; set; } = new(0.1f, 0.08f, 0.16f, 1f);
    /// <summary>
    /// Marks state: the toggle's checkmark and the slider's fill.
    /// </summary>
    public Color accent { get; set; } = new(0.98f, 0.72f, 0.22f, 1f);
    public float cornerRadius { get; set; } = 18;
}

/// <summary>
/// Builds the standard controls as small object trees (background, label, fill, handle...), ready to
/// place with their rect. Screens built in code use these so every control looks and behaves alike.
/// </summary>
public static class UIFactory
{
    /// <summary>
    /// Replacing the theme affects only controls built afterwards, since the builders read it once
    /// and keep no link to it.
    /// </summary>
    public static UITheme Theme { get; set; } = new();

    public static RectTransform Rect(string name, Transform parent, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent);
        rt.sizeDelta = size;
        return rt;
    }

    public static Image Panel(Transform parent, string name, Vector2 size, Color? color = null, float? cornerRadius = null)
    {
        var img = Rect(name, parent, size).gameObject.AddComponent<Image>();
        img.color = color ?? Theme.panel;
        img.cornerRadius = cornerRadius ?? Theme.cornerRadius;
        return img;
    }

    public static Text Label(Transform parent, string text, Vector2 size, int? fontSize = null, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var t = Rect("Text", parent, size).gameObject.AddComponent<Text>();
        t.text = text;
        t.font = Theme.font;
        t.fontSize = fontSize ?? Theme.fontSize;
        t.color = Theme.text;
        t.alignment = alignment;
        return t;
    }

    /// <summary>
    /// Makes a label that follows its parent's size. It starts at zero size because Stretch then
    /// sets the rect, with the inset applied at the left and right only.
    /// </summary>
    private static Text FillLabel(Transform parent, string text, TextAnchor alignment, float inset = 16)
    {
        var t = Label(parent, text, Vector2.Zero, null, alignment);
        t.rectTransform.Stretch(inset, 0, inset, 0);
        return t;
    }

    public static Button Button(Transform parent, string label, Vector2 size, bool firesOnPress = false)
    {
        var bg = Panel(parent, label + " Button", size, Theme.control);
        // Either component is handled as a Button from here on, so callers wire listeners the same
        // way whichever one was added.
        var button = firesOnPress ? bg.gameObject.AddComponent<PointerDownButton>() : bg.gameObject.AddComponent<Button>();
        button.targetGraphic = bg;
        FillLabel(bg.transform, label, TextAnchor.MiddleCenter);
        return button;
    }

    public static Toggle Toggle(Transform parent, string label, Vector2 size, bool isOn = false)
    {
        var root = Rect(label + " Toggle", parent, size);
        var hit = root.gameObject.AddComponent<Image>();
        // Hit testing finds only enabled graphics, so this invisible image gives the root one
        // across its whole rect, gaps between box and label included.
        hit.color = Color.Clear;
        var box = Panel(root, "Box", new Vector2(size.Y, size.Y), Theme.field, 10);
        // Replaces the full-height size given above. With a size.Y of 60 the box is 48 square at
        // the left edge, and the label starts at 60, which leaves a gap of 12.
        box.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(size.Y * 0.8f, size.Y * 0.8f), Vector2.Zero, new Vector2(0, 0.5f));
        var check = Panel(box.transform, "Checkmark", Vector2.Zero, Theme.accent, 6);
        check.rectTransform.Stretch(10, 10, 10, 10);
        var text = FillLabel(root, label, TextAnchor.MiddleLeft);
        text.rectTransform.offsetMin = new Vector2(size.Y, 0);
        var toggle = root.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = box;
        toggle.graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        // Needed for an off toggle: SetIsOnWithoutNotify(false) returns early because the toggle
        // is already off, and so never hides the checkmark.
        check.enabled = isOn;
        return toggle;
    }

    /// <summary>A slider; without <paramref name="interactive"/> a progress bar that only shows its value.</summary>
    public static Slider Slider(Transform parent, Vector2 size, bool interactive = true, float min = 0, float max = 1, float value = 0)
    {
        var root = Rect(interactive ? "Slider" : "Progress Bar", parent, size);
        var back = Panel(root, "Background", Vector2.Zero, Theme.field, size.Y / 2);
        // The track takes the middle half of the height: a size.Y of 40 leaves 10 free above and
        // below a bar 20 high.
        back.rectTransform.Stretch(0, size.Y * 0.25f, 0, size.Y * 0.25f);
        var fill = Panel(back.transform, "Fill", Vector2.Zero, Theme.accent, size.Y / 2);
        var slider = root.gameObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        if (interactive)
        {
            var area = Rect("Handle Slide Area", root, Vector2.Zero);
            // Inset by half the handle's width at both ends, so a handle centred on either end of
            // the area still lies within the slider.
            area.Stretch(size.Y / 2, 0, size.Y / 2, 0);
            var handle = Panel(area, "Handle", new Vector2(size.Y, size.Y), Color.White, size.Y / 2);
            slider.handleRect = handle.rectTransform;
            handle.rectTransform.sizeDelta = new Vector2(size.Y, 0);
            slider.targetGraphic = handle;
        }
        else
        {
            slider.interactable = false;
            // Only the disabled tint is changed; the with expression keeps the other state
            // colours.
            slider.colors = slider.colors with { disabledColor = Color.White };
        }
        // The limits go in before the value, so the value is set against the final range and not
        // the component's defaults.
        slider.minValue = min;
        slider.maxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A clipped scroll view whose content grows with its children (stacked along the scroll axis).</summary>
    public static ScrollRect ScrollView(Transform parent, Vector2 size, bool vertical = true, float spacing = 12)
    {
        var root = Panel(parent, "Scroll View", size, Theme.field);
        var scroll = root.gameObject.AddComponent<ScrollRect>();
        // The mask sits on the viewport, between root and content, so it clips the content and
        // also stops pointer hits on parts scrolled out of view.
        var viewport = Rect("Viewport", root.transform, Vector2.Zero);
        viewport.Stretch();
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = Rect("Content", viewport, Vector2.Zero);
        StackLayoutGroup layout;
        var fitter = content.gameObject.AddComponent<ContentSizeFitter>();
        if (vertical)
        {
            // Anchored to the viewport's top edge at full width with the pivot at the top, so
            // added children make the content grow downwards while its start stays put.
            content.anchorMin = new Vector2(0, 1);
            content.anchorMax = new Vector2(1, 1);
            content.pivot = new Vector2(0.5f, 1);
            content.sizeDelta = Vector2.Zero;
            layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
            // Children keep their own heights, which the fitter needs to add up to the content's
            // height; only their width is stretched.
            layout.childControlHeight = false;
            layout.childForceExpandWidth = true;
            fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        }
        else
        {
            // The same arrangement turned sideways: full height, anchored and pivoted at the left
            // edge, growing to the right.
            content.anchorMin = new Vector2(0, 0);
            content.anchorMax = new Vector2(0, 1);
            content.pivot = new Vector2(0, 0.5f);
            content.sizeDelta = Vector2.Zero;
            layout = content.gameObject.AddComponent<HorizontalLayoutGroup>();
            layout.childControlWidth = false;
            layout.childForceExpandHeight = true;
            fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        }
        layout.spacing = spacing;
        // The spacing doubles as the margin on all four sides. Three children 100 high with a
        // spacing of 12 give a content height of 12 + 100 + 12 + 100 + 12 + 100 + 12 = 348.
        layout.padding = new RectOffset(spacing, spacing, spacing, spacing);
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.vertical = vertical;
        scroll.horizontal = !vertical;
        return scroll;
    }

    public static Dropdown Dropdown(Transform parent, Vector2 size, IEnumerable<string> options)
    {
        var bg = Panel(parent, "Dropdown", size, Theme.control);
        var dropdown = bg.gameObject.AddComponent<Dropdown>();
        dropdown.targetGraphic = bg;
        var caption = FillLabel(bg.transform, "", TextAnchor.MiddleLeft, 24);
        // Overrides the right inset of 24, so the caption ends where the square holding the arrow
        // begins.
        caption.rectTransform.offsetMax = new Vector2(-size.Y, 0);
        var arrow = Label(bg.transform, "v", new Vector2(size.Y, size.Y), null, TextAnchor.MiddleCenter);
        arrow.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(size.Y, size.Y), Vector2.Zero, new Vector2(1, 0.5f));
        dropdown.captionText = caption;
        // Added after captionText is set, so the caption is already in place when the options
        // arrive.
        dropdown.AddOptions(options);
        return dropdown;
    }

    public static InputField InputField(Transform parent, Vector2 size, string placeholder, int characterLimit = 0)
    {
        var bg = Panel(parent, "Input Field", size, Theme.field);
        var field = bg.gameObject.AddComponent<InputField>();
        field.targetGraphic = bg;
        bg.gameObject.AddComponent<RectMask2D>(); // a long text is clipped to the field
        // Hint and typed text share the same inset and alignment, so the text appears exactly
        // where the hint stood.
        var hint = FillLabel(bg.transform, placeholder, TextAnchor.MiddleLeft, 24);
        hint.color = Theme.dimText;
        var text = FillLabel(bg.transform, "", TextAnchor.MiddleLeft, 24);
        // Lets a long entry run on past the field's edge, where the mask cuts it off.
        text.horizontalOverflow = Engine.Text.Overflow.Overflow;
        field.placeholder = hint;
        field.textComponent = text;
        field.characterLimit = characterLimit;
        return field;
    }
}
