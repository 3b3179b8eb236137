/*
 * Builds the profile's popups in code and hands their widgets to the components that drive them.
 * Build creates one canvas, then one root per popup, and each root starts inactive. The avatar
 * picker and the share popup write into fields of the given profile, so they need one; the
 * level-up popup and the player card carry their own component and are published on the hub. Texts
 * that depend on a player are created empty, and closing is wired to the owning component's
 * methods.
 */
using TonveraPlay.Engine;
using TonveraPlay.Ui;

namespace TonveraPlay.Shell.Profile;

/// <summary>
/// The profile's popups on a canvas above the menu: the avatar picker, the share popup, the level-up popup
/// and another player's card.
/// </summary>
public static class ProfilePopupsBuilder
{
    public const int POPUP_LAYER = 40;

    /// <summary>
    /// The order is tied to the tuple assignment at the end of PlayerCard: index 0 feeds the bronze
    /// count and index 3 the diamond count. The names also form the picture paths, so reordering or
    /// renaming affects both.
    /// </summary>
    private static readonly string[] MedalNames = ["bronze", "silver", "gold", "diamond"];

    public static void Build(GameManager hub, PlayerProfileMenu? profile)
    {
        RectTransform canvas = Canvas.Create("ProfilePopupsCanvas", POPUP_LAYER).rectTransform;
        // Without a profile the picker and the share popup have no owner for their listeners and
        // fields, so they are left out while the other two are still built.
        if (profile is not null)
        {
            AvatarPicker(canvas, profile);
            SharePopup(canvas, profile);
        }
        // The hub and the profile hold the same popup instance, so a level-up started through
        // either one acts on the same object.
        hub.newLevelUpgradePopup = LevelUpPopup(canvas, hub);
        if (profile is not null) profile.newLevelUpgradePopup = hub.newLevelUpgradePopup;
        hub.otherPlayerStats = PlayerCard(canvas, hub);
    }

    /// <summary>
    /// Makes an inactive root with a shade in it. The shade is created first and the caller adds
    /// its card afterwards, then decides whether a tap on the shade closes the popup.
    /// </summary>
    private static RectTransform Popup(RectTransform canvas, string name, out ModalBlocker shade)
    {
        var root = Kit.Group(canvas, name);
        shade = Kit.Shade(root);
        root.gameObject.SetActive(false);
        return root;
    }

    private static void AvatarPicker(RectTransform canvas, PlayerProfileMenu profile)
    {
        var root = Popup(canvas, "Avatar Picker", out ModalBlocker shade);
        shade.onClick.AddListener(profile.CloseAvatarSelectionMenu);
        var card = Kit.Card(root, "Avatar Card").Centred(960, 1100);
        Kit.Label(card.transform, "Title", "CHOOSE YOUR AVATAR", TextStyle.Title with { Size = 52 }).Middle(50, 860, 80);
        Kit.CloseButton(card.transform).AtRight(24, 24, 100, 100).onClick.AddListener(profile.CloseAvatarSelectionMenu);
        // The side margins of 50 leave 860 of the card's 960, which is exactly four columns: 4 ×
        // 200 plus 3 gaps of 20. Changing the card width, margins, cell size or spacing changes
        // the column count.
        var grid = Kit.Group(card.transform, "Avatars").Fill(50, 170, 50, 50);
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = new System.Numerics.Vector2(200, 200);
        layout.cellSpacing = new System.Numerics.Vector2(20, 20);
        profile.avatarSelectorEntriesParent = grid;
        profile.editAvatarPanel = root.gameObject;

        // The entry is built as a template outside the grid and handed to the profile together
        // with the grid as parent. Its component carries the references to picture, hit area and
        // ring, so code using an entry need not search for its children.
        var template = GameObject.CreateTemplate("Avatar Entry", new RectTransform());
        var ring = Kit.Disc(template.Transform, "Ring", Palette.PlumLight, 200);
        // 184 inside the 200 disc leaves a rim of 8 all round, where the ring's colour shows.
        var picture = Kit.Picture(ring.transform, "Avatar", (string?)null, Palette.Plum).Centred(184, 184);
        var hit = Kit.HitArea(template.Transform, "Pick");
        template.AddComponent(new AvatarSelectorEntry { mainImage = picture, button = hit, ring = ring });
        profile.avatarSelectorEntryObj = template;
    }

