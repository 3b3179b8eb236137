using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Play;

/// <summary>The scene-loading overlay as the run scenes use it: it covers the screen while a scene loads.</summary>
public interface ISceneLoadingOverlay
{
    void LoadSceneAsync(int buildIndex);
}

/// <summary>Changes scene through the live loading overlay, or directly when the game has none (a run started on its own).</summary>
public static class SceneLoader
{
    public static void Load(int buildIndex)
    {
        var overlay = LiveObjects.Find<ISceneLoadingOverlay>();
        if (overlay is not null) overlay.LoadSceneAsync(buildIndex);
        else SceneManager.LoadScene(buildIndex);
    }
}
