using System.Diagnostics;
using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Shell.SongLibrary;

/// <summary>
/// The song library of the main menu: the two song lists (every catalogue song for the note-tapping mode,
/// the guided-listening songs for the other), the carousel the main screen's vinyl steps through, the
/// current song with its preview, and the list's genre and difficulty chips, search, sort and pinned banners.
/// Rebuilt from scratch at every arrival in the main menu. This part holds the lists and the rebuild.
/// </summary>
public sealed partial class SongsOrganiser : Component, ISongLibrary, ISongLibraryControls, Genre.IGenreFilteredLibrary
{

    /// <summary>Longest stretch of one frame spent making rows before the rest waits for the next frame.</summary>
    public const double ROW_BUILD_BUDGET_MS = 3;

    /// <summary>How long a rebuild makes rows before it waits for the next frame.</summary>
    public double rowBuildBudgetMs = ROW_BUILD_BUDGET_MS;

    /// <summary>Counts rebuilds started: a rebuild that is no longer the newest stops at its next frame break.</summary>
    private int rebuildNumber;

    // ---- scene-set references ----
    public ISongLibraryHub? gameManager;
    public ScrollRect? harmonyScroll;
    public ScrollRect? tonveraScroll;
    public RectTransform? harmonyPlaylistEntriesParent;
    public RectTransform? tonveraPlaylistEntriesParent;
    public GameObject? harmonyPlaylistEntry;
    public GameObject? tonveraPlaylistEntry;
    public RectTransform? harmonyScrollContent;
    public RectTransform? harmonyScrollViewport;
    public RectTransform? tonveraScrollContent;
    public RectTransform? tonveraScrollViewport;
    public RectTransform? stickyBannerHarmony;
    public RectTransform? stickyBannerTonvera;
    public GameObject? tempBannerHarmony;
    public GameObject? tempBannerTonvera;
    public InputField? searchField;
    public int gemCountToUnlockHarmonySong = 40;
    public ScrollRect? filterGenreScoll;
    public GameObject? playlistFilterGenreEntry;
    public RectTransform? playlistFilterGenreParent;
    public GameObject? filterGenreScollLeftArrow;
    public GameObject? filterGenreScollRightArrow;
    public RectTransform? playlistFilterDifficultyParent;
    public SwipeDetector? swipeDetector;

    /// <summary>Genre names of the chips and one picture per genre, same order.</summary>
    public List<string> allGenres = [];
    public List<Sprite?> allGenreBg = [];

    /// <summary>Medal pictures for levels 1 to 4 (bronze, silver, gold, diamond), handed to every row.</summary>
    public IReadOnlyList<Sprite?> medalSprites = [];

    // ---- song lists ----
    public List<Song> allSongs = [];
    public List<Song> mainMenuSongsHarmony = [];
    public List<Song> tonveraOnly = [];
    public List<Song> mainMenuSongsTonvera = [];
    public List<Song> currentMainMenuSongs = [];
    public List<Song> MainMenuGenreBaseSong = [];
    public List<string> unlockedSongs { get; } = [];

    // ---- rows ----
    public List<PlaylistHarmonyEntry> harmonyUnlockedSongs = [];
    public List<PlaylistHarmonyEntry> harmonyLockedSongs = [];
    public List<PlaylistTonveraEntry> tonveraSongs = [];

    // ---- current song ----
    public Song? currentSong;
    public SongInfo currentSongUserData = new();
    public int currentSongIndexInMenu = -1;

    /// <summary>The game's gem path as the rows spend through it when the hub has no wallet of its own.</summary>
    private GatewayGems? fallbackWallet;

    public DatabaseManager? Database => gameManager?.databaseManager ?? DatabaseManager.Instance;

    public IGemWallet Wallet => gameManager?.gemWallet ?? (fallbackWallet ??= new GatewayGems(() => Database));

    private ISongCarouselMenu? Menu => gameManager?.carouselMenu;

    /// <summary>Raised when a rebuild has put every row in place (the rows' progress may still be on its way).</summary>
    public event Action? LibraryRebuilt;

    /// <summary>Raised whenever the rows shown may have changed (a rebuild, a filter, a search).</summary>
    public event Action? RowsShownChanged;

    private void RaiseRowsShownChanged() => RowsShownChanged?.Invoke();

