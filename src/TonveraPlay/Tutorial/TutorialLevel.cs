using System.Numerics;
using TonveraPlay.Engine;
using TonveraPlay.Play;
using TonveraPlay.Play.Highway;

namespace TonveraPlay.Tutorial;

/// <summary>
/// The tapping lesson: the mascot explains tapping, three scripted notes drop down the left track (a tap note
/// and a hold note the player must hit, with a retry after an early, late or missing tap), a looping
/// demonstration shows each judgement, then the tutorial song of the player's genre plays on the real highway
/// and the closing messages lead back to the main menu.
/// </summary>
public sealed partial class TutorialLevel : Component, ITutorialRun
{
    public const string TAP_NOTE_TAG = "TapNoteTutorial";
    public const string HOLD_NOTE_TAG = "HoldNoteTutorial";
    public const float DROP_HEIGHT = 12f;
    public const float LEFT_OFFSET = -0.16f;

    // collaborators
    public TutorialFakeTap? tutorialFakeTap;
    public LaunchGame? launchGame;
    public SongManager? songManager;
    public TopPanelHUD? topPanel;
    public ITutorialVideo? tutorialVideo;
    public Action<int>? loadScene;
    public Action<string>? logAnalytics;

    // sound
    public AudioSource? audioSourceSFX, audioSourceBG;
    public AudioClip? tapNoteSound, holdNoteSound, mascotFingerClip, clickSFX;
    public AudioClip? perfectAudio, greatAudio, goodAudio, lateAudio, earlyAudio;

    // notes
    public Func<GameObject>? tapNote, longNote;
    public Transform? leftTrack, leftTrackTarget;
    public float noteDropSpeed = 5f;
    public GameObject? firstNote, firstInteractiveNote, secondNote, thirdNote;
    public bool firstNoteHit, thirdNoteHit, longNotePassed;

    // messages
    public Button? resumeButton;
    public string[] beginningTutorialMessages = [], firstTutorialMessages = [], firstInteractTutorialMessages = [],
        secondTutorialMessages = [], thirdTutorialMessages = [], endTutorialMessages = [];
    public int beginningTutorialIndex, firstTutorialIndex, firstInteractiveTutorialIndex, secondTutorialIndex,
        thirdTutorialIndex, endTutorialIndex;

    // mascot
    public GameObject? mascotSpeecBubbleObj, mascotFingerPose, mascotIdlePose;
    public Text? mascotText;

    public string selectedGenre = "";
    public bool finished;

    protected override void Start()
    {
        selectedGenre = GamePrefs.TutorialGenre;
        if (audioSourceBG is not null) { audioSourceBG.loop = true; audioSourceBG.Play(); }
        BuildNoteRenderers();
        tutorialFakeTap ??= GetComponentInChildren<TutorialFakeTap>(true);
        if (tutorialFakeTap is not null) tutorialFakeTap.tutorialLevel = this;
        ShowBeginning();
    }

    protected override void Update()
    {
        UpdateDrops(Time.deltaTime);
    }

    // ---- launcher ----

    public void PlayTutorial() => firstNote = Drop(tapNote, "TapNote", new Vector2(0.9f, 0.5f), -0.02f, 1f, OnFirstNoteEnd);

    public void MascotFingerClip() => RunSounds.PlayOnce(audioSourceSFX, mascotFingerClip);

    public void ClickSFX() => RunSounds.PlayOnce(audioSourceSFX, clickSFX);

    // ---- mascot ----

    public void ShowMascot(string text)
    {
        if (mascotText is not null) mascotText.text = text;
        mascotSpeecBubbleObj?.SetActive(true);
        mascotFingerPose?.SetActive(true);
        mascotIdlePose?.SetActive(false);
    }

    public void HideMascot(bool shouldIdlePose)
    {
        if (mascotText is not null) mascotText.text = "";
        mascotSpeecBubbleObj?.SetActive(false);
        mascotFingerPose?.SetActive(false);
        mascotIdlePose?.SetActive(false);
        if (shouldIdlePose) mascotIdlePose?.SetActive(true);
    }

    /// <summary>The message on screen now (empty when the bubble is hidden).</summary>
    public string MascotMessage => mascotSpeecBubbleObj?.ActiveSelf == true ? mascotText?.text ?? "" : "";

    public bool ResumeShown => resumeButton?.gameObject.ActiveSelf == true;

    // ---- the song and the end ----

    internal void StartTutorialSong()
    {
        string? path = TutorialGenres.SongPath(selectedGenre);
        SongItem? chart = path is null ? null : ChartStore.Load(path);
        string? clipFile = path is null ? null : Resources.Find(path, ".ogg");
        if (chart is null || clipFile is null || songManager is null)
        {
            // Without its song the lesson would wait for ever: it goes on to its closing messages.
            Log.Warning($"Tutorial song for genre '{selectedGenre}' could not be loaded; the lesson ends without it.");
            SongFinished();
            return;
        }
        Log.Info("Asset loaded: " + chart.name);
        var clip = AudioClipLoader.LoadOgg(clipFile);
        if (clip.loadState == AudioDataLoadState.Failed)
        {
            Log.Warning($"Tutorial song audio could not be read ({clip.Error}); the lesson ends without it.");
            SongFinished();
            return;
        }
        songManager.defaultSong = chart;
        songManager.PlaySong(clip);
    }

    public void SongFinished()
    {
        if (finished) return;
        Log.Info("tutorial song end");
        ShowEnd();
    }

    private void FinishLesson()
    {
        finished = true;
        HideMascot(false);
        resumeButton?.gameObject.SetActive(false);
        TutorialProgress.MarkLessonDone();
        (loadScene ?? SceneLoader.Load)(Shell.SceneIndex.MainMenu);
    }

    public void SkipTutorial()
    {
        if (finished) return;
        finished = true;
        TutorialProgress.MarkAllDone();
        StopDemonstration();
        songManager?.audioSource?.Stop();
        if (tutorialVideo is not null) tutorialVideo.TransitionToVideo();
        else (loadScene ?? SceneLoader.Load)(Shell.SceneIndex.MainMenu);
        logAnalytics?.Invoke("Skipped_Navigating_Through_Level_Tutorial");
    }
}
