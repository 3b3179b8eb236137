/*
 * Builds the in-song interface once and hands back a TopPanelHUD that is wired to it. Build puts
 * the HUD component on its own canvas, loads its sounds, then lets each helper create one group of
 * elements and store the references in the HUD's public fields. Nothing here runs per frame: after
 * building, the HUD changes texts, plays effects and shows or hides objects through those fields.
 * The pause panel gets a separate canvas, so it can be switched on and off as a whole while the
 * HUD's own canvas stays active.
 */
using System.Numerics;
using TonveraPlay.Engine;
using TonveraPlay.Ui;
using TonveraPlay.Ui.Effects;
using TonveraPlay.Play.Highway;

namespace TonveraPlay.Play;

/// <summary>
/// Builds the in-song top bar of a run scene: the bar (multiplier and streak slider, score, icon, pause
/// button), the grade words over the hit line, the countdown, and the pause panel with Resume and Menu.
/// </summary>
public static class TopPanelBuilder
{
    /// <summary>
    /// The pause canvas takes the higher number because its shade and panel have to cover the bar
    /// and the grade words.
    /// </summary>
    public const int HUD_LAYER = 10;
    public const int PAUSE_LAYER = 30;
    /// <summary>Canvas height (from the top) of the grade words, above the hit line.</summary>
    public const float FEEDBACK_Y = 1330f;

    /// <summary>
    /// Stores the song manager for pausing and resuming, and binds menuScene to the MENU button.
    /// The HUD's levelManager and flashLinePS are not set here, and pauseEffect is looked up by the
    /// HUD's Start if it is still unset.
    /// </summary>
    public static TopPanelHUD Build(SongManager songManager, int menuScene)
    {
        var canvas = Canvas.Create("TopPanelCanvas", HUD_LAYER);
        var root = canvas.rectTransform;
        var hud = canvas.gameObject.AddComponent<TopPanelHUD>();
        // TopPanelHUD.Start fetches this component with GetComponent, so it has to sit on the same
        // object as the HUD. The pause click is played through it.
        canvas.gameObject.AddComponent<AudioSource>();
        hud.songManager = songManager;
        hud.pauseClick = RunSounds.Get("pause-click");
        hud.secondAudio = RunSounds.Get("countdown-tick");
        hud.secondsFinalAudio = RunSounds.Get("countdown-go");
        hud.multiplierGoingUpSFX = RunSounds.Get("multiplier-up");
        hud.multiplierGoingDownSFX = RunSounds.Get("multiplier-down");

        // The bar keeps clear of a notch or rounded corners: it lives in a frame fitted to the screen's safe area.
        var safeArea = Kit.Group(root, "Safe Area");
        canvas.gameObject.AddComponent(new NotchDetection { blackBar = safeArea });
        // The bar alone goes into the safe-area frame. The grade words and the countdown hang from
        // the canvas root, so their places relative to the full canvas do not shift with a notch.
        BuildBar(safeArea, hud);
        BuildFeedback(root, hud);
        BuildCounter(root, hud);
        BuildPausePanel(hud, menuScene);
        // Called last, when the HUD has its pause button and panel, so whatever it attaches finds
        // a complete HUD.
        PauseAtCheck.AttachIfAsked(hud);
        return hud;
    }

    /// <summary>
    /// Children are placed in the bar's own coordinates, 1080 wide and 230 high. The multiplier
    /// starts 40 from the left edge and the pause button ends at 930 + 110 = 1040, which leaves the
    /// same 40 on the right.
    /// </summary>
    private static void BuildBar(RectTransform root, TopPanelHUD hud)
    {
        var bar = Kit.Block(root, "Bar", Palette.Ink).At(0, 0, 1080, 230);
        // Starts at 226 and is 4 high, so it ends flush with the bar's lower edge at 230.
        var accentLine = Kit.Block(bar.transform, "Edge", Palette.Gold.WithAlpha(0.6f)).At(0, 226, 1080, 4);
        accentLine.raycastTarget = false;

        hud.topMultiplierText = Kit.Label(bar.transform, "Multiplier", "x1", new TextStyle(84, true, Palette.Gold, TextAnchor.MiddleCenter)).At(40, 24, 230, 110);
        // Shows the streak and takes no input. The range 0 to 10 fits the starting multiplier x1;
        // UpdateScore sets a new maximum with each score update.
        var slider = UIFactory.Slider(bar.transform, new Vector2(230, 34), interactive: false, min: 0, max: 10, value: 0);
        slider.At(40, 150, 230, 34);
        hud.topPerfectSlider = slider;

        Kit.Label(bar.transform, "ScoreCaption", "SCORE", new TextStyle(30, true, Palette.Faint, TextAnchor.MiddleCenter)).At(330, 28, 420, 40);
        hud.topScoreText = Kit.Label(bar.transform, "Score", "0", new TextStyle(96, true, Palette.White, TextAnchor.MiddleCenter)).At(330, 70, 420, 120);

        hud.topIcon = Kit.Picture(bar.transform, "TopIcon", "pictures/mix-layer.png", Palette.Gold).At(790, 60, 110, 110);

        var pause = Kit.RunButton(bar.transform, "PauseButton", "pictures/ui/round-pause.png", "", 44);
        pause.targetGraphic!.color = Color.White;
        pause.At(930, 60, 110, 110);
        // Pauses as the finger goes down: waiting for the release would let notes pass under a held finger.
        pause.gameObject.AddComponent<InstantButton>().onClick.AddListener(hud.PausePlayButton);
        // The HUD needs this reference to block the button during the countdown, to decide whether
        // Escape may pause, and to hide the button until the walkthrough is done.
        hud.playPauseButton = pause;
    }

