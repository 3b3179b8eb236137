using System.Numerics;
using TonveraPlay.Engine;
using TonveraPlay.Shell;
using static TonveraPlay.Shell.MenuLayout;

namespace TonveraPlay.Play;

/// <summary>
/// Builds the audio sync panel of the main menu. The running line sweeps from -500 to 250 in 1.5 s, half a
/// pixel per millisecond, which is the scale of the reference lines: a tap heard d ms late lands where the
/// lines sit for delay d.
/// </summary>
public static class CalibrationPanelBuilder
{
    public const int LAYER = 30;
    public const float SWEEP_START_X = -500f;
    public const float BAR_CENTRE_X = 125f;

    public static SynchronizationManager Build(GameManager hub)
    {
        var canvas = Canvas.Create("CalibrationCanvas", LAYER);
        var panel = Group(canvas.transform, "Synchronization Panel");
        panel.gameObject.SetActive(false);
        Backdrop(panel, new Color(0.05f, 0.02f, 0.08f, 0.9f));
        var card = OverlayBuilder.Card(panel, new Vector2(1000, 1200));
        var title = Label(card.transform, "Title", "AUDIO SYNC", 60, MenuArt.Gold, TextAnchor.MiddleCenter, bold: true);
        Middle(title.rectTransform, 60, 900, 90);
        var help = Label(card.transform, "Help", "Tap anywhere on the bar each time you hear the click. Then move the lines to where your taps land.", 36, MenuArt.Cream, TextAnchor.UpperCenter);
        Middle(help.rectTransform, 170, 860, 150);

        var tapArea = UIFactory.Panel(card.transform, "Tap Area", new Vector2(900, 300), MenuArt.Night, 30);
        Middle(tapArea.Rt(), 360, 900, 300);
        var tapButton = tapArea.gameObject.AddComponent<PointerDownButton>();
        tapButton.targetGraphic = tapArea;
        var bar = RectTransform.Create("Bar", tapArea.transform);
        bar.Place(Centre, new Vector2(0, 200), new Vector2(BAR_CENTRE_X, 0));
        var track = UIFactory.Panel(bar, "Track", new Vector2(780, 12), MenuArt.PlumLight, 6);
        track.rectTransform.Place(Centre, new Vector2(780, 12), new Vector2(-125, 0));
        track.raycastTarget = false;

        var marker = Line(bar, "Marker", SynchronizationManager.TargetPositionDefault, MenuArt.Cream, 10, 150);
        marker.gameObject.AddComponent<BoxCollider2D>().size = new Vector2(10, 150);
        var click = marker.gameObject.AddComponent<AudioSource>();
        marker.gameObject.AddComponent<SyncLineCollide>().audioSource = click;
        _ = LoadClick(click);

        var lines = RectTransform.Create("Moveable Lines", bar);
        lines.Place(Centre, new Vector2(60, 190));
        Line(lines, "Line Left", -22, MenuArt.Cyan, 8, 190);
        Line(lines, "Line Right", 22, MenuArt.Cyan, 8, 190);

        var touch = Line(bar, "Touch Line", 0, MenuArt.Gold, 8, 170);
        touch.gameObject.SetActive(false);

        var running = Line(bar, "Running Line", SWEEP_START_X, MenuArt.Orange, 12, 190);
        running.gameObject.Tag = SyncLineCollide.SYNC_LINE_TAG;
        running.gameObject.AddComponent<BoxCollider2D>().size = new Vector2(12, 190);

        var delay = Label(card.transform, "Delay", "0", 110, MenuArt.Cream, TextAnchor.MiddleCenter, bold: true);
        Middle(delay.rectTransform, 700, 400, 140);
        var unit = Label(card.transform, "Unit", "ms", 40, MenuArt.Dim);
        Middle(unit.rectTransform, 830, 200, 50);

        var manager = panel.gameObject.AddComponent(new SynchronizationManager
        {
            gameManager = hub,
            delayText = delay,
            moveableLines = lines,
            runningLine = running,
            touchLine = touch,
        });
        tapButton.onClick.AddListener(manager.ShowLineOnTouch);
        Arrow(card.transform, "Left", "pictures/ui/round-back.png", 90, manager, -1);
        Arrow(card.transform, "Right", "pictures/ui/round-next.png", 770, manager, 1);

        var reset = PictureButton(card.transform, "Reset", "pictures/ui/button-secondary.png", new Vector2(280, 110), "RESET", 40);
        At(reset.Rt(), 60, 1010, 280, 110);
        reset.onClick.AddListener(manager.ResetButton);
        var close = PictureButton(card.transform, "Close", "pictures/ui/button-secondary.png", new Vector2(280, 110), "CLOSE", 40);
        At(close.Rt(), 360, 1010, 280, 110);
        close.onClick.AddListener(manager.CloseButton);
        var done = PictureButton(card.transform, "Done", "pictures/ui/button-primary.png", new Vector2(280, 110), "DONE", 40);
        At(done.Rt(), 660, 1010, 280, 110);
        done.onClick.AddListener(manager.DoneButton);
        return manager;
    }

    private static RectTransform Line(RectTransform parent, string name, float x, Color color, float width, float height)
    {
        var line = UIFactory.Panel(parent, name, new Vector2(width, height), color, width / 2);
        line.raycastTarget = false;
        line.rectTransform.Place(Centre, new Vector2(width, height), new Vector2(x, 0));
        return line.rectTransform;
    }

    private static void Arrow(Transform card, string name, string picture, float x, SynchronizationManager manager, int direction)
    {
        var image = Picture(card, name, picture, new Vector2(150, 150), MenuArt.Magenta);
        image.raycastTarget = true;
        At(image.rectTransform, x, 700, 150, 150);
        image.gameObject.AddComponent(new ButtonHandler { parentScript = manager, direction = direction });
    }

    private static async Task LoadClick(AudioSource source)
    {
        AudioClip? clip = await MenuSounds.Load("calibration-click");
        if (!source.IsDestroyed && clip is not null) source.clip = clip;
    }
}
