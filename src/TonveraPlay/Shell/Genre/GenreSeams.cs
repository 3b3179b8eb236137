namespace TonveraPlay.Shell.Genre;

/// <summary>The song library as the genre switch refilters it.</summary>
public interface IGenreFilteredLibrary
{
    /// <summary>Rebuilds the carousel list for the selected genre.</summary>
    void GenreBaseMainMenu();

    /// <summary>Shows the first song of the rebuilt carousel.</summary>
    void onValueChangeByGenreSwitch();

    /// <summary>Clears the song lists' genre filter (all genres).</summary>
    void ResetGenreFilters();

    void SelectPlaylistFilterGenre(string genreName);
}

/// <summary>The ambassador directory as the genre switch refilters it.</summary>
public interface IAmbassadorGenreFilters
{
    void ResetAllGenreFilters();

    void SelectAmbassadorFilterGenre(string genreName);
}

/// <summary>The profile as the genre switch refreshes it.</summary>
public interface IGenreFollowingProfile
{
    Task SetStatsBasedOnSongs();

    /// <summary>The level-up check for the selected genre.</summary>
    Task PlayerUnlockTracker();
}
