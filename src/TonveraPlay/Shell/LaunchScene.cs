using TonveraPlay.Engine;

namespace TonveraPlay.Shell;

/// <summary>The start-up scene: sets the frame rate and moves on to the main menu.</summary>
public sealed class LaunchScene : Component
{
    protected override void Start()
    {
        Application.targetFrameRate = 60;
        SceneManager.LoadScene(SceneIndex.MainMenu);
    }
}
