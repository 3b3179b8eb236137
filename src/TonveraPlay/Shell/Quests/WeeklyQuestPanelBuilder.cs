/*
 * Builds the round quest button on the home screen and, on a canvas of its own, the hidden weekly
 * quest card that it opens. Build creates the card first, because the QuestButton component needs
 * the panel object when it is added, then wires the tap to OpenPanel and both the close button and
 * the shade to ClosePanel. BuildPanel gives a WeeklyQuestUI its quest data and a fixed set of
 * empty rows to fill.
 */
using TonveraPlay.Engagement;
using TonveraPlay.Engine;
using TonveraPlay.Ui;
using TonveraPlay.Ui.Effects;

namespace TonveraPlay.Shell.Quests;

/// <summary>Builds the quest button beside the home screen's mode switch and the weekly quest panel it opens.</summary>
public static class WeeklyQuestPanelBuilder
{
    public const int ROWS = 5;
    public const float ROW_HEIGHT = 150;

    public static QuestButton Build(RectTransform home, QuestData questData)
    {
        var disc = Kit.Panel(home, "Quest Button", Palette.Plum, Kit.PILL).At(948, 218, 112, 112);
        Kit.Picture(disc.transform, "Star", "pictures/icons/star.png", Palette.Gold).Centred(64, 64);
        var tap = Kit.HitArea(disc.transform, "Open Quests");
        // The dot runs from 76 to 116 on a disc 112 wide and starts 4 above its top, so it
        // overhangs the corner slightly.
        var badgeDot = Kit.Disc(disc.transform, "New Quest Badge", Palette.Magenta, 40).At(76, -4, 40, 40);

        var canvas = Canvas.Create("QuestPanelCanvas", 40);
        var panel = BuildPanel(canvas.rectTransform, questData, out Button close, out ModalBlocker shade);

        // The disc is off while its components are added and comes back on once QuestButton holds
        // its panel and badge, since QuestButton.Awake reads the badge to show or hide it from the
        // stored new-quest state.
        disc.gameObject.SetActive(false);
        var badge = badgeDot.gameObject.AddComponent<Popinganimation>();
        var button = disc.gameObject.AddComponent(new QuestButton { panel = panel.gameObject, badge = badge });
        disc.gameObject.SetActive(true);
        tap.onClick.AddListener(button.OpenPanel);
        close.onClick.AddListener(button.ClosePanel);
        shade.onClick.AddListener(button.ClosePanel);
        return button;
    }

    private static RectTransform BuildPanel(RectTransform canvas, QuestData questData, out Button close, out ModalBlocker shade)
    {
        var root = Kit.Group(canvas, "Weekly Quests");
        shade = Kit.Shade(root);
        var card = Kit.Card(root).Centred(960, 1140);
        Kit.Label(card.transform, "Title", "WEEKLY QUESTS", TextStyle.Title with { Size = 56 }).Middle(60, 640, 80);
        close = Kit.CloseButton(card.transform).AtRight(40, 40, 110, 110);
        Kit.Label(card.transform, "Hint", "Finish quests this week to earn rewards.", TextStyle.Caption with { Alignment = TextAnchor.MiddleCenter }).Middle(160, 860, 50);

        var ui = root.gameObject.AddComponent(new WeeklyQuestUI { questData = questData });
        for (int i = 0; i < ROWS; i++)
        {
            // Rows start 170 apart, at 240, 410, 580, 750 and 920. The last one ends at 1070 in a
            // card 1140 high, so raising ROWS also needs a taller card or smaller rows.
            var row = Kit.Panel(card.transform, "Quest " + i, Palette.RowBack, 30).Middle(240 + i * (ROW_HEIGHT + 20), 860, ROW_HEIGHT);
            // The 160 inset keeps long quest text clear of the tick, which takes up 130 from the
            // right edge (40 margin plus 90 width).
            var text = Kit.Paragraph(row.transform, "Text", "", TextStyle.Body with { Alignment = TextAnchor.MiddleLeft }).Fill(36, 10, 160, 10);
            Kit.Disc(row.transform, "Tick Ring", Palette.Faint, 90, hole: 0.85f).AtRight(40, 30, 90, 90);
            // The tick has the same place and size as the ring, so the faint ring marks an open
            // quest and showing the tick covers it.
            var tick = Kit.Picture(row.transform, "Tick", "pictures/ui/round-check.png", Palette.Cyan).AtRight(40, 30, 90, 90);
            tick.gameObject.SetActive(false);
            // Text and tick are added in the same pass, so one index means the same row in both
            // lists.
            ui.Quest_Text.Add(new QuestTextView(text));
            ui.QuestStatus.Add(tick.gameObject);
        }
        root.gameObject.SetActive(false);
        return root;
    }
}
