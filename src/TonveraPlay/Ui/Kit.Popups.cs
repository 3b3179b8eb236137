using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Ui;

public static partial class Kit
{
    public const float DIALOG_WIDTH = 880, DIALOG_HEIGHT = 620;

    /// <summary>
    /// A hidden popup under <paramref name="parent"/> (usually a canvas of its own): dimming, card
    /// (<paramref name="size"/>, default 880 × 620), gold title, wrapped message and the primary button
    /// <paramref name="confirmLabel"/>; with <paramref name="cancelLabel"/> a secondary button beside it.
    /// The buttons do nothing until the caller listens on them (see <see cref="Dialog.HidesOnTapOutside"/>).
    /// </summary>
    public static Dialog Dialog(Transform parent, string name, string title, string message, string confirmLabel,
        string? cancelLabel = null, Vector2? size = null, Color? shade = null)
    {
        Vector2 card = size ?? new Vector2(DIALOG_WIDTH, DIALOG_HEIGHT);
        var root = Group(parent, name);
        var blocker = Shade(root, shade);
        var box = Card(root).Centred(card.X, card.Y);
        var heading = Label(box.transform, "Title", title, TextStyle.Title with { Size = 52 }).Middle(60, card.X - 80, 80);
        var text = Paragraph(box.transform, "Message", message, TextStyle.Body with { Size = 40, Alignment = TextAnchor.UpperCenter })
            .Middle(170, card.X - 100, card.Y - 380);
        Button confirm;
        Button? cancel = null;
        if (cancelLabel is null)
            confirm = PrimaryButton(box.transform, confirmLabel, confirmLabel).AtBottom((card.X - 400) / 2, 50, 400, 120);
        else
        {
            cancel = SecondaryButton(box.transform, cancelLabel, cancelLabel).AtBottom(card.X / 2 - 380, 50, 360, 120);
            confirm = PrimaryButton(box.transform, confirmLabel, confirmLabel).AtBottom(card.X / 2 + 20, 50, 360, 120);
        }
        root.gameObject.SetActive(false);
        return new Dialog { Root = root, Shade = blocker, Card = box, Title = heading, Message = text, Confirm = confirm, Cancel = cancel };
    }

    /// <summary>A short message near the bottom of the window that fades after <paramref name="seconds"/>.</summary>
    public static void Toast(string message, float seconds = 2f) => Engine.Toast.Show(message, seconds);

    /// <summary>The message the toast shows now, or null.</summary>
    public static string? ToastText => Engine.Toast.CurrentText;

    /// <summary>A pick from a list in the kit's colours; the caption uses the body style.</summary>
    public static Dropdown Dropdown(Transform parent, string name, IEnumerable<string> options)
    {
        var dropdown = UIFactory.Dropdown(parent, new Vector2(100, 100), options);
        dropdown.gameObject.Name = name;
        dropdown.Rt().Stretch();
        var back = (Image)dropdown.targetGraphic!;
        back.color = Palette.Field;
        back.cornerRadius = 30;
        if (dropdown.captionText is { } caption) TextStyle.Body.ApplyTo(caption);
        dropdown.listColor = Palette.Plum.WithAlpha(0.98f);
        dropdown.itemTextColor = Palette.Cream;
        dropdown.selectedItemColor = Palette.PlumLight;
        return dropdown;
    }

    /// <summary>A clipped list that scrolls vertically; add rows (e.g. <see cref="Row"/>) under <c>list.content</c>.</summary>
    public static ScrollRect ScrollList(Transform parent, string name, float spacing = 16, bool vertical = true)
    {
        var list = UIFactory.ScrollView(parent, new Vector2(100, 100), vertical, spacing);
        list.gameObject.Name = name;
        list.Rt().Stretch();
        if (list.gameObject.GetComponent<Image>() is { } back) back.color = Color.Clear;
        return list;
    }
}
