namespace TonveraPlay.Tutorial;

/// <summary>
/// The stored marks of the first-run tutorial: what a finished lesson writes and what every skip writes.
/// A skip marks the whole tutorial done so the next main menu shows no phase and no intro.
/// </summary>
public static class TutorialProgress
{
    /// <summary>
    /// Writes every phase mark and <c>PlayIntro</c> (phase 1, intro, phase 2, phase 3);
    /// <paramref name="between"/> runs after the intro mark (the menu's skips unmute the song there).
    /// </summary>
    public static void MarkAllDone(Action? between = null)
    {
        GamePrefs.TutorialPhase1Done = true;
        GamePrefs.PlayIntro = true;
        between?.Invoke();
        GamePrefs.TutorialPhase2Done = true;
        GamePrefs.TutorialPhase3Done = true;
        GamePrefs.Save();
    }

    /// <summary>The lesson played to its end: phase 1 done, and the main menu plays its intro once.</summary>
    public static void MarkLessonDone()
    {
        GamePrefs.PlayIntro = false;
        GamePrefs.TutorialPhase1Done = true;
        GamePrefs.Save();
    }
}
