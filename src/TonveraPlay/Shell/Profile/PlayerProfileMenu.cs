using System.Globalization;
using TonveraPlay.Backend;
using TonveraPlay.Engine;
using TonveraPlay.Shell.Genre;
using TonveraPlay.Shell.SongLibrary;

namespace TonveraPlay.Shell.Profile;

/// <summary>
/// The player's own profile: the record's fields, the gem balance shown everywhere, the avatar, bio and
/// handle, the statistics and the fifteen-level journey of the selected genre, and the level-up check that
/// raises <see cref="NewLevelUpgradePopup"/> once per level newly reached in a genre.
/// </summary>
public sealed partial class PlayerProfileMenu : Component, IProfileScreen
{
    public const string LEVEL_TRACKED_KEY = GamePrefs.Keys.LevelTrackedPrefix;
    public const string HANDLE_PLACEHOLDER = "Instagram!";
    public const string TIPS_TITLE = "Tips";
    public const string TIPS_MESSAGE = "A song is complete when the average score is above 80%";

    public static readonly Color PlaceholderGrey = new(0.5f, 0.5f, 0.5f, 1f);

    public GameManager? gameManager;

    // Texts
    public Text? playerTagText, playerNameText, rankNumberText, playerTitleText, currentNotesText, harmonySongsText, tonveraSongsText;
    public Text? bioText, instagramHandleText, bronzeMedalCountText, silverMedalCountText, goldMedalCountText, diamondMedalCountText;

    // Profile values
    public string playerTag = "", userId = "", username = "", playerTitle = "", bio = "", instagramHandle = "", email = "", selectedGenre = "";
    public int avatarIndex, gems, rank, scoreHarmony, scoreTonvera;

    // Statistics
    public int songsCompletedHarmony, songsCompletedTonvera, currentHarmonyNotesUnlocked, currentTonveraNotesUnlocked, totalNotes;
    public int journeyLevel = 1, nextTargetNotes = JourneyLadder.TargetOf(1);
    public int bronzeMedalCount, silverMedalCount, goldMedalCount, diamondMedalCount;


    /// <summary>The bio and handle editor; the settings' text edit panel fills it.</summary>
    public IProfileTextEditor? textEditor;

    public NewLevelUpgradePopup? newLevelUpgradePopup;

    /// <summary>The profile's genre dropdown (one of the genre switch's).</summary>
    public Dropdown? genreDropdown;

    private PlayerGems? shownGems;

    private DatabaseManager? Database => gameManager?.databaseManager is { IsDestroyed: false } db ? db : DatabaseManager.Instance;

    private string SelectedGenreName => gameManager?.genreSwitchManager?.GetSelectedGenre() ?? "";

    private List<string> AvatarImages => Database?.avatarImages ?? [];

    /// <summary>The configured journey levels (level 1 first, at least 15), as the gateway holds them.</summary>
    public IReadOnlyList<PlayerJourneyLevel> journeyLevels => Database?.playerJourneyLevels ?? [];

    protected override void Start()
    {
        WatchGems();
        PopulateAvatarSelectionMenu();
    }

    protected override void OnDestroy()
    {
        if (shownGems is not null) shownGems.BalanceShown -= UpdateGemsText;
        shownGems = null;
    }

    /// <summary>Shows every balance the gem path settles on, whoever changed it.</summary>
    private PlayerGems? WatchGems()
    {
        PlayerGems? path = Database?.Gems;
        if (ReferenceEquals(path, shownGems)) return path;
        if (shownGems is not null) shownGems.BalanceShown -= UpdateGemsText;
        shownGems = path;
        if (path is not null) path.BalanceShown += UpdateGemsText;
        return path;
    }

    // ---- filling ----

    public void PopulateData(string? userId, string? playerTag, string? username, string? playerTitle, string? bio, string? instagramHandle,
        string? email, int avatarIndex, int gems, int rank, int scoreHarmony, int scoreTonvera, int songsHarmony, int songsTonvera,
        int currentNotesUnlocked, int totalNotesUnlocked, int journeyLevel, string? selectedGenre)
    {
        this.userId = userId ?? "";
        this.playerTag = playerTag ?? "";
        this.username = username ?? "";
        this.playerTitle = playerTitle ?? "";
        this.bio = bio ?? "";
        this.instagramHandle = instagramHandle ?? "";
        this.email = email ?? "";
        this.avatarIndex = avatarIndex;
        this.gems = gems;
        this.rank = rank;
        this.scoreHarmony = scoreHarmony;
        this.scoreTonvera = scoreTonvera;
        this.selectedGenre = selectedGenre ?? "";

        if (WatchGems() is { } path) path.Loaded(gems);
        else
        {
            Prefs.SetInt(PlayerGems.GEMS_KEY, gems);
            UpdateGemsText(gems);
        }
        SetText(playerTagText, this.playerTag);
        SetText(playerNameText, this.username);
        ShowBio(this.bio);
        ShowHandle(this.instagramHandle);
        ShowAvatar(avatarIndex);
        currentAvatarIndex = avatarIndex;
        MainMenuController? menu = gameManager?.mainMenuController;
        if (menu?.playerNameTop is { } top) top.text = this.username;
        menu?.ShowPlayerAvatar(AvatarPictures.Of(AvatarImages, avatarIndex));
    }

    // ---- statistics and journey ----

