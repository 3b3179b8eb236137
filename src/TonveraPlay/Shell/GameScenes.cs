/*
 * Hands the director a name and a build method for each scene index, then attaches the error panel
 * to that same director.
 */
using TonveraPlay.Engine;

namespace TonveraPlay.Shell;

/// <summary>Registers every scene of the build with the engine; each scene is built by code.</summary>
public static class GameScenes
{
    public static void Register(SceneDirector scenes)
    {
        scenes.Register(SceneIndex.StartUp, "StartUp", BuildStartUp);
        scenes.Register(SceneIndex.MainMenu, "MainMenu", MainMenuScene.Build);
        scenes.Register(SceneIndex.HarmonyRun, "HarmonyRun", Play.HarmonyRunScene.Build);
        scenes.Register(SceneIndex.TonveraRun, "TonveraRun", Play.Tonvera.TonveraRunScene.Build);
        scenes.Register(SceneIndex.TutorialLesson, "TutorialLesson", scene => Tutorial.TutorialLessonScene.Build(scene));
        scenes.Register(SceneIndex.WidgetGallery, "WidgetGallery", WidgetGallery.Build);
        SceneErrorPanel.Attach(scenes);
    }

    /// <summary>
    /// Start-up needs no builder class of its own: the scene sets up a single object, and its
    /// LaunchScene component does the rest.
    /// </summary>
    private static void BuildStartUp(Scene scene) => new GameObject("Launch").AddComponent<LaunchScene>();
}
