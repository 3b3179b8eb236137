using System.Numerics;
using TonveraPlay.Engine;
using TonveraPlay.Play.Highway;

namespace TonveraPlay.Play;

/// <summary>
/// Builds the in-song top bar of a run scene: the bar (multiplier and streak slider, score, icon, pause
/// button), the grade words over the hit line, the countdown, and the pause panel with Resume and Menu.
/// </summary>
public static class TopPanelBuilder
{
    public const int HUD_LAYER = 10;
    public const int PAUSE_LAYER = 30;
    /// <summary>Canvas height (from the top) of the grade words, above the hit line.</summary>
    public const float FEEDBACK_Y = 1330f;

    public static TopPanelHUD Build(SongManager songManager, int menuScene)
    {
        var canvas = Canvas.Create("TopPanelCanvas", HUD_LAYER);
        var root = canvas.rectTransform;
        var hud = canvas.gameObject.AddComponent<TopPanelHUD>();
        canvas.gameObject.AddComponent<AudioSource>();
        hud.songManager = songManager;
        hud.pauseClick = RunSounds.Get("pause-click");
        hud.secondAudio = RunSounds.Get("countdown-tick");
        hud.secondsFinalAudio = RunSounds.Get("countdown-go");
        hud.multiplierGoingUpSFX = RunSounds.Get("multiplier-up");
        hud.multiplierGoingDownSFX = RunSounds.Get("multiplier-down");

        BuildBar(root, hud);
        BuildFeedback(root, hud);
        BuildCounter(root, hud);
        BuildPausePanel(hud, menuScene);
        return hud;
    }

    private static void BuildBar(RectTransform root, TopPanelHUD hud)
    {
        var bar = RunArt.At(RunArt.Block(root, "Bar", RunArt.Ink.WithAlpha(0.82f)), Vector2.Zero, new Vector2(1080, 230));
        var accentLine = RunArt.At(RunArt.Block(bar.transform, "Edge", RunArt.Accent.WithAlpha(0.6f)), new Vector2(0, 226), new Vector2(1080, 4));
        accentLine.raycastTarget = false;

        hud.topMultiplierText = RunArt.At(RunArt.Label(bar.transform, "Multiplier", "x1", 84, TextAnchor.MiddleCenter, color: RunArt.Accent), new Vector2(40, 24), new Vector2(230, 110));
        var slider = UIFactory.Slider(bar.transform, new Vector2(230, 34), interactive: false, min: 0, max: 10, value: 0);
        RunArt.At(slider, new Vector2(40, 150), new Vector2(230, 34));
        hud.topPerfectSlider = slider;

        RunArt.At(RunArt.Label(bar.transform, "ScoreCaption", "SCORE", 30, color: RunArt.Dim), new Vector2(330, 28), new Vector2(420, 40));
        hud.topScoreText = RunArt.At(RunArt.Label(bar.transform, "Score", "0", 96), new Vector2(330, 70), new Vector2(420, 120));

        hud.topIcon = RunArt.At(RunArt.Picture(bar.transform, "TopIcon", "pictures/mix-layer.png", RunArt.Accent), new Vector2(790, 60), new Vector2(110, 110));

        var pause = RunArt.Button(bar.transform, "PauseButton", "pictures/ui/round-pause.png", "");
        pause.targetGraphic!.color = Color.White;
        RunArt.At(pause, new Vector2(930, 60), new Vector2(110, 110));
        pause.onClick.AddListener(hud.PausePlayButton);
        hud.playPauseButton = pause;
    }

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
        var holder = RunArt.Centred(UIFactory.Rect(name, root, Vector2.Zero), new Vector2(0, 960 - FEEDBACK_Y), new Vector2(800, 150));
        var shadow = RunArt.Label(holder, "Shadow", word, 110, color: new Color(0, 0, 0, 0.45f));
        shadow.rectTransform.Stretch(6, -6, -6, 6);
        var text = RunArt.Label(holder, "Word", word, 110, color: grade.WithAlpha(1f));
        text.rectTransform.Stretch();
        var effect = holder.gameObject.AddComponent<PopEffect>();
        holder.gameObject.SetActive(false);
        return effect;
    }

    private static void BuildCounter(RectTransform root, TopPanelHUD hud)
    {
        var burst = RunArt.Centred(RunArt.Block(root, "CountdownBurst", RunArt.Accent.WithAlpha(0.35f), 220), new Vector2(0, 80), new Vector2(440, 440));
        var vfx = burst.gameObject.AddComponent<PopEffect>();
        vfx.popScale = 0.4f;
        vfx.popSeconds = 0.25f;
        vfx.holdSeconds = 0.2f;
        vfx.fadeSeconds = 0.45f;
        burst.gameObject.SetActive(false);
        hud.countdownVFX = vfx;

        var counter = RunArt.Centred(RunArt.Label(root, "Counter", "3", 260, color: Color.White), new Vector2(0, 80), new Vector2(900, 400));
        counter.gameObject.SetActive(false);
        hud.counter = counter;
    }

    private static void BuildPausePanel(TopPanelHUD hud, int menuScene)
    {
        var canvas = Canvas.Create("PauseCanvas", PAUSE_LAYER);
        var shade = RunArt.Block(canvas.rectTransform, "Shade", new Color(0.03f, 0.02f, 0.06f, 0.78f));
        shade.rectTransform.Stretch();
        shade.raycastTarget = true;
        var panel = RunArt.Centred(RunArt.Block(canvas.rectTransform, "Panel", RunArt.Panel, 40), Vector2.Zero, new Vector2(820, 720));
        RunArt.At(RunArt.Label(panel.transform, "Title", "PAUSED", 96, color: RunArt.Accent), new Vector2(0, 70), new Vector2(820, 130));
        var resume = RunArt.Button(panel.transform, "ResumeButton", "pictures/ui/button-primary.png", "RESUME");
        RunArt.At(resume, new Vector2(110, 280), new Vector2(600, 140));
        resume.onClick.AddListener(hud.ResumeGameButton);
        var menu = RunArt.Button(panel.transform, "MenuButton", "pictures/ui/button-secondary.png", "MENU");
        RunArt.At(menu, new Vector2(110, 470), new Vector2(600, 140));
        menu.onClick.AddListener(() => hud.GoToMenu(menuScene));
        canvas.gameObject.SetActive(false);
        hud.pausePanel = canvas.gameObject;
    }
}
