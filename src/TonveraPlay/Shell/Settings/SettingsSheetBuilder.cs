/*
 * Fills the settings sheet with toggles, action buttons and links, and builds the feedback and
 * legal popups on a separate canvas. All of them call into one SettingsMenu, which lives on its
 * own holder object and is created first so that the rows can bind to its methods. The holder
 * stays inactive until the toggle images, labels and panels have been assigned, because the menu's
 * start-up code draws the stored settings on them.
 */
using TonveraPlay.Engine;
using TonveraPlay.Ui;

namespace TonveraPlay.Shell.Settings;

/// <summary>Builds the rows of the settings sheet and its feedback and legal popups.</summary>
public static class SettingsSheetBuilder
{
    /// <summary>Fills <paramref name="sheet"/> (the sliding part of the settings panel) and returns its component.</summary>
    public static SettingsMenu Build(RectTransform sheet, GameManager? hub, Action openSyncPanel)
    {
        var holder = new GameObject("SettingsMenu");
        // Must come before AddComponent: SettingsMenu.Awake and Start show the saved sound and
        // vibration states through image and label fields that are still null here, and ShowToggle
        // silently skips null ones.
        holder.SetActive(false);
        var menu = holder.AddComponent(new SettingsMenu { gameManager = hub, openSyncPanel = openSyncPanel });
        // Without a hub the sheet is still built; the menu's sound calls are then skipped through
        // its null gameManager.
        if (hub is not null) hub.settingsMenu = menu;

        (menu.bgSoundToggleImage, menu.bgSoundToggleText) = ToggleRow(sheet, "Background Sound", "BACKGROUND MUSIC", 220, menu.ToggleBGSound);
        (menu.vibrationToggleImage, menu.vibrationToggleText) = ToggleRow(sheet, "Vibration", "VIBRATION", 350, menu.ToggleVibration);

        // The four action rows are 110 high and start 140 apart (520, 660, 800, 940), which leaves
        // gaps of 30. A row added after them would start at 1080 and run into the FOLLOW US
        // heading at 1120.
        ActionButton(sheet, "Audio Sync", "AUDIO SYNC", 520, menu.OpenSyncPanel);
        ActionButton(sheet, "Feedback", "FEEDBACK", 660, menu.OpenFeedbackPanel);
        ActionButton(sheet, "Legal", "LEGAL", 800, menu.OpenLegalPanel);
        ActionButton(sheet, "Revisit Tutorial", "REVISIT TUTORIAL", 940, menu.ReVisitTutorial);

        Kit.Label(sheet, "Follow Us", "FOLLOW US", TextStyle.Heading with { Alignment = TextAnchor.MiddleLeft }).At(60, 1120, 700, 70);
        LinkButton(sheet, "Website", "WEBSITE", 60, 1210, () => menu.OpenURL(AppAddresses.Website));
        // The first link ends at 400 (60 plus 340), so starting at 440 leaves 40 between the two.
        LinkButton(sheet, "Instagram", "INSTAGRAM", 440, 1210, () => menu.OpenURL(AppAddresses.Instagram));
        Kit.Label(sheet, "Version", "VERSION " + Application.version, TextStyle.Caption).AtBottom(60, 60, 700, 50);

        var popups = Canvas.Create("SettingsPopups", 40);
        menu.feedbackPanel = BuildFeedbackPanel(popups.rectTransform, hub, menu);
        menu.legalPanel = BuildLegalPanel(popups.rectTransform, menu);
        // Activated only now, with every toggle and panel field set, so that start-up shows the
        // player's saved choices.
        holder.SetActive(true);
        return menu;
    }

    /// <summary>
    /// Returns the button's background and label so that SettingsMenu can recolour and reword them.
    /// The ON text and magenta colour are only the starting look, replaced when the menu first
    /// applies the stored state.
    /// </summary>
    private static (Image, Text?) ToggleRow(RectTransform sheet, string name, string label, float y, Action toggle)
    {
        Kit.Label(sheet, name + " Label", label, TextStyle.Heading with { Alignment = TextAnchor.MiddleLeft }).At(60, y, 560, 100);
        var button = Kit.ColourButton(sheet, name + " Toggle", "ON", Palette.Magenta, TextStyle.Heading).At(640, y, 240, 100);
        button.onClick.AddListener(toggle);
        // The cast relies on the colour button using an Image as its target graphic; any other
        // graphic would throw here, while the sheet is being built.
        return ((Image)button.targetGraphic!, Kit.LabelOf(button));
    }

