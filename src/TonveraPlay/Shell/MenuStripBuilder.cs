using System.Numerics;
using TonveraPlay.Engine;
using static TonveraPlay.Shell.MenuLayout;

namespace TonveraPlay.Shell;

/// <summary>
/// Builds the four screens beside home on the main menu's strip (their contents come with their own
/// screens, into each screen's "Content" rect), the navigation bar, and the settings, intro, update and
/// rating panels.
/// </summary>
public static class MenuStripBuilder
{
    public const float NAV_HEIGHT = 170f;
    private static readonly string[] IconNames = ["store", "leaderboards", "home", "community", "profile"];

    public static void BuildScreens(RectTransform screens, MainMenuController c)
    {
        c.storePanel = Screen(screens, "Store", "STORE", MainMenuController.STORE);
        c.leaderboardPanel = Screen(screens, "Leaderboards", "LEADERBOARDS", MainMenuController.LEADERBOARDS);
        c.socialPanel = Screen(screens, "Community", "COMMUNITY", MainMenuController.COMMUNITY);
        c.playerProfilePanel = Screen(screens, "Profile", "PROFILE", MainMenuController.PROFILE);
    }

    /// <summary>The content rect of a strip screen, where its own screen builds its contents.</summary>
    public static RectTransform? ContentOf(RectTransform? screen) => screen?.Find("Content") as RectTransform;

    private static RectTransform Screen(RectTransform screens, string name, string title, int index)
    {
        var panel = RectTransform.Create(name, screens);
        panel.Place(Centre, new Vector2(Engine.Screen.width, screens.rect.height > 0 ? screens.rect.height : Engine.Screen.height - NAV_HEIGHT));
        panel.anchorMin = Vector2.Zero;
        panel.anchorMax = Vector2.One;
        panel.sizeDelta = Vector2.Zero;
        panel.anchoredPosition = new Vector2(MainMenuController.ClosedX[index], 0f);
        var back = Block(panel, "Background", MenuArt.Night.WithAlpha(0.88f));
        back.raycastTarget = true;
        var heading = Label(panel, "Title", title, 64, MenuArt.Gold, TextAnchor.MiddleCenter, bold: true);
        Middle(heading.rectTransform, 60, 1000, 90);
        var line = UIFactory.Panel(panel, "Title Line", new Vector2(220, 8), MenuArt.Magenta, 4);
        Middle(line.Rt(), 160, 220, 8);
        var content = RectTransform.Create("Content", panel);
        content.Stretch(0, 0, 0, 200);
        return panel;
    }

