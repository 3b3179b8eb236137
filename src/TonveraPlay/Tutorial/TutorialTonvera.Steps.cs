/*
 * Holds the walkthrough as a numbered script that NextStep runs one case at a time. currentStep
 * names the case that runs next, and it is moved on by the Next button, by the stages' hooks, or
 * by CustomStepProgress, which sets it before calling NextStep. Each case changes just what
 * differs from the screen before it, through Say, On and Off, so cases depend on the order in
 * which they run. Where a case hides the Next button, the script waits for the player to act in
 * the stage.
 */
using TonveraPlay.Engine;

namespace TonveraPlay.Tutorial;

/// <summary>The walkthrough's script: what each step says, shows and hides.</summary>
public sealed partial class TutorialTonvera
{
    public void NextStep()
    {
        int s = currentStep;
        // Advanced before the switch, because cases 2 and 7 overwrite or raise the new value;
        // advancing afterwards would undo their jumps. A number without a case changes nothing
        // else.
        currentStep = s + 1;
        var mode = Mode;
        switch (s)
        {
            case -3:
                Say("Select Stage 1 to play");
                On(minigame1Selection);
                Off(nextButton, tutorialBlackScreen, mode?.closeMinigame1Button);
                // Stage 2 stays locked until case 11 makes its button interactable again, so the
                // player cannot leave the script's order.
                if (mode?.stage2.button is { } tile2) tile2.interactable = false;
                break;
            case -2:
                // Next has been hidden since case -3, so a stage hook brings the script here, not
                // the button.
                On(playButtonSelection);
                Off(minigame1Selection);
                break;
            case -1:
                Say("Tap the 'PLAY' button to listen to the song, and select the instruments you hear.");
                On(tutorialBlackScreen, nextButton);
                Off(playButtonSelection, minigame1Selection);
                break;
            case 0:
                Say("What instruments do you hear?");
                On(minigame1PlayButtonSelection);
                Off(nextButton, tutorialBlackScreen);
                break;
            case 1:
                Off(minigame1PlayButtonSelection);
                break;
            case 2:
                Say("Some instruments are incorrect. Check the 'HINTS' or 'TRY AGAIN'.");
                On(nextButton, tutorialBlackScreen);
                Off(minigame1PlayButtonSelection, mode?.closeMinigame1Button);
                // First loss: the flag is set, currentStep stays 3 and Next leads through the tips
                // of cases 3 to 5. Later losses jump to 6: the nested call runs case 6 at once,
                // replaces the text, hides Next and the overlay again, and leaves currentStep at
                // 7.
                if (hasLostOnce) { currentStep = 6; NextStep(); }
                else hasLostOnce = true;
                break;
            case 3:
                Say("Check the 'HINTS' to help you listen closely and identify the instruments.");
                On(hintsButtonSelection);
                break;
            case 4:
                Say("You can explore the sounds of the instruments by clicking on 'TEST INSTRUMENTS'.");
                On(testInstrumentButtonSelection);
                Off(hintsButtonSelection);
                break;
            case 5:
                Say("You can click on 'TRY AGAIN' or 'SHOW ANSWER' to explore Stage 2.");
                // Leaves currentStep at 6 with no Next button. BackToTransitionScreen accepts 6, 7
                // and 10, the values left by cases 5, 6 and 9, and continues from each of them at
                // case 10.
                Off(testInstrumentButtonSelection, nextButton, tutorialBlackScreen);
                break;
            case 6:
                Say("Some instruments are incorrect. You can click on 'TRY AGAIN' or 'SHOW ANSWER' to explore Stage 2.");
                Off(testInstrumentButtonSelection, nextButton, tutorialBlackScreen);
                break;
            case 7:
                Say("Perfect! All the instruments are correct!");
                On(tutorialBlackScreen, nextButton);
                Off(minigame1PlayButtonSelection, mode?.closeMinigame1Button, testInstrumentButtonSelection);
                // currentStep is already 8 here. After an earlier loss it becomes 9, so Next skips
                // case 8, whose advice on hints and testing instruments the player was given in
                // cases 3 and 4.
                if (hasLostOnce) currentStep++;
                break;
            case 8:
                Say("If you ever need help with instrument identification, click on 'HINTS' or 'TEST INSTRUMENTS'.");
                break;
            case 9:
                Say("You can click on 'LESSONS' or 'CONTINUE' to explore Stage 2.");
                Off(testInstrumentButtonSelection, nextButton, tutorialBlackScreen);
                break;
            case 10:
                Say("The goal of the second stage is to connect with each instrument separately.");
                On(tutorialBlackScreen, nextButton);
                break;
            case 11:
                Say("Select Stage 2 to play");
                On(minigame2Selection);
                Off(tutorialBlackScreen, nextButton);
                // Undoes the lock set in case -3.
                if (mode?.stage2.button is { } tile) tile.interactable = true;
                break;
            case 12:
                On(playButtonSelection);
                Off(minigame2Selection);
                break;
            case 13:
                Say("Choose the instrument you want to focus on.");
                // Brings back the close button that was hidden since case -3; the one of stage 2
                // stays hidden from here until case 19.
                On(mode?.closeMinigame1Button);
                Off(playButtonSelection, mode?.minigame2CloseButton);
                // Disables just the Button component, so the layer stays visible but does not
                // react; Off would hide it entirely.
                if (mode?.masterTheRhythmLayer?.GetComponent<Button>() is { } rhythm) rhythm.enabled = false;
                break;
            case 14:
                Say("You can click the 'SOLO' button to hear the instrument isolated from the rest of the song.");
                On(minigame2SoloButtonSelection, nextButton, tutorialBlackScreen);
                break;
            case 15:
                Say("You can click the 'PREVIEW' button to hear the section of the song you will be playing.");
                On(minigame2PreviewButtonSelection);
                Off(minigame2SoloButtonSelection);
                break;
            case 16:
                Say("When you are ready, you can click on Play to start the game!");
                On(minigame2Minigame2PlayButtonSelection);
                Off(minigame2PreviewButtonSelection);
                break;
            case 17:
                Say("Preview the instrument solo,\nPreview the song or\nPlay the game");
                // Leaves currentStep at 18, the one value with which BackToTransitionScreen simply
                // runs the next step, so leaving the instrument leads to case 18.
                Off(nextButton, tutorialBlackScreen, minigame2Minigame2PlayButtonSelection);
                break;
            case 18:
                Say("You can explore Master the Rhythm to make sure that you are always on Beat!");
                // Also the first step when Begin finds SelectedLevelTonvera at 2; it therefore
                // shows Next and the overlay itself and does not count on earlier cases.
                On(minigame2RhythmSelection, nextButton, tutorialBlackScreen);
                break;
            case 19:
                // currentStep is already 20, so if closing the stage calls BackToTransitionScreen,
                // that hook matches none of its values and the script does not advance twice.
                mode?.CloseMinigame2();
                Say("In order to unlock the third stage you must reach an average of 80% across all the instruments in stage 2.");
                On(tutorialBlackScreen, nextButton, mode?.minigame2CloseButton, stage2PercentageSelection);
                Off(minigame2RhythmSelection);
                break;
            case 20:
                Say("The goal of the third stage is to tap on the blocks corresponding to a mix of different instruments.");
                On(minigame3Selection);
                Off(stage2PercentageSelection);
                break;
            case 21:
                Say("In Tonvera Mode, the song will be marked complete when you reach an average of 80% across the three different stages.");
                On(progressBarSelection);
                Off(minigame3Selection);
                break;
            case 22:
                Say("Congratulations, you finished the tutorial!");
                Off(progressBarSelection);
                break;
            case 23:
                // TransitionToVideo writes this mark again together with the other phases and
                // saves them, then starts the video or, without one, opens the main menu.
                GamePrefs.TutorialPhase3Done = true;
                TransitionToVideo();
                break;
        }
    }

