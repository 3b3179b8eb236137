/*
 * Creates the menu's covers in code and returns the component that drives each one, already wired
 * to its objects. Every method makes its own canvas, and the layer constants alone decide which
 * cover hides which. The methods do not depend on one another, so they can be called in any order.
 * Most components are filled in before `AddComponent` receives them, so their references are set
 * from the moment they join an object.
 */
using System.Numerics;
using TonveraPlay.Engine;
using TonveraPlay.Ui;
using TonveraPlay.Ui.Effects;

namespace TonveraPlay.Shell;

/// <summary>
/// Builds the main menu's covers, each a canvas of its own, from lowest to highest: message popup, loading
/// panel, waiting overlay, scene-change overlay, and the no-connection panel above them all.
/// </summary>
public static class OverlayBuilder
{
    /// <summary>
    /// The relative order of these values matters, not their size: for instance, a popup at 40 is
    /// hidden by the loading panel at 50.
    /// </summary>
    public const int POPUP_LAYER = 40;
    public const int LOADING_LAYER = 50;
    public const int PROCESSING_LAYER = 60;
    public const int SCENE_OVERLAY_LAYER = 100;
    public const int NO_CONNECTION_LAYER = 110;
    /// <summary>The waiting overlay's arc goes round once a second, clockwise.</summary>
    public const float SPINNER_DEGREES_PER_SECOND = -360f;

    /// <summary>The scene-change overlay; a copy made while one is kept destroys itself when it wakes.</summary>
    public static InGameLoadingScreen SceneOverlay()
    {
        var canvas = Canvas.Create("SceneLoadingCanvas", SCENE_OVERLAY_LAYER);
        var root = Kit.Group(canvas.transform, "InGameLoadingScreen");
        // The cover takes every tap while it shows.
        var background = Kit.Backdrop(root, "MainBg", "pictures/ui/background-tonvera.png", Palette.Night);
        var top = Kit.Block(root, "ElementTop", Palette.Orange, 13).Middle(560, 640, 26);
        var bottom = Kit.Block(root, "ElementBottom", Palette.Magenta, 13).Middle(1340, 640, 26);
        // Starts 1.5 screen widths left of centre. With a width of 1080 that is -1620, so the
        // 900-wide logo ends at -1170, well past the screen's left edge at -540.
        var logo = Kit.Picture(root, "MainLogo", "pictures/logo.png").Centred(-1.5f * Screen.width, 0, 900, 375);
        // The logo is left out because its starting place already keeps it out of sight; it stays
        // active.
        foreach (var image in new[] { background, top, bottom }) image.gameObject.SetActive(false);

        return root.gameObject.AddComponent(new InGameLoadingScreen
        {
            canvas = canvas,
            mainLogo = logo.rectTransform,
            mainBg = background,
            elementTop = top,
            elementBottom = bottom,
        });
    }

    /// <summary>
    /// The panel is left active, so it covers the menu as soon as it is built. Its component sits
    /// on the same object it is given as `loadingScreenObj`, so deactivating that object
    /// deactivates the component's own object too.
    /// </summary>
    public static LoadingScreen LoadingPanel(GameManager hub)
    {
        var canvas = Canvas.Create("LoadingScreenCanvas", LOADING_LAYER);
        var panel = Kit.Group(canvas.transform, "LoadingScreen");
        Kit.Backdrop(panel, "Background", "pictures/ui/background-harmony.png", Palette.Night);
        ScrollingPattern.Add(panel, "Pattern", Color.White.WithAlpha(0.07f));
        Kit.Picture(panel, "Logo", "pictures/logo.png").Middle(420, 900, 375);
        Kit.Picture(panel, "Mascot", "pictures/mascot/ears.png").Middle(860, 420, 420);
        // Created empty; the text and the bar below are handed to `LoadingScreen` as its outputs.
        var text = Kit.Label(panel, "LoadingText", "", TextStyle.Heading).Middle(1440, 900, 70);
        var bar = Kit.ProgressBar(panel, "Progress Bar").Middle(1530, 760, 56);
        Kit.Label(panel, "Tagline", "Feel the music · Bachata · Kizomba · Salsa", TextStyle.Caption with { Size = 34, Alignment = TextAnchor.MiddleCenter })
            .Middle(1700, 1000, 50);

        return panel.gameObject.AddComponent(new LoadingScreen
        {
            gameManager = hub,
            loadingText = text,
            loadingSlider = bar,
            loadingScreenObj = panel.gameObject,
        });
    }

    public static ProcessingScreen WaitingOverlay()
    {
        var canvas = Canvas.Create("ProcessingCanvas", PROCESSING_LAYER);
        var panel = Kit.Group(canvas.transform, "ProcessingScreen");
        Kit.Shade(panel);
        var disc = Kit.Disc(panel, "Spinner", Palette.Orange, 160, hole: 0.7f).Centred(0, -60, 160, 160);
        // Three tenths of the ring is drawn, an arc of 108 degrees, so that its turning can be
        // seen; a full ring would look still.
        disc.fillAmount = 0.3f;
        disc.gameObject.AddComponent(new RotateIt { speed = SPINNER_DEGREES_PER_SECOND });
        Kit.Label(panel, "Text", "PLEASE WAIT...", TextStyle.Heading with { Size = 40 }).Centred(0, 80, 800, 60);
        panel.gameObject.SetActive(false);
        // The component goes on the canvas, not on the hidden panel, so its own object stays
        // active while the overlay is off. `IsShown` reads the panel and is false at first.
        return canvas.gameObject.AddComponent(new ProcessingScreen { processingScreenObj = panel.gameObject });
    }

    /// <summary>
    /// Title and message start empty because `ShowPopup` writes them on each call, so one popup
    /// serves many messages.
    /// </summary>
    public static MessagePopup Popup()
    {
        var canvas = Canvas.Create("MessagePopupCanvas", POPUP_LAYER);
        Dialog dialog = Kit.Dialog(canvas.transform, "MessagePopup", "", "", "OK");
        var popup = canvas.gameObject.AddComponent(new MessagePopup { errorPanelObj = dialog.Root.gameObject, titleText = dialog.Title, messageText = dialog.Message });
        // OK only deactivates the dialog's root; the canvas and component remain for the next
        // message.
        dialog.Confirm.onClick.AddListener(popup.CloseButton);
        return popup;
    }

    /// <summary>The no-connection panel, drawn above the scene-change overlay.</summary>
    public static ErrorReload NoConnectionPanel()
    {
        var canvas = Canvas.Create("NoConnectionCanvas", NO_CONNECTION_LAYER);
        // The wording is fixed here, so `ErrorReload` receives just the root object and no text
        // fields.
        Dialog dialog = Kit.Dialog(canvas.transform, "NoConnection", "NO CONNECTION", "Check your internet connection and try again.", "RELOAD",
            shade: new Color(0.05f, 0.02f, 0.08f, 0.9f));
        var errorReload = canvas.gameObject.AddComponent(new ErrorReload { errorPanelObj = dialog.Root.gameObject });
        // The dialog's button runs `ReloadGame` rather than simply closing the panel.
        dialog.Confirm.onClick.AddListener(errorReload.ReloadGame);
        return errorReload;
    }
}
