/*
 * Runs one popup for two profile texts, the bio and the social handle. Each public opener passes
 * its own title and confirm action to Init, which remembers the profile, shows the popup and
 * points the confirm button at that action. Confirming hands the typed text to the profile menu
 * and hides the popup; hiding it any other way saves nothing.
 */
using TonveraPlay.Engagement;
using TonveraPlay.Engine;
using TonveraPlay.Shell.Profile;

namespace TonveraPlay.Shell.Settings;

/// <summary>The popup in which the player edits the profile's bio or social handle.</summary>
public sealed class EditText : Component, IProfileTextEditor
{
    public const string BIO_TITLE = "Share with the world!", HANDLE_TITLE = "Share your instagram!";

    public PlayerProfileMenu? playerProfileMenu;
    public GameObject? popupObject;
    public Text? titleText;
    public InputField? inputField;
    public Button? confirmButton;

    public void EditPlayerBioInit(PlayerProfileMenu profile, string previousText) => Init(profile, previousText, BIO_TITLE, ConfirmBio);

    public void EditPlayerInstagramHandleInit(PlayerProfileMenu profile, string previousText) => Init(profile, previousText, HANDLE_TITLE, ConfirmHandle);

    public void Hide() => popupObject?.SetActive(false);

    private void Init(PlayerProfileMenu profile, string? previousText, string title, Action confirm)
    {
        playerProfileMenu = profile;
        popupObject?.SetActive(true);
        if (inputField is not null) inputField.text = previousText ?? "";
        if (titleText is not null) titleText.text = title;
        if (confirmButton is null) return;
        // Drops the action of the previous opening. Without this, editing the bio and then the
        // handle would make one tap write the handle text into the bio too.
        confirmButton.onClick.RemoveAllListeners();
        confirmButton.onClick.AddListener(confirm);
    }

    private void ConfirmBio()
    {
        _ = playerProfileMenu?.UpdatePlayerBio(inputField?.text ?? "");
        // Only a bio edit raises the profile-edit quest event; ConfirmHandle saves without it.
        StaticQuest.RaiseOnProfileEdit();
        Hide();
    }

    private void ConfirmHandle()
    {
        _ = playerProfileMenu?.UpdateInstagramHandle(inputField?.text ?? "");
        Hide();
    }
}
