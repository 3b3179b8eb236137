namespace TonveraPlay.Play.Tonvera;

/// <summary>
/// The guided-listening walkthrough as the stages call it: whether it is running, the step it is on, and the
/// hooks the stages fire at the moments the walkthrough follows. The scene has none until the tutorial exists.
/// </summary>
public interface ITutorialTonvera
{
    bool isTutorial { get; }
    int currentStep { get; }

    /// <summary>Moves the walkthrough on by one step.</summary>
    void ContinueTutorialMinigame1();

    /// <summary>Jumps to the step that follows a right stage-1 answer.</summary>
    void WinConditionContinue();

    /// <summary>Jumps to the step that follows a wrong stage-1 answer.</summary>
    void LoseConditionContinue();

    void CustomStepProgress(int step);

    /// <summary>The player closed a stage and is back on the stage select.</summary>
    void BackToTransitionScreen();

    /// <summary>Turns off the highlight on stage 1's passage play button.</summary>
    void TurnMinigame1SelectionOff();
}
