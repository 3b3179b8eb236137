/*
 * Connects the leaderboard controls to a LeaderboardBoards, which holds the rows and filters. Bind
 * creates it and subscribes Render to its Changed event; until then Boards is null and the
 * forwarding methods do nothing. Filter taps go through Tap to Boards, which changes its state,
 * fetches, and raises Changed to have the screen redrawn. Mode and audience take another path: the
 * main menu controller holds them, and Update watches it for a change.
 */
using TonveraPlay.Backend;
using TonveraPlay.Engine;
using TonveraPlay.Shell;
using TonveraPlay.Ui;

namespace TonveraPlay.Community;

/// <summary>
/// The leaderboards screen: the four lists (note-tapping and guided-listening, global and friends), the own
/// row of the mode shown, the Global / My country toggle and the genre sheet. <see cref="Boards"/> holds what
/// is shown; this component draws it and passes the taps on.
/// </summary>
public sealed class LeaderboardMenu : Component, ILeaderboardMenu, ILeaderboardScreen
{
    public GameManager? gameManager;
    public BoardListView? harmonyGlobal, harmonyFriends, tonveraGlobal, tonveraFriends;
    public BoardRowView? myLeaderboardHarmonyEntry, myLeaderboardTonveraEntry;
    public Text? leaderboardTitleText;
    public Chip? leaderboardFilterGlobalButton, leaderboardFilterCountryButton;
    public Button? genreButton;
    public FilterSheet? leaderboardFilterPanel;
    public readonly List<Chip> genreChips = [];
    public Tab? harmonyTab, tonveraTab, globalTab, friendsTab;

    /// <summary>
    /// The mode and audience last drawn. Starting at -1 makes the first Update that finds a
    /// controller call ShowTabs, provided the controller holds other values.
    /// </summary>
    private int _shownMode = -1, _shownAudience = -1;

    public LeaderboardBoards? Boards { get; private set; }

    /// <summary>
    /// Resolved at each use, so a gateway that appears or is replaced after Bind is picked up; a
    /// missing or destroyed one on the hub falls back to the shared instance.
    /// </summary>
    private DatabaseManager? Database => gameManager?.databaseManager is { IsDestroyed: false } db ? db : DatabaseManager.Instance;

    private IReadOnlyList<string> AvatarPictures => Database?.avatarImages ?? [];

    /// <summary>Binds the screen to its boards (the gateway's unless given) and draws it.</summary>
    public void Bind(IBoardSource? source = null)
    {
        Boards = new LeaderboardBoards(source ?? new HubBoardSource(this), gameManager is null ? null : new HubWaitingPanel(gameManager));
        Boards.Changed += Render;
        // Changed has not been raised yet, so this call draws the starting state: empty lists and
        // the global title.
        Render();
    }

    public void PopulateLeaderboard(string genre) => Boards?.PopulateLeaderboard(genre);

    /// <summary>Rebuilds the friends lists; the friends tab calls it once the friends were read.</summary>
    public void PopulateDataFriends() => Boards?.PopulateDataFriends();

    /// <summary>
    /// Closes the sheet and starts the reset without waiting for it. Boards skips the fetch only
    /// when the genre is already TOTAL with no country; a new screen has genre "", so its first
    /// reset does fetch.
    /// </summary>
    public void ResetAllFilters()
    {
        leaderboardFilterPanel?.CloseNow();
        _ = Boards?.ResetAllFilters();
    }

    public void SelectGlobal() => Tap(() => Boards?.SelectGlobal());

    public void SelectMyCountry() => Tap(() => Boards?.SelectMyCountry());

    /// <summary>
    /// The name must be the chip's game object name. Tapping the marked chip returns to all genres,
    /// and the sheet closes in either case without waiting for the fetch.
    /// </summary>
    public void TapGenreChip(string name)
    {
        Tap(() => Boards?.TapGenreChip(name));
        leaderboardFilterPanel?.CloseSocialFilterMenu();
    }

    /// <summary>
    /// The task is not awaited, so the tap returns while the fetch runs; LeaderboardBoards catches
    /// and logs a failed fetch itself. The action may give null, when Boards is not bound.
    /// </summary>
    private void Tap(Func<Task?> action)
    {
        gameManager?.soundManager?.ClickSFX();
        _ = action();
    }

