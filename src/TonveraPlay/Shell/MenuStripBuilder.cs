using System.Numerics;
using TonveraPlay.Engine;
using TonveraPlay.Ui;

namespace TonveraPlay.Shell;

/// <summary>
/// Builds the four screens beside home on the main menu's strip (their contents come with their own
/// screens, into each screen's "Content" rect), the navigation bar, and the settings, intro, update and
/// rating panels.
/// </summary>
public static class MenuStripBuilder
{
    public const float NAV_HEIGHT = 170f;

    /// <summary>Builds every strip screen of <see cref="MenuScreens.Strip"/> but home, and lets each row's builder fill its content.</summary>
    public static void BuildScreens(RectTransform screens, MainMenuController c)
    {
        foreach (MenuScreen row in MenuScreens.Strip)
        {
            if (row.IsHome) continue;
            RectTransform panel = Screen(screens, row);
            switch (row.Position)
            {
                case MainMenuController.STORE: c.storePanel = panel; break;
                case MainMenuController.LEADERBOARDS: c.leaderboardPanel = panel; break;
                case MainMenuController.COMMUNITY: c.socialPanel = panel; break;
                case MainMenuController.PROFILE: c.playerProfilePanel = panel; break;
            }
            if (row.Build is { } build && c.gameManager is { } hub && ContentOf(panel) is { } content)
                build(new MenuScreenBuild(content, hub));
        }
    }

    /// <summary>The content rect of a strip screen, where its own screen builds its contents.</summary>
    public static RectTransform? ContentOf(RectTransform? screen) => screen?.Find("Content") as RectTransform;

    private static RectTransform Screen(RectTransform screens, MenuScreen row)
    {
        var panel = Kit.Group(screens, NameOf(row));
        panel.anchoredPosition = new Vector2(row.ClosedX, 0f);
        Kit.Panel(panel, "Background", Palette.Night.WithAlpha(0.88f));
        if (row.Title.Length > 0)
        {
            Kit.Label(panel, "Title", row.Title, TextStyle.Title).Middle(60, 1000, 90);
            Kit.Block(panel, "Title Line", Palette.Magenta, 4).Middle(160, 220, 8);
        }
        Kit.Group(panel, "Content").Fill(0, row.Title.Length > 0 ? 200 : 0, 0, 0);
        return panel;
    }

    /// <summary>The screen object's name: "Store", "Leaderboards"… (tests and the tutorial find screens by it).</summary>
    private static string NameOf(MenuScreen row) => row.Id == MenuScreens.SHOP ? "Store" : char.ToUpperInvariant(row.Id[0]) + row.Id[1..];

    public static void BuildNavigationBar(RectTransform canvas, MainMenuController c)
    {
        var bar = Kit.Panel(canvas, "Navigation Bar", Palette.Night);
        bar.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(Engine.Screen.width, NAV_HEIGHT), Vector2.Zero, new Vector2(0.5f, 0f));
        bar.rectTransform.anchorMin = Vector2.Zero;
        bar.rectTransform.anchorMax = new Vector2(1, 0);
        bar.rectTransform.sizeDelta = new Vector2(0, NAV_HEIGHT);
        var harmonyGlow = Kit.Block(bar.transform, "Glow Harmony", Palette.Orange).Band(0, 8);
        var tonveraGlow = Kit.Block(bar.transform, "Glow Tonvera", Palette.Gold).Band(0, 8);
        c.navigationBarHarmonyImage = harmonyGlow.gameObject;
        c.navigationBarTonveraImage = tonveraGlow.gameObject;

