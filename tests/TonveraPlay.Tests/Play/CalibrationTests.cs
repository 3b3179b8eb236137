/*
 * Exercises the audio delay calibration panel on a headless platform: stored defaults, stepping,
 * holding, saving, resetting and the moving lines. The constructor builds the hub with its sound
 * manager and Bluetooth detection before the panel, and Open then mutes the song and activates the
 * panel as each test needs. The tests share the _bluetooth field, which decides the output route
 * and therefore which preference key a delay is stored under. Time moves only when a test steps or
 * advances the platform.
 */
using System.Numerics;
using TonveraPlay.Engagement;
using TonveraPlay.Engine;
using TonveraPlay.Play;
using TonveraPlay.Shell;
using TonveraPlay.Tests.Shell;

namespace TonveraPlay.Tests.Play;

public class CalibrationTests : IDisposable
{
    private readonly HeadlessPlatform _p = new();
    private readonly GameManager _hub;
    private readonly SynchronizationManager _panel;
    private bool _bluetooth;

    public CalibrationTests()
    {
        var hubObject = new GameObject("GameManager");
        _hub = hubObject.AddComponent<GameManager>();
        _hub.soundManager = SoundFixture.AddSoundManager(hubObject);
        _hub.bluetoothDetection = hubObject.AddComponent<BluetoothDetection>();
        // The probe reads the field at each call, so a test can switch the route while the panel
        // is already open.
        _hub.bluetoothDetection.routeProbe = () => _bluetooth;
        _panel = CalibrationPanelBuilder.Build(_hub);
        _p.Step();
    }

    public void Dispose() => _p.Dispose();

    /// <summary>
    /// Mutes the song before showing the panel, so that the close test can prove the panel itself
    /// lifts the mute. The step afterwards lets the panel run a frame before anything is checked.
    /// </summary>
    private void Open()
    {
        _hub.soundManager!.MuteSongAudio(true);
        _panel.gameObject.SetActive(true);
        _p.Step();
    }

    private string Shown => _panel.delayText!.text;

    [Fact]
    public void The_first_opening_with_own_output_stores_the_default_and_places_the_lines()
    {
        Open();
        Assert.Equal(60, Prefs.GetInt("CurrentDelay"));
        Assert.Equal(1, Prefs.GetInt("FirstTimeSync"));
        Assert.Equal("60", Shown);
        Assert.Equal(-120f, _panel.moveableLines!.anchoredPosition.X);
    }

    [Fact]
    public void The_first_opening_with_bluetooth_stores_the_bluetooth_default()
    {
        _bluetooth = true;
        Open();
        Assert.Equal(350, Prefs.GetInt("CurrentDelayBluetooth"));
        Assert.Equal(1, Prefs.GetInt("FirstTimeBT"));
        Assert.Equal(350, _panel.currentDelay);
    }

    /// <summary>
    /// The delay stays within -50 to 750: from 740 one step right gives 750 and a second changes
    /// nothing, while 60 goes on to 70 and 80.
    /// </summary>
    [Theory]
    [InlineData(740, 1, 750, 750)]
    [InlineData(-40, -1, -50, -50)]
    [InlineData(60, 1, 70, 80)]
    public void Steps_move_ten_milliseconds_and_stop_at_the_bounds(int start, int direction, int afterOne, int afterTwo)
    {
        Open();
        _panel.SetLines(start);
        Step(direction);
        Assert.Equal(afterOne, _panel.currentDelay);
        // The line has to follow the clamped delay, so its position is computed from the expected
        // value and not from the number of presses.
        Assert.Equal(SynchronizationManager.LinePosition(afterOne), _panel.moveableLines!.anchoredPosition.X);
        Step(direction);
        Assert.Equal(afterTwo, _panel.currentDelay);
        Assert.Equal(afterTwo.ToString(System.Globalization.CultureInfo.InvariantCulture), Shown);

        void Step(int d)
        {
            if (d < 0) _panel.MoveLinesLeftButton();
            else _panel.MoveLinesRightButton();
        }
    }

    // pointer down -> 0.2 s -> hold starts: step, then one every 0.1 s until pointer up at 1.0 s
    [Theory]
    [InlineData(0.1, 1)]
    [InlineData(1.0, 9)]
    public void A_tap_moves_one_step_and_a_hold_repeats(double heldSeconds, int steps)
    {
        Open();
        var right = _panel.transform.Find("Card/Right")!.gameObject.GetComponent<ButtonHandler>()!;
        right.PointerDown();
        _p.Advance(heldSeconds);
        right.PointerUp();
        // Half a second is room for about five more repeats, so a hold that outlived the pointer
        // up would push the delay out of the range below.
        _p.Advance(0.5);
        // A hold of 1.0 s steps at 0.2, 0.3 and so on up to 1.0, nine times, giving 150. One step
        // either way is allowed because frames need not fall exactly on those times.
        Assert.InRange(_panel.currentDelay, 60 + 10 * (steps - 1), 60 + 10 * (steps + 1));
        if (steps == 1) Assert.Equal(70, _panel.currentDelay);
    }

