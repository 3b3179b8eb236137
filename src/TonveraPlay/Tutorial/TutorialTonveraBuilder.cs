/*
 * Creates the walkthrough component for the guided-listening scene, fills its fields and registers
 * it with both the level and the mode, whose hooks drive it. The parts are spread over two
 * canvases so that the mascot can stand between the dark overlay and the frames. Build only
 * prepares: the component's own Begin later shows the overlay or runs a step, and connects the
 * Next button.
 */
using TonveraPlay.Engine;
using TonveraPlay.Play.Tonvera;
using TonveraPlay.Ui;

namespace TonveraPlay.Tutorial;

/// <summary>
/// Builds the walkthrough's layers in the guided-listening scene: the dark overlay between the stage panels
/// and the mascot, and above the mascot the highlight frames, the Next button and the skip button.
/// </summary>
public static class TutorialTonveraBuilder
{
    /// <summary>
    /// Must stay below the mascot's layer, and FRAMES_LAYER above it; otherwise the overlay would
    /// darken the mascot or the mascot could cover the frames and buttons.
    /// </summary>
    public const int OVERLAY_LAYER = 15;
    public const int FRAMES_LAYER = 17;

    public static TutorialTonvera Build(LevelManager level, TonveraMode mode)
    {
        var overlayCanvas = Canvas.Create("WalkthroughOverlay", OVERLAY_LAYER);
        var overlay = Kit.Shade(overlayCanvas.rectTransform, Palette.Shade);
        var canvas = Canvas.Create("Walkthrough", FRAMES_LAYER);
        var root = canvas.rectTransform;
        // The component sits on the canvas object itself, which is not switched off below, so its
        // Start can run while the overlay and the buttons are still hidden.
        var t = canvas.gameObject.AddComponent(new TutorialTonvera { levelManager = level });
        t.tutorialBlackScreen = overlay.gameObject;

        // Each target is a function that reads the mode's field when called, so a button assigned
        // or replaced after Build is still found.
        t.minigame1Selection = Frame(root, "Stage 1 Selection", () => mode.stage1.button);
        t.minigame2Selection = Frame(root, "Stage 2 Selection", () => mode.stage2.button);
        t.minigame3Selection = Frame(root, "Stage 3 Selection", () => mode.stage3.button);
        t.playButtonSelection = Frame(root, "Play Button Selection", () => mode.playButton);
        t.minigame1PlayButtonSelection = Frame(root, "Stage 1 Play Selection", () => mode.minigame1PlayButton);
        t.hintsButtonSelection = Frame(root, "Hints Selection", () => mode.hintsMinigame1Button);
        t.testInstrumentButtonSelection = Frame(root, "Test Instruments Selection", () => mode.minigame1TestInstrumentsButton);
        t.minigame2SoloButtonSelection = Frame(root, "Solo Selection", () => mode.minigame2IsolatedPlayButton);
        t.minigame2PreviewButtonSelection = Frame(root, "Preview Selection", () => mode.minigame2PlayButton);
        t.minigame2Minigame2PlayButtonSelection = Frame(root, "Play The Game Selection", () => mode.minigame2ContinueButton);
        t.minigame2RhythmSelection = Frame(root, "Rhythm Selection", () => mode.masterTheRhythmLayer?.Transform);
        t.stage2PercentageSelection = Frame(root, "Stage 2 Percentage Selection", () => mode.stage2.percentage);
        t.progressBarSelection = Frame(root, "Progress Bar Selection", () => mode.songCompleteSlider);

        // No listener is added here because Begin clears this button's listeners before adding
        // NextStep; one set now would be lost.
        t.nextButton = Kit.PrimaryButton(root, "Next", "NEXT", 44).At(700, 1500, 330, 120);
        var skip = Kit.SecondaryButton(root, "Skip Tutorial", "SKIP", 36).AtRight(30, 220, 240, 100);
        skip.onClick.AddListener(t.SkipTutorial);
        t.skipButtonObj = skip.gameObject;
        // Begin turns these on. When the phase 3 mark is already stored, Start does not begin the
        // walkthrough and they stay hidden.
        foreach (var o in new[] { overlay.gameObject, t.nextButton.gameObject, skip.gameObject }) o.SetActive(false);
        level.tutorialTonvera = t;
        mode.tutorialTonvera = t;
        return t;
    }

    private static GameObject Frame(RectTransform root, string name, Func<Component?> target) => HighlightFrame.Create(root, name, target);
}
