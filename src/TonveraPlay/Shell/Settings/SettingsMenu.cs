using TonveraPlay.Backend;
using TonveraPlay.Engine;
using TonveraPlay.Play;
using TonveraPlay.Ui;

namespace TonveraPlay.Shell.Settings;

/// <summary>
/// The settings sheet: background-sound and vibration toggles, the feedback, audio sync and legal panels,
/// the outside links and revisiting the tutorial.
/// </summary>
public sealed class SettingsMenu : Component
{
    public const float PANEL_SECONDS = 0.2f;

    public GameManager? gameManager;
    public RectTransform? feedbackPanel, legalPanel;
    public GameObject? syncPanel;
    public Image? vibrationToggleImage, bgSoundToggleImage;
    public Text? vibrationToggleText, bgSoundToggleText;
    /// <summary>Opens the audio sync panel (its sound, the menu song muted until it closes).</summary>
    public Action? openSyncPanel;

    /// <summary>The background-sound state the toggle shows.</summary>
    public bool isBGSoundOn;
    /// <summary>The state the next vibration tap applies.</summary>
    public bool isVibrationOn;

    protected override void Awake()
    {
        if (!GamePrefs.Has(GamePrefs.Keys.BGSound)) GamePrefs.BackgroundSound = true;
        isBGSoundOn = GamePrefs.BackgroundSound;
        ShowToggle(bgSoundToggleImage, bgSoundToggleText, isBGSoundOn);
        gameManager?.soundManager?.MuteBGAudio(!isBGSoundOn);
    }

    protected override void Start()
    {
        isVibrationOn = GamePrefs.Vibration;
        ApplyVibration();
    }

    public void ToggleBGSound()
    {
        isBGSoundOn = !isBGSoundOn;
        ShowToggle(bgSoundToggleImage, bgSoundToggleText, isBGSoundOn);
        GamePrefs.BackgroundSound = isBGSoundOn;
        gameManager?.soundManager?.MuteBGAudio(!isBGSoundOn);
    }

    public void ToggleVibration() => ApplyVibration();

    /// <summary>Shows and stores <see cref="isVibrationOn"/>, then flips it for the next tap.</summary>
    private void ApplyVibration()
    {
        ShowToggle(vibrationToggleImage, vibrationToggleText, isVibrationOn);
        GamePrefs.Vibration = isVibrationOn;
        isVibrationOn = !isVibrationOn;
    }

    public void OpenFeedbackPanel() => ScalePanel(feedbackPanel, 1f);

    public void CloseFeedbackPanel() => ScalePanel(feedbackPanel, 0f);

    public void OpenSyncPanel()
    {
        if (openSyncPanel is not null)
        {
            openSyncPanel();
            return;
        }
        gameManager?.soundManager?.SyncAudioSFX();
        syncPanel?.SetActive(true);
        gameManager?.soundManager?.MuteSongAudio(true);
    }

    public void OpenLegalPanel() => legalPanel?.gameObject.SetActive(true);

    public void CloseLegalPanel() => legalPanel?.gameObject.SetActive(false);

    public void OpenURL(string url) => Application.OpenURL(url);

    /// <summary>Forgets the finished tutorial phases, goes back to note tapping and starts the game again from its first scene.</summary>
    public void ReVisitTutorial()
    {
        GamePrefs.Delete(GamePrefs.Keys.TutorialPhase1);
        GamePrefs.Delete(GamePrefs.Keys.TutorialPhase2);
        GamePrefs.Delete(GamePrefs.Keys.TutorialPhase3);
        GamePrefs.CurrentMode = ScoreMode.Harmony;
        SceneLoader.Load(SceneIndex.StartUp);
    }

    private static void ScalePanel(RectTransform? panel, float scale)
    {
        if (panel is null) return;
        if (scale > 0f)
        {
            panel.localScale = new System.Numerics.Vector3(0.01f);
            panel.gameObject.SetActive(true);
        }
        panel.TweenScale(new System.Numerics.Vector3(scale), PANEL_SECONDS).SetEase(Ease.InOutFlash)
            .OnComplete(() => { if (scale <= 0f) panel.gameObject.SetActive(false); });
    }

    private static void ShowToggle(Image? track, Text? label, bool on)
    {
        if (track is not null) track.color = on ? Palette.Magenta : Palette.PlumLight;
        if (label is not null) label.text = on ? "ON" : "OFF";
    }
}
