using TonveraPlay.Engine;
using TonveraPlay.Ui;

namespace TonveraPlay.Shell;

/// <summary>
/// What a player sees when a screen's scene cannot be built: a card saying so, with a way back. From any
/// screen the way back is the main menu; when the main menu itself failed, TRY AGAIN starts over from the
/// start-up scene (which reloads the backend and the lists the menu is built from).
/// </summary>
public static class SceneErrorPanel
{
    public const string TITLE = "SOMETHING WENT WRONG";
    public const string MESSAGE = "This screen could not be opened.";
    public const string MENU = "MENU";
    public const string TRY_AGAIN = "TRY AGAIN";
    public const int LAYER = 900;

    /// <summary>Shows the panel whenever a scene of <paramref name="scenes"/> fails to build.</summary>
    public static void Attach(SceneDirector scenes) => scenes.BuildFailed += (scene, _) => Show(scene.BuildIndex);

    /// <summary>Builds the panel into the failed (empty) scene, so the next load takes it away.</summary>
    public static Dialog Show(int failedScene)
    {
        bool menuFailed = failedScene is SceneIndex.MainMenu or SceneIndex.StartUp;
        var canvas = Canvas.Create("SceneErrorCanvas", LAYER);
        Kit.Panel(canvas.transform, "Back", Palette.Night);
        var dialog = Kit.Dialog(canvas.transform, "SceneError", TITLE, MESSAGE, menuFailed ? TRY_AGAIN : MENU);
        int next = menuFailed ? SceneIndex.StartUp : SceneIndex.MainMenu;
        dialog.Confirm.onClick.AddListener(() => SceneManager.LoadScene(next));
        dialog.Show();
        return dialog;
    }

    /// <summary>A check aid (--break-scene N): scene <paramref name="buildIndex"/> fails to build, to look at this panel.</summary>
    public static void Break(SceneDirector scenes, int buildIndex) =>
        scenes.Register(buildIndex, "Broken" + buildIndex, _ => throw new InvalidOperationException($"scene {buildIndex} was broken on purpose (--break-scene)"));
}
