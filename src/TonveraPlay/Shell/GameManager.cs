using TonveraPlay.Backend;
using TonveraPlay.Engagement;
using TonveraPlay.Engine;
using TonveraPlay.Play;

namespace TonveraPlay.Shell;

/// <summary>
/// The service hub of the main-menu scene: one reference per screen and manager of the scene. Every other
/// component of the scene reaches the others through it. Screens still to come stay null and are skipped.
/// </summary>
public sealed class GameManager : Component, IMainMenuHub
{
    public MainMenuController? mainMenuController;
    public ICommunityMenu? communityMenu;
    public DatabaseManager? databaseManager;
    public ILeaderboardMenu? leaderboardMenu;
    public IPlayerProfileMenu? playerProfileMenu;
    public ISongLibrary? songsOrganiser;
    public LoadingScreen? loadingScreen;
    public ITutorialManager? tutorialManager;
    public Component? shopManager;
    public SoundManager? soundManager;
    public Component? settingsMenu;
    public ErrorReload? errorReload;
    public BluetoothDetection? bluetoothDetection;
    public Component? streakManager;
    public MessagePopup? messagePopup;
    public ProcessingScreen? processingScreen;
    public ISummaryPopup? summaryPopup;
    public Component? otherPlayerStats;
    public Component? newLevelUpgradePopup;
    public Component? coinReward;
    public Component? friendRequestPopupController;
    public ICountryLookup? ipGeolocationUtility;
    public Component? hapticsManager;
    public Component? rateUsPanel;
    public IGenreSwitch? genreSwitchManager;
    public WeekQuestManager? weekQuestManager;

    DatabaseManager? IMainMenuHub.databaseManager { get => databaseManager; set => databaseManager = value; }
    ILoadingScreen? IMainMenuHub.loadingScreen => Live(loadingScreen);
    IMainMenuController? IMainMenuHub.mainMenuController => Live(mainMenuController);
    IPlayerProfileMenu? IMainMenuHub.playerProfileMenu => playerProfileMenu;
    IGenreSwitch? IMainMenuHub.genreSwitchManager => genreSwitchManager;
    ICommunityMenu? IMainMenuHub.communityMenu => communityMenu;
    ISongLibrary? IMainMenuHub.songsOrganiser => songsOrganiser;
    ILeaderboardMenu? IMainMenuHub.leaderboardMenu => leaderboardMenu;
    ISummaryPopup? IMainMenuHub.summaryPopup => summaryPopup;
    ICountryLookup? IMainMenuHub.ipGeolocationUtility => ipGeolocationUtility;

    private static T? Live<T>(T? component) where T : Component => component is null || component.IsDestroyed ? null : component;
}
