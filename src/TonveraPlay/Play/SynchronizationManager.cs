/*
 * Runs the panel where a player tunes the audio delay, with currentDelay, the delay text and the x
 * of moveableLines kept in step. The first OnEnable picks a starting delay from GamePrefs or the
 * defaults, places the lines and starts the endless sweep. The move buttons, pressed or held, go
 * through Step, while SetLines jumps to a given value. Bluetooth and normal output have separate
 * stored delays, and the route is looked up afresh at each load, save or reset. The button
 * handlers do nothing until isInitialized is set.
 */
using System.Numerics;
using TonveraPlay.Engagement;
using TonveraPlay.Engine;
using TonveraPlay.Shell;

namespace TonveraPlay.Play;

/// <summary>
/// The latency calibration panel: a running line sweeps the bar and a click sounds at the marker; the player
/// moves the reference lines until they sit where the taps land. 5 pixels of line are 10 ms of delay, from
/// -50 to 750 ms. Done saves the delay of the route in use, Close discards, Reset restores the default.
/// </summary>
public sealed class SynchronizationManager : Component
{
    /// <summary>
    /// In milliseconds. MoveLinesLeftButton and MoveLinesRightButton check these limits; SetLines
    /// takes its value as given.
    /// </summary>
    public const int MIN_DELAY = -50;
    public const int MAX_DELAY = 750;
    /// <summary>
    /// Must stay in proportion with DELAY_STEP: 5 pixels per 10 ms is the half pixel per
    /// millisecond that LinePosition uses, or stepped and directly set lines would drift apart.
    /// </summary>
    public const float LINE_MOVEMENT_STEP = 5f;
    public const int DELAY_STEP = 10;
    public const float TOUCH_LINE_DISPLAY_DURATION = 7f;
    public const float HOLD_MOVEMENT_INTERVAL = 0.1f;
    public const float SWEEP_SECONDS = 1.5f;

    public GameManager? gameManager;
    public Text? delayText;
    public RectTransform? moveableLines;
    public RectTransform? runningLine;
    public RectTransform? touchLine;
    public int bluetoothLatencyAndroid = 350;
    public int bluetoothLatencyIOS = 250;
    public int normalLatency = 60;
    public bool debugMode;
    public int currentDelay;
    public bool isInitialized;

    /// <summary>True on the iPhone, whose Bluetooth default is lower; never on the desktop.</summary>
    public bool isIPhone;

    public bool HasPassed { get; set; }
    public float StartPositionX { get; set; } = -450f;
    public float EndPositionX { get; set; } = 250f;
    public const float TargetPositionDefault = -150f;
    public float TargetPositionX { get; set; } = TargetPositionDefault;
    public float DetectionRange { get; set; } = 0.1f;

    private Routine? holdRoutine;
    private Routine? hideTouchRoutine;
    /// <summary>
    /// Limits the set-up to the first time the panel is enabled. A later opening keeps the current
    /// delay and does not add a second sweep.
    /// </summary>
    private bool shownBefore;

    protected override void OnEnable()
    {
        if (shownBefore) return;
        shownBefore = true;
        FirstShowing();
    }

    private void FirstShowing()
    {
        if (gameManager is null || delayText is null || moveableLines is null || runningLine is null || touchLine is null)
        {
            Log.Error("SynchronizationManager: Missing required dependencies!");
        }
        else
        {
            // Has to precede SetLines, which returns early while this is false.
            isInitialized = true;
            currentDelay = InitialDelay();
            SetLines(currentDelay);
            if (debugMode)
                Log.Info($"SynchronizationManager State: platform {(isIPhone ? "iPhone" : "other")}, bluetooth {OnBluetooth()}, " +
                         $"delay {currentDelay}, defaults {bluetoothLatencyAndroid}/{bluetoothLatencyIOS}/{normalLatency}");
        }
        StartSweep();
    }

