/*
 * Builds the popup's object tree once, hidden, and hands its parts to a SummaryPopup component
 * that does the rest. The shade and the background group are siblings under one root, which lets
 * the popup fade them separately and hide everything by switching off the root. Tile lays out both
 * board tiles, and their texts stay blank until the popup fills them. The streak manager is not
 * set here; the streak widget's builder adds it to the returned popup.
 */
using System.Numerics;
using TonveraPlay.Engine;
using TonveraPlay.Ui;
using GameManager = TonveraPlay.Shell.GameManager;

namespace TonveraPlay.Engagement;

/// <summary>
/// The welcome-back popup on its own canvas: the day title, the 7-day strip, the mascot and its message,
/// the player's own tile and the leader's tile, and the close button.
/// </summary>
public static class SummaryPopupBuilder
{
    public const int LAYER = 42;

    public static SummaryPopup Build(GameManager hub)
    {
        var canvas = Canvas.Create("SummaryPopupCanvas", LAYER);
        var root = Kit.Group(canvas.transform, "Summary Popup");
        var shade = Kit.Shade(root);
        var back = Kit.Group(root, "Background");
        // One alpha on this group fades the card and all it holds.
        var group = back.gameObject.AddComponent<CanvasGroup>();
        var card = Kit.Card(back, "Card").Centred(0, -20, 940, 1300);

        var title = Kit.Label(card.transform, "Day", "DAY 1", TextStyle.Title with { Size = 80 }).Middle(50, 800, 100);
        Kit.Label(card.transform, "Subtitle", "DAYS IN A ROW", TextStyle.Caption with { Alignment = TextAnchor.MiddleCenter }).Middle(150, 800, 40);
        // The strip hangs on the background, not on the card, because the popup returns it to that
        // parent when it reopens.
        var (strip, days) = StreakStrip.Build(back, "Streak", Palette.Orange, 760, 86);
        // The card's centre is at -20 and its half height is 650, so its top edge is at -670;
        // adding 260 puts the strip's centre at -410, between the subtitle and the speech bubble.
        strip.Centred(0, -20 - 650 + 260, 800, 100);

        Kit.Picture(card.transform, "Mascot", "pictures/mascot/finger.png", Palette.PlumLight).At(40, 340, 260, 330);
        var bubble = Kit.Picture(card.transform, "Speech Bubble", "pictures/mascot/speech-bubble.png", Palette.Cream).At(310, 330, 590, 350);
        // Lets the bubble stretch to the full 590 by 350 box that the message is laid out in.
        bubble.preserveAspect = false;
        var speech = Kit.Paragraph(bubble.transform, "Message", "", TextStyle.Body with { Size = 32, Color = Palette.Night, Alignment = TextAnchor.MiddleCenter }).Fill(50, 30, 40, 40);

        Kit.Label(card.transform, "Boards", "NOTE TAPPING, ALL GENRES", TextStyle.Caption with { Alignment = TextAnchor.MiddleCenter }).Middle(712, 800, 40);
        var mine = Tile(card.transform, "My Tile", "YOU", 770);
        var leader = Tile(card.transform, "Leader Tile", "TOP PLAYER", 1010);
        // Both tiles start hidden, and GetScores shows each one once it has a row for it.
        mine.root?.SetActive(false);
        leader.root?.SetActive(false);

        var close = Kit.CloseButton(card.transform).AtRight(24, 24, 100, 100);

        // The component sits on the canvas object, outside the root that it switches on and off,
        // so hiding the popup does not deactivate its own object.
        var popup = canvas.gameObject.AddComponent(new SummaryPopup
        {
            gameManager = hub,
            databaseManager = hub.databaseManager,
            parentObj = root.gameObject,
            parentImage = shade,
            background = group,
            weekDays = days,
            dayTitleText = title,
            speechBubbleText = speech,
            streakObj = strip,
            myTile = mine,
            otherTile = leader,
            loadAvatar = path => UiPictures.Load(path),
        });
        close.onClick.AddListener(popup.ClosePopup);
        shade.onClick.AddListener(popup.ClosePopup);
        root.gameObject.SetActive(false);
        hub.summaryPopup = popup;
        return popup;
    }

    /// <summary>
    /// Builds one tile with its top y units below the card's top. At 220 high, the tile at 770 ends
    /// at 990, leaving 20 before the next at 1010.
    /// </summary>
    private static LeaderTile Tile(Transform card, string name, string heading, float y)
    {
        var tile = Kit.Block(card, name, Palette.RowBack, 28).Middle(y, 840, 220);
        var t = tile.transform;
        Kit.Label(t, "Heading", heading, TextStyle.Caption with { Color = Palette.Gold }).At(30, 16, 400, 36);
        var avatar = Kit.Picture(t, "Avatar", (Sprite?)null, Palette.PlumLight).At(30, 60, 136, 136);
        var nameText = Kit.Label(t, "Name", "", TextStyle.Heading with { Alignment = TextAnchor.MiddleLeft }).At(190, 56, 420, 60);
        Kit.Label(t, "Level", "LEVEL", TextStyle.Caption).At(190, 118, 110, 36);
        var rank = Kit.Label(t, "Rank", "", TextStyle.Caption with { Color = Palette.Cream }).At(296, 118, 120, 36);
        var score = Kit.Label(t, "Score", "", TextStyle.Number with { Size = 52 }).AtRight(30, 50, 220, 70);
        var medals = new Text[4];
        // The order matters: these names pick the picture files, and the same positions 0 to 3 are
        // read into the bronze, silver, gold and diamond fields below.
        string[] pictures = ["bronze", "silver", "gold", "diamond"];
        for (int i = 0; i < 4; i++)
        {
            // Columns are 150 apart, with icons at 190, 340, 490 and 640 and each count 56 to the
            // right of its icon. The last count ends at 696 + 90 = 786, inside the tile's width of
            // 840.
            Kit.Picture(t, pictures[i], $"pictures/medals/{pictures[i]}.png", Palette.Gold).At(190 + i * 150, 158, 48, 48);
            medals[i] = Kit.Label(t, pictures[i] + " Count", "0", TextStyle.Body with { Size = 32 }).At(246 + i * 150, 160, 90, 44);
        }
        return new LeaderTile
        {
            root = tile.gameObject, name = nameText, score = score, rank = rank,
            bronze = medals[0], silver = medals[1], gold = medals[2], diamond = medals[3], displayImage = avatar,
        };
    }
}
