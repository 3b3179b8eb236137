/*
 * Builds the request popup hidden, on its own canvas, and exposes the holder its rows go into.
 * Closing and touch handling are left to the two callbacks; the component keeps no timer.
 */
using TonveraPlay.Engine;
using TonveraPlay.Ui;

namespace TonveraPlay.Community;

/// <summary>The popup that lists received friend requests over the menu, on a canvas of its own.</summary>
public sealed class FriendRequestPopup : Component
{
    public GameObject? root;
    public RectTransform? scrollViewRequestsHolder;

    public bool IsShown => root is not null && root.ActiveSelf;

    public static FriendRequestPopup Build(Action close, Action touched)
    {
        var canvas = Canvas.Create("FriendRequestPopupCanvas", 40);
        var root = Kit.Group(canvas.rectTransform, "Friend Request Popup");
        var popup = root.gameObject.AddComponent(new FriendRequestPopup { root = root.gameObject });
        Kit.Shade(root).onClick.AddListener(close);
        var card = Kit.Card(root, "Card").Centred(920, 1000);
        // Comes before the title, close button and list so that they stay on top of it. It catches
        // taps on the bare card, which would otherwise reach the shade and close the popup.
        Kit.HitArea(card.transform, "Touch").Fill().onClick.AddListener(touched);
        Kit.Label(card.transform, "Title", "FRIEND REQUESTS", TextStyle.Title with { Size = 54 }).Middle(50, 760, 80);
        Kit.CloseButton(card.transform).AtRight(24, 24, 100, 100).onClick.AddListener(close);
        var list = Kit.ScrollList(card.transform, "Requests", spacing: 12).Fill(30, 170, 30, 40);
        // Scrolling counts as a touch too.
        list.onValueChanged.AddListener(_ => touched());
        popup.scrollViewRequestsHolder = list.content;
        root.gameObject.SetActive(false);
        return popup;
    }
}
