using TonveraPlay.Engine;

namespace TonveraPlay.Shell;

/// <summary>The no-connection panel: shown when the main menu starts without network; reload restarts from scene 0.</summary>
public sealed class ErrorReload : Component
{
    public GameObject? errorPanelObj;

    /// <summary>
    /// Whether the backend can be reached. The game's services run embedded on this machine, so they are
    /// reachable whenever the game runs; a hosted backend would put its own check here.
    /// </summary>
    public static Func<bool> IsReachable { get; set; } = () => true;

    protected override void Start()
    {
        bool reachable;
        try
        {
            reachable = IsReachable();
        }
        catch (Exception e)
        {
            Log.Warning("Network check failed: " + e.Message);
            reachable = false;
        }
        errorPanelObj?.SetActive(!reachable);
    }

    public void ReloadGame()
    {
        errorPanelObj?.SetActive(false);
        SceneManager.LoadScene(SceneIndex.StartUp);
    }
}
