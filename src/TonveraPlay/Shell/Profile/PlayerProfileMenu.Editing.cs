/*
 * Handles the player's edits to their own profile: picking an avatar, changing the bio and
 * Instagram handle, and sharing the tag. The picker is built from the avatar list, and a tap on an
 * entry leads through SelectAvatar to a database write. Bio and handle edits share UpdateText,
 * which compares, writes and then applies. Both paths go through Write, and the profile fields and
 * the cached user record change after it reports success, so they keep matching what was stored.
 * The share popup is animated by tweens and works apart from those writes.
 */
using TonveraPlay.Engine;

namespace TonveraPlay.Shell.Profile;

// The avatar picker, the bio and handle, the share popup, the tip and the tag.
public sealed partial class PlayerProfileMenu
{
    /// <summary>
    /// Anchored Y positions of the popup's sliding part: opening moves it to -320, closing moves it
    /// back to 470.
    /// </summary>
    public const float SHARE_SHOWN_Y = -320f, SHARE_HIDDEN_Y = 470f;

    public GameObject? editAvatarPanel, editTextPanel;
    public Image? mainAvatarImage;
    public RectTransform? avatarSelectorEntriesParent;
    public GameObject? avatarSelectorEntryObj;
    /// <summary>
    /// The index the record holds, set by PopulateData and after a successful write. ShowAvatar
    /// leaves it alone, so a tapped picture can be on screen while this still has the old index.
    /// </summary>
    public int currentAvatarIndex;

    /// <summary>The share popup, its dimming image and its sliding top part.</summary>
    public GameObject? sharePopupObj;
    public Image? sharePopupImage;
    public RectTransform? sharePopupTopObj;
    public Text? shareTagText;

    /// <summary>Fills the picker: one entry per avatar picture, in order, named after its index.</summary>
    public void PopulateAvatarSelectionMenu()
    {
        if (avatarSelectorEntriesParent is null || avatarSelectorEntryObj is null) return;
        // Runs from the last child to the first, so removing one cannot shift the indices still to
        // be visited.
        for (int i = avatarSelectorEntriesParent.childCount - 1; i >= 0; i--) EngineObject.Destroy(avatarSelectorEntriesParent.GetChild(i).gameObject);
        List<string> pictures = AvatarImages;
        for (int i = 0; i < pictures.Count; i++)
        {
            GameObject entry = GameObject.Instantiate(avatarSelectorEntryObj, avatarSelectorEntriesParent);
            entry.SetActive(true);
            entry.Name = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // An entry without the picker component stays in the list but gets no picture and no
            // link to this menu.
            if (entry.GetComponent<AvatarSelectorEntry>() is not { } picker) continue;
            picker.playerProfileMenu = this;
            picker.PopulateEntry(i, ProfilePictures.Load(pictures[i]));
        }
    }

    public void OpenAvatarSelectionMenu()
    {
        editAvatarPanel?.SetActive(true);
        if (avatarSelectorEntriesParent is null) return;
        // Marks are worked out at each opening, so an avatar changed since the picker was built is
        // marked correctly.
        int shown = AvatarPictures.Valid(currentAvatarIndex, AvatarImages.Count);
        foreach (Transform child in avatarSelectorEntriesParent.Children)
            if (child.gameObject.GetComponent<AvatarSelectorEntry>() is { } entry) entry.ShowAssigned(entry.index == shown);
    }

    public void CloseAvatarSelectionMenu() => editAvatarPanel?.SetActive(false);

    /// <summary>A tap on a picker entry: shown at once, written when it differs from the record's.</summary>
    public Task SelectAvatar(int index)
    {
        ShowAvatar(index);
        Task written = Task.CompletedTask;
        if (index == currentAvatarIndex) Log.Info("Clicked on already assigned avatar");
        else written = UpdatePlayerAvatarIndex(index);
        // Closes without waiting for the write; a caller that needs the write to finish awaits the
        // returned task.
        if (editAvatarPanel is { ActiveSelf: true }) CloseAvatarSelectionMenu();
        return written;
    }

