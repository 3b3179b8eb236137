/*
 * Forwards static calls to the scene director of the current engine, looked up on each access, so
 * no scene state is held here.
 */
namespace TonveraPlay.Engine;

/// <summary>Static access to the scenes of the running engine.</summary>
public static class SceneManager
{
    private static SceneDirector Director => EngineRuntime.Current.Scenes;

    public static Scene GetActiveScene() => Director.ActiveScene;
    public static int ActiveSceneIndex => Director.ActiveScene.BuildIndex;
    public static void LoadScene(int buildIndex) => Director.LoadScene(buildIndex);
    public static SceneLoadOperation LoadSceneAsync(int buildIndex) => Director.LoadSceneAsync(buildIndex);
    public static void Register(int buildIndex, string name, Action<Scene> build) => Director.Register(buildIndex, name, build);

    /// <summary>
    /// Handlers attach to the director that is current at that moment, so unsubscribe while the
    /// same engine is current.
    /// </summary>
    public static event Action<Scene>? sceneLoaded
    {
        add => Director.sceneLoaded += value;
        remove => Director.sceneLoaded -= value;
    }
}
