using TonveraPlay.Engine;
using TonveraPlay.Play;
using TonveraPlay.Play.Tonvera;

namespace TonveraPlay.Tutorial;

/// <summary>
/// The walkthrough of the first guided-listening song: a fixed script of mascot texts, a dark overlay,
/// highlight frames and a Next button, moved on by the player's own actions in the stages. It ends by marking
/// every tutorial phase done and playing the intro video before the main menu.
/// </summary>
public sealed partial class TutorialTonvera : Component, ITutorialTonvera
{
    public LevelManager? levelManager;
    public Button? nextButton;
    public GameObject? skipButtonObj, tutorialBlackScreen;
    public GameObject? minigame1Selection, minigame2Selection, minigame3Selection, playButtonSelection, minigame1PlayButtonSelection,
        hintsButtonSelection, testInstrumentButtonSelection, minigame2SoloButtonSelection, minigame2PreviewButtonSelection,
        minigame2Minigame2PlayButtonSelection, minigame2RhythmSelection, stage2PercentageSelection, progressBarSelection;
    public Action<string>? logAnalytics;

    public bool isTutorial { get; private set; }
    public bool hasLostOnce;
    public int currentStep { get; private set; } = -3;
    public int CurrentStep => currentStep;
    /// <summary>Hooks wait for the beginning (the stage screen's own start may reopen stage 2 first).</summary>
    private bool begun;

    private TonveraMode? Mode => levelManager?.tonveraMode;

    protected override void Awake() => isTutorial = !GamePrefs.Has(GamePrefs.Keys.TutorialPhase3);

    protected override void Start()
    {
        if (isTutorial) StartRoutine(BeginAfterStageScreen());
    }

    private IEnumerator<object?> BeginAfterStageScreen()
    {
        yield return null;
        Begin();
    }

    public void Begin()
    {
        begun = true;
        nextButton?.onClick.RemoveAllListeners();
        nextButton?.onClick.AddListener(NextStep);
        if (GamePrefs.SelectedLevelTonvera == 2)
        {
            currentStep = 18;
            NextStep();
        }
        else
        {
            Show(nextButton);
            levelManager?.ShowMascot("The goal of the first stage is to guess how many instruments you can hear and identify.");
            tutorialBlackScreen?.SetActive(true);
        }
        Mode?.closeTransitionScreenButton?.gameObject.SetActive(false);
        skipButtonObj?.SetActive(true);
    }

    // ---- hooks of the stages ----

    public void ContinueTutorialMinigame1() { if (begun) NextStep(); }

    public void WinConditionContinue() => CustomStepProgress(7);

    public void LoseConditionContinue() => CustomStepProgress(2);

    public void CustomStepProgress(int step)
    {
        if (!begun) return;
        currentStep = step;
        NextStep();
    }

    public void BackToTransitionScreen()
    {
        if (!begun) return;
        if (currentStep is 6 or 7 or 10) CustomStepProgress(10);
        else if (currentStep == 18) NextStep();
    }

    public void TurnMinigame1SelectionOff()
    {
        if (minigame1PlayButtonSelection?.ActiveSelf == true) minigame1PlayButtonSelection.SetActive(false);
    }

    // ---- the end ----

    public void SkipTutorial()
    {
        TutorialProgress.MarkAllDone();
        GamePrefs.SelectedLevelTonvera = 0;
        HideAllFrames();
        if (TutorialVideo.Instance is { } video) video.TransitionToVideo();
        else levelManager?.GoBackToMainMenu();
        (logAnalytics ?? (n => Engagement.AnalyticsManager.Instance?.LogEvent(n)))("Skipped_Navigating_Through_Tonvera_Mode");
    }

    /// <summary>The walkthrough's own end: the intro video, then the main menu.</summary>
    public void TransitionToVideo()
    {
        nextButton?.gameObject.SetActive(false);
        levelManager?.HideMascot(false);
        skipButtonObj?.SetActive(false);
        TutorialProgress.MarkAllDone();
        // The video ends in the main menu: the next visit opens the stage select, not stage 2 again.
        GamePrefs.SelectedLevelTonvera = 0;
        // The video is made by the main menu; a scene opened straight from the command line makes its own.
        if ((TutorialVideo.Instance ?? TutorialVideoBuilder.EnsureBuilt()) is { } video) video.TransitionToVideo();
        else levelManager?.GoBackToMainMenu();
    }
}
