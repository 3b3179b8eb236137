using TonveraPlay.Backend;
using TonveraPlay.Engagement;
using TonveraPlay.Engine;
using TonveraPlay.Play;

namespace TonveraPlay.Shell;

/// <summary>
/// The service hub of the main-menu scene: one reference per screen and manager of the scene. Every other
/// component of the scene reaches the others through it. The required pieces are checked when the scene is
/// built (<see cref="CheckRequiredPieces"/>); the optional ones may be null (a test leaves them out, a screen
/// is not built in this build) and every caller handles that with a null check.
/// </summary>
public sealed class GameManager : Component, IMainMenuHub
{
    // ---- required: the main menu does not start without them ----
    public MainMenuController? mainMenuController;
    public DatabaseManager? databaseManager;
    public LoadingScreen? loadingScreen;
    public SoundManager? soundManager;
    public ISongLibraryControls? songsOrganiser;
    public MessagePopup? messagePopup;
    public ProcessingScreen? processingScreen;
    public ErrorReload? errorReload;
    public WeekQuestManager? weekQuestManager;

    // ---- optional: may be null, every caller checks ----
    public ICommunityScreen? communityMenu;
    public ILeaderboardScreen? leaderboardMenu;
    public Profile.IProfileScreen? playerProfileMenu;
    public ITutorialManager? tutorialManager;
    public ShopManager? shopManager;
    public Component? settingsMenu;
    public BluetoothDetection? bluetoothDetection;
    public StreakManager? streakManager;
    public SummaryPopup? summaryPopup;
    public Profile.OtherPlayerStats? otherPlayerStats;
    public Profile.NewLevelUpgradePopup? newLevelUpgradePopup;
    public CoinReward? coinReward;
    public Component? friendRequestPopupController;
    public ICountryLookup? ipGeolocationUtility;
    public Component? hapticsManager;
    public Profile.IRateUsPopup? rateUsPanel;
    public IGenreSelection? genreSwitchManager;
    public Quests.QuestButton? questButton;

    /// <summary>
    /// Stops the scene build with one message naming every required piece that is missing (a build fault,
    /// not a player's problem: better a clear start-up error than a menu whose buttons do nothing).
    /// </summary>
    public void CheckRequiredPieces()
    {
        var missing = new List<string>();
        void Need(object? piece, string name)
        {
            if (piece is null || piece is EngineObject { IsDestroyed: true }) missing.Add(name);
        }
        Need(mainMenuController, nameof(mainMenuController));
        Need(databaseManager, nameof(databaseManager));
        Need(loadingScreen, nameof(loadingScreen));
        Need(soundManager, nameof(soundManager));
        Need(songsOrganiser, nameof(songsOrganiser));
        Need(messagePopup, nameof(messagePopup));
        Need(processingScreen, nameof(processingScreen));
        Need(errorReload, nameof(errorReload));
        Need(weekQuestManager, nameof(weekQuestManager));
        if (missing.Count > 0)
            throw new InvalidOperationException("The main menu cannot start: the hub has no " + string.Join(", ", missing) + ".");
    }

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