        int slots = MenuScreens.Strip.Count;
        float slot = Engine.Screen.width / (float)slots;
        foreach (MenuScreen row in MenuScreens.Strip)
        {
            var hit = Kit.HitArea(bar.transform, row.NavIcon + " Button");
            hit.Rt().Place(new Vector2(0, 0.5f), new Vector2(slot, NAV_HEIGHT - 10), new Vector2(slot * row.Position, -4), new Vector2(0, 0.5f));
            string id = row.Id;
            hit.onClick.AddListener(() => c.OpenScreen(id));
            var plain = Kit.Picture(hit.transform, "Icon", $"pictures/menu/{row.NavIcon}.png", Palette.PlumLight).Centred(104, 104);
            var selected = Kit.Picture(hit.transform, "Icon Selected", $"pictures/menu/{row.NavIcon}-selected.png", Palette.Orange).Centred(124, 124);
            selected.gameObject.SetActive(false);
            c.navBarIconsUnselectedSprites[row.Position] = plain.gameObject;
            c.navBarIconsSelectedSprites[row.Position] = selected.gameObject;
        }
        c.NavigationBarSelection(MainMenuController.HOME);
    }

    /// <summary>The settings sheet sliding in from the right; its rows are built by <see cref="Settings.SettingsSheetBuilder"/>.</summary>
    public static RectTransform BuildSettingsSheet(RectTransform canvas, MainMenuController c, Action openCalibration)
    {
        var panel = Kit.Group(canvas, "Settings");
        // The dimming is on the panel itself: the sheet must be its first child, the one that slides.
        var dim = panel.gameObject.AddComponent<ModalBlocker>();
        dim.color = Palette.Shade;
        dim.onClick.AddListener(c.CloseSettingsScreen);
        var sheet = Kit.Group(panel, "Sheet").Fill(left: 120);
        c.settingsSheetRestX = sheet.anchoredPosition.X;
        sheet.anchoredPosition = new Vector2(1920f, sheet.anchoredPosition.Y);
        Kit.Panel(sheet, "Background", Palette.Plum);
        Kit.Label(sheet, "Title", "SETTINGS", TextStyle.Title with { Size = 60, Alignment = TextAnchor.MiddleLeft }).At(60, 70, 700, 90);
        Kit.CloseButton(sheet).At(800, 60, 110, 110).onClick.AddListener(c.CloseSettingsScreen);
        Settings.SettingsSheetBuilder.Build(sheet, c.gameManager, openCalibration);
        panel.gameObject.SetActive(false);
        c.settingsPanel = panel;
        return panel;
    }

    public static void BuildIntro(RectTransform canvas, MainMenuController c)
    {
        // The intro's own image is the backdrop that fades; its first child is the logo that flies to the record.
        var panel = Kit.Group(canvas, "Intro");
        var backdrop = panel.gameObject.AddComponent<Image>();
        backdrop.color = Palette.Night;
        backdrop.raycastTarget = true;
        var logo = Kit.Picture(panel, "Intro Logo", "pictures/logo.png").Centred(700, 292);
        logo.rectTransform.localScale = new Vector3(1.4f);
        panel.gameObject.SetActive(false);
        c.introPanel = panel;
    }

    public static void BuildUpdatePanel(RectTransform canvas, MainMenuController c)
    {
        Dialog update = Kit.Dialog(canvas, "Update Required", "UPDATE AVAILABLE", "A new version of Tonvera Play is ready. Update to keep playing.", "UPDATE");
        var link = update.Root.gameObject.AddComponent<Settings.UpdateGame>();
        update.Confirm.onClick.AddListener(link.OpenStoreLink);
        c.updateGamePanelPanel = update.Root;
    }

    public static void BuildRatePanel(RectTransform canvas, MainMenuController c)
    {
        Dialog rate = Kit.Dialog(canvas, "Rate Us", "ENJOYING TONVERA PLAY?", "Tell other dancers what you think.", "RATE US").HidesOnTapOutside();
        // On the controller's object (always active), so it wakes with the menu while the popup stays hidden.
        var panel = c.gameObject.AddComponent(new Settings.RateUsPanel { popupObject = rate.Root.gameObject });
        if (c.gameManager is not null) c.gameManager.rateUsPanel = panel;
        rate.Confirm.onClick.AddListener(() =>
        {
            panel.TakeToStoreForRating();
            rate.Hide();
        });
        c.rateUsPanel = rate.Root;
    }
}
