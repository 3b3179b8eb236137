namespace TonveraPlay.Shell;

/// <summary>Build indices of the game's scenes.</summary>
public static class SceneIndex
{
    public const int StartUp = 0;
    public const int MainMenu = 1;
    public const int HarmonyRun = 2;
    public const int TonveraRun = 3;
    public const int TutorialLesson = 4;
    /// <summary>Developer screen of every UI control, opened with --gallery; players never reach it.</summary>
    public const int WidgetGallery = 90;
}
