/*
 * Checks what the menu's Play button does: it stores the audio route as a flag, then loads the run
 * scene of the current mode some time later. The constructor registers an empty scene for both
 * runs and records each load with the flag stored at that moment, so one assertion covers scene,
 * flag and number of loads.
 */
using TonveraPlay.Engine;
using TonveraPlay.Shell;

namespace TonveraPlay.Tests.Shell;

public class PlayButtonTests : IDisposable
{
    private readonly MenuFixture _menu = new();
    private readonly List<(int Index, int BluetoothFlag)> _loads = [];

    public PlayButtonTests()
    {
        var scenes = _menu.Platform.Runtime.Scenes;
        foreach (int index in new[] { SceneIndex.HarmonyRun, SceneIndex.TonveraRun })
            scenes.Register(index, "Run " + index, _ => new GameObject("run"));
        // Reading the flag inside the callback shows what a run would find as it loads; -1 marks a
        // key that was never written.
        scenes.sceneLoaded += s => _loads.Add((s.BuildIndex, Prefs.GetInt("IsBTConnected", -1)));
        OverlayBuilder.SceneOverlay();
        _menu.Platform.Step();
    }

    public void Dispose() => _menu.Dispose();

    [Theory]
    [InlineData(0, false, SceneIndex.HarmonyRun, 0)]
    [InlineData(1, false, SceneIndex.TonveraRun, 0)]
    [InlineData(0, true, SceneIndex.HarmonyRun, 1)]
    [InlineData(1, true, SceneIndex.TonveraRun, 1)]
    public void Play_stores_the_route_and_loads_the_run_of_the_mode(int mode, bool bluetooth, int scene, int flag)
    {
        Prefs.SetInt("CurrentMode", mode);
        _menu.Hub.bluetoothDetection!.routeProbe = () => bluetooth;

        _menu.Menu.PlayButton();
        Assert.Equal(flag, Prefs.GetInt("IsBTConnected", -1)); // written before the scene change
        _menu.Platform.Advance(4);

        Assert.Equal([(scene, flag)], _loads);
    }

    [Fact]
    public void A_double_tap_starts_one_run()
    {
        _menu.Menu.PlayButton();
        // The second tap comes three steps after the first; the wait after it gives a second load
        // time to appear in the list.
        _menu.Platform.Step(3);
        _menu.Menu.PlayButton();
        _menu.Platform.Advance(4);
        Assert.Single(_loads);
    }

    [Fact]
    public void A_failing_route_check_plays_on_the_own_output()
    {
        _menu.Hub.bluetoothDetection!.routeProbe = () => throw new InvalidOperationException("no audio service");
        _menu.Menu.PlayButton();
        _menu.Platform.Advance(4);
        Assert.Equal([(SceneIndex.HarmonyRun, 0)], _loads);
    }

    [Fact]
    public void Play_fades_the_menu_song_out()
    {
        var sound = _menu.Sound;
        sound.PlaySong(AudioClip.Silent("song", 30));
        _menu.Platform.Advance(2.5);
        _menu.Menu.PlayButton();
        // The volume has to be exactly 0 here, so the whole fade must fit into 2.1 seconds.
        _menu.Platform.Advance(2.1);
        Assert.Equal(0f, sound.audioSourceSongs!.volume);
    }
}