    /// <summary>The running line crosses the bar from where it was placed to <see cref="EndPositionX"/>, again and again.</summary>
    private void StartSweep()
    {
        if (runningLine is null) return;
        // Linear easing keeps the speed even across the bar, and -1 repeats without end. The tween
        // is tagged with runningLine so that KillTweens in OnDestroy can find it.
        runningLine.TweenAnchorPosX(EndPositionX, SWEEP_SECONDS).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetTarget(runningLine);
    }

    private int PlatformBluetoothDefault => isIPhone ? bluetoothLatencyIOS : bluetoothLatencyAndroid;

    /// <summary>
    /// A missing game manager or detector counts as not on Bluetooth.
    /// </summary>
    private bool OnBluetooth() => gameManager?.bluetoothDetection?.IsBluetoothAudioDeviceConnected() ?? false;

    /// <summary>
    /// Returns the stored delay of the current route, or stores and marks that route's default on
    /// first use. An iPhone opening this on Bluetooth for the first time stores 250 and returns it;
    /// the next time the stored value is read. If anything throws, normalLatency is used.
    /// </summary>
    private int InitialDelay()
    {
        try
        {
            if (OnBluetooth())
            {
                if (GamePrefs.DelayWasSet(bluetooth: true)) return GamePrefs.Delay(bluetooth: true);
                GamePrefs.SetDelay(bluetooth: true, PlatformBluetoothDefault);
                GamePrefs.MarkDelaySet(bluetooth: true);
                return PlatformBluetoothDefault;
            }
            if (GamePrefs.DelayWasSet(bluetooth: false)) return GamePrefs.Delay(bluetooth: false, normalLatency);
            GamePrefs.SetDelay(bluetooth: false, normalLatency);
            GamePrefs.MarkDelaySet(bluetooth: false);
            return normalLatency;
        }
        catch (Exception e)
        {
            Log.Error("SynchronizationManager: Error checking Bluetooth connection: " + e.Message);
            return normalLatency;
        }
    }

    public void MoveLinesLeftButton()
    {
        // Stops at -50 and below: from -40 one more step gives -50, and the next press is ignored.
        if (!isInitialized || currentDelay < MIN_DELAY + 1) return;
        MoveLinesLeft();
    }

    public void MoveLinesRightButton()
    {
        if (!isInitialized || currentDelay > MAX_DELAY - 1) return;
        MoveLinesRight();
    }

    public void MoveLinesLeft() => Step(-1);

    public void MoveLinesRight() => Step(1);