    protected override void Start()
    {
        PopulateGenresPlaylist();
        HideChipArrows();
        filterGenreScoll?.onValueChanged.AddListener(OnFilterScrollValueChanged);
        harmonyScroll?.onValueChanged.AddListener(OnScrollHarmony);
        tonveraScroll?.onValueChanged.AddListener(OnScrollTonvera);
    }

    protected override void OnEnable() => swipeDetector?.onSwipe.AddListener(HandleSwipe);

    /// <summary>Listens to <paramref name="detector"/> from now on (while enabled) in place of the one set before.</summary>
    public void UseSwipeDetector(SwipeDetector detector)
    {
        swipeDetector?.onSwipe.RemoveListener(HandleSwipe);
        swipeDetector = detector;
        if (isActiveAndEnabled) detector.onSwipe.AddListener(HandleSwipe);
    }

    protected override void OnDisable() => swipeDetector?.onSwipe.RemoveListener(HandleSwipe);

    protected override void OnDestroy() => filterGenreScoll?.onValueChanged.RemoveListener(OnFilterScrollValueChanged);

    // ---- catalogue hand-over and rebuild ----

    public Task LoadAllSongsFromDatabase(List<Song> _allSongs)
    {
        allSongs = _allSongs;
        return Task.CompletedTask;
    }

    /// <summary>The rebuild: every row made again, the mode list and the carousel recomputed, the chosen song played.</summary>
    public async Task PopulateMusicLibrary()
    {
        // The newest rebuild wins: it takes over the rows as they are, and an older one still running stops
        // at its next frame break instead of adding rows of its own.
        int mine = ++rebuildNumber;
        var spareHarmony = new Queue<PlaylistSongEntry>();
        var spareTonvera = new Queue<PlaylistSongEntry>();
        ClearRows(harmonyPlaylistEntriesParent, spareHarmony);
        harmonyLockedSongs.Clear();
        harmonyUnlockedSongs.Clear();
        ClearRows(tonveraPlaylistEntriesParent, spareTonvera);
        tonveraSongs.Clear();

        List<Song> catalogue = [.. allSongs];
        var known = new HashSet<string>(unlockedSongs, StringComparer.Ordinal);
        foreach (Song song in catalogue)
            if (song.referenceName is { } name && known.Add(name)) unlockedSongs.Add(name);

        var budget = Stopwatch.StartNew();
        foreach (Song song in catalogue)
        {
            if (MakeRow<PlaylistHarmonyEntry>(harmonyPlaylistEntry, harmonyPlaylistEntriesParent, spareHarmony) is { } row)
            {
                row.PopulateEntry(song, gemCountToUnlockHarmonySong);
                harmonyUnlockedSongs.Add(row);
            }
            budget = await WithinFrameBudget(budget);
            if (mine != rebuildNumber) return;
        }
        DropSpareRows(spareHarmony);
        harmonyUnlockedSongs.Sort((a, b) => string.Compare(a.gameObject.Name, b.gameObject.Name, StringComparison.CurrentCulture));
        PlaceInOrder(harmonyUnlockedSongs);
        mainMenuSongsHarmony = [.. catalogue];

        tonveraOnly = catalogue.Where(s => s.inTonveraMode).ToList();
        foreach (Song song in tonveraOnly)
        {
            if (MakeRow<PlaylistTonveraEntry>(tonveraPlaylistEntry, tonveraPlaylistEntriesParent, spareTonvera) is { } row)
            {
                row.PopulateEntry(song);
                tonveraSongs.Add(row);
            }
            budget = await WithinFrameBudget(budget);
            if (mine != rebuildNumber) return;
        }
        DropSpareRows(spareTonvera);
        mainMenuSongsTonvera = [.. tonveraOnly];

        if (tempBannerTonvera is not null)
        {
            Destroy(tempBannerTonvera);
            tempBannerTonvera = null;
        }

        currentMainMenuSongs = GamePrefs.IsHarmony ? DistinctByReferenceName(mainMenuSongsHarmony) : mainMenuSongsTonvera;
        GenreBaseMainMenu();

        Song? chosen = ChooseStartSong();
        currentSongIndexInMenu = chosen is null ? -1 : MainMenuGenreBaseSong.IndexOf(chosen);
        SortSongsList();
        PlaceTonveraRowsInCatalogueOrder();
        LibraryRebuilt?.Invoke();
        RaiseRowsShownChanged();

        if (chosen is not null && gameManager?.tutorialManager?.phase1Active != true) await PlaySongAsync(chosen);
    }

