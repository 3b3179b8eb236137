using System.Numerics;
using TonveraPlay.Backend;
using TonveraPlay.Engine;
using TonveraPlay.Ui;

namespace TonveraPlay.Shell.SongLibrary;

/// <summary>
/// The song-list sheet of the main menu, built in code into the sheet's rect: a top bar with the close button,
/// the two list tabs, the search field, the genre chip strip, the difficulty chips and the two song lists with
/// their pinned banners. Holds the parts the main menu drives (tabs, list groups, underlines, glows, close).
/// </summary>
public sealed class SongListSheet : Component
{
    public const float TOP_OF_LISTS = 700f;
    public const float TOP_BAR_HEIGHT = 196f;
    public const string BACKGROUND_PICTURE = "pictures/ui/background-harmony.png";

    public SongsOrganiser songsOrganiser = null!;
    /// <summary>The close button of the sheet's own top bar (null when the sheet is built without one).</summary>
    public Button? closeButton;
    public Button harmonyTabButton = null!;
    public Button tonveraTabButton = null!;
    public CanvasGroup harmonyListGroup = null!;
    public CanvasGroup tonveraListGroup = null!;
    public Image harmonyUnderline = null!;
    public Image tonveraUnderline = null!;
    public GameObject harmonyGlow = null!;
    public GameObject tonveraGlow = null!;
    public RectTransform filterPanel = null!;
    public Text harmonyCountText = null!;
    public Text tonveraCountText = null!;

    /// <summary>Vertical shift of every part: 0 with the top bar, up by its height without it.</summary>
    private float top;

    /// <summary>Builds the sheet's contents under <paramref name="parent"/> (which it fills) with its organiser.</summary>
    /// <remarks>
    /// The organiser goes on <paramref name="organiserHost"/> when given: it steps the carousel and plays the
    /// current song while the sheet itself is hidden, so it must sit on an object that stays active.
    /// </remarks>
    public static SongListSheet Build(RectTransform parent, ISongLibraryHub? gameManager, bool withTopBar = true, GameObject? organiserHost = null)
    {
        var root = RectTransform.Create("Song Library", parent);
        root.Stretch();
        var screen = root.gameObject.AddComponent<SongListSheet>();
        screen.top = withTopBar ? 0f : -TOP_BAR_HEIGHT;
        if (withTopBar)
        {
            Image background = Kit.Picture(root, "Background", BACKGROUND_PICTURE);
            background.preserveAspect = false;
            background.rectTransform.Stretch();
            background.raycastTarget = true;
            Kit.Block(root, "Shade", new Color(0.04f, 0.0f, 0.08f, 0.35f), 0).rectTransform.Stretch();
        }

        SongsOrganiser organiser = (organiserHost ?? root.gameObject).AddComponent<SongsOrganiser>();
        organiser.gameManager = gameManager;
        screen.songsOrganiser = organiser;
        organiser.medalSprites = LibraryPictures.MedalSprites();
        organiser.allGenres = ConfiguredGenres();
        organiser.allGenreBg = LibraryPictures.GenreSprites(organiser.allGenres);

        if (withTopBar) screen.BuildTopBar(root);
        screen.BuildTabs(root);
        screen.BuildFilters(root, organiser);
        screen.harmonyListGroup = BuildList(root, screen.top, "Harmony List", out ScrollRect harmony, out RectTransform harmonyRows,
            out RectTransform harmonyBanner, out screen.harmonyCountText, "NOTE-TAPPING SONGS");
        screen.tonveraListGroup = BuildList(root, screen.top, "Tonvera List", out ScrollRect tonvera, out RectTransform tonveraRows,
            out RectTransform tonveraBanner, out screen.tonveraCountText, "GUIDED-LISTENING SONGS");
        organiser.harmonyScroll = harmony;
        organiser.harmonyScrollContent = harmony.content;
        organiser.harmonyScrollViewport = harmony.viewport;
        organiser.harmonyPlaylistEntriesParent = harmonyRows;
        organiser.stickyBannerHarmony = harmonyBanner;
        organiser.tonveraScroll = tonvera;
        organiser.tonveraScrollContent = tonvera.content;
        organiser.tonveraScrollViewport = tonvera.viewport;
        organiser.tonveraPlaylistEntriesParent = tonveraRows;
        organiser.stickyBannerTonvera = tonveraBanner;
        organiser.harmonyPlaylistEntry = SongRowTemplates.HarmonyRow();
        organiser.tonveraPlaylistEntry = SongRowTemplates.TonveraRow();
        organiser.RowsShownChanged += screen.ShowCounts;
        screen.ShowList(GamePrefs.IsHarmony);
        return screen;
    }

