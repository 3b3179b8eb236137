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

    /// <summary>Longest stretch of one frame a rebuild spends on the lists before the rest waits for the next frame.</summary>
    public const double ROW_BUILD_BUDGET_MS = 1.0;

    /// <summary>How long a rebuild works on the lists before it waits for the next frame.</summary>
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

    // ---- rows: every song of each list as data; row objects exist only for the songs on screen ----
    public List<SongListItem> harmonyUnlockedSongs = [];
    public List<SongListItem> harmonyLockedSongs = [];
    public List<SongListItem> tonveraSongs = [];

    /// <summary>
    /// Where the guided-listening list's header stands: the number of songs above it, -1 without one. A sort
    /// orders only the songs above it.
    /// </summary>
    public int tonveraHeaderAt = -1;

    private readonly HashSet<string> unlockedNames = new(StringComparer.Ordinal);

    private SongListView? harmonyView;
    private SongListView? tonveraView;

    /// <summary>The note-tapping list's songs as shown, and its row objects.</summary>
    public SongListView HarmonyList => harmonyView ??= ViewOf(harmonyPlaylistEntriesParent, harmonyPlaylistEntry);

    /// <summary>The guided-listening list's songs as shown, and its row objects.</summary>
    public SongListView TonveraList => tonveraView ??= ViewOf(tonveraPlaylistEntriesParent, tonveraPlaylistEntry);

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

    /// <summary>
    /// The rebuild: both lists' songs made afresh (their rows go to the new songs), the mode list and the
    /// carousel recomputed, the chosen song played. The work is spread over frames.
    /// </summary>
    public async Task PopulateMusicLibrary()
    {
        // The newest rebuild wins: an older one still running stops at its next frame break, so only the
        // newest hands its songs to the lists.
        var pace = new RebuildPace(this, ++rebuildNumber);
        List<Song> catalogue = [.. allSongs];
        // The unlocked names' set is kept between rebuilds; made again only when the list changed beside it.
        if (unlockedNames.Count != unlockedSongs.Count)
        {
            unlockedNames.Clear();
            unlockedNames.UnionWith(unlockedSongs);
        }
        bool newest = await pace.InStretches(catalogue.Count, i =>
        {
            if (catalogue[i].referenceName is { } name && unlockedNames.Add(name)) unlockedSongs.Add(name);
        });
        if (!newest) return;

        var harmony = new List<SongListItem>(catalogue.Count);
        if (!await pace.InStretches(catalogue.Count, i => harmony.Add(new SongListItem(catalogue[i])))) return;
        // The first rebuild lists A to Z, and each later one flips the order (as a sort does).
        var sorting = new ListSort<SongListItem>(harmony, SongListItem.ByName(descending: ascending));
        while (!sorting.Run(pace.Budget, rowBuildBudgetMs))
            if (!await pace.Breathe()) return;
        List<SongListItem> sorted = sorting.Sorted;
        // Handing a list its songs (and its rows their first progress reads) starts with half a stretch left at least.
        if (!await pace.Breathe(RebuildPace.HALF)) return;
        Replace(HarmonyList, harmonyUnlockedSongs, sorted);
        harmonyUnlockedSongs = sorted;
        harmonyLockedSongs.Clear();
        mainMenuSongsHarmony = [.. catalogue];
        if (!await pace.Breathe()) return;

        tonveraOnly = catalogue.Where(s => s.inTonveraMode).ToList();
        var tonvera = new List<SongListItem>(tonveraOnly.Count);
        if (!await pace.InStretches(tonveraOnly.Count, i => tonvera.Add(new SongListItem(tonveraOnly[i])))) return;
        // The guided-listening list keeps the catalogue's order.
        if (!await pace.Breathe(RebuildPace.HALF)) return;
        Replace(TonveraList, tonveraSongs, tonvera);
        tonveraSongs = tonvera;
        tonveraHeaderAt = -1;
        mainMenuSongsTonvera = [.. tonveraOnly];
        if (!await pace.Breathe()) return;

        if (tempBannerTonvera is not null)
        {
            Destroy(tempBannerTonvera);
            tempBannerTonvera = null;
        }

        if (!await pace.Breathe(RebuildPace.HALF)) return;
        currentMainMenuSongs = GamePrefs.IsHarmony ? DistinctByReferenceName(mainMenuSongsHarmony) : mainMenuSongsTonvera;
        GenreBaseMainMenu();
        if (!await pace.Breathe()) return;

        Song? chosen = ChooseStartSong();
        currentSongIndexInMenu = chosen is null ? -1 : MainMenuGenreBaseSong.IndexOf(chosen);
        ascending = !ascending;
        LibraryRebuilt?.Invoke();
        RaiseRowsShownChanged();

        if (chosen is not null && gameManager?.tutorialManager?.phase1Active != true) await PlaySongAsync(chosen);
    }

    /// <summary>Hands a list its new songs; the songs of the last rebuild are dropped with whatever was still on its way for them.</summary>
    private static void Replace(SongListView view, List<SongListItem> old, List<SongListItem> next)
    {
        foreach (SongListItem item in view.Items) item.dropped = true;
        foreach (SongListItem item in old) item.dropped = true;
        view.SetItems([.. next]);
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

    /// <summary>The list view on a rows container (made there when the container has none), with this library's rows.</summary>
    private SongListView ViewOf(RectTransform? container, GameObject? template)
    {
        GameObject host = container?.gameObject ?? new GameObject("Song List");
        SongListView view = host.GetComponent<SongListView>() ?? host.AddComponent<SongListView>();
        view.template ??= template;
        view.rowMade = PrepareRow;
        return view;
    }

    private void PrepareRow(PlaylistSongEntry row)
    {
        row.gameManager = gameManager;
        row.songsOrganiser = this;
        if (row.medalSprites.Count == 0) row.medalSprites = medalSprites;
        if (row is PlaylistHarmonyEntry harmony) harmony.gemsCost = gemCountToUnlockHarmonySong;
    }

    /// <summary>
    /// One rebuild's share of each frame: it lets the next frame draw once the share is spent, and tells after
    /// each break whether the rebuild is still the newest.
    /// </summary>
    private sealed class RebuildPace(SongsOrganiser library, int mine)
    {
        /// <summary>For a longer step: it starts only with half the stretch left.</summary>
        public const double HALF = 0.5;

        /// <summary>Runs since the stretch of this frame began.</summary>
        public Stopwatch Budget { get; } = Stopwatch.StartNew();

        /// <summary>Waits for the next frame once <paramref name="share"/> of the stretch is spent; false when a newer rebuild started.</summary>
        public async ValueTask<bool> Breathe(double share = 1)
        {
            if (Budget.Elapsed.TotalMilliseconds >= library.rowBuildBudgetMs * share)
            {
                await NextFrame.Wait();
                Budget.Restart();
            }
            return mine == library.rebuildNumber;
        }

        /// <summary>Runs <paramref name="step"/> for each index below <paramref name="count"/>, in stretches between frames; false when a newer rebuild started.</summary>
        public async ValueTask<bool> InStretches(int count, Action<int> step)
        {
            for (int at = 0; at < count;)
            {
                at = Stretch(at, count, step);
                if (!await Breathe()) return false;
            }
            return true;
        }

        /// <summary>
        /// Runs <paramref name="step"/> for the indices from <paramref name="from"/> on, until <paramref name="count"/>
        /// or until the frame's stretch is spent; gives the next index. Plain code, so its loop runs optimised.
        /// </summary>
        private int Stretch(int from, int count, Action<int> step)
        {
            int i = from;
            while (i < count)
            {
                step(i++);
                if (Budget.Elapsed.TotalMilliseconds >= library.rowBuildBudgetMs) break;
            }
            return i;
        }
    }
}