    /// <summary>What the mascot says now (for checks).</summary>
    public string MascotText => levelManager?.mascotText?.text ?? "";

    /// <summary>
    /// Without a levelManager the text is dropped silently while the step's other changes still
    /// happen.
    /// </summary>
    private void Say(string text) => levelManager?.ShowMascot(text);

    private static void On(params object?[] parts) => Set(true, parts);

    private static void Off(params object?[] parts) => Set(false, parts);

    /// <summary>
    /// Accepts game objects and components mixed; for a component its whole game object is
    /// switched. A null matches neither test and is passed over, so callers can hand in mode?.x
    /// without checking.
    /// </summary>
    private static void Set(bool shown, object?[] parts)
    {
        foreach (var part in parts)
        {
            if (part is GameObject o) o.SetActive(shown);
            else if (part is Component c) c.gameObject.SetActive(shown);
        }
    }

    private void Show(Component? part) => part?.gameObject.SetActive(true);

    /// <summary>
    /// Used when the player skips. Besides the frames it hides the overlay, Next and the skip
    /// button, but not the mascot. A new frame must be added here, or it stays on screen after a
    /// skip.
    /// </summary>
    private void HideAllFrames() => Off(minigame1Selection, minigame2Selection, minigame3Selection, playButtonSelection, minigame1PlayButtonSelection,
        hintsButtonSelection, testInstrumentButtonSelection, minigame2SoloButtonSelection, minigame2PreviewButtonSelection,
        minigame2Minigame2PlayButtonSelection, minigame2RhythmSelection, stage2PercentageSelection, progressBarSelection, tutorialBlackScreen, nextButton, skipButtonObj);
}