    /// <summary>
    /// Moves line and delay together without checking limits. From 60 ms at x -120, one step right
    /// gives 70 ms at -115, the same place LinePosition(70) returns.
    /// </summary>
    private void Step(int direction)
    {
        if (moveableLines is not null) moveableLines.anchoredPosition += new Vector2(direction * LINE_MOVEMENT_STEP, 0f);
        currentDelay += direction * DELAY_STEP;
        if (delayText is not null) delayText.text = currentDelay.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void OnButtonHoldStart(int direction)
    {
        // Ends a repeat that is still running, so two of them cannot step the lines at once.
        holdRoutine?.Stop();
        holdRoutine = StartRoutine(RepeatWhileHeld(direction));
    }

    public void OnButtonHoldEnd()
    {
        holdRoutine?.Stop();
        holdRoutine = null;
    }

    /// <summary>
    /// Steps once straight away, then about every 0.1 s until OnButtonHoldEnd stops it. A negative
    /// direction goes left, any other goes right. At a limit the loop keeps running, but the button
    /// methods ignore the calls.
    /// </summary>
    private IEnumerator<object?> RepeatWhileHeld(int direction)
    {
        float untilNext = 0f;
        while (true)
        {
            if (direction < 0) MoveLinesLeftButton();
            else MoveLinesRightButton();
            // Counted in frame times with the remainder carried, so the steps keep their 0.1 s rhythm.
            untilNext += HOLD_MOVEMENT_INTERVAL;
            // With frames of 0.04 s the wait goes 0.1, 0.06, 0.02, -0.02, so the step comes after
            // three frames; the next wait starts at 0.08 and takes two. After a 0.25 s frame the
            // rest is -0.15, so two steps follow in that same frame before it waits again.
            while (untilNext > TimeTolerance)
            {
                yield return null;
                untilNext -= Time.deltaTime;
            }
        }
    }

    /// <summary>Rounding room when frame times add up to an interval.</summary>
    public const float TimeTolerance = 1e-4f;

    /// <summary>Lines, text and delay to <paramref name="value"/>.</summary>
    public void SetLines(int value)
    {
        Log.Info($"SynchronizationManager: set lines (initialized {isInitialized}) to {value}");
        if (!isInitialized) return;
        currentDelay = value;
        if (delayText is not null) delayText.text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (moveableLines is not null) moveableLines.anchoredPosition = new Vector2(LinePosition(value), 0f);
    }

    /// <summary>Where the reference lines sit for a delay: -150 at 0 ms, half a pixel per millisecond.</summary>
    public static float LinePosition(int delay) => delay / 2f - 150f;

    public void ShowLineOnTouch()
    {
        if (!isInitialized || runningLine is null || touchLine is null) return;
        touchLine.gameObject.SetActive(true);
        // Freezes the running line's x at the moment of the tap, so the player can compare it with
        // the reference lines.
        touchLine.anchoredPosition = new Vector2(runningLine.anchoredPosition.X, 0f);
        // Each tap restarts the 7 seconds: a second tap at 5 s keeps the line up until 12 s.
        hideTouchRoutine?.Stop();
        hideTouchRoutine = StartRoutine(HideTouchLineLater());
    }

    private IEnumerator<object?> HideTouchLineLater()
    {
        yield return new WaitForSeconds(TOUCH_LINE_DISPLAY_DURATION);
        touchLine?.gameObject.SetActive(false);
    }

    public void DoneButton()
    {
        if (!isInitialized) return;
        // Raised before the save, so listeners run while the old delay is still stored.
        StaticQuest.RaiseOnSyncAudioDone();
        try
        {
            // Saves under the route in use at this press, which may differ from the one in use
            // when the panel opened. The panel closes even if saving fails.
            GamePrefs.SetDelay(OnBluetooth(), currentDelay);
        }
        catch (Exception e)
        {
            Log.Error("SynchronizationManager: Error saving delay: " + e.Message);
        }
        ClosePanel();
    }

    public void CloseButton()
    {
        if (!isInitialized) return;
        try
        {
            // Puts lines, text and currentDelay back to the stored value now, because opening the
            // panel again does not reload it.
            SetLines(OnBluetooth() ? GamePrefs.Delay(bluetooth: true, bluetoothLatencyAndroid) : GamePrefs.Delay(bluetooth: false, normalLatency));
        }
        catch (Exception e)
        {
            Log.Error("SynchronizationManager: Error restoring old delay: " + e.Message);
            SetLines(normalLatency);
        }
        ClosePanel();
    }

    /// <summary>
    /// Stores the default at once and leaves the panel open, so pressing Close afterwards does not
    /// bring the earlier delay back.
    /// </summary>
    public void ResetButton()
    {
        if (!isInitialized) return;
        try
        {
            bool bluetooth = OnBluetooth();
            currentDelay = bluetooth ? PlatformBluetoothDefault : normalLatency;
            GamePrefs.SetDelay(bluetooth, currentDelay);
            SetLines(currentDelay);
        }
        catch (Exception e)
        {
            Log.Error("SynchronizationManager: Error resetting delay: " + e.Message);
            SetLines(normalLatency);
        }
    }

    private void ClosePanel()
    {
        gameManager?.soundManager?.MuteSongAudio(false);
        gameObject.SetActive(false);
    }

    /// <summary>
    /// The sweep has no end of its own, so it must be stopped here or it would go on moving a line
    /// whose panel is gone.
    /// </summary>
    protected override void OnDestroy() => runningLine?.KillTweens();
}