    private static void SharePopup(RectTransform canvas, PlayerProfileMenu profile)
    {
        // Does not go through Popup, because this one starts in a hidden pose as well as inactive:
        // the shade is fully transparent and the card sits at SHARE_HIDDEN_Y. The profile receives
        // the root, the shade and the card, the three things needed to bring it into view.
        var root = Kit.Group(canvas, "Share Popup");
        var shade = Kit.Shade(root, Palette.Shade.WithAlpha(1f));
        shade.color = shade.color.WithAlpha(0f);
        shade.onClick.AddListener(profile.CloseShareProfilePopup);
        profile.sharePopupObj = root.gameObject;
        profile.sharePopupImage = shade;

        var top = Kit.Card(root, "Share Card").Middle(0, 960, 620);
        // Replaces Y alone, so the horizontal placement made by Middle is kept.
        top.Rt().anchoredPosition = top.Rt().anchoredPosition with { Y = PlayerProfileMenu.SHARE_HIDDEN_Y };
        profile.sharePopupTopObj = top.Rt();
        Kit.Label(top.transform, "Title", "SHARE YOUR PROFILE", TextStyle.Title with { Size = 52 }).Middle(50, 860, 80);
        Kit.CloseButton(top.transform).AtRight(24, 24, 100, 100).onClick.AddListener(profile.CloseShareProfilePopup);
        Kit.Paragraph(top.transform, "Message", "Friends find you by your tag:", TextStyle.Body with { Alignment = TextAnchor.MiddleCenter }).Middle(170, 860, 60);
        var tag = Kit.Label(top.transform, "Tag", "", TextStyle.Title with { Color = Palette.Cream }).Middle(250, 860, 90);
        profile.shareTagText = tag;
        Kit.PrimaryButton(top.transform, "Copy Tag", "COPY TAG").Middle(400, 480, 130).onClick.AddListener(profile.CopyPlayerTag);
        // Deactivated last, once the pose is set and the profile holds its references.
        root.gameObject.SetActive(false);
    }

    private static NewLevelUpgradePopup LevelUpPopup(RectTransform canvas, GameManager hub)
    {
        // The shade is discarded, so no close listener is put on it; Continue is the control wired
        // to close this popup.
        var root = Popup(canvas, "Level Up Popup", out _);
        var popup = root.gameObject.AddComponent(new NewLevelUpgradePopup { gameManager = hub });
        var card = Kit.Card(root, "Level Up Card").Centred(900, 1400);
        Kit.Label(card.transform, "Title", "LEVEL UP!", TextStyle.Title).Middle(50, 800, 90);
        // The new level stands above the old one with the fill track between them: the new band
        // covers 160 to 560 (250 + 150 high), the track 590 to 750, and the old band starts at
        // 775. A larger picture size lengthens its band and needs the parts below moved.
        popup.newEntry = Entry(card.transform, "New Level", 160, 250);
        var track = Kit.Block(card.transform, "Fill Track", Palette.ShadeLight, 14).Middle(590, 28, 160);
        var fill = Kit.Block(track.transform, "Fill", Palette.Gold, 14);
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Vertical;
        fill.fillOrigin = 0;
        // Zero leaves the track empty until the popup raises the amount through fillObj.
        fill.fillAmount = 0f;
        popup.fillObj = fill;
        popup.oldEntry = Entry(card.transform, "Old Level", 775, 170);
        // 230 centres the button: (900 − 440) / 2.
        Kit.PrimaryButton(card.transform, "Continue", "CONTINUE").AtBottom(230, 40, 440, 130).onClick.AddListener(popup.CloseButton);
        return popup;
    }

    /// <summary>One level of the popup: picture with its lock, number, title and notes, centred in a band.</summary>
    private static LevelUpgradeEntry Entry(Transform card, string name, float y, float size)
    {
        // The text rows hang below the picture, so their positions are offsets from size: for 250
        // they start at 260, 316 and 368, for 170 at 180, 236 and 288.
        var band = Kit.Group(card, name).Band(y, size + 150);
        var ring = Kit.Disc(band, "Ring", Palette.Orange, size).Middle(0, size, size);
        var picture = Kit.Picture(ring.transform, "Picture", (string?)null, Palette.PlumLight).Centred(size - 16, size - 16);
        // The overlay spans the full ring, not just the inner picture, and the icon is its child,
        // so switching levelLockOverlay on or off takes both along.
        var locked = Kit.Disc(ring.transform, "Lock", Palette.Shade, size);
        Kit.Picture(locked.transform, "Lock Icon", "pictures/icons/lock.png").Centred(size * 0.4f, size * 0.4f);
        var number = Kit.Label(band, "Level", "", TextStyle.Heading with { Color = Palette.Gold }).Middle(size + 10, 700, 56);
        var title = Kit.Label(band, "Title", "", TextStyle.Heading).Middle(size + 66, 700, 56);
        var notes = Kit.Label(band, "Notes", "", TextStyle.Caption with { Alignment = TextAnchor.MiddleCenter }).Middle(size + 118, 700, 36);
        return new LevelUpgradeEntry { mainImage = picture, levelLockOverlay = locked.gameObject, rankValueText = number, rankText = title, notesText = notes, NumberFormat = "LEVEL {0}", NotesFormat = "{0} NOTES" };
    }