    /// <summary>A row tap: the click sound, then that player's card.</summary>
    public void OnClickEntry(BoardRowView row)
    {
        gameManager?.soundManager?.ClickSFX();
        // A row with an empty user id, such as the own row before any data arrives, clicks but
        // opens no card.
        if (gameManager is not null && row.Row is { UserId: { Length: > 0 } id }) new HubPlayerCard(gameManager).ShowPlayer(id);
    }

    /// <summary>
    /// The tab buttons inform only the controller, so its selection is compared here and the tabs
    /// are redrawn only when it differs.
    /// </summary>
    protected override void Update()
    {
        if (gameManager?.mainMenuController is not { } menu) return;
        if (menu.leaderboardSelectedMode == _shownMode && menu.leaderboardSelectedAudience == _shownAudience) return;
        _shownMode = menu.leaderboardSelectedMode;
        _shownAudience = menu.leaderboardSelectedAudience;
        ShowTabs();
    }

    /// <summary>
    /// Mode 1 is Tonvera and audience 1 is friends; other values count as Harmony and global. Only
    /// the tabs and own rows switch here, not the four lists.
    /// </summary>
    private void ShowTabs()
    {
        if (harmonyTab is null || tonveraTab is null || globalTab is null || friendsTab is null) return;
        Tab.Select(_shownMode == 1 ? tonveraTab : harmonyTab, harmonyTab, tonveraTab);
        Tab.Select(_shownAudience == 1 ? friendsTab : globalTab, globalTab, friendsTab);
        myLeaderboardHarmonyEntry?.gameObject.SetActive(_shownMode != 1);
        myLeaderboardTonveraEntry?.gameObject.SetActive(_shownMode == 1);
    }

    /// <summary>
    /// Fills both modes and both audiences, shown or not, so a tab switch needs no refill.
    /// </summary>
    private void Render()
    {
        if (Boards is not { } b) return;
        var avatars = AvatarPictures;
        harmonyGlobal?.Show(b.HarmonyGlobal, avatars);
        tonveraGlobal?.Show(b.TonveraGlobal, avatars);
        harmonyFriends?.Show(b.HarmonyFriends, avatars);
        tonveraFriends?.Show(b.TonveraFriends, avatars);
        myLeaderboardHarmonyEntry?.Fill(b.HarmonyOwn, avatars);
        myLeaderboardTonveraEntry?.Fill(b.TonveraOwn, avatars);
        if (leaderboardTitleText is not null) leaderboardTitleText.text = b.Title;
        if (leaderboardFilterGlobalButton is not null) leaderboardFilterGlobalButton.Selected = b.GlobalSelected;
        if (leaderboardFilterCountryButton is not null) leaderboardFilterCountryButton.Selected = !b.GlobalSelected;
        // Chips are matched by game object name. The TOTAL chip is lit both when it is the
        // selected chip and when the selection is "", as after a second tap on a genre.
        foreach (Chip chip in genreChips) chip.Selected = chip.gameObject.Name == b.SelectedChip || (chip.gameObject.Name == LeaderboardBoards.TOTAL && b.SelectedChip == "");
        if (genreButton is not null && Kit.LabelOf(genreButton) is { } label)
            label.text = b.SelectedGenre is "" or LeaderboardBoards.TOTAL ? "ALL GENRES" : b.SelectedGenre.ToUpperInvariant();
    }

    /// <summary>The gateway's boards, found through the hub when the screen asks.</summary>
    private sealed class HubBoardSource(LeaderboardMenu menu) : IBoardSource
    {
        private DatabaseManager? Db => menu.Database;

        /// <summary>
        /// Without a gateway the fetch completes at once; Latest then gives null and the cleared
        /// lists stay empty.
        /// </summary>
        public Task Fetch(string board, int rows) => Db?.LoadLeaderboardForGenre(board, rows) ?? Task.CompletedTask;

        /// <summary>
        /// If a key occurs more than once the last entry wins, which is the newest as long as
        /// fetched boards are appended.
        /// </summary>
        public GenreData? Latest(string board) => Db?.allLeaderboards.LastOrDefault(g => g.genreName == board);

        public LeaderboardValues? OwnHarmony => Db?.myHarmonyData;

        public LeaderboardValues? OwnTonvera => Db?.myTonveraData;

        public User? OwnRecord => Db?.userData;

        public int AvatarCount => Db?.avatarImages.Count ?? 0;
    }
}
