/*
 * Stands in for the main menu so that gateway tests can check what the data load asked of the
 * screens, in what order and on which thread. The hub returns itself for each screen interface it
 * implements, so their calls share a single log. Some methods also keep what they were given, and
 * the async ones can yield or fail partway to imitate real loading. The quest manager, overlay and
 * country lookup beside it are small recorders or fixed answers.
 */
using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Tests.Backend.Gateway;

/// <summary>
/// The main-menu hub with every screen the gateway calls, each call written to <see cref="Calls"/> in order
/// (with the thread it came on, to catch calls off the main thread).
/// </summary>
internal sealed class FakeMainMenu : Component, IMainMenuHub, ILoadingScreen, IMainMenuController, IPlayerProfileMenu, IGenreSwitch,
    ICommunityMenu, ISongLibrary, ILeaderboardMenu, ISummaryPopup
{
    public List<string> Calls { get; } = [];
    public List<float> BarValues { get; } = [];
    /// <summary>
    /// A set, so a load that stays on one thread leaves exactly one id here however many calls it
    /// makes.
    /// </summary>
    public HashSet<int> CallThreads { get; } = [];
    public string SelectedGenre { get; set; } = "";
    public List<Song>? Catalogue { get; private set; }

    public DatabaseManager? databaseManager { get; set; }
    public ILoadingScreen? loadingScreen => this;
    public IMainMenuController? mainMenuController => this;
    public IPlayerProfileMenu? playerProfileMenu => this;
    public IGenreSwitch? genreSwitchManager => this;
    public ICommunityMenu? communityMenu => this;
    public ISongLibrary? songsOrganiser => this;
    public ILeaderboardMenu? leaderboardMenu => this;
    public ISummaryPopup? summaryPopup => this;
    /// <summary>
    /// Unlike the screens above, this is null until a test sets CountryLookup, so a test without
    /// one runs with no lookup at all.
    /// </summary>
    public ICountryLookup? ipGeolocationUtility => CountryLookup;
    public ICountryLookup? CountryLookup { get; set; }

    public List<string> unlockedSongs { get; } = [];

    private void Call(string what)
    {
        CallThreads.Add(Environment.CurrentManagedThreadId);
        Calls.Add(what);
    }

    public void UpdateSliderValue(float val, float maxVal)
    {
        // The exact fraction is kept here, while the log rounds it: 3 of 8 is stored as 0.375 and
        // logged as "bar 0.4".
        BarValues.Add(val / maxVal);
        Call($"bar {val / maxVal:0.0}");
    }

    public void UpdateText(string text) { }
    public void HideLoadingScreen() => Call("HideLoadingScreen");
    public void ShowUpdateRequiredPanel() => Call("ShowUpdateRequiredPanel");
    public void UsernamePanelOpen() => Call("UsernamePanelOpen");
    public void VerifyCurrentMode() => Call("VerifyCurrentMode");

    public void PopulateData(string? userId, string? playerTag, string? username, string? playerTitle, string? bio, string? instagramHandle,
        string? email, int avatarIndex, int gems, int rank, int scoreHarmony, int scoreTonvera, int songsHarmony, int songsTonvera,
        int currentNotesUnlocked, int totalNotesUnlocked, int journeyLevel, string? selectedGenre) => Call($"PopulateData {username}");

    public async Task SetStatsBasedOnSongs()
    {
        Call("SetStatsBasedOnSongs");
        // The call is logged before the yield, so the caller gets an unfinished task and has to
        // resume through a continuation.
        await Task.Yield();
    }

    public void init() => Call("GenreSwitch.init");
    public string GetSelectedGenre() => SelectedGenre;

    /// <summary>When set, the friends load fails after its first step.</summary>
    public bool FailFriendsLoad { get; set; }

    public async Task LoadFriendsData()
    {
        Call("LoadFriendsData");
        await Task.Yield();
        // Thrown only after the yield, so the failure reaches the caller through the awaited task
        // and the "LoadFriendsData" entry is already logged.
        if (FailFriendsLoad) throw new IOException("connection lost");
    }

    public void RefreshFriendsButton() => Call("RefreshFriendsButton");
    public void RefreshFriendsList() => Call("RefreshFriendsList");

    public Task LoadAllSongsFromDatabase(List<Song> songs)
    {
        Catalogue = songs;
        Call($"LoadAllSongsFromDatabase {songs.Count}");
        return Task.CompletedTask;
    }

    public async Task UnlockNewSongHarmony(Song song)
    {
        Call($"UnlockNewSongHarmony {song.referenceName}");
        // The song joins the unlocked list only when the gateway reports success. The gateway must
        // already exist as DatabaseManager.Instance.
        if (await DatabaseManager.Instance!.UnlockHarmonySongForUser(song)) unlockedSongs.Add(song.referenceName!);
    }

    public Task PopulateMusicLibrary()
    {
        Call("PopulateMusicLibrary");
        return Task.CompletedTask;
    }

    public void LoadSong(Song song, bool isDemo) => Call($"LoadSong {song.referenceName} {(isDemo ? "preview" : "full")}");

    public IEnumerator<object?> LoadAndPlayAudio(Song song, bool isDemo)
    {
        // Being an iterator, this body runs at the first MoveNext. The entry therefore shows that
        // the coroutine was really run, not merely created.
        Call($"LoadAndPlayAudio {song.referenceName} {(isDemo ? "preview" : "full")}");
        yield break;
    }

    public void PopulateLeaderboard(string genre) => Call($"PopulateLeaderboard {genre}");
    /// <summary>
    /// The "Summary." prefix tells this overload apart from the one that takes a genre.
    /// </summary>
    public void PopulateLeaderboard() => Call("Summary.PopulateLeaderboard");
}

/// <summary>Takes the weekly quests as the quest manager would.</summary>
internal sealed class FakeQuestManager
{
    public List<Quest>? questList { get; private set; }
    public int InitCalls { get; private set; }

    public void StartWithLoadedQuests(List<Quest> quests)
    {
        questList = quests;
        InitCalls++;
    }
}

internal sealed class FakeOverlay : Component, ISceneChangeOverlay
{
    public bool IsCovering { get; set; } = true;
    public int Hidden { get; private set; }

    public void HideScreenManually()
    {
        // The count reveals a repeated hide, which the flag alone could not show.
        Hidden++;
        IsCovering = false;
    }
}

internal sealed class FixedCountryLookup(string? answer) : ICountryLookup
{
    public Task<string?> GetCountryCodeFromIP() => Task.FromResult(answer);
}
