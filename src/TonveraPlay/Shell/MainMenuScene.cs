using TonveraPlay.Backend;
using TonveraPlay.Engagement;
using TonveraPlay.Engine;
using TonveraPlay.Play;
using static TonveraPlay.Shell.MenuLayout;

namespace TonveraPlay.Shell;

/// <summary>
/// Builds scene 1, the main menu: the backend gateway and file cache (kept across loads), the quest manager,
/// the hub with its managers, the menu canvas with the five screens of the strip, and the covers above it.
/// </summary>
public static class MainMenuScene
{
    private static bool questsWired;

    public static void Build(Scene scene)
    {
        var pictures = MenuPictures.Load();
        var hubObject = new GameObject("GameManager");
        var hub = hubObject.AddComponent<GameManager>();

        BuildBackend(hub, pictures);
        hub.weekQuestManager = QuestSetup.Build(QuestData.Shared);
        if (!questsWired)
        {
            DatabaseManager.WeeklyQuestsLoaded += WeekQuestManager.StartWithLoadedQuests;
            questsWired = true;
        }

        hub.ipGeolocationUtility = hubObject.AddComponent<IPGeolocationUtility>();
        hub.bluetoothDetection = hubObject.AddComponent<BluetoothDetection>();
        hub.soundManager = MenuSounds.Build(hubObject);
        hub.playerProfileMenu = hubObject.AddComponent(new PlayerBarStandIn { gameManager = hub });

        OverlayBuilder.SceneOverlay();
        var controller = BuildMenuCanvas(hub, pictures);
        NamePanelBuilder.Build(controller);
        var calibration = CalibrationPanelBuilder.Build(hub);
        hub.messagePopup = OverlayBuilder.Popup();
        hub.loadingScreen = OverlayBuilder.LoadingPanel(hub);
        hub.processingScreen = OverlayBuilder.WaitingOverlay();
        hub.errorReload = OverlayBuilder.NoConnectionPanel();
        MenuStripBuilder.BuildSettingsSheet(MenuCanvasRoot(controller), controller, () => OpenCalibration(hub, calibration));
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

        var backgrounds = Group(root, "Backgrounds");
        controller.mainBgHarmony = Background(backgrounds, "Background Harmony", "pictures/ui/background-harmony.png");
        controller.mainBgTonvera = Background(backgrounds, "Background Tonvera", "pictures/ui/background-tonvera.png");

        var screens = Group(root, "Screens");
        screens.Stretch(0, MenuStripBuilder.NAV_HEIGHT, 0, 0);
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

    private static RectTransform MenuCanvasRoot(MainMenuController controller) => (RectTransform)controller.transform;

    private static RectTransform Background(RectTransform parent, string name, string picture)
    {
        var image = Picture(parent, name, picture, System.Numerics.Vector2.Zero, MenuArt.Night);
        image.rectTransform.Stretch();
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
