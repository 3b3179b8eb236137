/*
 * Builds the panel where a new player types a name, then hands its parts to the
 * `MainMenuController`, which does the rest. The confirm button and the field's submit both lead
 * to the controller's `UsernamePanelClose`. The panel is returned hidden, after the controller's
 * fields have been set.
 */
using System.Numerics;
using TonveraPlay.Engine;
using TonveraPlay.Ui;

namespace TonveraPlay.Shell;

/// <summary>Builds the new player's name panel on a canvas of its own, above the menu and below the loading panel.</summary>
public static class NamePanelBuilder
{
    /// <summary>
    /// Below `OverlayBuilder.POPUP_LAYER` (40), so message popups and the loading panel cover this
    /// canvas.
    /// </summary>
    public const int LAYER = 20;

    public static RectTransform Build(MainMenuController c)
    {
        var canvas = Canvas.Create("NamePanelCanvas", LAYER);
        var panel = Kit.Group(canvas.transform, "Username Panel");
        Kit.Shade(panel, new Color(0.05f, 0.02f, 0.08f, 0.82f));
        Kit.Picture(panel, "Mascot", "pictures/mascot/finger.png").Middle(250, 360, 360);
        var card = Kit.Card(panel).Centred(0, 40, 920, 700);
        Kit.Label(card.transform, "Title", "WHAT'S YOUR NAME?", TextStyle.Title with { Size = 56 }).Middle(70, 860, 80);
        // The 3 and 12 are plain text here, as in the messages of `NameRules`; changing the limits
        // does not change them.
        Kit.Label(card.transform, "Hint", "Pick a dance name from 3 to 12 characters.", TextStyle.Caption with { Size = 36, Alignment = TextAnchor.MiddleCenter })
            .Middle(160, 860, 60);
        var field = Kit.TextField(card.transform, "Input Field", "Your name", style: TextStyle.Heading with { Size = 52, Alignment = TextAnchor.MiddleLeft })
            .Middle(260, 760, 120);
        if (field.placeholder is Text placeholder)
        {
            placeholder.fontSize = 48;
            placeholder.font = UiFonts.Regular;
        }
        if (field.targetGraphic is Image fieldBack)
        {
            fieldBack.color = Palette.Night;
            fieldBack.cornerRadius = 28;
        }
        var confirm = Kit.PrimaryButton(card.transform, "Confirm", "LET'S DANCE", 52).Middle(460, 480, 140);
        confirm.onClick.AddListener(c.UsernamePanelClose);
        // The submitted text is ignored, so submitting takes exactly the same path as the button.
        field.onSubmit.AddListener(_ => c.UsernamePanelClose());

        // The error text rests hidden below the card and rises 335 into view.
        var errorHolder = RectTransform.Create("Error Holder", card.transform);
        // Anchored to the card's bottom edge: the centre rests 330 below it, and a rise of 335
        // brings it to 5 above.
        errorHolder.Place(new Vector2(0.5f, 0f), new Vector2(900, 80), new Vector2(0, -330), new Vector2(0.5f, 0.5f));
        var error = Kit.Block(errorHolder, "Error Text", Palette.Magenta, 40);
        // The text sits on the coloured block's own object, so switching that object on or off
        // shows or hides both together.
        var errorText = error.gameObject.AddComponent<Text>();
        (TextStyle.Heading with { Size = 34 }).ApplyTo(errorText);
        error.gameObject.SetActive(false);

        c.usernamePanel = panel;
        c.playerName = field;
        c.errorText = errorText;
        panel.gameObject.SetActive(false);
        return panel;
    }
}
