/*
 * Builds the object trees that are copied to make song rows and genre chips, such as
 * SongListView's copies of its template. HarmonyRow and TonveraRow both run through Row<T>, which
 * lays out the shared parts and then fills the fields that belong to one row type. Each part that
 * changes with the song is stored in a field of the row or chip component, so showing a song needs
 * no search among the children. Creation order is also stacking order: a part made later lies over
 * the earlier ones. No state is kept here; each call builds a new tree.
 */
using System.Numerics;
using TonveraPlay.Engine;
using TonveraPlay.Ui;

namespace TonveraPlay.Shell.SongLibrary;

/// <summary>
/// The object templates of the song list: the two song rows and the genre chip. Rows are laid out by hand (no
/// layout groups inside), so a long list costs the layout nothing per row.
/// </summary>
internal static class SongRowTemplates
{
    /// <summary>
    /// Width of the template itself; SongListView.Place anchors a row to both sides of its
    /// container with no extra width, so rows in the list take the container's width instead.
    /// </summary>
    public const float ROW_WIDTH = 1000f;
    /// <summary>
    /// SongListView uses this as its default row height: with its spacing of 18 the pitch is 208,
    /// so the row at index 3 sits at y -624. The fixed offsets in Row are measured against 190 and
    /// must be moved along when it changes.
    /// </summary>
    public const float ROW_HEIGHT = 190f;
    public const string NOTE_PICTURE = "pictures/icons/note.png";
    public const string GEM_PICTURE = "pictures/icons/gem.png";
    public const string PLAY_PICTURE = "pictures/ui/round-play.png";

    public static GameObject HarmonyRow() => Row<PlaylistHarmonyEntry>("Harmony Song Row", Palette.Harmony, Color.White);

    public static GameObject TonveraRow() => Row<PlaylistTonveraEntry>("Tonvera Song Row", Palette.Tonvera, Palette.Gold);

    /// <summary>
    /// The type argument picks the component; accent and noteTint are the only differences in the
    /// look of the shared parts.
    /// </summary>
    private static GameObject Row<T>(string name, Color accent, Color noteTint) where T : PlaylistSongEntry, new()
    {
        var root = new RectTransform { sizeDelta = new Vector2(ROW_WIDTH, ROW_HEIGHT) };
        GameObject template = GameObject.CreateTemplate(name, root);
        // The component goes on the root because SongListView.Take looks for a PlaylistSongEntry
        // on the copy itself and destroys a copy that has none.
        T row = template.AddComponent<T>();
        var parts = RectTransform.Create("Body", root);
        parts.Stretch();

        // Made first so that it lies behind the other parts: it takes the presses for the whole
        // row, while the preview and gem buttons above it take their own.
        Image back = Kit.Block(parts, "Background", Palette.RowBack, 34);
        back.rectTransform.Stretch(0, 8, 0, 8);
        back.raycastTarget = true;
        row.clickButton = back.gameObject.AddComponent<Button>();
        row.clickButton.targetGraphic = back;
        Image edge = Kit.Block(parts, "Accent", accent.WithAlpha(0.9f), 4);
        // Leaves 42 free above and below: 190 - 84 gives a bar 106 high.
        edge.rectTransform.At(0, 42, 8, ROW_HEIGHT - 84);

        Image artFrame = Kit.Block(parts, "Album Art Frame", accent.WithAlpha(0.35f), 22);
        artFrame.rectTransform.At(22, 20, 150, 150);
        row.albumArt = Kit.Picture(artFrame.rectTransform, "Album Art", (Sprite?)null);
        row.albumArt.rectTransform.Stretch(5, 5, 5, 5);
        // There is no sprite yet, so the picture stays transparent; the code that sets the art
        // must set the colour too.
        row.albumArt.color = Color.Clear;

        row.playingObj = PlayingMarker(parts, accent);

        row.songNameText = Kit.Label(parts, "Title", "", new TextStyle(44, true, Palette.White, TextAnchor.MiddleLeft));
        row.songNameText.rectTransform.At(196, 24, 520, 56);
        row.artistNameText = Kit.Label(parts, "Artist", "", new TextStyle(32, false, Palette.Dim, TextAnchor.MiddleLeft));
        row.artistNameText.rectTransform.At(196, 80, 520, 40);

        var notes = new GameObject[5];
        var noteBacks = new GameObject[5];
        for (int i = 0; i < notes.Length; i++)
        {
            // Each faint note and its lit twin share one rectangle, so switching the lit one on
            // covers the faint one exactly. The step of 54 leaves gaps of 6 between notes 48 wide;
            // the fifth starts at 192 + 4 * 54 = 408.
            Image noteBack = Kit.TintedPicture(parts, "Note BG " + (i + 1), NOTE_PICTURE, new Color(1, 1, 1, 0.16f));
            noteBack.rectTransform.At(192 + i * 54, 126, 48, 48);
            noteBacks[i] = noteBack.gameObject;
            Image note = Kit.TintedPicture(parts, "Note " + (i + 1), NOTE_PICTURE, noteTint);
            note.rectTransform.At(192 + i * 54, 126, 48, 48);
            note.gameObject.SetActive(false);
            notes[i] = note.gameObject;
        }
        row.scoreNotes = notes;

        Image medalBack = Kit.Block(parts, "Medal BG", new Color(1, 1, 1, 0.07f), 52);
        medalBack.rectTransform.AtRight(158, 43, 104, 104);
        Image cup = Kit.TintedPicture(medalBack.rectTransform, "Trophy", "pictures/icons/trophy.png", new Color(1, 1, 1, 0.22f));
        cup.rectTransform.Stretch(24, 24, 24, 24);
        row.medalImage = Kit.Picture(parts, "Medal", (Sprite?)null, Color.White); // the medal's sprite comes with the song
        // Two further in than the backing and four smaller, which centres the medal on it.
        row.medalImage.rectTransform.AtRight(160, 45, 100, 100);
        row.medalImage.gameObject.SetActive(false);

        // The marker was made before the texts, notes and medal, so it is raised above them here.
        // The buttons and the spinner are made after this step and therefore stay on top of it;
        // moving this line below them would cover them.
        row.playingObj.Transform.SetAsLastSibling();
        row.previewButton = Kit.IconButton(parts, "Preview Button", PLAY_PICTURE);
        row.previewButton.Rt().AtRight(26, 40, 110, 110);
        row.downloadingAwaitIcon = Spinner(parts, accent);
        row.downloadingAwaitIcon.SetActive(false);

        // These fields are reached through the concrete row types, hence the type tests. The gem
        // button overlaps the medal's place and starts hidden.
        if (row is PlaylistHarmonyEntry harmony)
        {
            harmony.scoreNotesBG = noteBacks;
            harmony.medalImageBG = medalBack.gameObject;
            harmony.gemsUnlockButton = GemButton(parts, out Text price);
            harmony.gemsCostText = price;
            harmony.gemsUnlockButton.gameObject.SetActive(false);
        }
        if (row is PlaylistTonveraEntry tonvera) tonvera.medalLevelBG = medalBack.gameObject;
        return template;
    }

