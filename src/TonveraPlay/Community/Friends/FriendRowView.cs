/*
 * Draws one FriendListRow under the given parent and wires its controls. It keeps no state and
 * changes no data: a tap passes the row and an action word to the caller's act callback, which
 * does the work. The row's Kind picks the caption and buttons, and a heading returns early with
 * just a label.
 */
using TonveraPlay.Engine;
using TonveraPlay.Ui;

namespace TonveraPlay.Community;

/// <summary>
/// One drawn row of the friends tab or the request popup: avatar, name and rank, and the actions of its kind
/// (accept and decline a received request, cancel a sent one, remove a friend). A heading row is a label.
/// </summary>
public static class FriendRowView
{
    public const float HEIGHT = 130f;
    private const string UNKNOWN = "Unknown player";

    /// <param name="act">Runs an action ("accept", "decline", "cancel", "remove", "open") on the row.</param>
    public static void Build(Transform parent, FriendListRow row, IReadOnlyList<string> avatarPictures, Action<FriendListRow, string> act)
    {
        if (row.Kind == FriendRowKind.Heading)
        {
            Kit.Label(Kit.Group(parent, "Friends Heading").Band(0, 80).Sized(height: 80), "Label", "FRIENDS", TextStyle.Heading with { Color = Palette.Cyan, Alignment = TextAnchor.MiddleLeft }).Fill(30, 0, 0, 0);
            return;
        }
        Button button = ListRows.Row(parent, row.FriendId, HEIGHT);
        button.gameObject.Name = row.FriendId;
        Transform t = button.transform;
        // An empty picture list gives null, since there would be no valid index to pick.
        string? picture = avatarPictures.Count > 0 ? avatarPictures[AvatarIndex.Safe(row.AvatarIndex, avatarPictures.Count, "friend row")] : null;
        Kit.Picture(t, "Avatar", UiPictures.Load(picture), Palette.PlumLight).At(20, 15, 100, 100);
        // A row without a profile still gets its buttons, because the actions need just the
        // FriendId.
        Kit.Label(t, "Name", row.HasProfile ? row.Name : UNKNOWN, TextStyle.Body with { Bold = true }).At(140, 18, 440, 52);
        string caption = row.Kind switch
        {
            FriendRowKind.Received => "wants to be your friend",
            FriendRowKind.Sent => "request sent",
            _ => row.HasProfile ? "Rank " + row.Rank : "",
        };
        Kit.Label(t, "Caption", caption, TextStyle.Caption).At(140, 72, 440, 40);
        var style = TextStyle.Caption with { Bold = true, Color = Palette.White, Alignment = TextAnchor.MiddleCenter, Size = 26 };
        switch (row.Kind)
        {
            case FriendRowKind.Received:
                // Decline spans 20 to 190 from the right edge and Accept starts at 200, leaving a
                // gap of 10.
                Kit.ColourButton(t, "Accept", "ACCEPT", Palette.Cyan.WithAlpha(0.85f), style).AtRight(200, 30, 170, 70).onClick.AddListener(() => act(row, "accept"));
                Kit.ColourButton(t, "Decline", "DECLINE", Palette.Magenta, style).AtRight(20, 30, 170, 70).onClick.AddListener(() => act(row, "decline"));
                break;
            case FriendRowKind.Sent:
                Kit.ColourButton(t, "Cancel", "CANCEL", Palette.PlumLight, style).AtRight(20, 30, 190, 70).onClick.AddListener(() => act(row, "cancel"));
                break;
            // Friend rows land here; the row itself is tappable as well as its button.
            default:
                Kit.ColourButton(t, "Remove", "REMOVE", Palette.PlumLight, style).AtRight(20, 30, 190, 70).onClick.AddListener(() => act(row, "remove"));
                button.onClick.AddListener(() => act(row, "open"));
                break;
        }
        // A tap on a received row beside its buttons reports "touch", a further action word that
        // act must accept. Sent rows have no tap action of their own.
        if (row.Kind == FriendRowKind.Received) button.onClick.AddListener(() => act(row, "touch"));
    }
}
