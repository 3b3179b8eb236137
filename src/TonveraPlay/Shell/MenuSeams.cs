using TonveraPlay.Backend;

namespace TonveraPlay.Shell;

/// <summary>The main-menu tutorial as the hub, the loading screen and the song library use it.</summary>
public interface ITutorialManager : SongLibrary.ILibraryTutorial
{
    void StartPhase1();

    void StartPhase2();
}

/// <summary>The leaderboards screen as the gateway fills it and the navigation drives it.</summary>
public interface ILeaderboardScreen : ILeaderboardMenu
{
    void ResetAllFilters();
}

/// <summary>
/// The community screen as the gateway fills it, the navigation drives it, the home screen's ambassador
/// button finds an artist in it and the genre switch filters it.
/// </summary>
public interface ICommunityScreen : ICommunityMenu, IAmbassadorDirectory, Genre.IAmbassadorGenreFilters
{
    void RefreshUI();

    void ResetFriendSearch();

    void ResetAllFilters();

    void MainBGGold();

    void MainBGCyan();

    /// <summary>Closes the ambassador card when it is open.</summary>
    void CloseAmbassadorCard();
}

/// <summary>The genre switch as the gateway starts it and the community screen's opening uses it.</summary>
public interface IGenreSelection : IGenreSwitch
{
    void HandleGenreSelection();
}

/// <summary>The song library as the gateway fills it, the hub's sheets and mode switch drive it and the genre switch filters it.</summary>
public interface ISongLibraryControls : ISongLibrary, Genre.IGenreFilteredLibrary
{
    void ResetAllFilters();

    void SelectHarmonyMode();

    void SelectTonveraMode();

    void ReplayCurrentSelectedSong();

    /// <summary>Clears every row's preview state and scrolls the lists to the top.</summary>
    void ResetSongLists();
}

/// <summary>The ambassador directory as the carousel's ambassador button uses it.</summary>
public interface IAmbassadorDirectory
{
    /// <summary>What the main menu's ambassador button does for the song's artist, or null when no ambassador matches.</summary>
    Action? FindMainMenuOpener(string referenceName);
}