    /// <summary>The row lit in its accent, the album art dimmed under bouncing bars, and "PREVIEW" beside the notes.</summary>
    private static GameObject PlayingMarker(RectTransform parts, Color accent)
    {
        var rect = RectTransform.Create("Playing", parts);
        rect.Stretch();
        var marker = rect.gameObject.AddComponent<PlayingMarker>();
        marker.color = accent;
        marker.tagFont = UiFonts.Bold;
        // Starts hidden; the row reaches it through playingObj.
        rect.gameObject.SetActive(false);
        return rect.gameObject;
    }

    /// <summary>Three dots circling over the preview button.</summary>
    private static GameObject Spinner(RectTransform parts, Color accent)
    {
        var rect = RectTransform.Create("Waiting", parts);
        // Same rectangle as the preview button, so the dots take its place exactly; Row hides them
        // at the start.
        rect.AtRight(26, 40, 110, 110);
        var dots = rect.gameObject.AddComponent<WaitingDots>();
        dots.color = Palette.ShadeLight;
        dots.dotColor = accent;
        return rect.gameObject;
    }

    /// <summary>
    /// Returns the button and hands the price label out separately, so the caller can store both in
    /// the row.
    /// </summary>
    private static Button GemButton(RectTransform parent, out Text price)
    {
        Image pill = Kit.Block(parent, "Gems Unlock Button", Palette.Harmony, 40);
        pill.rectTransform.AtRight(150, 55, 190, 80);
        pill.raycastTarget = true;
        var button = pill.gameObject.AddComponent<Button>();
        button.targetGraphic = pill;
        Image gem = Kit.Picture(pill.rectTransform, "Gem", GEM_PICTURE);
        gem.rectTransform.At(14, 10, 60, 60);
        price = Kit.Label(pill.rectTransform, "Price", "0", new TextStyle(38, true, Color.White, TextAnchor.MiddleCenter));
        // Starts where the gem ends (14 + 60 = 74) and stops 12 short of the pill's right edge, so
        // the centred price never runs under the gem.
        price.rectTransform.At(74, 0, 104, 80);
        return button;
    }

    /// <summary>A genre chip: the genre's picture (its name drawn in), a selection glow behind and a tick.</summary>
    public static GameObject GenreChip()
    {
        var root = new RectTransform { sizeDelta = new Vector2(300, 96) };
        GameObject template = GameObject.CreateTemplate("Genre Chip", root);
        // PopulateGenresPlaylist looks for this component on the copied root and leaves a copy
        // without it unfilled.
        var chip = template.AddComponent<PlaylistFilterGenreEntry>();
        Image glow = Kit.Block(root, "Selected", Color.White, 48);
        // Negative insets let the glow stand out 6 beyond the chip on each side, visible around
        // the picture that covers its middle.
        glow.rectTransform.Stretch(-6, -6, -6, -6);
        Image picture = Kit.Block(root, "Picture", Palette.Harmony, 46);
        picture.rectTransform.Stretch();
        picture.preserveAspect = false;
        picture.raycastTarget = true;
        chip.mainImage = picture;
        chip.clickButton = picture.gameObject.AddComponent<Button>();
        chip.clickButton.targetGraphic = picture;
        chip.genreText = Kit.Label(root, "Genre", "", new TextStyle(38, true, Color.White, TextAnchor.MiddleCenter));
        chip.genreText.rectTransform.Stretch();
        Image tick = Kit.Picture(glow.rectTransform, "Tick", "pictures/ui/round-check.png");
        tick.rectTransform.AtRight(-14, -14, 48, 48);
        // The tick is a child of the glow, so switching this one object shows or hides both.
        chip.selectedObj = glow.gameObject;
        glow.gameObject.SetActive(false);
        return template;
    }
}
