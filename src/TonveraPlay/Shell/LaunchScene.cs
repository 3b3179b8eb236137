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
        Prefs.SetInt("IsPreviewSelected", 0);
        Prefs.SetInt("PlayIntro", 0);
        Prefs.SetInt("FirstOpenVinyl", 0);
        Prefs.SetInt("SelectedLevelTonvera", 0);
        Prefs.SetInt("SummarySession", 0);

        // On the values, not the presence: a phase key holding 0 counts as not done.
        if (Prefs.GetInt("TutorialPhase1", 0) == 0 || Prefs.GetInt("TutorialPhase2", 0) == 0 || Prefs.GetInt("TutorialPhase3", 0) == 0)
            Prefs.SetInt("CurrentMode", 0);

        if (!Prefs.HasKey("FirstTimeOnly"))
        {
            Prefs.SetInt("CurrentDelay", defaultNormalLatency);
            Prefs.SetInt("CurrentDelayBluetooth", defaultBluetoothLatencyAndroid);
            Prefs.SetInt("FirstTimeOnly", 1);
        }
    }
}