    private static OtherPlayerStats PlayerCard(RectTransform canvas, GameManager hub)
    {
        var root = Popup(canvas, "Other Player Card", out ModalBlocker shade);
        // The component is added before the card's widgets because the close and copy listeners
        // below bind to its methods. The root serves as cardObj, so toggling it covers the shade
        // and the card together.
        var stats = root.gameObject.AddComponent(new OtherPlayerStats { gameManager = hub, cardObj = root.gameObject });
        shade.onClick.AddListener(stats.ClosePopup);
        var card = Kit.Card(root, "Player Card").Centred(940, 1280);
        Kit.CloseButton(card.transform).AtRight(24, 24, 100, 100).onClick.AddListener(stats.ClosePopup);

        var ring = Kit.Disc(card.transform, "Avatar Ring", Palette.Orange, 240).Middle(60, 240, 240);
        var back = Kit.Disc(ring.transform, "Avatar Back", Palette.PlumLight, 224).Centred(224, 224);
        stats.mainAvatarImage = Kit.Picture(back.transform, "Avatar", (string?)null).Centred(210, 210);
        stats.playerNameText = Kit.Label(card.transform, "Name", "", TextStyle.Title with { Color = Palette.Cream }).Middle(320, 860, 80);
        stats.playerTagText = Kit.Label(card.transform, "Tag", "", TextStyle.Caption with { Alignment = TextAnchor.MiddleCenter }).Middle(400, 500, 44);
        Kit.ColourButton(card.transform, "Copy Tag", "COPY", Palette.PlumLight, TextStyle.Caption with { Size = 24, Bold = true, Color = Palette.Cream, Alignment = TextAnchor.MiddleCenter }, 24)
            .AtRight(90, 400, 120, 44).onClick.AddListener(stats.CopyPlayerTag);
        Kit.Label(card.transform, "Level Caption", "LEVEL", TextStyle.Caption with { Bold = true, Color = Palette.Gold, Alignment = TextAnchor.MiddleRight }).At(200, 470, 160, 52);
        stats.rankNumberText = Kit.Label(card.transform, "Level", "", TextStyle.Heading with { Color = Palette.Gold, Alignment = TextAnchor.MiddleLeft }).At(380, 470, 100, 52);
        stats.playerTitleText = Kit.Label(card.transform, "Title", "", TextStyle.Body).At(480, 472, 420, 48);
        var handle = Kit.Group(card.transform, "Handle Line").Middle(540, 600, 50);
        stats.instagramHandeObj = handle.gameObject;
        Kit.Picture(handle, "Handle Icon", "pictures/icons/heart.png").At(0, 5, 40, 40);
        stats.instagramHandleText = Kit.Label(handle, "Handle", "", TextStyle.Body with { Size = 30 }).At(56, 0, 540, 50);

        // Three columns 286 wide start at 0, 287 and 574; the last ends at 860, the block's full
        // width.
        var numbers = Kit.Block(card.transform, "Numbers", Palette.Shade, 28).Middle(620, 860, 240);
        stats.currentNotesText = Number(numbers.transform, "Notes", "NOTES", 0, Palette.Gold);
        stats.harmonySongsText = Number(numbers.transform, "Harmony Songs", "HARMONY SONGS", 287, Palette.Harmony);
        stats.tonveraSongsText = Number(numbers.transform, "Tonvera Songs", "TONVERA SONGS", 574, Palette.Tonvera);

        var medals = Kit.Group(card.transform, "Medals").Middle(900, 860, 260);
        var counts = new Text[4];
        // Four columns of 215 fill the 860 group. A 135 picture is centred in its column by the
        // offset 40, as (215 − 135) / 2; the count label takes the whole column, so its text needs
        // no offset.
        for (int i = 0; i < 4; i++)
        {
            Kit.Picture(medals, MedalNames[i] + " Medal", $"pictures/medals/{MedalNames[i]}.png").At(i * 215 + 40, 0, 135, 135);
            counts[i] = Kit.Label(medals, MedalNames[i] + " Count", "", TextStyle.Heading).At(i * 215, 150, 215, 56);
        }
        (stats.bronzeMedalCountText, stats.silverMedalCountText, stats.goldMedalCountText, stats.diamondMedalCountText) = (counts[0], counts[1], counts[2], counts[3]);

        // The error and the loading line occupy overlapping space, 1120 to 1230 and 1140 to 1200,
        // so showing both at once would print one over the other. Both start hidden.
        stats.errorText = Kit.Paragraph(card.transform, "Error", OtherPlayerStats.LOAD_ERROR, TextStyle.Body with { Alignment = TextAnchor.MiddleCenter, Color = Palette.Magenta })
            .Middle(1120, 840, 110);
        stats.errorText.gameObject.SetActive(false);
        stats.loadingObj = Kit.Label(card.transform, "Loading", "Loading…", TextStyle.Caption with { Alignment = TextAnchor.MiddleCenter }).Middle(1140, 600, 60).gameObject;
        stats.loadingObj.SetActive(false);
        return stats;
    }

    /// <summary>
    /// Adds a fixed caption and returns the empty value label beneath it, which the caller stores
    /// for the card to fill.
    /// </summary>
    private static Text Number(Transform parent, string name, string caption, float x, Color accent)
    {
        Kit.Label(parent, name + " Caption", caption, TextStyle.Caption with { Bold = true, Color = accent, Alignment = TextAnchor.MiddleCenter }).At(x, 40, 286, 44);
        return Kit.Label(parent, name, "", TextStyle.Title with { Color = Palette.Cream }).At(x, 100, 286, 90);
    }
}
