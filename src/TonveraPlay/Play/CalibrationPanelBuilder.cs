/*
 * Assembles the calibration panel as a tree of widgets and returns the manager that runs it.
 * Marker, reference lines, touch line and running line all hang under one bar, so their x values
 * share an origin and can be compared directly. The manager is created after the widgets it refers
 * to and before the buttons that call it. The click sound arrives later, through LoadClick.
 */
using System.Numerics;
using TonveraPlay.Engine;
using TonveraPlay.Shell;
using TonveraPlay.Ui;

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
    /// <summary>
    /// The sweep's middle is (-500 + 250) / 2 = -125, so shifting the bar by 125 centres the sweep
    /// in the tap area.
    /// </summary>
    public const float BAR_CENTRE_X = 125f;

    public static SynchronizationManager Build(GameManager hub)
    {
        var canvas = Canvas.Create("CalibrationCanvas", LAYER);
        var panel = Kit.Group(canvas.transform, "Synchronization Panel");
        // Hidden from the start; whoever opens the panel must activate it.
        panel.gameObject.SetActive(false);
        Kit.Shade(panel, new Color(0.05f, 0.02f, 0.08f, 0.9f));
        var card = Kit.Card(panel).Centred(1000, 1200);
        Kit.Label(card.transform, "Title", "AUDIO SYNC", TextStyle.Title with { Size = 60 }).Middle(60, 900, 90);
        Kit.Paragraph(card.transform, "Help", "Tap anywhere on the bar each time you hear the click. Then move the lines to where your taps land.",
            TextStyle.Body with { Alignment = TextAnchor.UpperCenter }).Middle(170, 860, 150);

        var tapArea = Kit.Panel(card.transform, "Tap Area", Palette.Night, 30).Middle(360, 900, 300);
        var tapButton = tapArea.gameObject.AddComponent<PointerDownButton>();
        tapButton.targetGraphic = tapArea;
        var bar = Kit.Group(tapArea.transform, "Bar").Centred(BAR_CENTRE_X, 0, 0, 200);
        // Centred on the sweep's middle, 780 wide: it spans -515 to 265, 15 beyond each end of the
        // sweep.
        Kit.Block(bar, "Track", Palette.PlumLight, 6).Centred(-125, 0, 780, 12);

        var marker = Line(bar, "Marker", SynchronizationManager.TargetPositionDefault, Palette.Cream, 10, 150);
        marker.gameObject.AddComponent<BoxCollider2D>().size = new Vector2(10, 150);
        var click = marker.gameObject.AddComponent<AudioSource>();
        marker.gameObject.AddComponent<SyncLineCollide>().audioSource = click;
        // Not awaited, so the panel is returned before the click is loaded.
        _ = LoadClick(click);

        var lines = Kit.Group(bar, "Moveable Lines").Centred(60, 190);
        // The pair sits 22 either side of its group's centre and moves as one with that group. At
        // half a pixel per millisecond, the 44 between them stands for 88 ms.
        Line(lines, "Line Left", -22, Palette.Cyan, 8, 190);
        Line(lines, "Line Right", 22, Palette.Cyan, 8, 190);

        var touch = Line(bar, "Touch Line", 0, Palette.Gold, 8, 170);
        touch.gameObject.SetActive(false);

        var running = Line(bar, "Running Line", SWEEP_START_X, Palette.Orange, 12, 190);
        // The tag and collider here are the counterpart of the marker's collider and
        // SyncLineCollide; keep both sides in step.
        running.gameObject.Tag = SyncLineCollide.SYNC_LINE_TAG;
        running.gameObject.AddComponent<BoxCollider2D>().size = new Vector2(12, 190);

        var delay = Kit.Label(card.transform, "Delay", "0", TextStyle.Heading with { Size = 110 }).Middle(700, 400, 140);
        Kit.Label(card.transform, "Unit", "ms", TextStyle.Caption with { Size = 40, Alignment = TextAnchor.MiddleCenter }).Middle(830, 200, 50);

        // The initializer fills the references before the component is attached, so the manager
        // never sits on the panel without them.
        var manager = panel.gameObject.AddComponent(new SynchronizationManager
        {
            gameManager = hub,
            delayText = delay,
            moveableLines = lines,
            runningLine = running,
            touchLine = touch,
        });
        tapButton.onClick.AddListener(manager.ShowLineOnTouch);
        Arrow(card.transform, "Left", Kit.BACK_PICTURE, 90, manager, -1);
        Arrow(card.transform, "Right", "pictures/ui/round-next.png", 770, manager, 1);

        Kit.SecondaryButton(card.transform, "Reset", "RESET", 40).At(60, 1010, 280, 110).onClick.AddListener(manager.ResetButton);
        Kit.SecondaryButton(card.transform, "Close", "CLOSE", 40).At(360, 1010, 280, 110).onClick.AddListener(manager.CloseButton);
        Kit.PrimaryButton(card.transform, "Done", "DONE", 40).At(660, 1010, 280, 110).onClick.AddListener(manager.DoneButton);
        return manager;
    }

    private static RectTransform Line(RectTransform parent, string name, float x, Color color, float width, float height)
        => Kit.Block(parent, name, color, width / 2).Centred(x, 0, width, height).rectTransform;

    private static void Arrow(Transform card, string name, string picture, float x, SynchronizationManager manager, int direction)
    {
        var image = Kit.Picture(card, name, picture, Palette.Magenta).At(x, 700, 150, 150);
        // Without raycasts the picture would receive no pointer events and its ButtonHandler would
        // stay idle.
        image.raycastTarget = true;
        image.gameObject.AddComponent(new ButtonHandler { parentScript = manager, direction = direction });
    }

    private static async Task LoadClick(AudioSource source)
    {
        AudioClip? clip = await MenuSounds.Load("calibration-click");
        // The panel may be destroyed during the await, so the source is checked first. When no
        // clip was loaded, the source keeps what it had.
        if (!source.IsDestroyed && clip is not null) source.clip = clip;
    }
}
