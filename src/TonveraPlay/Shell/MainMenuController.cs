using System.Numerics;
using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Shell;

/// <summary>
/// The main menu's navigation: five screens on a horizontal strip (store, leaderboards, home, community,
/// profile) chosen from the navigation bar, the play-mode skin, the song-list and settings sheets, the name
/// panel of a new player, the play button, the intro, and the display of the carousel song.
/// </summary>
public sealed partial class MainMenuController : Component, IMainMenuController
{
    public const int STORE = 0, LEADERBOARDS = 1, HOME = 2, COMMUNITY = 3, PROFILE = 4;
    public const float SLIDE_SECONDS = 0.2f;

    public GameManager? gameManager;

    // Screens and sheets
    public RectTransform? mainPanel, storePanel, leaderboardPanel, socialPanel, playerProfilePanel;
    public RectTransform? songsListPanel, settingsPanel, introPanel, usernamePanel, updateGamePanelPanel, rateUsPanel;

    // Navigation state
    public int selectedMenuIndex = HOME;
    public bool onMainScreen;
    public GameObject?[] navBarIconsSelectedSprites = new GameObject?[5];
    public GameObject?[] navBarIconsUnselectedSprites = new GameObject?[5];
    public GameObject? navigationBarHarmonyImage, navigationBarTonveraImage;

    public GameObject? PlayButtonObj => playButton?.gameObject;

    protected override void Start()
    {
        gameManager?.loadingScreen?.ShowLoadingScreen();
        if (!GamePrefs.Has(GamePrefs.Keys.Rated)) GamePrefs.Rated = false;
        if (!GamePrefs.Has(GamePrefs.Keys.BGSound)) GamePrefs.BackgroundSound = true;
        tonveraModeButton?.onClick.AddListener(SwitchToTonveraMode);
    }

    private SoundManager? Sound => gameManager?.soundManager;

    /// <summary>The strip screen's rect of each row of <see cref="MenuScreens.Strip"/>, by its position (home is <see cref="mainPanel"/>).</summary>
    public RectTransform? ScreenPanel(MenuScreen screen) => screen.IsHome ? mainPanel : screen.Position switch
    {
        STORE => storePanel,
        LEADERBOARDS => leaderboardPanel,
        COMMUNITY => socialPanel,
        PROFILE => playerProfilePanel,
        _ => null,
    };

    /// <summary>Anchored x of each strip screen while closed, by position.</summary>
    public static float ClosedXOf(int position) => MenuScreens.At(position)?.ClosedX ?? 0f;

    // ---- the five screens ----

    public void StoreOpen() => OpenScreen(MenuScreens.SHOP);

    public void LeaderboardOpen() => OpenScreen(MenuScreens.LEADERBOARDS);

    public void ShowMainScreen() => OpenScreen(MenuScreens.HOME);

    public void SocialOpen() => OpenScreen(MenuScreens.COMMUNITY);

    public void PlayerProfileOpen() => OpenScreen(MenuScreens.PROFILE);

    /// <summary>
    /// Opens a strip screen by its table row: closes the others, selects its icon, slides it in (home is
    /// shown at once), runs its opening, plays its sound and its music.
    /// </summary>
    public void OpenScreen(string id)
    {
        MenuScreen screen = MenuScreens.Get(id);
        selectedMenuIndex = screen.Position;
        CloseAllScreens();
        NavigationBarSelection(screen.Position);
        if (screen.IsHome)
        {
            mainPanel?.gameObject.SetActive(true);
            onMainScreen = true;
            NavigationBarGlowSwitch(GamePrefs.CurrentMode == ScoreMode.Tonvera ? 2 : 1);
        }
        else ScreenPanel(screen)?.TweenAnchorPosX(0f, SLIDE_SECONDS).SetEase(Ease.InOutFlash);
        if (gameManager is not null) screen.Opened?.Invoke(gameManager);
        if (Sound is { } sound)
        {
            screen.OpenSound?.Invoke(sound);
            MenuScreens.PlayMusic(sound, screen.Music);
        }
    }

    /// <summary>The leaderboards show the board of the menu's play mode, all players.</summary>
    public void ShowLeaderboardForCurrentMode()
    {
        leaderboardSelectedMode = (int)GamePrefs.CurrentMode;
        leaderboardSelectedAudience = 0;
        ShowLeaderboardBoard();
    }

    private void CloseScreen(MenuScreen screen)
    {
        RectTransform? panel = ScreenPanel(screen);
        if (panel is null) return;
        panel.TweenAnchorPosX(screen.ClosedX, SLIDE_SECONDS).SetEase(Ease.InOutFlash).OnComplete(() =>
        {
            if (gameManager is not null) screen.Closed?.Invoke(gameManager);
        });
    }

    public void CloseAllScreens()
    {
        foreach (MenuScreen screen in MenuScreens.Strip)
            if (!screen.IsHome && screen.Position != selectedMenuIndex) CloseScreen(screen);
        mainPanel?.gameObject.SetActive(false);
        NavigationBarGlowSwitch(0);
        gameManager?.communityMenu?.CloseAmbassadorCard();
        onMainScreen = false;
    }

    public void NavigationBarSelection(int index)
    {
        foreach (GameObject? icon in navBarIconsSelectedSprites) icon?.SetActive(false);
        foreach (GameObject? icon in navBarIconsUnselectedSprites) icon?.SetActive(true);
        if (index < 0 || index >= 5) return;
        navBarIconsUnselectedSprites[index]?.SetActive(false);
        navBarIconsSelectedSprites[index]?.SetActive(true);
    }

    public void NavigationBarGlowSwitch(int index)
    {
        switch (index)
        {
            case 0:
                navigationBarHarmonyImage?.SetActive(false);
                navigationBarTonveraImage?.SetActive(false);
                break;
            case 1:
                navigationBarHarmonyImage?.SetActive(true);
                navigationBarTonveraImage?.SetActive(false);
                break;
            case 2:
                navigationBarHarmonyImage?.SetActive(false);
                navigationBarTonveraImage?.SetActive(true);
                break;
        }
    }

    // ---- shared operations ----

    /// <summary>The button shrinks to 0.9 in <paramref name="duration"/> and back, then rests at scale 1.</summary>
    public void ButtonPressEffect(Button? button, float duration)
    {
        if (button is null) return;
        Transform t = button.transform;
        t.KillTweens();
        t.TweenScale(0.9f, duration).SetLoops(2, LoopType.Yoyo).SetTarget(t).OnComplete(() => t.localScale = Vector3.One);
    }

    public void OpenURL(string url) => Application.OpenURL(url);

    public void SwitchScene(int index) => SceneManager.LoadScene(index);

    public void DelayedDisabling(GameObject target, float seconds) => StartRoutine(DisableAfter(target, seconds));

    private static IEnumerator<object?> DisableAfter(GameObject target, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (EngineObject.IsAlive(target)) target.SetActive(false);
    }
}
