using TonveraPlay.Engine;
using TonveraPlay.Shell;

namespace TonveraPlay.Tutorial;

/// <summary>
/// The <c>--screen</c> names of the tutorial. A phase in another scene is reached through a scene load; the
/// menu's starter then waits for ever and <see cref="AttachShot"/> in the new scene ends the check.
/// </summary>
public static class TutorialChecks
{
    public const string LESSON = "tutorial-lesson";
    /// <summary>The lesson driven to its first tap, where the pointing hand shows on the waiting note.</summary>
    public const string LESSON_TAP = "tutorial-lesson-tap";
    private const string SHOWN = "Tutorial check is shown.";

    public static readonly IReadOnlyList<ScreenStart> Starts =
    [
        new(LESSON, _ => Play.SceneLoader.Load(SceneIndex.TutorialLesson), _ => false),
        new(LESSON_TAP, _ => Play.SceneLoader.Load(SceneIndex.TutorialLesson), _ => false),
        new("tutorial-questions", hub => Questions(hub)),
        new("tutorial-persona", hub => { if (Questions(hub) is { } t) { t.Answer(1, false); t.Answer(2, true); t.Answer(3, true); t.QuestionsContinueButton(); } }),
        new("tutorial-tour", hub => Tour(hub, 2)),
        new("tutorial-tour-mode", hub => Tour(hub, 7)),
        new("tutorial-video", _ => TutorialVideo.Instance?.TransitionToVideo(),
            _ => TutorialVideo.Instance is TutorialVideo { videoPlayer: { isPlaying: true } player } && player.time > 3),
    ];

    private static TutorialManager? Manager(GameManager hub) => hub.tutorialManager as TutorialManager;

    private static TutorialManager? Questions(GameManager hub)
    {
        if (Manager(hub) is not { } t) return null;
        t.StartPhase1();
        while (t.nextMessageButton?.gameObject.ActiveSelf == true) t.DisplayNextMessage();
        return t;
    }

    /// <summary>The tour after <paramref name="taps"/> taps, whatever phase the player is in.</summary>
    private static void Tour(GameManager hub, int taps)
    {
        if (Manager(hub) is not { } t) return;
        t.EndPhase1ForCheck();
        t.StartPhase2();
        for (int i = 0; i < taps; i++) t.NextStep();
    }

    /// <summary>In a tutorial scene: when this check was asked for with a screenshot, ends the game once it settled.</summary>
    public static void AttachShot(string name, float seconds)
    {
        if (DirectScreen.Name != name || !DirectScreen.QuitWhenShown) return;
        QuitAfterShot.After(seconds, SHOWN);
    }
}

/// <summary>
/// Check aid: plays the lesson as a player would up to its first tap (messages read, mascot tapped), then, with
/// a screenshot asked for, ends the game once the pointing hand has shown for a moment.
/// </summary>
public sealed class LessonTapCheck : Component
{
    public const float SHOWN_SECONDS = 1.5f;

    public TutorialLevel? level;
    public Play.LaunchGame? launcher;

    public static void Attach(TutorialLevel level, Play.LaunchGame launcher)
    {
        if (DirectScreen.Name != TutorialChecks.LESSON_TAP) return;
        new GameObject("LessonTapCheck").AddComponent(new LessonTapCheck { level = level, launcher = launcher });
    }

    protected override void Update()
    {
        if (level is null) return;
        if (level.firstNote?.GetComponent<TapNoteTutorial>()?.handAnimation is { ActiveSelf: true })
        {
            enabled = false;
            TutorialChecks.AttachShot(TutorialChecks.LESSON_TAP, SHOWN_SECONDS);
            return;
        }
        if (level.ResumeShown) level.Resume();
        else if (launcher?.draggingElement is { } mascot && mascot.gameObject.ActiveInHierarchy) launcher.TryLaunch(mascot.rectTransform.ScreenRect.center);
    }
}
