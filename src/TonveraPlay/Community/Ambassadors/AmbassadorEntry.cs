/*
 * Turns one directory listing into a tappable row object. Build creates the row with a blank
 * picture and blank texts, and PopulateData fills them in. The community menu calls the two in
 * turn, and calls PopulateData again once a missing picture can be loaded. Order and visibility
 * are set from outside, on the row's transform and game object.
 */
using TonveraPlay.Engine;
using TonveraPlay.Ui;

namespace TonveraPlay.Community;

/// <summary>One row of the ambassador directory: picture, name and the profession, genre and country line.</summary>
public sealed class AmbassadorEntry : Component
{
    public const float HEIGHT = 150f;

    public Text? ambassadorNameText, ambassadorInfoText, placeholderInitial;
    public Image? ambassadorAvatarImage;

    public AmbassadorListing Listing { get; private set; } = null!;

    /// <summary>The row's picture, or null while it is not in the cache.</summary>
    public Sprite? Avatar { get; private set; }

    public void PopulateData(AmbassadorListing listing, Sprite? picture)
    {
        Listing = listing;
        Avatar = picture;
        if (ambassadorNameText is not null) ambassadorNameText.text = listing.Name;
        if (ambassadorInfoText is not null) ambassadorInfoText.text = listing.InfoLine;
        if (ambassadorAvatarImage is not null) Kit.SetPicture(ambassadorAvatarImage, picture, Palette.PlumLight);
        if (placeholderInitial is not null)
        {
            // The length test guards the slice, which would throw on an empty name; "luna" gives
            // "L" and "" gives "?".
            placeholderInitial.text = listing.Name.Length > 0 ? listing.Name[..1].ToUpperInvariant() : "?";
            // The initial shares the picture's rectangle, so it is shown only while there is no
            // picture.
            placeholderInitial.gameObject.SetActive(picture is null);
        }
    }

    public static AmbassadorEntry Build(Transform parent, AmbassadorListing listing, Action<AmbassadorEntry> tapped)
    {
        Button row = ListRows.Row(parent, listing.Name, HEIGHT);
        row.gameObject.Name = listing.Name;
        // Listing is set at creation, so the row has its listing even before PopulateData runs.
        var entry = row.gameObject.AddComponent(new AmbassadorEntry { Listing = listing });
        Transform t = row.transform;
        entry.ambassadorAvatarImage = Kit.Picture(t, "Avatar", (Sprite?)null, Palette.PlumLight).At(20, 15, 120, 120);
        entry.placeholderInitial = Kit.Label(t, "Initial", "", TextStyle.Title with { Color = Palette.Cream }).At(20, 15, 120, 120);
        entry.ambassadorNameText = Kit.Label(t, "Name", "", TextStyle.Body with { Bold = true, Size = 40 }).At(165, 24, 860, 56);
        entry.ambassadorInfoText = Kit.Label(t, "Info", "", TextStyle.Caption).At(165, 86, 860, 44);
        row.onClick.AddListener(() => tapped(entry));
        return entry;
    }
}