    private static void ActionButton(RectTransform sheet, string name, string label, float y, Action onClick) =>
        Kit.SecondaryButton(sheet, name, label).At(60, y, 820, 110).onClick.AddListener(onClick);

    private static void LinkButton(RectTransform sheet, string name, string label, float x, float y, Action onClick) =>
        Kit.ColourButton(sheet, name, label, Palette.PlumLight, TextStyle.Body with { Alignment = TextAnchor.MiddleCenter }).At(x, y, 340, 100).onClick.AddListener(onClick);

    private static RectTransform BuildFeedbackPanel(RectTransform canvas, GameManager? hub, SettingsMenu menu)
    {
        var root = Kit.Group(canvas, "Feedback Panel");
        Kit.Shade(root).onClick.AddListener(menu.CloseFeedbackPanel);
        var card = Kit.Card(root).Centred(920, 1100);
        Kit.Label(card.transform, "Title", "FEEDBACK", TextStyle.Title with { Size = 56 }).Middle(60, 600, 80);
        Kit.CloseButton(card.transform).AtRight(40, 40, 110, 110).onClick.AddListener(menu.CloseFeedbackPanel);
        Kit.Paragraph(card.transform, "Hint", "Tell us what you like and what we should make better.", TextStyle.Body).At(60, 180, 800, 110);
        var field = Kit.TextField(card.transform, "Feedback Text", "Write your feedback here", 1000).At(60, 310, 800, 520);
        var send = Kit.PrimaryButton(card.transform, "Send", "SEND").AtBottom(260, 60, 400, 120);
        // FeedbackManager gets the field and the send button in its initializer because its Start
        // method attaches the send action to that button.
        root.gameObject.AddComponent(new FeedbackManager { gameManager = hub, feedbackInputField = field, submitButton = send });
        // Scale 0 matches the closed state that CloseFeedbackPanel tweens to. On opening,
        // SettingsMenu sets the scale to 0.01, activates the panel and grows it to 1, so the panel
        // must be opened through the menu: activating it alone would leave it at zero size.
        root.localScale = new System.Numerics.Vector3(0f);
        root.gameObject.SetActive(false);
        return root;
    }

    /// <summary>
    /// Unlike the feedback panel, this one is switched on and off without a scale tween, so its
    /// root keeps its normal scale and only starts inactive.
    /// </summary>
    private static RectTransform BuildLegalPanel(RectTransform canvas, SettingsMenu menu)
    {
        var root = Kit.Group(canvas, "Legal Panel");
        Kit.Shade(root).onClick.AddListener(menu.CloseLegalPanel);
        var card = Kit.Card(root).Centred(920, 900);
        Kit.Label(card.transform, "Title", "LEGAL", TextStyle.Title with { Size = 56 }).Middle(60, 600, 80);
        Kit.CloseButton(card.transform).AtRight(40, 40, 110, 110).onClick.AddListener(menu.CloseLegalPanel);
        Kit.Paragraph(card.transform, "Text",
            "Tonvera Play keeps your player name, scores and progress to run the game. Read how we handle your data and the terms of playing below.",
            TextStyle.Body).At(60, 190, 800, 300);
        // The two buttons are 110 high and start at 520 and 660, below the text block that ends at
        // 490.
        Kit.SecondaryButton(card.transform, "Privacy", "PRIVACY POLICY").At(110, 520, 700, 110).onClick.AddListener(() => menu.OpenURL(AppAddresses.Privacy));
        Kit.SecondaryButton(card.transform, "Terms", "TERMS OF USE").At(110, 660, 700, 110).onClick.AddListener(() => menu.OpenURL(AppAddresses.Terms));
        root.gameObject.SetActive(false);
        return root;
    }
}
