using TonveraPlay.Engine;
using TonveraPlay.Shell;
using TonveraPlay.Shell.SongLibrary;

namespace TonveraPlay.Tutorial;

/// <summary>
/// The main menu's part of the first-run tutorial. Phase 1 (no <c>TutorialPhase1</c> yet): the mascot's
/// messages, three yes-or-no questions and the persona they give, then the tapping lesson. Phase 2 (no
/// <c>TutorialPhase2</c> yet): a tour of the menu that ends with the player choosing the guided-listening mode
/// and pressing play.
/// </summary>
public sealed partial class TutorialManager : Component, ITutorialManager, ILibraryTutorial
{
    public GameManager? gameManager;
    public AudioSource? audioSource;
    public GameObject? phase1Obj, phase2Obj, blockTouchObj, phase2BlackScreen, mascotObj;
    public GameObject[] mascotPose = [];
    public Text? speechBubbleText;
    public GameObject? basicSpeechBubble;
    public Button? nextMessageButton, previousMessageButton;
    public Button? nextMessageFullScreenButton;
    public GameObject? skipTutorialButtonObj;

    public string[] tutorialPhase1 = [];
    public string[] currentRunningMessages = [];
    public int currentMessageIndex;

    public bool phase2Active, phase2Started;
    private bool phase1;
    /// <summary>Phase 1's messages have been put up (it starts once, from the loading screen or the name panel).</summary>
    private bool phase1Shown;

    /// <summary>True while phase 1 runs (the song library keeps its previews quiet).</summary>
    public bool phase1Active => phase1;
    public bool Phase1Active => phase1;
    public Action<int>? loadScene;
    public Action<string>? logAnalytics;

    protected override void Awake()
    {
        if (!GamePrefs.Has(GamePrefs.Keys.TutorialPhase1)) phase1 = true;
        else if (!GamePrefs.Has(GamePrefs.Keys.TutorialPhase2)) phase2Active = true;
    }

    /// <summary>Check aid (--screen tutorial-tour): phase 1 put away so the tour can be looked at.</summary>
    internal void EndPhase1ForCheck()
    {
        phase1 = false;
        HideAll();
    }

    public bool IsTutorialPlaying() => phase1 || phase2Active;

    public bool IsPhase2Started() => phase2Started;

    // ---- phase 1: messages ----

    public void StartPhase1()
    {
        if (phase1Shown) return;
        phase1Shown = true;
        audioSource?.Play();
        previousMessageButton?.gameObject.SetActive(false);
        phase1Obj?.SetActive(true);
        mascotObj?.SetActive(true);
        skipTutorialButtonObj?.SetActive(true);
        currentRunningMessages = tutorialPhase1;
        nextMessageButton?.gameObject.SetActive(true);
        nextMessageButton?.onClick.AddListener(DisplayNextMessage);
        previousMessageButton?.onClick.AddListener(DisplayPreviousMessage);
        DisplayNextMessage();
    }

    public void DisplayNextMessage()
    {
        if (currentMessageIndex >= currentRunningMessages.Length)
        {
            ShowQuestions();
            nextMessageButton?.gameObject.SetActive(false);
            previousMessageButton?.gameObject.SetActive(false);
            Log.Info("Tutorial complete!");
            return;
        }
        if (currentMessageIndex > 0) previousMessageButton?.gameObject.SetActive(true);
        MascotPose(1);
        Say(currentRunningMessages[currentMessageIndex]);
        currentMessageIndex++;
    }

    public void DisplayPreviousMessage()
    {
        if (currentMessageIndex < 2)
        {
            Log.Info("No previous message!");
            return;
        }
        MascotPose(1);
        currentMessageIndex--;
        Say(currentRunningMessages[currentMessageIndex - 1]);
        if (currentMessageIndex < 2) previousMessageButton?.gameObject.SetActive(false);
    }

    public void MascotPose(int k)
    {
        foreach (var pose in mascotPose) pose.SetActive(false);
        if (k >= 0 && k < mascotPose.Length) mascotPose[k].SetActive(true);
    }

    private void Say(string text)
    {
        if (speechBubbleText is not null) speechBubbleText.text = text;
    }

    /// <summary>What the mascot's bubble says now.</summary>
    public string SpeechText => speechBubbleText?.text ?? "";

    // ---- skips ----

    public void SkipTutorial()
    {
        TutorialProgress.MarkAllDone(() => gameManager?.soundManager?.MuteSongAudio(false));
        audioSource?.Stop();
        HideAll();
        if (TutorialVideo.Instance is { } video) video.TransitionToVideo();
        else (loadScene ?? Play.SceneLoader.Load)(SceneIndex.MainMenu);
        (logAnalytics ?? LogToAnalytics)("Skipped_Initial_Main_Menu_Quesitons");
    }

    /// <summary>The main menu's video skip: everything marked done, the video stopped, the menu opened again.</summary>
    public void SkipVideo()
    {
        TutorialProgress.MarkAllDone(() => gameManager?.soundManager?.MuteSongAudio(false));
        (TutorialVideo.Instance as TutorialVideo)?.StopVideo();
        (loadScene ?? Play.SceneLoader.Load)(SceneIndex.MainMenu);
    }

    private void HideAll()
    {
        foreach (var o in new[] { phase1Obj, phase2Obj, blockTouchObj, phase2BlackScreen, mascotObj, skipTutorialButtonObj, nextMessageFullScreenButton?.gameObject })
            o?.SetActive(false);
    }

    private static void LogToAnalytics(string name) => Engagement.AnalyticsManager.Instance?.LogEvent(name);
}
