/*
 * Drives the start-up scene without a window after setting the static DirectScreen fields, and
 * checks that the requested player and screen are in place once the run asks to quit. The scene
 * tests set the fields, call RunUntilQuit, and then read the menu through the active scene's
 * GameManager. DirectScreen and BackendServices.Default are static and outlive a test, so Dispose
 * resets both. The remaining tests pass argument lists to LaunchOptions.Parse and load no scene.
 */
using TonveraPlay.Backend;
using TonveraPlay.Engine;
using TonveraPlay.Shell;

namespace TonveraPlay.Tests.Shell;

/// <summary>--screen and --player over the real scenes and the embedded backend in a fresh data folder.</summary>
public class DirectScreenTests : IDisposable
{
    private readonly HeadlessPlatform _p = new();

    public DirectScreenTests()
    {
        // A backend left in this static by another test would otherwise be carried into this one.
        BackendServices.Default = null;
        GameScenes.Register(_p.Runtime.Scenes);
    }

    public void Dispose()
    {
        DirectScreen.Name = null;
        DirectScreen.PlayerName = null;
        DirectScreen.QuitWhenShown = false;
        // The scenes go first, while the backend they use is still open.
        _p.Dispose();
        BackendServices.Default?.Dispose();
        BackendServices.Default = null;
    }

    /// <summary>
    /// Looked up on each read, because the active scene changes during a run and each scene has its
    /// own objects.
    /// </summary>
    private GameManager Hub => LiveObjects.FindIn<GameManager>(SceneManager.GetActiveScene())!;

    private void RunUntilQuit()
    {
        _p.LoadScene(SceneIndex.StartUp);
        // The bound turns a quit that never comes into the failed assertion below instead of a
        // hang; with one sleep per 20 frames it adds at most 300 short sleeps.
        for (int i = 0; i < 6000 && !_p.Runtime.QuitRequested; i++)
        {
            _p.Step();
            if (i % 20 == 0) Thread.Sleep(1); // the embedded database answers on its own threads
        }
        Assert.True(_p.Runtime.QuitRequested);
    }

    [Fact]
    public void A_new_player_is_named_through_the_name_panel_and_the_screen_opens_before_the_game_ends()
    {
        DirectScreen.PlayerName = "Ana";
        DirectScreen.Name = MenuScreens.COMMUNITY;
        DirectScreen.QuitWhenShown = true;

        RunUntilQuit();

        MainMenuController menu = Hub.mainMenuController!;
        Assert.False(menu.usernamePanel!.gameObject.ActiveSelf);
        Assert.Equal("Ana", Hub.databaseManager!.userData?.username);
        Assert.True(GamePrefs.FirstLogin);
        Assert.Equal(MainMenuController.COMMUNITY, menu.selectedMenuIndex);
        // An open strip screen rests at x = 0, so this shows that the slide had finished before
        // the quit.
        Assert.Equal(0f, menu.socialPanel!.anchoredPosition.X, 1);
    }

    [Fact]
    public void A_sheet_opens_by_its_name()
    {
        DirectScreen.PlayerName = "Ana";
        DirectScreen.Name = "songs";
        DirectScreen.QuitWhenShown = true;

        RunUntilQuit();

        Assert.True(Hub.mainMenuController!.songsListPanel!.gameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_returning_player_s_shot_waits_for_the_menu_intro_to_clear()
    {
        // Past the tutorial, every launch opens the menu with its logo intro (about 3 s) over the screen.
        GamePrefs.TutorialPhase1Done = GamePrefs.TutorialPhase2Done = true;
        GamePrefs.TutorialPhase3Done = true;
        DirectScreen.PlayerName = "Ana";
        DirectScreen.Name = "songs";
        DirectScreen.QuitWhenShown = true;

        RunUntilQuit();

        MainMenuController menu = Hub.mainMenuController!;
        // The flag is set when the intro starts, so the hidden panel below means that the intro
        // ended, not that it was skipped.
        Assert.True(GamePrefs.PlayIntro);
        Assert.False(menu.introPanel!.gameObject.ActiveInHierarchy);
        Assert.True(menu.songsListPanel!.gameObject.ActiveInHierarchy);
    }

    [Fact]
    public void An_unknown_screen_name_is_refused_with_the_known_names()
    {
        var error = Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(["--screen", "lobby"]));
        Assert.Contains("home", error.Message);
        Assert.Contains("settings", error.Message);
        Assert.Equal("profile", LaunchOptions.Parse(["--screen", "profile", "--player", "Ana"]).Screen);
    }

    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("1080X1920", 1080, 1920)]
    public void The_window_size_is_read_as_width_by_height(string text, int w, int h)
        => Assert.Equal((w, h), LaunchOptions.Parse(["--window", text]).WindowSize);

    /// <summary>
    /// The rows cover a missing height, an empty height, a negative width, a size too small and a
    /// width too large. The message must show a valid example, 540x960.
    /// </summary>
    [Theory]
    [InlineData("540")]
    [InlineData("540x")]
    [InlineData("-540x960")]
    [InlineData("10x10")]
    [InlineData("99999x960")]
    public void A_window_size_that_is_not_one_is_refused(string text)
        => Assert.Contains("540x960", Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(["--window", text])).Message);
}
