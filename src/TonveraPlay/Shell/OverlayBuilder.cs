using System.Numerics;
using TonveraPlay.Engine;
using static TonveraPlay.Shell.MenuLayout;

namespace TonveraPlay.Shell;

/// <summary>
/// Builds the main menu's covers, each a canvas of its own, from lowest to highest: message popup, loading
/// panel, waiting overlay, scene-change overlay, and the no-connection panel above them all.
/// </summary>
public static class OverlayBuilder
{
    public const int POPUP_LAYER = 40;
    public const int LOADING_LAYER = 50;
    public const int PROCESSING_LAYER = 60;
    public const int SCENE_OVERLAY_LAYER = 100;
    public const int NO_CONNECTION_LAYER = 110;

    /// <summary>The scene-change overlay; a copy made while one is kept destroys itself when it wakes.</summary>
    public static InGameLoadingScreen SceneOverlay()
    {
        var canvas = Canvas.Create("SceneLoadingCanvas", SCENE_OVERLAY_LAYER);
        var root = Group(canvas.transform, "InGameLoadingScreen");
        var background = Picture(root, "MainBg", "pictures/ui/background-tonvera.png", Vector2.Zero, MenuArt.Night);
        background.rectTransform.Stretch();
        background.preserveAspect = false;
        background.raycastTarget = true; // the cover takes every tap while it shows
        var top = UIFactory.Panel(root, "ElementTop", new Vector2(1080, 26), MenuArt.Orange, 13);
        Middle(top.rectTransform, 560, 640, 26);
        var bottom = UIFactory.Panel(root, "ElementBottom", new Vector2(1080, 26), MenuArt.Magenta, 13);
        Middle(bottom.rectTransform, 1340, 640, 26);
        var logo = Picture(root, "MainLogo", "pictures/logo.png", new Vector2(900, 375));
        logo.rectTransform.Place(Centre, new Vector2(900, 375), new Vector2(-1.5f * Screen.width, 0f));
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

    public static LoadingScreen LoadingPanel(GameManager hub)
    {
        var canvas = Canvas.Create("LoadingScreenCanvas", LOADING_LAYER);
        var panel = Group(canvas.transform, "LoadingScreen");
        var background = Picture(panel, "Background", "pictures/ui/background-harmony.png", Vector2.Zero, MenuArt.Night);
        background.rectTransform.Stretch();
        background.preserveAspect = false;
        background.raycastTarget = true;
        Middle(Picture(panel, "Logo", "pictures/logo.png", new Vector2(900, 375)).rectTransform, 420, 900, 375);
        Middle(Picture(panel, "Mascot", "pictures/mascot/ears.png", new Vector2(420, 420)).rectTransform, 860, 420, 420);
        var text = Label(panel, "LoadingText", "", 44, MenuArt.Cream, TextAnchor.MiddleCenter, bold: true);
        Middle(text.rectTransform, 1440, 900, 70);
        var bar = UIFactory.Slider(panel, new Vector2(760, 56), interactive: false);
        Middle((RectTransform)bar.transform, 1530, 760, 56);
        DressBar(bar);
        var tagline = Label(panel, "Tagline", "Feel the music · Bachata · Kizomba · Salsa", 34, MenuArt.Dim);
        Middle(tagline.rectTransform, 1700, 1000, 50);

        return panel.gameObject.AddComponent(new LoadingScreen
        {
            gameManager = hub,
            loadingText = text,
            loadingSlider = bar,
            loadingScreenObj = panel.gameObject,
        });
    }

    private static void DressBar(Slider bar)
    {
        if (bar.transform.Find("Background")?.gameObject.GetComponent<Image>() is { } track)
        {
            track.color = MenuArt.Plum;
            track.rectTransform.Stretch();
        }
        if (bar.fillRect?.gameObject.GetComponent<Image>() is { } fill) fill.color = MenuArt.Orange;
    }

    public static ProcessingScreen WaitingOverlay()
    {
        var canvas = Canvas.Create("ProcessingCanvas", PROCESSING_LAYER);
        var panel = Group(canvas.transform, "ProcessingScreen");
        Backdrop(panel);
        var disc = UIFactory.Panel(panel, "Spinner", new Vector2(160, 160), MenuArt.Orange, 80);
        disc.type = Image.Type.Filled;
        disc.fillAmount = 0.3f;
        disc.radialHole = 0.7f;
        disc.rectTransform.Place(Centre, new Vector2(160, 160), new Vector2(0, 60));
        disc.rectTransform.TweenLocalRotate(new Vector3(0, 0, -360), 1f).SetEase(Ease.Linear).SetLoops(-1).SetTarget(disc.rectTransform);
        var text = Label(panel, "Text", "PLEASE WAIT...", 40, MenuArt.Cream, TextAnchor.MiddleCenter, bold: true);
        text.rectTransform.Place(Centre, new Vector2(800, 60), new Vector2(0, -80));
        panel.gameObject.SetActive(false);
        return canvas.gameObject.AddComponent(new ProcessingScreen { processingScreenObj = panel.gameObject });
    }

    public static MessagePopup Popup()
    {
        var canvas = Canvas.Create("MessagePopupCanvas", POPUP_LAYER);
        var (panel, title, message, close) = Dialog(canvas.transform, "MessagePopup", "", "", "OK");
        var popup = canvas.gameObject.AddComponent(new MessagePopup { errorPanelObj = panel.gameObject, titleText = title, messageText = message });
        close.onClick.AddListener(popup.CloseButton);
        return popup;
    }

    /// <summary>The no-connection panel, drawn above the scene-change overlay.</summary>
    public static ErrorReload NoConnectionPanel()
    {
        var canvas = Canvas.Create("NoConnectionCanvas", NO_CONNECTION_LAYER);
        var (panel, _, _, reload) = Dialog(canvas.transform, "NoConnection", "NO CONNECTION", "Check your internet connection and try again.", "RELOAD",
            new Color(0.05f, 0.02f, 0.08f, 0.9f));
        var errorReload = canvas.gameObject.AddComponent(new ErrorReload { errorPanelObj = panel.gameObject });
        reload.onClick.AddListener(errorReload.ReloadGame);
        return errorReload;
    }

    /// <summary>A dimmed, hidden dialog under <paramref name="parent"/>: card, title, message and one main button.</summary>
    public static (RectTransform Panel, Text Title, Text Message, Button Button) Dialog(Transform parent, string name, string title, string message, string buttonLabel, Color? dim = null)
    {
        var panel = Group(parent, name);
        Backdrop(panel, dim);
        var card = Card(panel, new Vector2(880, 620));
        var heading = Label(card.transform, "Title", title, 52, MenuArt.Gold, TextAnchor.MiddleCenter, bold: true);
        Middle(heading.rectTransform, 60, 800, 80);
        var text = Label(card.transform, "Message", message, 40, MenuArt.Cream, TextAnchor.UpperCenter);
        Middle(text.rectTransform, 170, 780, 240);
        var button = PictureButton(card.transform, buttonLabel, "pictures/ui/button-primary.png", new Vector2(400, 120), buttonLabel);
        Middle(button.Rt(), 450, 400, 120);
        panel.gameObject.SetActive(false);
        return (panel, heading, text, button);
    }

    /// <summary>A centred card of the menus' panel picture.</summary>
    public static Image Card(Transform parent, Vector2 size)
    {
        var card = UIFactory.Panel(parent, "Card", size, MenuArt.Plum, 36);
        card.rectTransform.Place(Centre, size);
        var rim = UIFactory.Panel(card.transform, "Rim", new Vector2(size.X - 60, 8), MenuArt.Orange, 4);
        rim.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(size.X - 120, 8), new Vector2(0, -4), new Vector2(0.5f, 1f));
        rim.raycastTarget = false;
        return card;
    }
}
