/*
 * Creates the text edit popup on its own canvas, hidden, and links it both ways with the hub's
 * profile menu, so the profile can open the editor and the editor can save back to it. Push
 * registration is a single component added to the hub object.
 */
using TonveraPlay.Engine;
using TonveraPlay.Shell.Profile;
using TonveraPlay.Ui;

namespace TonveraPlay.Shell.Settings;

/// <summary>Builds the profile's text edit popup and the push message registration of the main menu.</summary>
public static class ProfilePromptsBuilder
{
    public static EditText BuildEditText(GameManager hub)
    {
        var canvas = Canvas.Create("EditTextCanvas", 40);
        var root = Kit.Group(canvas.rectTransform, "Edit Text");
        // The editor sits on the canvas object while popupObject is the group below it, so hiding
        // the popup leaves the editor's own object active.
        var editor = canvas.gameObject.AddComponent(new EditText { popupObject = root.gameObject });
        Kit.Shade(root).onClick.AddListener(editor.Hide);
        var card = Kit.Card(root).Centred(920, 860);
        editor.titleText = Kit.Label(card.transform, "Title", EditText.BIO_TITLE, TextStyle.Title with { Size = 50 }).Middle(60, 600, 80);
        Kit.CloseButton(card.transform).AtRight(40, 40, 110, 110).onClick.AddListener(editor.Hide);
        editor.inputField = Kit.TextField(card.transform, "Text", "Write here", 300).At(60, 200, 800, 400);
        editor.confirmButton = Kit.PrimaryButton(card.transform, "Confirm", "SAVE").AtBottom(260, 60, 400, 120);
        root.gameObject.SetActive(false);
        // When the hub holds no PlayerProfileMenu the editor is still returned, only unlinked; its
        // Init takes a profile at each opening anyway.
        if (hub.playerProfileMenu is PlayerProfileMenu profile)
        {
            profile.textEditor = editor;
            profile.editTextPanel = root.gameObject;
            editor.playerProfileMenu = profile;
        }
        return editor;
    }

    public static PushNotifications BuildPush(GameObject hubObject) => hubObject.AddComponent<PushNotifications>();
}
