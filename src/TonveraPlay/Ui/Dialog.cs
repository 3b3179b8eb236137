using TonveraPlay.Engine;

namespace TonveraPlay.Ui;

/// <summary>
/// A popup made by <see cref="Kit.Dialog"/>: a dimmed full-screen root (hidden until <see cref="Show"/>),
/// a centred card with a title, a message and a main button, and an optional second button.
/// </summary>
public sealed class Dialog
{
    public required RectTransform Root { get; init; }
    public required ModalBlocker Shade { get; init; }
    public required Image Card { get; init; }
    public required Text Title { get; init; }
    public required Text Message { get; init; }
    public required Button Confirm { get; init; }
    public Button? Cancel { get; init; }

    public bool IsShown => Root.gameObject.ActiveSelf;

    /// <summary>Shows the popup, with a new title and message when given.</summary>
    public void Show(string? title = null, string? message = null)
    {
        if (title is not null) Title.text = title;
        if (message is not null) Message.text = message;
        Root.gameObject.SetActive(true);
    }

    public void Hide() => Root.gameObject.SetActive(false);

    /// <summary>A tap on the dimming outside the card hides the popup.</summary>
    public Dialog HidesOnTapOutside()
    {
        Shade.onClick.AddListener(Hide);
        return this;
    }
}
