/*
 * Plays real scene changes from start-up to the main menu, out to a run and back, with an embedded
 * database that answers on its own threads. Launch brings up the menu, and WaitFor steps frames
 * until a condition holds. The end of a data load is recognised by its log line, so the tests
 * collect the log and count that message: one for the first menu, two after coming back. Hub and
 * AlbumArt are looked up on each read because every scene load builds new objects.
 */
using TonveraPlay.Backend;
using TonveraPlay.Engine;
using TonveraPlay.Shell;

namespace TonveraPlay.Tests.Shell;

/// <summary>The real start-up and main-menu scenes over the embedded backend in a fresh data folder.</summary>
public class MainMenuSceneTests : IDisposable
{
    private readonly HeadlessPlatform _p = new();
    private readonly List<string> _lines = [];

    public MainMenuSceneTests()
    {
        BackendServices.Default = null; // opened by the gateway in this test's data folder
        GameScenes.Register(_p.Runtime.Scenes);
        // Log is static: the handler is added before the first scene loads so that no line is
        // missed, and removed in Dispose so that it does not collect from later tests.
        Log.LineLogged += Record;
    }

    public void Dispose()
    {
        Log.LineLogged -= Record;
        _p.Dispose();
        BackendServices.Default?.Dispose();
        BackendServices.Default = null;
    }

    private void Record(LogLine line) => _lines.Add(line.Message);

    /// <summary>
    /// Matches the whole message, including its trailing space, so a change to the log text stops
    /// the waits from ending.
    /// </summary>
    private int LoadsDone => _lines.Count(l => l == "ALL LOADING DONE ");

    private GameManager Hub => LiveObjects.FindIn<GameManager>(SceneManager.GetActiveScene())!;

    private void Launch()
    {
        _p.LoadScene(SceneIndex.StartUp);
        // Two frames are enough for start-up to hand over to the main menu.
        _p.Step(2);
        Assert.Equal(SceneIndex.MainMenu, SceneManager.ActiveSceneIndex);
    }

    /// <summary>
    /// Limited by real time, not frames, since the database threads do not follow the platform's
    /// clock. The condition is evaluated again after the loop, so it must be free of side effects.
    /// </summary>
    private void WaitFor(Func<bool> condition)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition() && watch.Elapsed.TotalSeconds < 30)
        {
            _p.Step();
            // Gives up the processor only when no answer is queued for the main thread.
            if (_p.Runtime.MainThread.Pending == 0) Thread.Yield(); // the embedded database answers on its own threads
        }
        Assert.True(condition());
    }

    [Fact]
    public void A_fresh_launch_shows_the_loading_panel_during_the_data_load_then_asks_the_new_player_for_a_name()
    {
        Launch();
        var loading = Hub.loadingScreen!;
        Assert.True(loading.loadingScreenObj!.ActiveSelf);

        WaitFor(() => LoadsDone == 1);

        Assert.False(loading.loadingScreenObj.ActiveSelf);
        Assert.True(Hub.mainMenuController!.usernamePanel!.gameObject.ActiveSelf);
        Assert.False(Hub.processingScreen!.IsShown);
        Assert.False(Hub.errorReload!.errorPanelObj!.ActiveSelf);
        Assert.False(InGameLoadingScreen.Instance!.IsCovering);
        Assert.Equal(1, Prefs.GetInt(GamePrefs.Keys.BGSound));
        // The default of -1 proves that a 0 was stored on the first launch.
        Assert.Equal(0, Prefs.GetInt("Rated", -1));
        // The configured lists reach the gateway when the menu is built.
        Assert.Contains(DatabaseManager.Instance!.allCountries, c => c is { code: "FR", name: "France" });
        Assert.NotEmpty(DatabaseManager.Instance.testInstrumentsEntry);
    }

    [Fact]
    public void Back_from_a_run_the_overlay_covers_the_main_menu_until_its_data_load_is_done()
    {
        Launch();
        WaitFor(() => LoadsDone == 1);
        var overlay = InGameLoadingScreen.Instance!;

        overlay.LoadSceneAsync(SceneIndex.HarmonyRun);
        _p.Advance(3.2);
        Assert.Equal(SceneIndex.HarmonyRun, SceneManager.ActiveSceneIndex);
        // The run has no menu data load to wait for, so the cover lifts within a second of
        // arriving.
        _p.Advance(1);
        Assert.False(overlay.IsCovering);

        overlay.LoadSceneAsync(SceneIndex.MainMenu);
        _p.Advance(3.1);
        Assert.Equal(SceneIndex.MainMenu, SceneManager.ActiveSceneIndex);
        // The menu is already the active scene, but its second data load is not done, so the cover
        // must stay.
        Assert.True(overlay.IsCovering);
        Assert.Same(overlay, InGameLoadingScreen.Instance);

        WaitFor(() => LoadsDone == 2);
        _p.Advance(1);
        Assert.False(overlay.IsCovering);
        // The gateway outlives the scene change, and the new hub must be connected to that same
        // instance.
        Assert.Same(DatabaseManager.Instance, Hub.databaseManager);
    }

    private Image AlbumArt => Hub.mainMenuController!.mainVinyl!.Find("Vinyl/Mask/Album Art")!.gameObject.GetComponent<Image>()!;

    [Fact]
    public void Back_from_the_guided_listening_scene_the_home_vinyl_shows_the_songs_label_not_a_blank_square()
    {
        // A player past the main-menu tutorial: its phase 1 holds the first song back.
        GamePrefs.TutorialPhase1Done = true;
        Launch();
        // The load can be reported before the label has its picture, so both are waited for.
        WaitFor(() => LoadsDone == 1 && AlbumArt.sprite is not null);
        Assert.Equal(Color.White, AlbumArt.color);

        var overlay = InGameLoadingScreen.Instance!;
        overlay.LoadSceneAsync(SceneIndex.TonveraRun);
        _p.Advance(3.2);
        Assert.Equal(SceneIndex.TonveraRun, SceneManager.ActiveSceneIndex);
        _p.Advance(1);
        overlay.LoadSceneAsync(SceneIndex.MainMenu);
        _p.Advance(3.1);
        Assert.Equal(SceneIndex.MainMenu, SceneManager.ActiveSceneIndex);
        // Before a song is shown, the new vinyl's label is clear, never a white square.
        Assert.True(AlbumArt.sprite is not null || AlbumArt.color.a == 0);

        WaitFor(() => LoadsDone == 2 && AlbumArt.sprite is not null);
        Assert.Equal(Color.White, AlbumArt.color);
    }
}
