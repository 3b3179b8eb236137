using TonveraPlay.Backend;
using TonveraPlay.Engagement;
using TonveraPlay.Engine;
using TonveraPlay.Play;
using TonveraPlay.Shell.Profile;
using TonveraPlay.Ui;

namespace TonveraPlay.Shell;

/// <summary>
/// Builds scene 1, the main menu: the backend gateway and file cache (kept across loads), the quest manager,
/// the hub with its managers, the menu canvas with the five screens of the strip, and the covers above it.
/// </summary>
public static class MainMenuScene
{
    public static void Build(Scene scene)
    {
        // Every arrival builds a new home vinyl: the first song the library shows puts its label on it,
        // whichever scene the player comes back from.
        GamePrefs.FirstOpenVinyl = false;
        var pictures = MenuPictures.Current;
        var hubObject = new GameObject("GameManager");
        var hub = hubObject.AddComponent<GameManager>();

        BuildBackend(hub, pictures);
        // The ads facade goes first at shutdown, so its session report still finds analytics.
        new GameObject("Ads").AddComponent<AdsManager>();
        new GameObject("Analytics").AddComponent<AnalyticsManager>();
        hub.weekQuestManager = QuestSetup.Build(QuestData.Shared);
        if (EngineRuntime.Current.Owned<QuestWiring>() is { wired: false } wiring)
        {
            DatabaseManager.WeeklyQuestsLoaded += WeekQuestManager.StartWithLoadedQuests;
            wiring.wired = true;
        }

        hub.ipGeolocationUtility = hubObject.AddComponent<IPGeolocationUtility>();
        hub.bluetoothDetection = hubObject.AddComponent<BluetoothDetection>();
        hub.soundManager = MenuSounds.Build(hubObject);

        OverlayBuilder.SceneOverlay();
        var controller = BuildMenuCanvas(hub, pictures);
        hub.tutorialManager = Tutorial.TutorialMenuBuilder.Build(hub);
        Tutorial.TutorialVideoBuilder.EnsureBuilt();
        ProfileSetup.Build(hub);
        var summary = SummaryPopupBuilder.Build(hub);
        if (MenuCanvasRoot(controller).Find("Screens/Home") is RectTransform home)
            StreakWidgetBuilder.Build(home, hub, summary, HomeScreenBuilder.STREAK_TOP);
        ConsentPromptBuilder.Build(hub);
        NamePanelBuilder.Build(controller);
        var calibration = CalibrationPanelBuilder.Build(hub);
        hub.messagePopup = OverlayBuilder.Popup();
        hub.loadingScreen = OverlayBuilder.LoadingPanel(hub);
        hub.processingScreen = OverlayBuilder.WaitingOverlay();
        hub.errorReload = OverlayBuilder.NoConnectionPanel();
        MenuStripBuilder.BuildSettingsSheet(MenuCanvasRoot(controller), controller, () => OpenCalibration(hub, calibration));
        Settings.ProfilePromptsBuilder.BuildEditText(hub);
        hubObject.AddComponent<Settings.PushNotifications>();
        if (MenuCanvasRoot(controller).Find("Screens/Home") is RectTransform questHome)
        {
            hub.questButton = Quests.WeeklyQuestPanelBuilder.Build(questHome, QuestData.Shared);
            HomeLayout.Fit(questHome);
        }
        if (DirectScreen.Requested) hubObject.AddComponent(new DirectScreenStarter { hub = hub });
        hub.CheckRequiredPieces();
    }

    /// <summary>
    /// The gateway, the file cache and the ambassador loader on one object; on later arrivals the kept ones
    /// stay and these copies remove themselves.
    /// </summary>
    private static void BuildBackend(GameManager hub, MenuPictures pictures)
    {
        var backend = new GameObject("Backend");
        backend.SetActive(false);
        var database = backend.AddComponent<DatabaseManager>();
        database.gameManager = hub;
        database.allAlbumArtByGenre = pictures.allAlbumArtByGenre;
        database.avatarImages = pictures.avatarImages;
        ConfiguredLists.Load(Path.Combine(AppPaths.ContentPath, "config")).ApplyTo(DatabaseManager.Instance ?? database);
        backend.AddComponent<StorageManager>().gameManager = hub;
        database.ambassadorLoader = backend.AddComponent<AmbassadorLoader>();
        backend.SetActive(true);
        hub.databaseManager = DatabaseManager.Instance ?? database;
    }

    private static MainMenuController BuildMenuCanvas(GameManager hub, MenuPictures pictures)
    {
        var canvas = Canvas.Create("MainMenuCanvas");
        var root = canvas.rectTransform;
        var controller = canvas.gameObject.AddComponent(new MainMenuController { gameManager = hub });
        hub.mainMenuController = controller;

        var backgrounds = Kit.Group(root, "Backgrounds");
        controller.mainBgHarmony = Background(backgrounds, "Background Harmony", "pictures/ui/background-harmony.png");
        controller.mainBgTonvera = Background(backgrounds, "Background Tonvera", "pictures/ui/background-tonvera.png");

        var screens = Kit.Group(root, "Screens").Fill(bottom: MenuStripBuilder.NAV_HEIGHT);
        HomeScreenBuilder.Build(screens, controller, pictures);
        MenuStripBuilder.BuildScreens(screens, controller);
        MenuStripBuilder.BuildNavigationBar(root, controller);
        SongLibraryScreen.Build(root, hub);
        MenuStripBuilder.BuildIntro(root, controller);
        MenuStripBuilder.BuildUpdatePanel(root, controller);
        MenuStripBuilder.BuildRatePanel(root, controller);
        controller.VerifyCurrentMode();
        return controller;
    }

    /// <summary>Whether this runtime's weekly-quest hand-over goes to the quest manager already.</summary>
    private sealed class QuestWiring
    {
        public bool wired;
    }

    private static RectTransform MenuCanvasRoot(MainMenuController controller) => (RectTransform)controller.transform;

    private static RectTransform Background(RectTransform parent, string name, string picture)
    {
        var image = Kit.Picture(parent, name, picture, Palette.Night);
        image.preserveAspect = false;
        return image.rectTransform;
    }

    /// <summary>Opens the audio sync panel: its sound, and the menu's song muted until the panel closes.</summary>
    private static void OpenCalibration(GameManager hub, SynchronizationManager panel)
    {
        hub.soundManager?.SyncAudioSFX();
        hub.soundManager?.MuteSongAudio(true);
        panel.gameObject.SetActive(true);
    }
}
