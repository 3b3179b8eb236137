/*
 * Draws one leaderboard row as a button. Build lays out the controls once at fixed offsets, and
 * Fill writes a BoardRow into them, so one view can show different players in turn. A tap hands
 * over the view itself, not a player, and the receiver reads Row at that moment; a refilled view
 * therefore reports its present player with the listener unchanged.
 */
using TonveraPlay.Engine;
using TonveraPlay.Ui;

namespace TonveraPlay.Community;

/// <summary>One drawn board row: place, avatar, name and country, the four medal counts and the score. Rows are pooled and refilled.</summary>
public sealed class BoardRowView : Component
{
    public const float HEIGHT = 116f;
    /// <summary>
    /// Order matters: Build stores the label of Medals[i] in medalTexts[i], and Fill's counts array
    /// must list the medals in the same order. The names also form the picture paths.
    /// </summary>
    private static readonly string[] Medals = ["bronze", "silver", "gold", "diamond"];

    public Button? button;
    public Text? placeText, nameText, countryText, scoreText;
    public Image? avatarImage;
    public readonly Text?[] medalTexts = new Text?[4];

    /// <summary>
    /// Null until the first Fill, so a tap handler must allow for a row without a player.
    /// </summary>
    public BoardRow? Row { get; private set; }

    public void Fill(BoardRow row, IReadOnlyList<string> avatarPictures)
    {
        Row = row;
        if (placeText is not null) placeText.text = row.PlaceText;
        if (nameText is not null) nameText.text = row.Name;
        if (countryText is not null) countryText.text = row.CountryName;
        if (scoreText is not null) scoreText.text = row.ScoreText;
        int[] counts = [row.Bronze, row.Silver, row.Gold, row.Diamond];
        for (int i = 0; i < medalTexts.Length; i++)
        {
            if (medalTexts[i] is { } t) t.text = counts[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (avatarImage is not null)
        {
            // The index is checked again against this list, whose length may differ from the count
            // used when the row was made. An empty list skips the lookup and gives a null picture.
            string? picture = avatarPictures.Count > 0 ? avatarPictures[AvatarIndex.Safe(row.AvatarIndex, avatarPictures.Count, "board row")] : null;
            Kit.SetPicture(avatarImage, UiPictures.Load(picture), Palette.PlumLight);
        }
    }

    /// <summary>A row under <paramref name="parent"/> (a list's content, or the own-row slot) whose tap calls <paramref name="tapped"/>.</summary>
    public static BoardRowView Build(Transform parent, string name, Action<BoardRowView> tapped, Color? back = null)
    {
        Button rowButton = ListRows.Row(parent, name, HEIGHT, back);
        var view = rowButton.gameObject.AddComponent(new BoardRowView { button = rowButton });
        Transform t = rowButton.transform;
        view.placeText = Kit.Label(t, "Place", "-", TextStyle.Number with { Alignment = TextAnchor.MiddleCenter }).At(10, 0, 90, HEIGHT);
        view.avatarImage = Kit.Picture(t, "Avatar", (Sprite?)null, Palette.PlumLight).At(108, 13, 90, 90);
        view.nameText = Kit.Label(t, "Name", "", TextStyle.Body with { Bold = true }).At(214, 14, 340, 50);
        view.countryText = Kit.Label(t, "Country", "", TextStyle.Caption).At(214, 64, 340, 40);
        for (int i = 0; i < Medals.Length; i++)
        {
            // Picture and count share a centre: for i = 3 they start at 742 and 734, and with
            // widths 40 and 56 both centre on 762.
            Kit.Picture(t, Medals[i] + " Medal", $"pictures/medals/{Medals[i]}.png", Palette.Gold).At(556 + i * 62, 22, 40, 40);
            view.medalTexts[i] = Kit.Label(t, Medals[i] + " Count", "0", TextStyle.Caption with { Alignment = TextAnchor.MiddleCenter }).At(548 + i * 62, 64, 56, 36);
        }
        view.scoreText = Kit.Label(t, "Score", "0", TextStyle.Number).AtRight(24, 0, 180, HEIGHT);
        rowButton.onClick.AddListener(() => tapped(view));
        return view;
    }
}