    [Fact]
    public void Close_discards_the_moves_and_unmutes_the_song()
    {
        Open();
        _panel.MoveLinesRightButton();
        _panel.CloseButton();
        Assert.Equal(60, Prefs.GetInt("CurrentDelay"));
        Assert.False(_panel.gameObject.ActiveSelf);
        Assert.False(_hub.soundManager!.audioSourceSongs!.mute);
        // Opening again reloads the stored 60, so the discarded 70 must not linger in the panel.
        Open();
        Assert.Equal("60", Shown);
    }

    [Fact]
    public void Done_saves_under_the_route_in_use_now_and_counts_for_the_quest()
    {
        int raised = 0;
        void Count() => raised++;
        StaticQuest.OnSyncAudioDone += Count;
        try
        {
            Open();
            _panel.MoveLinesRightButton();
            _bluetooth = true; // headphones connected while the panel was open
            _panel.DoneButton();
        }
        finally
        {
            // The event is static, so the handler has to come off even when the test fails, or it
            // would go on counting for later tests.
            StaticQuest.OnSyncAudioDone -= Count;
        }
        Assert.Equal(1, raised);
        // The moved delay of 70 goes to the Bluetooth key because the route is read at Done, while
        // the key loaded on opening keeps its 60.
        Assert.Equal(70, Prefs.GetInt("CurrentDelayBluetooth"));
        Assert.Equal(60, Prefs.GetInt("CurrentDelay"));
    }

    [Fact]
    public void Reset_with_bluetooth_stores_its_default_at_once_and_stays_open()
    {
        _bluetooth = true;
        Open();
        // 500 differs from the Bluetooth default, so the 350 below can only come from the reset,
        // which stores it without Done being pressed.
        _panel.SetLines(500);
        _panel.ResetButton();
        Assert.Equal(350, Prefs.GetInt("CurrentDelayBluetooth"));
        Assert.Equal("350", Shown);
        Assert.True(_panel.gameObject.ActiveSelf);
    }

    [Fact]
    public void The_marker_clicks_when_the_sweeping_line_crosses_it()
    {
        var click = _panel.transform.Find("Card/Tap Area/Bar/Marker")!.gameObject.GetComponent<AudioSource>()!;
        // The panel loads its click sound in the background; let that land first so it cannot
        // replace the test's clip halfway through the sweep.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Stepping lets the platform deliver the loaded clip and the short sleep gives the
        // background work real time. The ten second cap keeps a load that never lands from hanging
        // the run.
        while (click.clip is null && waited.Elapsed < TimeSpan.FromSeconds(10))
        {
            _p.Step();
            Thread.Sleep(1);
        }
        // The clip lasts a full second, so a click started at 0.7 s is still playing when it is
        // checked at about 0.75 s.
        click.clip = AudioClip.Silent("click", 1f);
        Open();
        // the line starts at -500 and reaches the marker at -150 after 0.7 s of its 1.5 s sweep
        _p.Advance(0.6);
        Assert.False(click.isPlaying);
        _p.Advance(0.15);
        Assert.True(click.isPlaying);
    }

    [Fact]
    public void A_tap_shows_the_touch_line_where_the_running_line_is_for_seven_seconds()
    {
        Open();
        // Moves the running line away from its start at -500, so matching positions mean the touch
        // line was really placed.
        _p.Advance(0.5);
        _panel.ShowLineOnTouch();
        Assert.True(_panel.touchLine!.gameObject.ActiveSelf);
        Assert.Equal(_panel.runningLine!.anchoredPosition.X, _panel.touchLine.anchoredPosition.X);
        _p.Advance(7.1);
        Assert.False(_panel.touchLine.gameObject.ActiveSelf);
    }

    [Fact]
    public void A_panel_missing_its_parts_ignores_every_button()
    {
        // The object is inactive while the component is added, so the panel is activated with its
        // game manager set but none of its other parts.
        var broken = new GameObject("Broken");
        broken.SetActive(false);
        var panel = broken.AddComponent(new SynchronizationManager { gameManager = _hub });
        broken.SetActive(true);
        panel.MoveLinesRightButton();
        panel.DoneButton();
        Assert.False(panel.isInitialized);
        Assert.Equal(0, panel.currentDelay);
        Assert.False(Prefs.HasKey("CurrentDelay"));
    }

    [Fact]
    public void On_the_desktop_the_route_probe_reports_the_own_output()
    {
        var probe = new GameObject("probe").AddComponent<BluetoothDetection>();
        Assert.False(probe.IsBluetoothAudioDeviceConnected());
        // A probe that throws counts as no Bluetooth, and the exception must not reach the caller.
        probe.routeProbe = () => throw new InvalidOperationException("no service");
        Assert.False(probe.IsBluetoothAudioDeviceConnected());
    }
}
