/*
 * Makes scene builders throw and checks the recovery: leftovers removed, error panel shown, button
 * leading to a working scene. The constructor registers three good scenes and attaches the panel,
 * Fails replaces one of them with a broken builder, and the test loads it and presses the button.
 * Failures reported by the scene system are gathered in a list.
 */
using TonveraPlay.Engine;
using TonveraPlay.Shell;
using TonveraPlay.Ui;

namespace TonveraPlay.Tests.Shell;

/// <summary>A scene whose build throws: what it built is removed and the error panel offers the way back.</summary>
public class SceneErrorPanelTests : IDisposable
{
    private readonly HeadlessPlatform _platform = new();
    private readonly List<Exception> _failures = [];

    public SceneErrorPanelTests()
    {
        var scenes = _platform.Runtime.Scenes;
        scenes.Register(SceneIndex.StartUp, "StartUp", _ => new GameObject("Launch"));
        scenes.Register(SceneIndex.MainMenu, "MainMenu", _ => new GameObject("Menu"));
        scenes.Register(SceneIndex.HarmonyRun, "HarmonyRun", _ => new GameObject("Run"));
        scenes.BuildFailed += (_, e) => _failures.Add(e);
        SceneErrorPanel.Attach(scenes);
    }

    public void Dispose() => _platform.Dispose();

    /// <summary>
    /// Registers the index again with a builder that creates an object before it throws, so there
    /// is a half-built scene to clear away.
    /// </summary>
    private void Fails(int scene) => _platform.Runtime.Scenes.Register(scene, "Failing", _ =>
    {
        new GameObject("HalfBuilt");
        throw new InvalidOperationException("config of the wrong shape");
    });

    private static void AssertPanelShown()
    {
        var root = GameObject.Find("SceneError");
        Assert.NotNull(root);
        Assert.Equal(SceneErrorPanel.TITLE, root.GetComponentsInChildren<Text>().First(t => t.gameObject.Name == "Title").text);
        Assert.Contains(root.GetComponentsInChildren<Text>(), t => t.text == SceneErrorPanel.MESSAGE);
    }

    /// <summary>
    /// A failed run scene leads to the main menu. A failed main menu cannot lead to itself, so its
    /// button goes to the start-up scene.
    /// </summary>
    [Theory]
    [InlineData(SceneIndex.HarmonyRun, SceneErrorPanel.MENU, SceneIndex.MainMenu)]
    [InlineData(SceneIndex.MainMenu, SceneErrorPanel.TRY_AGAIN, SceneIndex.StartUp)]
    public void A_failed_build_is_cleared_and_the_panel_leads_back(int failing, string button, int next)
    {
        Fails(failing);

        _platform.LoadScene(failing);
        _platform.Step();

        Assert.Single(_failures);
        Assert.Null(GameObject.Find("HalfBuilt"));
        AssertPanelShown();
        // The button's object name and its label are the same text, so one parameter serves for
        // finding it and for checking what it says.
        var confirm = GameObject.Find(button)!.GetComponent<Button>()!;
        Assert.Equal(button, Kit.LabelOf(confirm)!.text);

        confirm.Press();
        // The load asked for by the press is given one step before the active scene is checked.
        _platform.Step();

        Assert.Equal(next, SceneManager.ActiveSceneIndex);
        Assert.Null(GameObject.Find("SceneError"));
    }
}