    public static void BuildNavigationBar(RectTransform canvas, MainMenuController c)
    {
        var bar = UIFactory.Panel(canvas, "Navigation Bar", new Vector2(Engine.Screen.width, NAV_HEIGHT), MenuArt.Night, 0);
        bar.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(Engine.Screen.width, NAV_HEIGHT), Vector2.Zero, new Vector2(0.5f, 0f));
        var harmonyGlow = UIFactory.Panel(bar.transform, "Glow Harmony", new Vector2(Engine.Screen.width, 8), MenuArt.Orange, 0);
        harmonyGlow.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(Engine.Screen.width, 8), Vector2.Zero, new Vector2(0.5f, 1f));
        var tonveraGlow = UIFactory.Panel(bar.transform, "Glow Tonvera", new Vector2(Engine.Screen.width, 8), MenuArt.Gold, 0);
        tonveraGlow.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(Engine.Screen.width, 8), Vector2.Zero, new Vector2(0.5f, 1f));
        c.navigationBarHarmonyImage = harmonyGlow.gameObject;
        c.navigationBarTonveraImage = tonveraGlow.gameObject;

        Action[] open = [c.StoreOepn, c.LeaderboardOpen, c.ShowMainScreen, c.SocialOpen, c.PlayerProfileOpen];
        float slot = Engine.Screen.width / 5f;
        for (int i = 0; i < 5; i++)
        {
            var hit = UIFactory.Panel(bar.transform, IconNames[i] + " Button", new Vector2(slot, NAV_HEIGHT), Color.Clear, 0);
            hit.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(slot, NAV_HEIGHT - 10), new Vector2(slot * i, -4), new Vector2(0, 0.5f));
            var button = hit.gameObject.AddComponent<Button>();
            button.targetGraphic = hit;
            button.onClick.AddListener(open[i]);
            var plain = Picture(hit.transform, "Icon", $"pictures/menu/{IconNames[i]}.png", new Vector2(104, 104), MenuArt.PlumLight);
            plain.rectTransform.Place(Centre, new Vector2(104, 104));
            var selected = Picture(hit.transform, "Icon Selected", $"pictures/menu/{IconNames[i]}-selected.png", new Vector2(124, 124), MenuArt.Orange);
            selected.rectTransform.Place(Centre, new Vector2(124, 124));
            selected.gameObject.SetActive(false);
            c.navBarIconsUnselectedSprites[i] = plain.gameObject;
            c.navBarIconsSelectedSprites[i] = selected.gameObject;
        }
        c.NavigationBarSelection(MainMenuController.HOME);
    }

    /// <summary>The settings sheet's place; its rows come with the settings screen. It opens the audio sync panel.</summary>
    public static RectTransform BuildSettingsSheet(RectTransform canvas, MainMenuController c, Action openCalibration)
    {
        var panel = Group(canvas, "Settings");
        // The dimming is on the panel itself: the sheet must be its first child, the one that slides.
        var dim = panel.gameObject.AddComponent<ModalBlocker>();
        dim.color = MenuArt.Shade;
        dim.onClick.AddListener(c.CloseSettingsScreen);
        var sheet = RectTransform.Create("Sheet", panel);
        sheet.Stretch(120, 0, 0, 0);
        sheet.anchoredPosition = new Vector2(1920f, sheet.anchoredPosition.Y);
        var back = Block(sheet, "Background", MenuArt.Plum);
        back.raycastTarget = true;
        var title = Label(sheet, "Title", "SETTINGS", 60, MenuArt.Gold, TextAnchor.MiddleLeft, bold: true);
        At(title.rectTransform, 60, 70, 700, 90);
        var close = PictureButton(sheet, "Close", "pictures/ui/round-close.png", new Vector2(110, 110));
        At(close.Rt(), 800, 60, 110, 110);
        close.onClick.AddListener(c.CloseSettingsScreen);
        var sync = PictureButton(sheet, "Audio Sync", "pictures/ui/button-secondary.png", new Vector2(600, 120), "AUDIO SYNC", 44);
        At(sync.Rt(), 60, 240, 600, 120);
        sync.onClick.AddListener(openCalibration);
        var content = RectTransform.Create("Content", sheet);
        content.Stretch(0, 0, 0, 400);
        panel.gameObject.SetActive(false);
        c.settingsPanel = panel;
        return panel;
    }

    public static void BuildIntro(RectTransform canvas, MainMenuController c)
    {
        var panel = Group(canvas, "Intro");
        var disc = Picture(panel, "Intro Logo", "pictures/logo.png", new Vector2(900, 375));
        disc.rectTransform.Place(Centre, new Vector2(900, 375));
        disc.rectTransform.localScale = new Vector3(1.4f);
        var backdrop = panel.gameObject.AddComponent<Image>();
        backdrop.color = MenuArt.Night;
        panel.gameObject.SetActive(false);
        c.introPanel = panel;
    }

    public static void BuildUpdatePanel(RectTransform canvas, MainMenuController c)
    {
        var (panel, _, _, update) = OverlayBuilder.Dialog(canvas, "Update Required", "UPDATE AVAILABLE", "A new version of Tonvera Play is ready. Update to keep playing.", "UPDATE");
        update.onClick.AddListener(c.UpdateGame);
        c.updateGamePanelPanel = panel;
    }

    public static void BuildRatePanel(RectTransform canvas, MainMenuController c)
    {
        var (panel, _, _, rate) = OverlayBuilder.Dialog(canvas, "Rate Us", "ENJOYING TONVERA PLAY?", "Tell other dancers what you think.", "RATE US");
        rate.onClick.AddListener(() =>
        {
            c.TakeToRelevantStorePageForRating();
            panel.gameObject.SetActive(false);
        });
        ModalBlocker? backdrop = panel.gameObject.GetComponentInChildren<ModalBlocker>();
        backdrop?.onClick.AddListener(() => panel.gameObject.SetActive(false));
        c.rateUsPanel = panel;
    }
}
