/*
 * Builds a working main menu in code, for tests that need its panels and buttons but no database.
 * The constructor creates the hub first, then the controller that refers to it, then the screens
 * that fill in the controller's fields, and last the overlays. Hub.databaseManager is not set
 * here; a test whose path reaches the gateway assigns one after construction. The tutorial is
 * replaced by a recorder that tests read to see which phase was started.
 */
using TonveraPlay.Engine;
using TonveraPlay.Play;
using TonveraPlay.Shell;

namespace TonveraPlay.Tests.Shell;

/// <summary>The main menu's hub, controller, screens and sound manager, built as the scene builds them but without the backend.</summary>
internal sealed class MenuFixture : IDisposable
{
    /// <summary>
    /// Decides who disposes the platform: one passed in stays with the caller, so fixtures can
    /// share an engine.
    /// </summary>
    private readonly bool _ownsPlatform;

    public HeadlessPlatform Platform { get; }
    public GameManager Hub { get; }
    public MainMenuController Menu { get; }
    public SoundManager Sound { get; }
    public RecordingTutorial Tutorial { get; } = new();

    /// <param name="platform">The engine to build in; a fresh one owned by the fixture when null.</param>
    public MenuFixture(HeadlessPlatform? platform = null)
    {
        _ownsPlatform = platform is null;
        Platform = platform ?? new HeadlessPlatform();
        var hubObject = new GameObject("GameManager");
        Hub = hubObject.AddComponent<GameManager>();
        Sound = SoundFixture.AddSoundManager(hubObject);
        Hub.soundManager = Sound;
        Hub.bluetoothDetection = hubObject.AddComponent<BluetoothDetection>();
        Hub.tutorialManager = Tutorial;
        var canvas = Canvas.Create("MainMenuCanvas");
        // The hub is set before the component is added, so the controller has it from its first
        // moment on the canvas.
        Menu = canvas.gameObject.AddComponent(new MainMenuController { gameManager = Hub });
        Hub.mainMenuController = Menu;
        var screens = TonveraPlay.Ui.Kit.Group(canvas.rectTransform, "Screens");
        HomeScreenBuilder.Build(screens, Menu, new MenuPictures());
        MenuStripBuilder.BuildScreens(screens, Menu);
        MenuStripBuilder.BuildNavigationBar(canvas.rectTransform, Menu);
        SongLibraryScreen.Build(canvas.rectTransform, Hub);
        MenuStripBuilder.BuildIntro(canvas.rectTransform, Menu);
        MenuStripBuilder.BuildSettingsSheet(canvas.rectTransform, Menu, () => { });
        NamePanelBuilder.Build(Menu);
        Hub.processingScreen = OverlayBuilder.WaitingOverlay();
        Hub.messagePopup = OverlayBuilder.Popup();
        Hub.loadingScreen = OverlayBuilder.LoadingPanel(Hub);
        // One frame lets the new components start up before a test touches them.
        Platform.Step();
    }

    public void Dispose()
    {
        if (_ownsPlatform) Platform.Dispose();
    }

    /// <summary>
    /// Notes each start in order and reports that no phase is running, so the menu is never held
    /// back by a tutorial in progress.
    /// </summary>
    internal sealed class RecordingTutorial : ITutorialManager
    {
        public List<string> Started { get; } = [];

        public void StartPhase1() => Started.Add("phase 1");

        public void StartPhase2() => Started.Add("phase 2");

        public bool IsTutorialPlaying() => false;

        public bool phase1Active => false;
    }
}