    /// <summary>
    /// Fills the main menu's song-list sheet: the library driven by the hub, its tabs and lists handed to the
    /// navigation, the carousel's next and previous buttons and a swipe detector over the vinyl.
    /// </summary>
    public static SongListSheet Attach(RectTransform content, GameManager gameManager)
    {
        SongListSheet sheet = Build(content, new MainMenuLibraryHub(gameManager), withTopBar: false, organiserHost: gameManager.gameObject);
        if (content.parent is RectTransform sheetRect)
        {
            // The library's own backdrop over the sheet's plain one, so the menu behind never shows through.
            Image backdrop = Kit.Picture(sheetRect, "Library Background", BACKGROUND_PICTURE);
            backdrop.preserveAspect = false;
            backdrop.rectTransform.Stretch();
            backdrop.transform.SetSiblingIndex(Math.Min(1, sheetRect.childCount - 1));
        }
        SongsOrganiser organiser = sheet.songsOrganiser;
        if (gameManager.mainMenuController is not { } menu) return sheet;
        menu.playlistHarmonyModePanel = sheet.harmonyListGroup;
        menu.playlistTonveraModePanel = sheet.tonveraListGroup;
        menu.playlistHarmonyModeUnderline = sheet.harmonyUnderline;
        menu.playlistTonveraModeUnderline = sheet.tonveraUnderline;
        menu.playlistHarmonyModeGlow = sheet.harmonyGlow;
        menu.playlistTonveraModeGlow = sheet.tonveraGlow;
        sheet.harmonyTabButton.onClick.AddListener(menu.ShowPlaylistHarmonyMode);
        sheet.tonveraTabButton.onClick.AddListener(menu.ShowPlaylistTonveraMode);
        menu.nextSongButton?.onClick.AddListener(organiser.PlayNextSong);
        menu.previousSongButton?.onClick.AddListener(organiser.PlayPreviousSong);
        if (menu.mainVinylParent is { } carouselArea) organiser.UseSwipeDetector(carouselArea.gameObject.AddComponent<SwipeDetector>());
        return sheet;
    }

    /// <summary>Shows one list at once (no fade), in front of the other; its tab is underlined and glows.</summary>
    public void ShowList(bool harmony)
    {
        ShowGroup(harmonyListGroup, harmony);
        ShowGroup(tonveraListGroup, !harmony);
        (harmony ? harmonyListGroup : tonveraListGroup).transform.SetAsLastSibling();
        harmonyUnderline.color = harmonyUnderline.color.WithAlpha(harmony ? 1 : 0);
        tonveraUnderline.color = tonveraUnderline.color.WithAlpha(harmony ? 0 : 1);
        harmonyGlow.SetActive(harmony);
        tonveraGlow.SetActive(!harmony);
    }

    /// <summary>
    /// Only the alpha: the two lists share one rect and the one in front (the last sibling) takes the input, as
    /// the main menu's tab switch leaves it (it fades the groups and brings the shown one to the front).
    /// </summary>
    private static void ShowGroup(CanvasGroup group, bool shown) => group.alpha = shown ? 1 : 0;

    private void ShowCounts()
    {
        harmonyCountText.text = SongCount(songsOrganiser.HarmonyList.ShownCount);
        tonveraCountText.text = SongCount(songsOrganiser.TonveraList.ShownCount);
    }

    private static string SongCount(int n) => n == 1 ? "1 SONG" : n + " SONGS";

