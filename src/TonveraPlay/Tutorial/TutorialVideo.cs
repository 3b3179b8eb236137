using TonveraPlay.Engine;
using TonveraPlay.Shell;

namespace TonveraPlay.Tutorial;

/// <summary>
/// The intro video that closes the tutorial: one instance, made in the main menu and kept across scene loads,
/// so the lesson and the walkthrough reach it too. Playing it mutes every other sound, fades to black, fades
/// the video in, plays it on the audio clock and then opens the main menu.
/// </summary>
public sealed class TutorialVideo : Component, ITutorialVideo
{
    public const float FADE_SECONDS = 1f;

    /// <summary>The one video of a running game (owned by the engine runtime, so two runtimes never share it).</summary>
    private sealed class Slot
    {
        public TutorialVideo? Video;
    }

    private static TutorialVideo? instance
    {
        get => EngineRuntime.Current.Owned<Slot>().Video;
        set => EngineRuntime.Current.Owned<Slot>().Video = value;
    }

    public static ITutorialVideo? Instance => instance is { } v && v != null && !v.IsDestroyed ? v : null;

    public Image? tutorialBlackScreen;
    public GameObject? tutorialVideoObj, tutorialVideoRT, skipVideoButton;
    public VideoPlayer? videoPlayer;
    public Action<int>? loadScene;
    private Routine? sequence;

    public bool Playing => sequence is not null;

    protected override void Awake()
    {
        if (Instance is TutorialVideo other && !ReferenceEquals(other, this))
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
    }

    protected override void Start()
    {
        if (ReferenceEquals(instance, this)) (transform.parent?.gameObject ?? gameObject).KeepAcrossSceneLoads();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void TransitionToVideo()
    {
        if (videoPlayer?.timeline is null)
        {
            // A missing or broken video file was logged when it was read: the player goes on to the menu.
            Log.Warning("The intro video cannot be played; the main menu opens.");
            StopVideo();
            (loadScene ?? Play.SceneLoader.Load)(SceneIndex.MainMenu);
            return;
        }
        MuteEverythingElse();
        foreach (var o in Objects()) o?.SetActive(true);
        if (tutorialBlackScreen is not null) tutorialBlackScreen.color = tutorialBlackScreen.color with { a = 0f };
        if (videoPlayer is not null)
        {
            videoPlayer.opacity = 0f;
            videoPlayer.Play();
            videoPlayer.Pause();
            videoPlayer.time = 0;
        }
        if (sequence is not null) StopRoutine(sequence);
        sequence = StartRoutine(Sequence());
    }

    private IEnumerator<object?> Sequence()
    {
        foreach (var step in Fade(k => { if (tutorialBlackScreen is not null) tutorialBlackScreen.color = tutorialBlackScreen.color with { a = k }; })) yield return step;
        yield return new WaitForSeconds(1f);
        foreach (var step in Fade(k => { if (videoPlayer is not null) { videoPlayer.opacity = k; videoPlayer.Refresh(); } })) yield return step;
        yield return new WaitForSeconds(2f);
        videoPlayer?.Play();
        yield return new WaitForSeconds((float)(videoPlayer?.length ?? 0));
        sequence = null;
        Hide();
        (loadScene ?? Play.SceneLoader.Load)(SceneIndex.MainMenu);
    }

    private static IEnumerable<object?> Fade(Action<float> apply)
    {
        float t = 0f;
        while (t < FADE_SECONDS)
        {
            apply(t / FADE_SECONDS);
            yield return null;
            t += Time.deltaTime;
        }
        apply(1f);
    }

    public void StopVideo()
    {
        videoPlayer?.Stop();
        if (sequence is not null) StopRoutine(sequence);
        sequence = null;
        Hide();
    }

    public void SkipVideoButton()
    {
        TutorialProgress.MarkAllDone(UnmuteMenuSong);
        StopVideo();
        (loadScene ?? Play.SceneLoader.Load)(SceneIndex.MainMenu);
    }

    private static void UnmuteMenuSong() => Backend.LiveObjects.Find<SoundManager>()?.MuteSongAudio(false);

    private void Hide()
    {
        foreach (var o in Objects()) o?.SetActive(false);
    }

    private GameObject?[] Objects() => [tutorialVideoRT, tutorialVideoObj, tutorialBlackScreen?.gameObject, skipVideoButton];

    /// <summary>Every audio source of the loaded scenes is muted, except the video's own.</summary>
    private void MuteEverythingElse()
    {
        foreach (Scene scene in EngineRuntime.Current.Scenes.LoadedScenes)
            foreach (GameObject root in scene.RootObjects)
                foreach (var source in root.GetComponentsInChildren<AudioSource>(true))
                    if (!ReferenceEquals(source, videoPlayer?.audioOutput)) source.mute = true;
    }
}
