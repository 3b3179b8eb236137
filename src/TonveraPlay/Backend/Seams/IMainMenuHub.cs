using TonveraPlay.Engine;

namespace TonveraPlay.Backend;

/// <summary>
/// What the database gateway and the file cache need of the main-menu scene's service hub. The hub
/// (<c>GameManager</c>) implements it; every screen it names may be missing, and the gateway then skips
/// that call.
/// </summary>
public interface IMainMenuHub
{
    DatabaseManager? databaseManager { get; set; }
    ILoadingScreen? loadingScreen { get; }
    IMainMenuController? mainMenuController { get; }
    IPlayerProfileMenu? playerProfileMenu { get; }
    IGenreSwitch? genreSwitchManager { get; }
    ICommunityMenu? communityMenu { get; }
    ISongLibrary? songsOrganiser { get; }
    ILeaderboardMenu? leaderboardMenu { get; }
    ISummaryPopup? summaryPopup { get; }
    ICountryLookup? ipGeolocationUtility { get; }
}

/// <summary>The start-up loading screen: bar, text, and the hand-over to the tutorial or the menu.</summary>
public interface ILoadingScreen
{
    void UpdateSliderValue(float val, float maxVal);
    void UpdateText(string text);
    void HideLoadingScreen();
}

public interface IMainMenuController
{
    void ShowUpdateRequiredPanel();

    /// <summary>Opens the name panel of a new player.</summary>
    void UsernamePanelOpen();

    /// <summary>Gives the menu the skin of the stored play mode.</summary>
    void VerifyCurrentMode();
}

public interface IPlayerProfileMenu
{
    void PopulateData(string? userId, string? playerTag, string? username, string? playerTitle, string? bio, string? instagramHandle,
        string? email, int avatarIndex, int gems, int rank, int scoreHarmony, int scoreTonvera, int songsHarmony, int songsTonvera,
        int currentNotesUnlocked, int totalNotesUnlocked, int journeyLevel, string? selectedGenre);

    Task SetStatsBasedOnSongs();
}

public interface IGenreSwitch
{
    void init();

    /// <summary>The selected genre as the switch shows it, or "" for all genres.</summary>
    string GetSelectedGenre();
}

public interface ICommunityMenu
{
    Task LoadFriendsData();
    void RefreshFriendsButton();
    void RefreshFriendsList();
}

/// <summary>The song library of the main menu.</summary>
public interface ISongLibrary
{
    /// <summary>Reference names of the songs opened for the player.</summary>
    List<string> unlockedSongs { get; }

    Task LoadAllSongsFromDatabase(List<Song> songs);

    /// <summary>Opens <paramref name="song"/> through the gateway; on success adds it to the library.</summary>
    Task UnlockNewSongHarmony(Song song);

    Task PopulateMusicLibrary();

    /// <summary>Makes the song current in the menu and plays its cached preview or full file.</summary>
    void LoadSong(Song song, bool isDemo);

    /// <summary>Routine: loads the cached preview or full file and plays it, leaving the menu as it is.</summary>
    IEnumerator<object?> LoadAndPlayAudio(Song song, bool isDemo);
}

public interface ILeaderboardMenu
{
    void PopulateLeaderboard(string genre);
}

/// <summary>The welcome-back popup.</summary>
public interface ISummaryPopup
{
    void PopulateLeaderboard();
}

/// <summary>The network country lookup used once when a new player's record is made.</summary>
public interface ICountryLookup
{
    /// <summary>Two-letter code, or null when the lookup failed.</summary>
    Task<string?> GetCountryCodeFromIP();
}
