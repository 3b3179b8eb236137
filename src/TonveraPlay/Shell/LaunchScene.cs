using TonveraPlay.Engine;

namespace TonveraPlay.Shell;

/// <summary>
/// The start-up scene's one component: puts the stored preferences into their per-launch state,
/// fixes the frame rate and loads the main menu at once. Every return to scene 0 runs it again.
/// </summary>
public sealed class LaunchScene : Component
{
    /// <summary>First latency of the own output, in milliseconds (first run only).</summary>
    public int defaultNormalLatency = 60;

    /// <summary>First latency of Bluetooth output, in milliseconds (first run only).</summary>
    public int defaultBluetoothLatencyAndroid = 350;

    protected override void Start()
    {
        ResetPerLaunchPreferences();
        Application.targetFrameRate = 60;
        SceneManager.LoadScene(SceneIndex.MainMenu);
    }

    public void ResetPerLaunchPreferences()
    {
        GamePrefs.IsPreviewSelected = false;
        GamePrefs.PlayIntro = false;
        GamePrefs.FirstOpenVinyl = false;
        GamePrefs.SelectedLevelTonvera = 0;
        GamePrefs.SummarySession = false;

        // On the values, not the presence: a phase key holding 0 counts as not done.
        if (GamePrefs.AnyTutorialPhaseOpen) GamePrefs.CurrentMode = Backend.ScoreMode.Harmony;

        if (!GamePrefs.Has(GamePrefs.Keys.FirstTimeOnly))
        {
            GamePrefs.SetDelay(bluetooth: false, defaultNormalLatency);
            GamePrefs.SetDelay(bluetooth: true, defaultBluetoothLatencyAndroid);
            GamePrefs.FirstTimeOnly = true;
        }
    }
}