    /// <summary>The genre names configured with the game (<c>config/genres.json</c>); none when unreadable.</summary>
    private static List<string> ConfiguredGenres()
    {
        try
        {
            string? json = Resources.TryLoadText("config/" + ConfiguredLists.GenresFile);
            if (json is not null) return (RecordJson.Read<List<string?>>(json) ?? []).Where(g => !string.IsNullOrEmpty(g)).Select(g => g!).ToList();
            Log.Warning("No genre list: the song list shows no genre chips.");
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or IOException or ResourceException)
        {
            Log.Error("Genre list unreadable: " + e.Message);
        }
        return [];
    }

    // ---- parts ----

    private void BuildTopBar(RectTransform root)
    {
        closeButton = Kit.IconButton(root, "Close Button", "pictures/ui/round-back.png");
        closeButton.Rt().At(36, 56, 116, 116);
        Text title = Kit.Label(root, "Title", "SONGS", new TextStyle(68, true, Color.White, TextAnchor.MiddleCenter));
        title.rectTransform.At(180, 56, 720, 116);
    }

    private void BuildTabs(RectTransform root)
    {
        harmonyTabButton = Tab(root, "Harmony Tab", "NOTE TAPPING", 40, 196 + top, Palette.Harmony, out harmonyUnderline, out harmonyGlow);
        tonveraTabButton = Tab(root, "Tonvera Tab", "GUIDED LISTENING", 550, 196 + top, Palette.Tonvera, out tonveraUnderline, out tonveraGlow);
    }

    private static Button Tab(RectTransform root, string name, string label, float x, float y, Color accent, out Image underline, out GameObject glow)
    {
        Tab tab = Kit.Tab(root, name, label, accent).At(x, y, 490, 100);
        // The menu lights a tab by its glow and its underline's alpha.
        tab.label.color = Palette.White;
        tab.underline.gameObject.SetActive(true);
        underline = tab.underline;
        glow = tab.glow;
        return tab.button;
    }

    private void BuildFilters(RectTransform root, SongsOrganiser organiser)
    {
        filterPanel = RectTransform.Create("Filters", root);
        filterPanel.At(0, 318 + top, 1080, 370);

        InputField search = UIFactory.InputField(filterPanel, new Vector2(1000, 104), "Search songs or artists", 40);
        search.Rt().At(40, 0, 1000, 104);
        ((Image)search.targetGraphic!).color = Palette.Field;
        ((Image)search.targetGraphic!).cornerRadius = 52;
        if (search.textComponent is { } typed) typed.rectTransform.offsetMin = new Vector2(110, 0);
        if (search.placeholder is Text hint)
        {
            hint.rectTransform.offsetMin = new Vector2(110, 0);
            hint.fontSize = 38;
        }
        Image glass = Kit.Picture(search.transform, "Search Icon", "pictures/ui/round-search.png");
        glass.rectTransform.At(14, 12, 80, 80);
        search.onValueChanged.AddListener(organiser.OnPlayerSearchSong);
        search.onEndEdit.AddListener(organiser.OnPlayerSelectSearchSong);
        organiser.searchField = search;

        ScrollRect strip = UIFactory.ScrollView(filterPanel, new Vector2(1080, 130), vertical: false, spacing: 22);
        strip.Rt().At(0, 124, 1080, 130);
        ((Image)strip.gameObject.GetComponent<Image>()!).color = Color.Clear;
        strip.content!.gameObject.GetComponent<HorizontalLayoutGroup>()!.padding = new RectOffset(40, 40, 17, 17);
        organiser.filterGenreScoll = strip;
        organiser.playlistFilterGenreParent = strip.content;
        organiser.playlistFilterGenreEntry = SongRowTemplates.GenreChip();
        organiser.filterGenreScollLeftArrow = Arrow(filterPanel, "Left Arrow", "‹", 0);
        organiser.filterGenreScollRightArrow = Arrow(filterPanel, "Right Arrow", "›", 1040);

        var difficulties = RectTransform.Create("Difficulty Chips", filterPanel);
        difficulties.At(40, 270, 1000, 84);
        organiser.playlistFilterDifficultyParent = difficulties;
        string[] names = ["Easy", "Medium", "Hard"];
        for (int i = 0; i < names.Length; i++) DifficultyChip(difficulties, organiser, names[i], i * 260f);
    }

