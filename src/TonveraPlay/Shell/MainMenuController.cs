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

    /// <summary>Anchored x of each strip screen while closed (the home screen is shown or hidden instead).</summary>
    public static readonly float[] ClosedX = [-2160f, -1080f, 0f, 1080f, 2160f];

    public GameObject? PlayButtonObj => playButton?.gameObject;

    protected override void Start()
    {
        gameManager?.loadingScreen?.ShowLoadingScreen();
        if (!Prefs.HasKey("Rated")) Prefs.SetInt("Rated", 0);
        if (!Prefs.HasKey(SoundManager.BG_SOUND_KEY)) Prefs.SetInt(SoundManager.BG_SOUND_KEY, 1);
        tonveraModeButton?.onClick.AddListener(SwitchToTonveraMode);
    }

    private SoundManager? Sound => gameManager?.soundManager;

    private RectTransform? Screen(int index) => index switch
    {
        STORE => storePanel,
        LEADERBOARDS => leaderboardPanel,
        HOME => mainPanel,
        COMMUNITY => socialPanel,
        PROFILE => playerProfilePanel,
        _ => null,
    };

    // ---- the five screens ----

    public void StoreOepn()
    {
        OpenScreen(STORE);
        Sound?.OpenStoreMenuSFX();
        Sound?.PlayStoreBGMusic();
    }

    public void LeaderboardOpen()
    {
        OpenScreen(LEADERBOARDS);
        leaderboardSelectedMode = Prefs.GetInt("CurrentMode", 0) == 1 ? 1 : 0;
        leaderboardSelectedAudience = 0;
        ShowLeaderboardBoard();
        Sound?.OpenLeaderboardMenuSFX();
        Sound?.PlayLeaderboardBGMusic();
    }

    public void ShowMainScreen()
    {
        selectedMenuIndex = HOME;
        CloseAllScreens();
        NavigationBarSelection(HOME);
        mainPanel?.gameObject.SetActive(true);
        onMainScreen = true;
        NavigationBarGlowSwitch(Prefs.GetInt("CurrentMode", 0) == 1 ? 2 : 1);
        Sound?.BackToMainMenuSFX();
        Sound?.PlayMainScreenBGMusic();
    }

    public void SocialOpen()
    {
        (gameManager?.communityMenu as ICommunityScreen)?.RefreshUI();
        OpenScreen(COMMUNITY);
        ShowSocialAmbassdaorPanel();
        (gameManager?.genreSwitchManager as IGenreSelection)?.HandleGenreSelection();
        Sound?.OpenCommunityMenuSFX();
        Sound?.PlayCommunityBGMusic();
    }

    public void PlayerProfileOpen()
    {
        OpenScreen(PROFILE);
        _ = gameManager?.playerProfileMenu?.SetStatsBasedOnSongs();
        ShowPlayerStats();
        Sound?.OpenProfileMenuSFX();
        Sound?.PlayCommunityBGMusic();
    }

    /// <summary>Index, close the others, select the icon, slide the screen in (the caller adds the screen's own actions).</summary>
    private void OpenScreen(int index)
    {
        selectedMenuIndex = index;
        CloseAllScreens();
        NavigationBarSelection(index);
        Screen(index)?.TweenAnchorPosX(0f, SLIDE_SECONDS).SetEase(Ease.InOutFlash);
    }

    private void CloseScreen(int index)
    {
        RectTransform? panel = Screen(index);
        if (panel is null) return;
        panel.TweenAnchorPosX(ClosedX[index], SLIDE_SECONDS).SetEase(Ease.InOutFlash).OnComplete(() => AfterClosing(index));
    }

    private void AfterClosing(int index)
    {
        switch (index)
        {
            case LEADERBOARDS:
                (gameManager?.leaderboardMenu as ILeaderboardScreen)?.ResetAllFilters();
                break;
            case COMMUNITY:
                (gameManager?.communityMenu as ICommunityScreen)?.ResetFriendSearch();
                (gameManager?.communityMenu as ICommunityScreen)?.ResetAllFilters();
                break;
            case PROFILE:
                ShowPlayerStats();
                break;
        }
    }

    public void CloseAllScreens()
    {
        foreach (int index in (ReadOnlySpan<int>)[STORE, LEADERBOARDS, COMMUNITY, PROFILE])
            if (index != selectedMenuIndex) CloseScreen(index);
        mainPanel?.gameObject.SetActive(false);
        NavigationBarGlowSwitch(0);
        (gameManager?.communityMenu as ICommunityScreen)?.CloseAmbassadorCard();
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
