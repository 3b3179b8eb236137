using System.Numerics;
using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Shell.SongLibrary;

// The song list's genre and difficulty chips, search and sort. Filters show and hide the existing rows.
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

    /// <summary>The one place that decides from the chips which rows show; then the search's name prefix.</summary>
    public void FinalApplyPlaylistFilter(string genre, string difficulty)
    {
        selectedGenre = genre ?? "";
        selectedDifficulty = difficulty ?? "";
        bool byGenre = selectedGenre.Length > 0, byDifficulty = selectedDifficulty.Length > 0;
        foreach (Transform element in RowElements())
        {
            bool shown = true;
            if ((byGenre || byDifficulty) && element.gameObject.GetComponent<PlaylistSongEntry>() is { song: { } song })
            {
                shown = (!byGenre || string.Equals(song.genre, selectedGenre, StringComparison.Ordinal))
                    && (!byDifficulty || CheckDifficultyLevel(song.difficultyLevel) == selectedDifficulty);
            }
            element.gameObject.SetActive(shown);
        }
        if (currentSearchText.Length > 0)
        {
            foreach (Transform element in RowElements())
            {
                if (!element.gameObject.ActiveSelf) continue;
                string name = element.gameObject.GetComponent<PlaylistSongEntry>()?.referenceName ?? element.gameObject.Name;
                element.gameObject.SetActive(name.StartsWith(currentSearchText, StringComparison.OrdinalIgnoreCase));
            }
        }
        RaiseRowsShownChanged();
    }

    /// <summary>Shows the song rows whose title, or else artist, holds the text (case ignored); other elements stay as they are.</summary>
    public void OnPlayerSearchSong(string text)
    {
        currentSearchText = text ?? "";
        foreach (Transform element in RowElements())
        {
            if (element.gameObject.GetComponent<PlaylistSongEntry>() is not { } row) continue;
            bool match = Contains(row.songName, currentSearchText) || Contains(row.artistName, currentSearchText);
            element.gameObject.SetActive(match);
        }
        RaiseRowsShownChanged();
    }

    private static bool Contains(string? value, string text) => (value ?? "").Contains(text, StringComparison.OrdinalIgnoreCase);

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
        harmonyUnlockedSongs = ByName(harmonyUnlockedSongs);
        PlaceInOrder(harmonyUnlockedSongs);

        if (EngineObject.IsAlive(tempBannerTonvera) && tempBannerTonvera.Transform.parent == tonveraPlaylistEntriesParent)
        {
            int bannerAt = tempBannerTonvera.Transform.GetSiblingIndex();
            List<PlaylistTonveraEntry> above = tonveraSongs.Where(r => r.transform.GetSiblingIndex() < bannerAt).ToList();
            List<PlaylistTonveraEntry> below = tonveraSongs.Where(r => r.transform.GetSiblingIndex() >= bannerAt)
                .OrderBy(r => r.transform.GetSiblingIndex()).ToList();
            tonveraSongs = [.. ByName(above), .. below];
        }
        else
        {
            tonveraSongs = ByName(tonveraSongs);
        }
        PlaceInOrder(tonveraSongs);
        ascending = !ascending;
    }

    private List<T> ByName<T>(List<T> rows) where T : Component =>
        ascending
            ? rows.OrderByDescending(r => r.gameObject.Name, StringComparer.CurrentCulture).ToList()
            : rows.OrderBy(r => r.gameObject.Name, StringComparer.CurrentCulture).ToList();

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

    /// <summary>Every element of both row containers, copied so rows may be shown and hidden meanwhile.</summary>
    private List<Transform> RowElements()
    {
        var elements = new List<Transform>();
        foreach (RectTransform? container in new[] { harmonyPlaylistEntriesParent, tonveraPlaylistEntriesParent })
            if (container is not null) elements.AddRange(container.Children);
        return elements;
    }

    private static IEnumerable<T> Chips<T>(Transform? parent) where T : Component
    {
        if (parent is null) yield break;
        foreach (Transform child in parent.Children.ToList())
            if (child.gameObject.GetComponent<T>() is { } chip) yield return chip;
    }
}
