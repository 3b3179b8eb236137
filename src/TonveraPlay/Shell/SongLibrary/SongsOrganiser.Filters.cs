using System.Numerics;
using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Shell.SongLibrary;

// The song list's genre and difficulty chips, search and sort. Filters and sort work on the lists' songs; the rows follow.
public sealed partial class SongsOrganiser
{
    public string selectedGenre = "";
    public string selectedDifficulty = "";
    public string currentSearchText = "";

    /// <summary>False: the next sort runs A to Z; true: Z to A. Every sort flips it.</summary>
    public bool ascending;

    public static string CheckDifficultyLevel(int difficultyLevel) => difficultyLevel switch
    {
        0 => "Easy",
        1 => "Medium",
        _ => "Hard",
    };

    /// <summary>The one place that decides from the chips which songs show; then the search's name prefix.</summary>
    public void FinalApplyPlaylistFilter(string genre, string difficulty)
    {
        selectedGenre = genre ?? "";
        selectedDifficulty = difficulty ?? "";
        bool byGenre = selectedGenre.Length > 0, byDifficulty = selectedDifficulty.Length > 0;
        foreach (SongListView list in Lists())
        {
            foreach (SongListItem item in list.Items)
            {
                Song song = item.song;
                bool shown = (!byGenre || string.Equals(song.genre, selectedGenre, StringComparison.Ordinal))
                    && (!byDifficulty || CheckDifficultyLevel(song.difficultyLevel) == selectedDifficulty);
                if (shown && currentSearchText.Length > 0) shown = item.referenceName.StartsWith(currentSearchText, StringComparison.OrdinalIgnoreCase);
                item.shown = shown;
            }
            list.Refilter();
        }
        RaiseRowsShownChanged();
    }

    /// <summary>Shows the songs whose title, or else artist, holds the text (case ignored).</summary>
    public void OnPlayerSearchSong(string text)
    {
        currentSearchText = text ?? "";
        foreach (SongListView list in Lists())
        {
            foreach (SongListItem item in list.Items)
                item.shown = Contains(item.songName, currentSearchText) || Contains(item.artistName, currentSearchText);
            list.Refilter();
        }
        RaiseRowsShownChanged();
    }

    private static bool Contains(string value, string text) => value.Contains(text, StringComparison.OrdinalIgnoreCase);

    public void OnPlayerSelectSearchSong(string text)
    {
        if (string.IsNullOrEmpty(text)) ResetAllFilters();
    }

    public void SelectPlaylistFilterGenre(string genreName)
    {
        selectedGenre = genreName;
        foreach (PlaylistFilterGenreEntry chip in Chips<PlaylistFilterGenreEntry>(playlistFilterGenreParent))
        {
            if (chip.genreName == genreName) chip.SelectEntry();
            else chip.UnselectEntry();
        }
        FinalApplyPlaylistFilter(selectedGenre, selectedDifficulty);
    }

    public void SelectPlaylistFilterDifficulty(string difficultyLevel)
    {
        selectedDifficulty = difficultyLevel;
        foreach (PlaylistFilterGenreDifficulty chip in Chips<PlaylistFilterGenreDifficulty>(playlistFilterDifficultyParent))
        {
            if (chip.difficultyName == difficultyLevel) chip.SelectEntry();
            else chip.UnselectEntry();
        }
        FinalApplyPlaylistFilter(selectedGenre, selectedDifficulty);
    }

    public void UnselectPlaylistFilterGenre() => FinalApplyPlaylistFilter("", selectedDifficulty);

    public void UnselectPlaylistFilterDifficulty() => FinalApplyPlaylistFilter(selectedGenre, "");

    /// <summary>Search emptied and chips cleared; the app-wide genre stays in force.</summary>
    public void ResetAllFilters() => ResetFilters(gameManager?.genreSwitchManager?.GetSelectedGenre() ?? "");

    /// <summary>As <see cref="ResetAllFilters"/>, with no genre at all (the switch chose all genres).</summary>
    public void ResetGenreFilters() => ResetFilters("");

    private void ResetFilters(string genre)
    {
        searchField?.SetTextWithoutNotify("");
        OnPlayerSearchSong("");
        FinalApplyPlaylistFilter(genre, "");
        foreach (PlaylistFilterGenreEntry chip in Chips<PlaylistFilterGenreEntry>(playlistFilterGenreParent))
            if (chip.IsSelected()) chip.UnselectEntry();
        foreach (PlaylistFilterGenreDifficulty chip in Chips<PlaylistFilterGenreDifficulty>(playlistFilterDifficultyParent))
            if (chip.IsSelected()) chip.UnselectEntry();
    }

    /// <summary>Orders both lists by reference name, A to Z or Z to A by <see cref="ascending"/>, which then flips.</summary>
    public void SortSongsList()
    {
        Comparison<SongListItem> order = SongListItem.ByName(descending: ascending);
        harmonyUnlockedSongs = Sorted(harmonyUnlockedSongs, order);
        // Songs of the list that are not among the unlocked ones (switched to locked) follow them in their order.
        var unlocked = new HashSet<SongListItem>(harmonyUnlockedSongs);
        HarmonyList.Reorder([.. harmonyUnlockedSongs, .. HarmonyList.Items.Where(i => !unlocked.Contains(i))]);

        int headerAt = tonveraHeaderAt >= 0 && EngineObject.IsAlive(tempBannerTonvera) ? Math.Min(tonveraHeaderAt, TonveraList.Items.Count) : -1;
        tonveraSongs = headerAt >= 0
            ? [.. Sorted(TonveraList.Items.Take(headerAt), order), .. TonveraList.Items.Skip(headerAt)]
            : Sorted(tonveraSongs, order);
        TonveraList.Reorder([.. tonveraSongs]);
        ascending = !ascending;
    }

    /// <summary>A stable sort (equal names keep their order), as a new list.</summary>
    private static List<SongListItem> Sorted(IEnumerable<SongListItem> items, Comparison<SongListItem> order) =>
        [.. items.Order(Comparer<SongListItem>.Create(order))];

    /// <summary>One chip per configured genre, with the genre's picture, named after it.</summary>
    public void PopulateGenresPlaylist()
    {
        if (playlistFilterGenreEntry is null || playlistFilterGenreParent is null) return;
        for (int i = 0; i < allGenres.Count; i++)
        {
            GameObject copy = GameObject.Instantiate(playlistFilterGenreEntry, playlistFilterGenreParent);
            copy.SetActive(true);
            copy.Name = allGenres[i];
            if (copy.GetComponent<PlaylistFilterGenreEntry>() is not { } chip) continue;
            chip.songsOrganiser = this;
            chip.gameManager = gameManager;
            chip.PopulateEntry(i < allGenreBg.Count ? allGenreBg[i] : null, allGenres[i]);
        }
    }

    public void OnFilterScrollValueChanged(Vector2 _) => HideChipArrows();

    private void HideChipArrows()
    {
        filterGenreScollLeftArrow?.SetActive(false);
        filterGenreScollRightArrow?.SetActive(false);
    }

    private SongListView[] Lists() => [HarmonyList, TonveraList];

    private static IEnumerable<T> Chips<T>(Transform? parent) where T : Component
    {
        if (parent is null) yield break;
        foreach (Transform child in parent.Children.ToList())
            if (child.gameObject.GetComponent<T>() is { } chip) yield return chip;
    }
}