    public async Task UpdatePlayerAvatarIndex(int index)
    {
        if (index == currentAvatarIndex)
        {
            Log.Info("Same avatar index");
            return;
        }
        // With 12 avatars, 0 to 11 pass; -1 and 12 are refused before reaching the database.
        if (index < 0 || index >= AvatarImages.Count)
        {
            Log.Warning($"Avatar {index} is not one of the {AvatarImages.Count} avatars; nothing is written.");
            return;
        }
        // Write also gives false when there is no database, which then ends in the error log with
        // the fields unchanged.
        if (await Write((db, done) => db.UpdatePlayerAvatarIndex(index, done)))
        {
            Log.Info("Avatar index changed");
            currentAvatarIndex = index;
            avatarIndex = index;
            if (Database?.userData is { } record) record.avatarIndex = index;
            gameManager?.mainMenuController?.ShowPlayerAvatar(AvatarPictures.Of(AvatarImages, index));
        }
        else Log.Error("Avatar index change error");
    }

    private void ShowAvatar(int index) => ProfilePictures.Show(mainAvatarImage, AvatarPictures.Of(AvatarImages, index));

    // ---- bio and handle ----

    public void OnClickBio()
    {
        editTextPanel?.SetActive(true);
        textEditor?.EditPlayerBioInit(this, bio);
    }

    public void OnClickInstagramHandle()
    {
        editTextPanel?.SetActive(true);
        textEditor?.EditPlayerInstagramHandleInit(this, instagramHandle);
    }

    /// <summary>
    /// A null text counts as empty, so passing null over an existing bio writes an empty one.
    /// </summary>
    public Task UpdatePlayerBio(string _bio) =>
        UpdateText(bio, _bio ?? "", (db, value, done) => db.UpdatePlayerBio(value, done), "Same bio", "Bio updated", "Bio update error", value =>
        {
            bio = value;
            if (Database?.userData is { } record) record.bio = value;
            ShowBio(value);
        });

    public Task UpdateInstagramHandle(string _instagramHandle) =>
        UpdateText(instagramHandle, _instagramHandle ?? "", (db, value, done) => db.UpdateInstagramHandle(value, done), "Same handle", "IG Handle done",
            "IG Handle error", value =>
            {
                // Updating the field here makes a second save of the same handle stop at
                // UpdateText's comparison.
                instagramHandle = value;
                if (Database?.userData is { } record) record.instagramHandle = value;
                ShowHandle(value);
            });

    /// <summary>One profile text: unchanged text stops, otherwise it is written and applied once the cloud took it.</summary>
    private async Task UpdateText(string current, string value, Action<Backend.DatabaseManager, string, Action<bool>> write,
        string sameText, string doneText, string errorText, Action<string> apply)
    {
        if (value == current)
        {
            Log.Info(sameText);
            return;
        }
        if (await Write((db, done) => write(db, value, done)))
        {
            Log.Info(doneText);
            apply(value);
        }
        else Log.Error(errorText);
    }

    private void ShowBio(string value)
    {
        if (bioText is null) return;
        bioText.text = value;
        bioText.color = Color.White;
    }

    /// <summary>The handle in white, or the grey placeholder when there is none.</summary>
    private void ShowHandle(string value)
    {
        if (instagramHandleText is null) return;
        bool empty = value.Length == 0;
        // The placeholder goes to the label alone; instagramHandle stays empty, so the editor does
        // not open with the placeholder as its text.
        instagramHandleText.text = empty ? HANDLE_PLACEHOLDER : value;
        instagramHandleText.color = empty ? PlaceholderGrey : Color.White;
    }

    // ---- share, tip, tag ----

    public void OpenShareProfilePopup()
    {
        if (sharePopupObj is null) return;
        sharePopupObj.SetActive(true);
        if (shareTagText is not null) shareTagText.text = playerTag;
        sharePopupImage?.TweenFade(0.8f, 0.25f);
        sharePopupTopObj?.TweenAnchorPosY(SHARE_SHOWN_Y, 0.25f);
        gameManager?.soundManager?.ShareProfileSFX();
    }

    public void CloseShareProfilePopup()
    {
        if (sharePopupObj is null) return;
        sharePopupTopObj?.TweenAnchorPosY(SHARE_HIDDEN_Y, 0.2f);
        // The fade takes 0.25 s and the slide 0.2 s, so hiding the popup when the fade ends lets
        // the slide finish first. Without an image there is no fade to wait for, and the popup
        // hides at once.
        if (sharePopupImage is not null) sharePopupImage.TweenFade(0f, 0.25f).OnComplete(() => sharePopupObj.SetActive(false));
        else sharePopupObj.SetActive(false);
    }

    public void InfoIconButton() => gameManager?.messagePopup?.ShowPopup(TIPS_TITLE, TIPS_MESSAGE);

    /// <summary>Puts the shown tag on the system clipboard.</summary>
    public void CopyPlayerTag() => Application.ClipboardText = playerTagText?.text ?? playerTag;
}