    /// <summary>The note-tapping list with later songs of an already listed reference name left out, as a new list.</summary>
    public static List<Song> DistinctByReferenceName(List<Song> songs)
    {
        var seen = new HashSet<string?>(StringComparer.Ordinal);
        return songs.Where(s => seen.Add(s.referenceName)).ToList();
    }

    /// <summary>The stored song when the catalogue has it, else the default song.</summary>
    private Song? ChooseStartSong()
    {
        int stored = GamePrefs.CurrentSongIndex;
        if (stored == -1) return GetDefaultSong();
        return allSongs.FirstOrDefault(s => s.index == stored) ?? GetDefaultSong();
    }

    /// <summary>The remote default song when the catalogue holds it, else the first song; none for an empty catalogue.</summary>
    public Song? GetDefaultSong()
    {
        if (allSongs.Count == 0)
        {
            Log.Error("GetDefaultSong failed: allSongs is empty.");
            return null;
        }
        string? name = Database?.defaultSongName;
        if (!string.IsNullOrWhiteSpace(name))
        {
            Song? named = allSongs.FirstOrDefault(s => string.Equals(s.referenceName, name, StringComparison.Ordinal));
            if (named is not null) return named;
            Log.Warning("Default song '" + name + "' not found. Falling back.");
        }
        return allSongs[0];
    }

    private void PlaceTonveraRowsInCatalogueOrder()
    {
        for (int i = 0; i < mainMenuSongsTonvera.Count; i++)
        {
            string? name = mainMenuSongsTonvera[i].referenceName;
            foreach (PlaylistTonveraEntry row in tonveraSongs)
                if (row.gameObject.Name == name) row.transform.SetSiblingIndex(i);
        }
    }

    /// <summary>
    /// Empties a container for the rebuild. Song rows are kept aside to be filled again with the new songs (making
    /// and tearing down hundreds of objects at once would stall frames); every other element is destroyed.
    /// </summary>
    private static void ClearRows(Transform? container, Queue<PlaylistSongEntry> spare)
    {
        if (container is null) return;
        for (int i = container.childCount - 1; i >= 0; i--)
        {
            Transform element = container.GetChild(i);
            if (element.gameObject.GetComponent<PlaylistSongEntry>() is { } row) continue;
            // Out of the container at once, so positions and filters count only the rows.
            element.SetParent(null, worldPositionStays: false);
            Destroy(element.gameObject);
        }
        for (int i = 0; i < container.childCount; i++)
        {
            var row = container.GetChild(i).gameObject.GetComponent<PlaylistSongEntry>()!;
            row.ClearForReuse();
            spare.Enqueue(row);
        }
    }

    /// <summary>The rows of the last rebuild that no song of this one took.</summary>
    private static void DropSpareRows(Queue<PlaylistSongEntry> spare)
    {
        while (spare.TryDequeue(out PlaylistSongEntry? row))
        {
            row.transform.SetParent(null, worldPositionStays: false);
            Destroy(row.gameObject);
        }
    }

    /// <summary>A row of the last rebuild when one is left, else a copy of the template; given the hub and this library.</summary>
    private T? MakeRow<T>(GameObject? template, Transform? container, Queue<PlaylistSongEntry> spare) where T : PlaylistSongEntry
    {
        if (spare.TryDequeue(out PlaylistSongEntry? kept) && kept is T reused)
        {
            reused.transform.SetAsLastSibling();
            return reused;
        }
        if (template is null || container is null) return null;
        GameObject copy = GameObject.Instantiate(template, container);
        T? row = copy.GetComponent<T>();
        if (row is not null)
        {
            row.gameManager = gameManager;
            row.songsOrganiser = this;
            if (row.medalSprites.Count == 0) row.medalSprites = medalSprites;
        }
        copy.SetActive(true);
        return row;
    }

    /// <summary>Lets the next frame draw once this one has spent its share on rows; gives the watch for the next stretch.</summary>
    private async Task<Stopwatch> WithinFrameBudget(Stopwatch budget)
    {
        if (budget.Elapsed.TotalMilliseconds < rowBuildBudgetMs) return budget;
        await NextFrame.Wait();
        return Stopwatch.StartNew();
    }

    private static void PlaceInOrder<T>(List<T> rows) where T : Component
    {
        for (int i = 0; i < rows.Count; i++) rows[i].transform.SetSiblingIndex(i);
    }
}
