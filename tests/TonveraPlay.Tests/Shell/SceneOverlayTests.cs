/*
 * Checks the loading overlay that covers the screen during scene changes: its minimum time, its
 * fading, and how it treats repeated, unknown and duplicate requests. The constructor registers
 * four scenes, loads the first and creates the overlay there. Tests start a load with a simulated
 * duration, advance the engine clock and look at the recorded loads and at IsCovering. Time is the
 * engine's own, so seconds pass through Advance and not by waiting.
 */
using TonveraPlay.Engine;
using TonveraPlay.Shell;

namespace TonveraPlay.Tests.Shell;

public class SceneOverlayTests : IDisposable
{
    private readonly HeadlessPlatform _p = new();
    private readonly List<(int Index, double At)> _loads = [];
    private readonly InGameLoadingScreen _overlay;

    public SceneOverlayTests()
    {
        foreach (int index in new[] { SceneIndex.StartUp, SceneIndex.MainMenu, SceneIndex.HarmonyRun, SceneIndex.TonveraRun })
            _p.Runtime.Scenes.Register(index, "Scene " + index, _ => new GameObject("content"));
        // Stores the unscaled engine time of a load, the same clock StartLoad reads, so the two
        // can be subtracted.
        _p.Runtime.Scenes.sceneLoaded += s => _loads.Add((s.BuildIndex, Time.unscaledTime));
        _p.Runtime.Scenes.LoadScene(SceneIndex.StartUp);
        _overlay = OverlayBuilder.SceneOverlay();
        _p.Step();
        // Drops the start-up load, so tests see just the loads they cause themselves.
        _loads.Clear();
    }

    public void Dispose() => _p.Dispose();

    /// <summary>
    /// Sets the simulated duration before asking for the load, and returns the time of the request
    /// for measuring the delay.
    /// </summary>
    private double StartLoad(int index, double loadSeconds)
    {
        _p.Runtime.Scenes.SimulatedLoadSeconds = loadSeconds;
        double start = Time.unscaledTime;
        _overlay.LoadSceneAsync(index);
        return start;
    }

    // load 0.5 s:  |--load--|........held at 0.9........|activate (3 s)
    // load 5 s:    |-------------------load------------------|activate (5 s)
    [Theory]
    [InlineData(0.5, 3.0)]
    [InlineData(5.0, 5.0)]
    public void A_new_scene_appears_after_the_longer_of_its_load_and_three_seconds(double loadSeconds, double shownAt)
    {
        // Traced for a 0.5 s load: after 2.9 s nothing has appeared, after 3.1 s the scene has,
        // and its recorded time must lie between 2.95 and 3.1 s. A 5 s load is checked the same
        // way around 5 s.
        double start = StartLoad(SceneIndex.HarmonyRun, loadSeconds);
        _p.Advance(shownAt - 0.1);
        Assert.Empty(_loads);
        _p.Advance(0.2);
        var (index, at) = Assert.Single(_loads);
        Assert.Equal(SceneIndex.HarmonyRun, index);
        Assert.InRange(at - start, shownAt - 0.05, shownAt + 0.1);
    }

    [Fact]
    public void The_overlay_covers_during_the_load_and_fades_out_after_a_run_scene_with_the_logo_back_at_rest()
    {
        var rest = _overlay.mainLogoInitialPos;
        Assert.False(_overlay.IsCovering);
        StartLoad(SceneIndex.HarmonyRun, 0.5);
        // At 1 s the load itself is done but the three-second minimum is not, so the cover must be
        // fully opaque. At 3.5 s the run scene is active, and by 4.5 s the fade has ended.
        _p.Advance(1.0);
        Assert.True(_overlay.IsCovering);
        Assert.Equal(1f, _overlay.mainBg!.color.a, 3);
        _p.Advance(2.5);
        Assert.Equal(SceneIndex.HarmonyRun, SceneManager.ActiveSceneIndex);
        _p.Advance(1.0);
        Assert.False(_overlay.IsCovering);
        Assert.Equal(rest, _overlay.mainLogo!.anchoredPosition);
    }

    [Fact]
    public void The_main_menu_stays_covered_until_its_data_load_hides_the_overlay()
    {
        StartLoad(SceneIndex.MainMenu, 0.5);
        // Ten seconds is far beyond the minimum time, so the cover that remains is waiting for
        // HideScreenManually and not for the clock.
        _p.Advance(10);
        Assert.Equal(SceneIndex.MainMenu, SceneManager.ActiveSceneIndex);
        Assert.True(_overlay.IsCovering);

        _overlay.HideScreenManually();
        _p.Advance(1.0);
        Assert.False(_overlay.IsCovering);
        Assert.Equal(_overlay.mainLogoInitialPos, _overlay.mainLogo!.anchoredPosition);
    }

    [Fact]
    public void A_load_asked_for_while_one_runs_is_ignored_and_the_next_one_after_it_runs()
    {
        StartLoad(SceneIndex.HarmonyRun, 0.5);
        _p.Step();
        _overlay.LoadSceneAsync(SceneIndex.TonveraRun);
        _p.Advance(4);
        // Four seconds would be enough for the first load, and the second request has left no
        // trace: it was dropped, not queued.
        Assert.Equal(new[] { SceneIndex.HarmonyRun }, _loads.Select(l => l.Index));

        // With the first load over, the overlay must accept requests again.
        _overlay.LoadSceneAsync(SceneIndex.MainMenu);
        _p.Advance(4);
        Assert.Equal(SceneIndex.MainMenu, SceneManager.ActiveSceneIndex);
    }

    [Fact]
    public void A_scene_that_is_not_in_the_build_is_logged_and_leaves_the_screen_as_it_is()
    {
        var errors = new List<string>();
        Log.LineLogged += Record;
        try
        {
            _overlay.LoadSceneAsync(42);
            _p.Advance(1);
        }
        finally
        {
            Log.LineLogged -= Record;
        }
        Assert.Contains("Failed to start loading scene 42", errors);
        Assert.False(_overlay.IsCovering);
        // A refused load must not leave the overlay marked as loading, in which state further
        // requests are ignored.
        Assert.False(_overlay.IsLoading);

        // A local function can be used above its declaration, and its two conversions to a
        // delegate compare equal, so the removal in the finally block works.
        void Record(LogLine line)
        {
            if (line.Level == LogLevel.Error) errors.Add(line.Message);
        }
    }

    [Fact]
    public void The_kept_overlay_survives_scene_loads_and_a_second_copy_removes_itself()
    {
        StartLoad(SceneIndex.MainMenu, 0);
        _p.Advance(4);
        var copy = OverlayBuilder.SceneOverlay();
        // The copy is given two steps to remove itself, after which Instance must still be the
        // first overlay.
        _p.Step(2);
        Assert.True(copy.IsDestroyed);
        Assert.Same(_overlay, InGameLoadingScreen.Instance);
    }
}
