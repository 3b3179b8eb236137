/*
 * Builds the intro video's canvas, player, sound and skip button, or returns the instance that
 * already exists. The new TutorialVideo registers itself as that instance when it awakes, which is
 * how later calls find it. A missing video or sound does not stop the build: without a timeline
 * TransitionToVideo goes straight to the main menu, and without sound the pictures play alone.
 */
using TonveraPlay.Engine;
using TonveraPlay.Ui;

namespace TonveraPlay.Tutorial;

/// <summary>Builds the intro video's layer once (it is kept across scene loads): black screen, the video's pictures and its skip button.</summary>
public static class TutorialVideoBuilder
{
    public const int VIDEO_LAYER = 95;
    /// <summary>The intro video the content tool writes (its music beside it).</summary>
    public const string INTRO_VIDEO = "videos/intro.json";

    public static TutorialVideo? EnsureBuilt()
    {
        if (TutorialVideo.Instance is TutorialVideo kept) return kept;
        var canvas = Canvas.Create("IntroVideo", VIDEO_LAYER);
        var root = canvas.rectTransform;
        // Starts fully transparent, since the sequence fades its alpha up to 1.
        var black = Kit.Block(root, "Black Screen", Palette.Night.WithAlpha(0f));
        black.raycastTarget = true;
        var videoRect = Kit.Group(root, "Video Image");
        var player = videoRect.gameObject.AddComponent<VideoPlayer>();
        player.timeline = VideoFile.Load(INTRO_VIDEO);
        var sound = videoRect.gameObject.AddComponent<AudioSource>();
        sound.clip = LoadTrack(player.timeline?.SoundTrack);
        // MuteEverythingElse spares the source set here; without this link the video's own sound
        // would be muted too.
        player.audioOutput = sound;
        player.Prepare(path => UiPictures.Load(path));
        var skip = Kit.SecondaryButton(root, "Skip Video", "SKIP", 36).AtRight(30, 200, 240, 100);
        // The player sits on the video rectangle's object, so tutorialVideoObj and tutorialVideoRT
        // refer to the same object.
        var video = canvas.gameObject.AddComponent(new TutorialVideo
        {
            tutorialBlackScreen = black,
            tutorialVideoObj = player.gameObject,
            tutorialVideoRT = videoRect.gameObject,
            skipVideoButton = skip.gameObject,
            videoPlayer = player,
        });
        skip.onClick.AddListener(video.SkipVideoButton);
        // Hides the children but not the canvas object, which carries the component that runs the
        // fade routine.
        foreach (var o in new[] { black.gameObject, videoRect.gameObject, skip.gameObject }) o.SetActive(false);
        return video;
    }

    private static AudioClip? LoadTrack(string? path)
    {
        if (path is null) return null;
        if (Resources.Find(path) is not { } file)
        {
            Log.Warning($"Intro video sound '{path}' is missing; the video plays without it.");
            return null;
        }
        var clip = AudioClipLoader.LoadOgg(file);
        // A failed load is reported through loadState, so the clip is checked before it is handed
        // on.
        if (clip.loadState != AudioDataLoadState.Failed) return clip;
        Log.Warning($"Intro video sound '{path}' could not be read: {clip.Error}");
        return null;
    }
}
