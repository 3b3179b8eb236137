/*
 * Checks the overlays that stand between the player and the menu: the loading panel, the logo
 * intro and the no-connection panel. Hiding the loading panel is a decision point, where the
 * tutorial keys, PlayIntro and the gateway's userExistsAlready flag select a tutorial phase, the
 * intro or nothing. Those tests run on a MenuFixture with a bare gateway, and the intro is
 * followed by advancing the clock to chosen moments. The no-connection tests need only a platform
 * and replace the static ErrorReload.IsReachable probe.
 */
using TonveraPlay.Backend;
using TonveraPlay.Engine;
using TonveraPlay.Shell;

namespace TonveraPlay.Tests.Shell;

public class LoadingScreenTests : IDisposable
{
    private readonly MenuFixture _menu = new();

    public void Dispose() => _menu.Dispose();

    /// <summary>
    /// The object is switched off before the component is added, so the manager only carries the
    /// userExistsAlready flag and does not run as part of an active object.
    /// </summary>
    private DatabaseManager Gateway(bool userExists)
    {
        var backend = new GameObject("Backend");
        backend.SetActive(false);
        var database = backend.AddComponent<DatabaseManager>();
        database.userExistsAlready = userExists;
        return database;
    }

    /// <summary>
    /// Two rows differ only in the record. With phase 1 done and phase 2 open, an existing player
    /// goes straight to phase 2, while a player without a record starts nothing here, because phase
    /// 2 then follows from confirming a name.
    /// </summary>
    [Theory]
    // phase 1 key, phase 2 key, PlayIntro, record existed -> what starts, intro shown, song muted, PlayIntro after
    [InlineData(false, false, 0, false, "phase 1", false, true, 0)]
    [InlineData(true, true, 0, true, null, true, false, 1)]
    [InlineData(true, true, 1, true, null, false, false, 1)]
    [InlineData(true, false, 0, true, "phase 2", false, false, 0)]
    [InlineData(true, false, 0, false, null, false, false, 0)]
    public void Hiding_the_loading_panel_decides_what_comes_next(bool phase1, bool phase2, int playIntro, bool userExists,
        string? started, bool intro, bool muted, int playIntroAfter)
    {
        // A false value leaves the key absent, as on a first launch, instead of storing 0.
        if (phase1) Prefs.SetInt("TutorialPhase1", 1);
        if (phase2) Prefs.SetInt("TutorialPhase2", 1);
        Prefs.SetInt("PlayIntro", playIntro);
        _menu.Hub.databaseManager = Gateway(userExists);
        var loading = _menu.Hub.loadingScreen!;
        // Shown first, so that the inactive panel asserted below is the result of hiding it.
        loading.ShowLoadingScreen();

        loading.HideLoadingScreen();

        Assert.False(loading.loadingScreenObj!.ActiveSelf);
        // Comparing the whole list also catches a phase that is started twice.
        Assert.Equal(started is null ? [] : new[] { started }, _menu.Tutorial.Started);
        Assert.Equal(intro, _menu.Menu.introPanel!.gameObject.ActiveSelf);
        Assert.Equal(muted, _menu.Sound.audioSourceSongs!.mute);
        // The default of -1 tells a missing key from a stored 0.
        Assert.Equal(playIntroAfter, Prefs.GetInt("PlayIntro", -1));
    }

    [Fact]
    public void A_new_player_names_themselves_before_phase_1_which_the_name_panel_then_starts()
    {
        _menu.Hub.databaseManager = Gateway(userExists: false);
        // The open name panel is the only difference from the first row of the table above, where
        // phase 1 starts at once.
        _menu.Menu.UsernamePanelOpen();

        _menu.Hub.loadingScreen!.HideLoadingScreen();

        Assert.Empty(_menu.Tutorial.Started);
        // Phase 1 is what mutes the song, so it must still be audible while the name is being
        // asked for.
        Assert.False(_menu.Sound.audioSourceSongs!.mute);
    }

