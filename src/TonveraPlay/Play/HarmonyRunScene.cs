/*
 * Assembles the scene in three steps: the parts are built, then HarmonyMode's fields are filled
 * with them, and last the song-end event and the buttons are connected to it. The highway comes
 * first, because the top bar needs its song manager and the flash lines need its lanes. In a
 * direct run the controller stays inactive while it is wired and is then handed to
 * DirectRunStarter. BuildBackground and BuildLoadWarning take nothing from this scene's
 * controller, so other code can call them on their own.
 */
using System.Numerics;
using TonveraPlay.Engine;
using TonveraPlay.Ui;
using TonveraPlay.Play.Highway;

namespace TonveraPlay.Play;

/// <summary>
/// Builds the note-tapping scene: background, the note highway with its lane flash lines, the top bar, the
/// mascot launcher, the results panel and the load warning, all wired to <see cref="HarmonyMode"/>.
/// </summary>
public static class HarmonyRunScene
{
    public const int MENU_SCENE = 1;
    public const int WARNING_LAYER = 50;

    public static void Build(Scene scene)
    {
        if (DirectRun.Requested) DirectRunStarter.EnsureBackend();

        BuildBackground();
        var rig = HighwayBuilder.Build();
        var hud = TopPanelBuilder.Build(rig.SongManager, MENU_SCENE);
        rig.ScoringSystem.onScoreUpdated += hud.UpdateScore;
        BuildFlashLines(rig, hud);

        var launcher = MascotBuilder.Build();
        var (endPanel, screen, cursor) = ResultsPanelBuilder.Build();
        var warning = BuildLoadWarning();

        var controllerObject = new GameObject("HarmonyMode");
        bool waitForData = DirectRun.Requested;
        // Deactivated before the component is added, so HarmonyMode does not begin looking for its
        // song while the direct run's data is still awaited.
        if (waitForData) controllerObject.SetActive(false);
        var harmony = controllerObject.AddComponent<HarmonyMode>();
        var audio = new GameObject("HarmonyAudio");
        audio.AddComponent<AudioSource>();
        var finger = audio.AddComponent<HarmonyAudio>();
        finger.mascotFingerClip = RunSounds.Get("mascot-finger");

        harmony.songManager = rig.SongManager;
        harmony.scoringSystem = rig.ScoringSystem;
        harmony.circularCursor = cursor;
        harmony.launchGame = launcher;
        harmony.harmonyAudio = finger;
        harmony.topPanel = hud;
        harmony.gameEndPanel = endPanel;
        harmony.loadWarning = warning;
        // The controller and the launcher refer to each other, so this link can be set only after
        // both exist.
        launcher.harmonyMode = harmony;

        // The song's end leads straight to the results; nothing else in this scene's wiring calls
        // GameLayerEnd.
        rig.SongManager.onSongFinished += harmony.GameLayerEnd;
        screen.retryButton!.onClick.AddListener(harmony.RetryLevel);
        screen.continueButton!.onClick.AddListener(harmony.GoBackToMainMenu);
        hud.EnablePauseButton();

        // Comes after the fields and events are set, so the controller is complete before the
        // starter gets hold of it.
        if (waitForData) DirectRunStarter.Attach(controllerObject);
        if (DirectRun.Autoplay)
        {
            AutoplayLauncher.Attach(rig, launcher);
            hud.playPauseButton?.gameObject.SetActive(true);
        }
    }

    /// <summary>The scene's background picture behind the highway (the note-tapping one by default).</summary>
    internal static void BuildBackground(string picture = "pictures/ui/background-harmony.png")
    {
        var background = new GameObject("Background");
        var sprite = background.AddComponent<SpriteRenderer>();
        sprite.sprite = UiPictures.Load(picture);
        // The camera size is half the view's height, so the picture is 16 units tall. Its width
        // follows the screen's shape: 16 * 1080 / 1920 gives 9 units. Multiplying by the float
        // height first keeps the division from being done in integers.
        float height = HighwayBuilder.CAMERA_SIZE * 2;
        sprite.size = new Vector2(height * Screen.width / Screen.height, height);
        sprite.color = new Color(0.7f, 0.7f, 0.75f, 1f);
        // Far below the default order, so the picture is drawn behind the highway.
        sprite.sortingOrder = -100;
    }

    private static void BuildFlashLines(HighwayRig rig, TopPanelHUD hud)
    {
        // Lines are added in lane order, so the position in flashLinePS matches the position in
        // rig.Tracks. Parenting to the lane supplies the x position, and only the height of the
        // hit line is set here.
        foreach (var lane in rig.Tracks)
        {
            var glowObject = new GameObject("FlashLine");
            glowObject.Transform.SetParent(lane.transform, worldPositionStays: false);
            glowObject.Transform.localPosition = new Vector3(0, HighwayBuilder.HIT_LINE_Y, 0);
            var glow = glowObject.AddComponent<NoteSprite>();
            glow.size = new Vector2(HighwayBuilder.LANE_WIDTH, 0.14f);
            var line = glowObject.AddComponent<FlashLine>();
            line.glow = glow;
            // Only the alpha of PerfectColor survives; the colour itself becomes white.
            line.startColor = TopPanelHUD.PerfectColor with { r = 1, g = 1, b = 1 };
            hud.flashLinePS.Add(line);
        }
    }

    /// <summary>
    /// Builds the warning hidden. The RunLoadWarning component sits on an object of its own outside
    /// the canvas, so it stays active while the panel it has to show is switched off.
    /// </summary>
    public static RunLoadWarning BuildLoadWarning()
    {
        var canvas = Canvas.Create("LoadWarning", WARNING_LAYER);
        var shade = Kit.Block(canvas.rectTransform, "Shade", new Color(0.03f, 0.02f, 0.06f, 0.86f));
        shade.rectTransform.Stretch();
        // The full-screen shade takes pointer input, so controls beneath it cannot be pressed
        // while the warning is up.
        shade.raycastTarget = true;
        var panel = Kit.Block(canvas.rectTransform, "Panel", Palette.Panel, 40).Centred(0, 0, 880, 560);
        var title = Kit.Label(panel.transform, "Title", "", new TextStyle(64, true, Palette.Gold, TextAnchor.MiddleCenter)).At(0, 80, 880, 100);
        var message = Kit.Paragraph(panel.transform, "Message", "", new TextStyle(40, false, Palette.White, TextAnchor.MiddleCenter)).At(60, 220, 760, 200);
        message.horizontalOverflow = Text.Overflow.Wrap;
        Kit.Label(panel.transform, "Return", "Back to the menu…", new TextStyle(34, true, Palette.Faint, TextAnchor.MiddleCenter)).At(0, 440, 880, 60);
        var warning = new GameObject("RunLoadWarning").AddComponent<RunLoadWarning>();
        warning.panel = canvas.gameObject;
        warning.title = title;
        warning.message = message;
        warning.returnScene = MENU_SCENE;
        canvas.gameObject.SetActive(false);
        return warning;
    }
}
