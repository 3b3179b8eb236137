using System.Numerics;
using TonveraPlay.Engine;
using static TonveraPlay.Shell.MenuLayout;

namespace TonveraPlay.Shell;

/// <summary>Builds the new player's name panel on a canvas of its own, above the menu and below the loading panel.</summary>
public static class NamePanelBuilder
{
    public const int LAYER = 20;

    public static RectTransform Build(MainMenuController c)
    {
        var canvas = Canvas.Create("NamePanelCanvas", LAYER);
        var panel = Group(canvas.transform, "Username Panel");
        Backdrop(panel, new Color(0.05f, 0.02f, 0.08f, 0.82f));
        Middle(Picture(panel, "Mascot", "pictures/mascot/finger.png", new Vector2(360, 360)).rectTransform, 250, 360, 360);
        var card = OverlayBuilder.Card(panel, new Vector2(920, 700));
        card.rectTransform.anchoredPosition = new Vector2(0, -40);
        var title = Label(card.transform, "Title", "WHAT'S YOUR NAME?", 56, MenuArt.Gold, TextAnchor.MiddleCenter, bold: true);
        Middle(title.rectTransform, 70, 860, 80);
        var hint = Label(card.transform, "Hint", "Pick a dance name from 3 to 12 characters.", 36, MenuArt.Dim);
        Middle(hint.rectTransform, 160, 860, 60);
        var field = UIFactory.InputField(card.transform, new Vector2(760, 120), "Your name");
        Middle(field.Rt(), 260, 760, 120);
        if (field.textComponent is { } typed)
        {
            typed.fontSize = 52;
            typed.color = MenuArt.Cream;
            if (MenuArt.Bold is { } bold) typed.font = bold;
        }
        if (field.placeholder is Text placeholder) placeholder.fontSize = 48;
        if (field.targetGraphic is Image fieldBack)
        {
            fieldBack.color = MenuArt.Night;
            fieldBack.cornerRadius = 28;
        }
        var confirm = PictureButton(card.transform, "Confirm", "pictures/ui/button-primary.png", new Vector2(480, 140), "LET'S DANCE", 52);
        Middle(confirm.Rt(), 460, 480, 140);
        confirm.onClick.AddListener(c.UsernamePanelClose);

        // The error text rests hidden below the card and rises 335 into view.
        var errorHolder = RectTransform.Create("Error Holder", card.transform);
        errorHolder.Place(new Vector2(0.5f, 0f), new Vector2(900, 80), new Vector2(0, -330), new Vector2(0.5f, 0.5f));
        var error = UIFactory.Panel(errorHolder, "Error Text", new Vector2(900, 80), MenuArt.Magenta, 40);
        var errorText = error.gameObject.AddComponent<Text>();
        errorText.fontSize = 34;
        errorText.color = MenuArt.Cream;
        errorText.alignment = TextAnchor.MiddleCenter;
        errorText.font = MenuArt.Bold;
        error.gameObject.SetActive(false);

        c.usernamePanel = panel;
        c.playerName = field;
        c.errorText = errorText;
        panel.gameObject.SetActive(false);
        return panel;
    }
}