    private static GameObject Arrow(RectTransform parent, string name, string glyph, float x)
    {
        Text arrow = Kit.Label(parent, name, glyph, new TextStyle(64, true, Palette.Dim, TextAnchor.MiddleCenter));
        arrow.rectTransform.At(x, 124, 40, 130);
        return arrow.gameObject;
    }

    private static void DifficultyChip(RectTransform parent, SongsOrganiser organiser, string name, float x)
    {
        Chip kitChip = Kit.Chip(parent, name, name.ToUpperInvariant(), Palette.Harmony).At(x, 0, 236, 80);
        var chip = kitChip.gameObject.AddComponent<PlaylistFilterGenreDifficulty>();
        chip.difficultyName = name;
        chip.songsOrganiser = organiser;
        chip.clickButton = kitChip.button;
        chip.selectedObj = kitChip.selectedMark;
    }

    /// <summary>
    /// One list: a scroll view whose content holds a heading, the banner that pins, and the row container.
    /// The viewport's local origin is its top edge, where the banner pins.
    /// </summary>
    private static CanvasGroup BuildList(RectTransform root, float top, string name, out ScrollRect scroll, out RectTransform rows,
        out RectTransform banner, out Text count, string heading)
    {
        scroll = UIFactory.ScrollView(root, Vector2.Zero, vertical: true, spacing: 0);
        scroll.gameObject.Name = name;
        var area = scroll.Rt();
        area.Stretch(0, 0, 0, TOP_OF_LISTS + top);
        ((Image)scroll.gameObject.GetComponent<Image>()!).color = Color.Clear;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        RectTransform viewport = scroll.viewport;
        viewport.pivot = new Vector2(0.5f, 1);
        viewport.Stretch();
        RectTransform content = scroll.content!;
        var layout = content.gameObject.GetComponent<VerticalLayoutGroup>()!;
        layout.padding = new RectOffset(40, 40, 10, 60);
        layout.spacing = 14;

        var headingRow = RectTransform.Create("Heading", content);
        headingRow.sizeDelta = new Vector2(1000, 120);
        Text title = Kit.Label(headingRow, "Text", heading, new TextStyle(34, true, Palette.Dim, TextAnchor.MiddleLeft));
        title.rectTransform.Stretch(8, 0, 0, 0);
        count = Kit.Label(headingRow, "Count", "", new TextStyle(34, true, Palette.Dim, TextAnchor.MiddleRight));
        count.rectTransform.Stretch(0, 0, 8, 0);

        banner = RectTransform.Create("Banner", content);
        banner.sizeDelta = new Vector2(1000, 86);
        // Square and as wide as the list, so nothing scrolls past its corners while it is pinned.
        Image strip = Kit.Block(banner, "Back", new Color(0.2f, 0.06f, 0.3f, 1f), 0);
        strip.rectTransform.Stretch(-40, 0, -40, -24);
        Image edge = Kit.Block(banner, "Edge", Palette.Harmony.WithAlpha(0.5f), 0);
        edge.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(1080, 3), Vector2.Zero, new Vector2(0.5f, 0));
        Text hint = Kit.Label(banner, "Hint", "Tap a song to choose it  ·  press play to preview", new TextStyle(30, false, Palette.Dim, TextAnchor.MiddleCenter));
        hint.rectTransform.Stretch();

        rows = RectTransform.Create("Rows", content);
        rows.sizeDelta = new Vector2(1000, 0);
        // The list makes rows only for the songs in view and sizes the container to all the songs it shows.
        var list = rows.gameObject.AddComponent<SongListView>();
        list.viewport = viewport;
        list.spacing = 18;

        return scroll.gameObject.AddComponent<CanvasGroup>();
    }
}