    /// <summary>
    /// The words share one position, so two showing together would overlap. CheckAccuracy therefore
    /// clears them all before it plays one.
    /// </summary>
    private static void BuildFeedback(RectTransform root, TopPanelHUD hud)
    {
        hud.perfectTextVFX = Word(root, "PerfectText", "PERFECT", TopPanelHUD.PerfectColor);
        hud.greatTextVFX = Word(root, "GreatText", "GREAT", TopPanelHUD.GreatColor);
        hud.goodTextVFX = Word(root, "GoodText", "GOOD", TopPanelHUD.GoodColor);
        hud.earlyTextVFX = Word(root, "EarlyText", "EARLY", TopPanelHUD.LateEarlyColor);
        hud.lateTextVFX = Word(root, "LateText", "LATE", TopPanelHUD.LateEarlyColor);
        hud.missTextVFX = Word(root, "MissText", "MISS", Color.FromHex("#FF5C5C"));
    }

    private static PopEffect Word(RectTransform root, string name, string word, Color grade)
    {
        // FEEDBACK_Y counts from the top of the canvas while Centred takes an offset from the
        // middle, here 960. For 1330 the offset is -(960 - 1330) = 370.
        var holder = UIFactory.Rect(name, root, Vector2.Zero).Centred(0, -(960 - FEEDBACK_Y), 800, 150);
        // Created before the word so that the coloured text lies over its shadow, which is shifted
        // by 6 units.
        var shadow = Kit.Label(holder, "Shadow", word, new TextStyle(110, true, new Color(0, 0, 0, 0.45f), TextAnchor.MiddleCenter));
        shadow.rectTransform.Stretch(6, -6, -6, 6);
        // The grade colours carry a low alpha meant for the flash lines; the word needs the same
        // hue at full opacity.
        var text = Kit.Label(holder, "Word", word, new TextStyle(110, true, grade.WithAlpha(1f), TextAnchor.MiddleCenter));
        text.rectTransform.Stretch();
        var effect = holder.gameObject.AddComponent<PopEffect>();
        // Hidden from the start, so no grade shows before the first hit.
        holder.gameObject.SetActive(false);
        return effect;
    }

    private static void BuildCounter(RectTransform root, TopPanelHUD hud)
    {
        var burst = Kit.Block(root, "CountdownBurst", Palette.Gold.WithAlpha(0.35f), 220).Centred(0, -80, 440, 440);
        var vfx = burst.gameObject.AddComponent<PopEffect>();
        vfx.popScale = 0.4f;
        // Pop, hold and fade add up to 0.25 + 0.2 + 0.45 = 0.9 s, just under the HUD's 1 s
        // countdown step, so one burst is over before the next number starts its own.
        vfx.popSeconds = 0.25f;
        vfx.holdSeconds = 0.2f;
        vfx.fadeSeconds = 0.45f;
        burst.gameObject.SetActive(false);
        hud.countdownVFX = vfx;

        // Created after the burst and centred on the same point, so the number stands in front of
        // it. It stays hidden until ResumeRoutine activates it.
        var counter = Kit.Label(root, "Counter", "3", new TextStyle(260, true, Color.White, TextAnchor.MiddleCenter)).Centred(0, -80, 900, 400);
        counter.gameObject.SetActive(false);
        hud.counter = counter;
    }

    private static void BuildPausePanel(TopPanelHUD hud, int menuScene)
    {
        var canvas = Canvas.Create("PauseCanvas", PAUSE_LAYER);
        // Lighter than a plain dim: the camera effect already greys and darkens the highway behind it.
        var shade = Kit.Block(canvas.rectTransform, "Shade", new Color(0.03f, 0.02f, 0.06f, 0.5f));
        shade.rectTransform.Stretch();
        // The shade fills the canvas and catches presses, so a tap beside the panel does not reach
        // the pause button under it.
        shade.raycastTarget = true;
        var panel = Kit.Block(canvas.rectTransform, "Panel", Palette.Panel, 40).Centred(0, 0, 820, 720);
        Kit.Label(panel.transform, "Title", "PAUSED", new TextStyle(96, true, Palette.Gold, TextAnchor.MiddleCenter)).At(0, 70, 820, 130);
        var resume = Kit.RunButton(panel.transform, "ResumeButton", "pictures/ui/button-primary.png", "RESUME", 44);
        // Centred by its numbers: 110 + 600 + 110 = 820, the panel's width. It ends at 420, which
        // leaves a gap of 50 before the MENU button at 470.
        resume.At(110, 280, 600, 140);
        resume.onClick.AddListener(hud.ResumeGameButton);
        var menu = Kit.RunButton(panel.transform, "MenuButton", "pictures/ui/button-secondary.png", "MENU", 44);
        menu.At(110, 470, 600, 140);
        menu.onClick.AddListener(() => hud.GoToMenu(menuScene));
        canvas.gameObject.SetActive(false);
        // The whole canvas is the pause panel, so one SetActive call shows or hides shade, panel
        // and buttons together.
        hud.pausePanel = canvas.gameObject;
    }
}