    /// <summary>The notes of the selected genre; also stores the two mode sums and their total.</summary>
    public int CalculateNotesBaseGenre()
    {
        DatabaseManager? db = Database;
        GenreNotes notes;
        if (db?.userSongInfo is null && db?.userData is not null) notes = default; // a new player: no progress yet
        else if (db?.userSongInfo is null) notes = ProfileStatistics.Notes(null, db?.allSongsData, "");
        else if (db.allSongsData is null) notes = ProfileStatistics.Notes(db.userSongInfo, null, "");
        else if (gameManager?.genreSwitchManager is null)
        {
            Log.Error("genreSwitchManager is NULL");
            notes = default;
        }
        else notes = ProfileStatistics.Notes(db.userSongInfo, db.allSongsData, SelectedGenreName);
        currentHarmonyNotesUnlocked = notes.Harmony;
        currentTonveraNotesUnlocked = notes.Tonvera;
        totalNotes = notes.Total;
        return notes.Total;
    }

    public int CalculateJourneyLevel()
    {
        int level = JourneyLadder.LevelOf(CalculateNotesBaseGenre());
        nextTargetNotes = JourneyLadder.TargetOf(level);
        return level;
    }

    /// <summary>Own medals of level <paramref name="index"/> (1 bronze … 4 diamond) in the selected genre.</summary>
    public int GetUserTotalMedals(int index)
    {
        DatabaseManager? db = Database;
        return ProfileStatistics.OwnMedals(db?.userSongInfo, db?.allSongsData, SelectedGenreName, index);
    }

    public Task SetStatsBasedOnSongs()
    {
        int level = CalculateJourneyLevel();
        journeyLevel = level;
        if (Database?.userData is { } record) record.rank = level;
        SetText(playerTitleText, TitleOf(level));
        InitialiseJourneyMenu();
        SetText(rankNumberText, Number(level));
        PopulateJourneyMenu(level, totalNotes);
        if (gameManager?.mainMenuController is { } menu)
        {
            menu.journeyLevel = level;
            menu.SetPlayerLevel(level);
            menu.SetPlayerNotes(totalNotes, nextTargetNotes);
        }
        SetText(currentNotesText, Number(totalNotes));
        songsCompletedHarmony = Database?.GetCompletedHarmonySongs() ?? 0;
        songsCompletedTonvera = Database?.GetCompletedTonveraSongs() ?? 0;
        SetText(harmonySongsText, Number(songsCompletedHarmony));
        SetText(tonveraSongsText, Number(songsCompletedTonvera));
        bronzeMedalCount = GetUserTotalMedals(ProfileStatistics.BRONZE);
        silverMedalCount = GetUserTotalMedals(ProfileStatistics.SILVER);
        goldMedalCount = GetUserTotalMedals(ProfileStatistics.GOLD);
        diamondMedalCount = GetUserTotalMedals(ProfileStatistics.DIAMOND);
        SetText(bronzeMedalCountText, Number(bronzeMedalCount));
        SetText(silverMedalCountText, Number(silverMedalCount));
        SetText(goldMedalCountText, Number(goldMedalCount));
        SetText(diamondMedalCountText, Number(diamondMedalCount));
        return Task.CompletedTask;
    }

    /// <summary>The configured title of <paramref name="level"/>.</summary>
    public string TitleOf(int level) =>
        level >= 1 && level <= journeyLevels.Count && journeyLevels[level - 1].title is { } title ? title : "Level " + Number(level);

    /// <summary>
    /// The level-up check of the selected genre: the popup for a level at or above the one last handled in
    /// that genre, then the genre's key moved past the current level and the level written as the rank.
    /// </summary>
    public async Task PlayerUnlockTracker()
    {
        string key = LEVEL_TRACKED_KEY + SelectedGenreName;
        int level = CalculateJourneyLevel();
        if (level == 1) return;
        int tracked = Prefs.GetInt(key, 0);
        if (level >= tracked)
        {
            NewLevelUpgradePopup? popup = newLevelUpgradePopup ?? gameManager?.newLevelUpgradePopup;
            popup?.UnlockLevel(level);
        }
        // The key only grows: a genre whose notes fell back never shows an old level again.
        Prefs.SetInt(key, Math.Max(tracked, level + 1));
        bool written = await Write((db, done) => db.UpdatePlayerRank(level, done));
        if (!written) Log.Error("Rank update error");
    }

    // ---- gems ----

    /// <summary>
    /// Changes the balance by a signed amount through the game's one gem path. True when the record took
    /// the new balance; on failure the shown balance stays as stored.
    /// </summary>
    public Task<bool> AddGems(int numberOfGems) =>
        WatchGems() is { } path ? path.Change(numberOfGems) : Task.FromResult(false);

    /// <summary>Shows a balance on the home screen and in the shop.</summary>
    public void UpdateGemsText(int newGemsValue)
    {
        gems = newGemsValue;
        gameManager?.mainMenuController?.ModifyGemsInMainMenu(newGemsValue);
        gameManager?.shopManager?.ModifyGemsValueInShop(newGemsValue);
    }

    int IGemWallet.Balance => PlayerGems.Stored;

    Task<bool> IGemWallet.ChangeGems(int delta) => AddGems(delta);

    // ---- helpers ----

    private Task<bool> Write(Action<DatabaseManager, Action<bool>> write)
    {
        if (Database is not { } db) return Task.FromResult(false);
        var done = new TaskCompletionSource<bool>();
        write(db, ok => done.TrySetResult(ok));
        return done.Task;
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null) text.text = value;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
