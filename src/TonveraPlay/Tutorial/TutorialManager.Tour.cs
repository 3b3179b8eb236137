/*
 * Leads the player through the main menu as a numbered sequence. StartPhase2 puts up the tour
 * layer and shows step 0; NextStep, first on the full-screen button and later on the mode button,
 * advances currentStep and runs the matching case. Steps 0 to 6 show messages, step 7 lifts the
 * mode button above the touch blocker and step 8 does the same for the play button. Progress is
 * saved at step 8, when the play button is offered.
 */
using System.Numerics;
using TonveraPlay.Engine;
using TonveraPlay.Ui;

namespace TonveraPlay.Tutorial;

/// <summary>
/// Phase 2, the tour of the main menu: six full-screen taps through the mascot's texts with their highlights,
/// then the guided-listening mode button and the play button, lifted above the dark screen, are the only way on.
/// </summary>
public sealed partial class TutorialManager
{
    public GameObject? tutorialElementStore, tutorialElementLeaderboard, tutorialElementSocial, tutorialElementProfile, tutorialElementSettings;
    public GameObject? tonveraButtonSelection, playButtonSelection;
    /// <summary>Where lifted buttons go: above the dark screen and the touch blocker.</summary>
    public RectTransform? liftLayer;
    /// <summary>
    /// The step the next NextStep call will run, not the one on screen. StartPhase2 does not reset
    /// it.
    /// </summary>
    public int currentStep;

    /// <summary>
    /// Indexed by step number, so entries and the message cases in NextStep must change together;
    /// the two button steps follow directly after the last text.
    /// </summary>
    public static readonly string[] TourMessages =
    [
        "Here's our Main Menu, you can choose the songs that you would like to play by swiping the vinyl or clicking on SONGS.",
        "There are many genres for you to explore. For example Salsa, Bachata, Kizomba, Classical, EDM, Kpop and many more.",
        "In the Community section, you can check out our Tonvera Ambassadors from around the world.",
        "You can also connect with your friends, and compete to be the best.",
        "By clicking on Settings You can Sync your Audio, Send us Feedback, Re-visit the tutorial or connect with us directly!",
        "Check out the store",
        "Now let's play a song in Tonvera Mode shall we?",
    ];

    public void StartPhase2()
    {
        // Phase 1 still running (its lesson ends it): the tour waits for the next visit of the menu.
        if (phase1)
        {
            Log.Info("The tour waits until phase 1 of the tutorial is over.");
            return;
        }
        var parent = transform.parent;
        if (parent is not null)
        {
            // Moves this object one place earlier among its siblings, for example from 3 to 2; at
            // 0 it stays where it is.
            int index = transform.GetSiblingIndex();
            if (index > 0) transform.SetSiblingIndex(index - 1);
            else Log.Info($"GameObject remains at index {index} (step out of bounds)");
        }
        phase2Active = true;
        phase2Started = true;
        phase2BlackScreen?.SetActive(true);
        skipTutorialButtonObj?.SetActive(true);
        if (skipTutorialButtonObj is not null) TutorialMenuBuilder.PlaceSkip(skipTutorialButtonObj, TutorialMenuBuilder.TOUR_SKIP_Y);
        phase2Obj?.SetActive(true);
        mascotObj?.SetActive(true);
        blockTouchObj?.SetActive(true);
        nextMessageButton?.gameObject.SetActive(false);
        previousMessageButton?.gameObject.SetActive(false);
        basicSpeechBubble?.SetActive(true);
        nextMessageFullScreenButton?.gameObject.SetActive(true);
        // Phase 1 uses this button too, so old handlers are cleared and one tap means one step.
        nextMessageFullScreenButton?.onClick.RemoveAllListeners();
        nextMessageFullScreenButton?.onClick.AddListener(NextStep);
        NextStep();
    }

    public void NextStep()
    {
        // Advanced before the step runs. StartPhase2 consumes step 0, six taps show steps 1 to 6
        // and the seventh tap reaches step 7; the mode button then triggers step 8. Later calls
        // match no case and do nothing, which covers further presses of the mode button.
        int step = currentStep++;
        switch (step)
        {
            case 0 or 1 or 3: Message(step); break;
            case 2: Message(step); Highlight(tutorialElementSocial); break;
            case 4: Message(step); Highlight(tutorialElementSettings); break;
            case 5: Message(step); Highlight(tutorialElementStore); break;
            case 6: Message(step); Highlight(null); break;
            case 7: ReadyForModeButton(); break;
            case 8: ReadyForPlayButton(); break;
        }
    }

    private void Message(int step)
    {
        MascotPose(1);
        Say(TourMessages[step]);
    }

    private void Highlight(GameObject? shown)
    {
        // Turning all of them off first leaves at most one lit. Steps that do not call this keep
        // the current highlight, so the one from step 2 stays through step 3.
        foreach (var h in new[] { tutorialElementStore, tutorialElementLeaderboard, tutorialElementSocial, tutorialElementProfile, tutorialElementSettings })
            h?.SetActive(false);
        shown?.SetActive(true);
    }

    private void HideTourLayer()
    {
        // The touch blocker is left on here, so the menu stays covered except for buttons that
        // Lift moves above it.
        phase2Obj?.SetActive(false);
        phase2BlackScreen?.SetActive(false);
        mascotObj?.SetActive(false);
        nextMessageFullScreenButton?.gameObject.SetActive(false);
    }

    private void ReadyForModeButton()
    {
        HideTourLayer();
        var menu = gameManager?.mainMenuController;
        if (menu?.tonveraModeButton is { } button)
        {
            Lift(button.Rt());
            // The button's existing listeners are replaced: a press now advances the tour and then
            // switches the mode.
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(NextStep);
            button.onClick.AddListener(menu.SwitchToTonveraMode);
        }
        tonveraButtonSelection?.SetActive(true);
    }

    private void ReadyForPlayButton()
    {
        HideTourLayer();
        tonveraButtonSelection?.SetActive(false);
        if (gameManager?.mainMenuController?.playButton is { } play) Lift(play.Rt());
        playButtonSelection?.SetActive(true);
        // Saved before the player presses play, so leaving the menu at this point still counts the
        // tour as done.
        GamePrefs.TutorialPhase2Done = true;
        GamePrefs.Save();
    }

    /// <summary>Moves a menu button onto the lift layer where it is on screen, so it draws and takes taps above the blocker.</summary>
    private void Lift(RectTransform part)
    {
        if (liftLayer is null) return;
        // Read before reparenting, since the new parent and anchors change where the button lies.
        var world = part.WorldRect;
        part.SetParent(liftLayer, worldPositionStays: false);
        // With both anchors at one point, sizeDelta is the full size, and a zero pivot makes the
        // position refer to the lower-left corner.
        part.anchorMin = part.anchorMax = new Vector2(0.5f, 0.5f);
        part.pivot = Vector2.Zero;
        part.sizeDelta = new Vector2(world.width, world.height);
        part.anchoredPosition = Vector2.Zero;
        // At anchoredPosition zero, localPosition is the anchor's own place in the layer, which
        // has to be subtracted. If the corner maps to (640, 660) and the anchor lies at (540,
        // 960), the offset is (100, −300).
        var offset = liftLayer.InverseTransformPoint(new Vector2(world.x, world.y)) - new Vector2(part.localPosition.X, part.localPosition.Y);
        part.anchoredPosition = offset;
    }
}
