namespace TonveraPlay.Shell;

/// <summary>The main-menu tutorial as the hub and the loading screen start it.</summary>
public interface ITutorialManager
{
    void StartPhase1();

    void StartPhase2();
}

/// <summary>The welcome-back popup's opening, which ends the main-menu intro.</summary>
public interface IWelcomeBackPopup
{
    void ShowSummaryStart();
}

/// <summary>The leaderboards screen as the navigation drives it.</summary>
public interface ILeaderboardScreen
{
    void ResetAllFilters();
}

/// <summary>The community screen as the navigation drives it.</summary>
public interface ICommunityScreen
{
    void RefreshUI();

    void ResetFriendSearch();

    void ResetAllFilters();

    void MainBGGold();

    void MainBGCyan();

    /// <summary>Closes the ambassador card when it is open.</summary>
    void CloseAmbassadorCard();
}

/// <summary>The genre switch as the community screen's opening uses it.</summary>
public interface IGenreSelection
{
    void HandleGenreSelection();
}

/// <summary>The song library as the hub's sheets and mode switch use it.</summary>
public interface ISongLibraryControls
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