    [Fact]
    public void The_bar_and_text_follow_the_data_load()
    {
        var loading = _menu.Hub.loadingScreen!;
        // Walks the list the game itself uses, so a changed step is tested with its own value and
        // text.
        foreach (var step in LoadingSteps.DataLoad)
        {
            loading.UpdateSliderValue(step.Value, 1f);
            loading.UpdateText(step.Text);
            Assert.Equal(step.Value, loading.loadingSlider!.normalizedValue, 3);
            Assert.Equal(step.Text, loading.loadingText!.text);
        }
        // Clearing the text also sends the bar back to zero.
        loading.ClearText();
        Assert.Equal("", loading.loadingText!.text);
        Assert.Equal(0f, loading.loadingSlider!.value);
    }

    [Fact]
    public void The_intro_ends_hidden_after_its_three_seconds()
    {
        // 0 s: logo over the night backdrop; 2 s: the logo has reached the record and the backdrop starts
        // fading; 3 s: the logo is at its own size and the intro hides.
        RectTransform panel = _menu.Menu.introPanel!;
        Transform logo = panel.GetChild(0);
        Image backdrop = panel.gameObject.GetComponent<Image>()!;
        Assert.NotNull(logo.GetComponent<Image>()?.sprite);
        Assert.True(logo.localScale.X * ((RectTransform)logo).rect.width <= 1080, "the logo fits the screen's width");
        _menu.Menu.MainIntro();
        // Just past the two-second mark, when the logo's move to the record is over.
        _menu.Platform.Advance(2.05);
        Assert.Equal(_menu.Menu.vinylLocation!.position.X, logo.position.X, 1);
        Assert.Equal(_menu.Menu.vinylLocation.position.Y, logo.position.Y, 1);
        // 2.05 + 0.85 = 2.90 s: the backdrop is nearly clear and the logo almost at scale 1, but
        // the panel must still be active.
        _menu.Platform.Advance(0.85);
        Assert.Equal(1f, logo.localScale.X, 1);
        Assert.True(backdrop.color.a < 0.2f);
        Assert.True(_menu.Menu.introPanel!.gameObject.ActiveSelf);
        // 2.90 + 0.3 = 3.20 s, just past the end.
        _menu.Platform.Advance(0.3);
        Assert.False(_menu.Menu.introPanel.gameObject.ActiveSelf);
    }
}

/// <summary>
/// Each test builds the panel with its own probe where it needs one. The probe is static, so
/// Dispose puts back one that reports a working network.
/// </summary>
public class NoConnectionPanelTests : IDisposable
{
    private readonly HeadlessPlatform _p = new();

    public NoConnectionPanelTests() => GameScenes.Register(_p.Runtime.Scenes);

    public void Dispose()
    {
        ErrorReload.IsReachable = () => true;
        _p.Dispose();
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_panel_shows_only_without_network(bool reachable, bool shown)
    {
        ErrorReload.IsReachable = () => reachable;
        var panel = OverlayBuilder.NoConnectionPanel();
        // The panel's check runs with the frame, so its state is read only after a step.
        _p.Step();
        Assert.Equal(shown, panel.errorPanelObj!.ActiveSelf);
    }

    [Fact]
    public void A_failing_check_counts_as_no_network_and_reload_restarts_from_scene_zero_with_the_panel_hidden()
    {
        ErrorReload.IsReachable = () => throw new InvalidOperationException("no route");
        var panel = OverlayBuilder.NoConnectionPanel();
        _p.Step();
        Assert.True(panel.errorPanelObj!.ActiveSelf);
        var visited = new List<int>();
        // Subscribed before the reload so that the first entry is the scene the reload itself
        // loads; start-up may go on to load others.
        _p.Runtime.Scenes.sceneLoaded += s => visited.Add(s.BuildIndex);

        panel.ReloadGame();

        Assert.False(panel.errorPanelObj.ActiveSelf);
        Assert.Equal(SceneIndex.StartUp, visited.First());
    }

    [Fact]
    public void The_panel_draws_and_takes_taps_above_the_scene_change_overlay()
    {
        var overlay = OverlayBuilder.SceneOverlay();
        var panel = OverlayBuilder.NoConnectionPanel();
        // The canvas with the higher sorting order is drawn on top.
        Assert.True(panel.gameObject.GetComponent<Canvas>()!.sortingOrder > overlay.canvas!.sortingOrder);
    }
}
