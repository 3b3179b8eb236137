namespace TonveraPlay.Tutorial;

/// <summary>The intro video that closes a skipped tutorial and then opens the main menu.</summary>
public interface ITutorialVideo
{
    void TransitionToVideo();
}
