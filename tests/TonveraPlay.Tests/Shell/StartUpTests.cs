/*
 * Checks what a launch of scene zero leaves behind: the scenes visited, the target frame rate and
 * the stored preferences. xUnit builds a new instance for each test case, so each case runs on its
 * own headless platform with the game's scenes registered, and Dispose ends it. Launch is the
 * shared step; preferences that a case depends on are written before it, and the results are read
 * back after it.
 */
using TonveraPlay.Engine;
using TonveraPlay.Shell;

namespace TonveraPlay.Tests.Shell;

public class StartUpTests : IDisposable
{
    private readonly HeadlessPlatform _platform = new();

    public StartUpTests() => GameScenes.Register(_platform.Runtime.Scenes);

    public void Dispose() => _platform.Dispose();

    private void Launch()
    {
        _platform.LoadScene(SceneIndex.StartUp);
        // The hand-over to the main menu falls within these two frames: the first test expects
        // both scene loads as soon as Launch returns.
        _platform.Step(2);
    }

    [Fact]
    public void The_game_starts_in_scene_zero_and_moves_on_to_the_main_menu_at_sixty_fps()
    {
        var visited = new List<int>();
        // Subscribed before Launch, or the load of scene zero would be missed.
        _platform.Runtime.Scenes.sceneLoaded += s => visited.Add(s.BuildIndex);
        Launch();
        Assert.Equal(new[] { SceneIndex.StartUp, SceneIndex.MainMenu }, visited);
        Assert.Equal(60, Application.targetFrameRate);
    }

    [Fact]
    public void The_first_run_writes_the_default_latencies_and_later_launches_keep_calibrated_ones()
    {
        Launch();
        Assert.Equal(60, Prefs.GetInt("CurrentDelay"));
        Assert.Equal(350, Prefs.GetInt("CurrentDelayBluetooth"));
        Assert.Equal(1, Prefs.GetInt("FirstTimeOnly"));
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Prefs.GetInt("CurrentMode", -1));

        // Differs from the defaults 60 and 350, so a second launch that wrote them again would
        // show.
        Prefs.SetInt("CurrentDelay", 95);
        Prefs.SetInt("CurrentDelayBluetooth", 410);
        Launch();
        Assert.Equal(95, Prefs.GetInt("CurrentDelay"));
        Assert.Equal(410, Prefs.GetInt("CurrentDelayBluetooth"));
    }

    [Fact]
    public void Per_launch_keys_are_reset_on_every_visit_to_scene_zero()
    {
        // Starts at 1, so a 0 afterwards can only come from the launch.
        foreach (var key in new[] { "IsPreviewSelected", "PlayIntro", "FirstOpenVinyl", "SelectedLevelTonvera", "SummarySession" })
            Prefs.SetInt(key, 1);
        Launch();
        foreach (var key in new[] { "IsPreviewSelected", "PlayIntro", "FirstOpenVinyl", "SelectedLevelTonvera", "SummarySession" })
            Assert.Equal(0, Prefs.GetInt(key, -1));
    }

    [Theory]
    [InlineData(1, 1, 1, 1)]      // all phases done: the stored mode stays
    [InlineData(1, 1, 0, 0)]      // a phase key holding 0 counts as not done
    [InlineData(1, 1, null, 0)]   // a missing phase key reads 0
    [InlineData(null, null, null, 0)]
    public void The_guided_listening_mode_survives_a_launch_only_after_every_tutorial_phase(int? p1, int? p2, int? p3, int expectedMode)
    {
        // A null writes nothing, which leaves the key missing instead of holding 0.
        void Set(string key, int? value) { if (value is int v) Prefs.SetInt(key, v); }
        Set("TutorialPhase1", p1);
        Set("TutorialPhase2", p2);
        Set("TutorialPhase3", p3);
        Prefs.SetInt("CurrentMode", 1);
        Launch();
        Assert.Equal(expectedMode, Prefs.GetInt("CurrentMode"));
    }
}
