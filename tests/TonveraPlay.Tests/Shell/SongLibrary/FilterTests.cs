/*
 * Exercises the song list's filters, search and sorting on a catalogue of five songs. Filters are
 * set either directly on the organiser or by tapping chip components, and the result is read from
 * the rows the note-tapping list then shows. Genre, difficulty and search text are state on the
 * organiser that carries over from one call to the next, so the order of calls in a test is part
 * of what it checks.
 */
using TonveraPlay.Engine;
using TonveraPlay.Shell.SongLibrary;
using static TonveraPlay.Tests.Shell.SongLibrary.LibraryWorld;

namespace TonveraPlay.Tests.Shell.SongLibrary;

public class FilterTests
{
    /// <summary>
    /// Small differences in the songs matter: luz has its genre in lower case, marea has difficulty
    /// 5, and noche contains "mar" in its artist but not in its title.
    /// </summary>
    private static LibraryWorld Arrived()
    {
        var world = new LibraryWorld();
        world.Rebuild(
            Song("mar-y-sol", 0, "Salsa", 0, title: "Mar y Sol", artist: "Orquesta Brisa"),
            Song("noche", 1, "Salsa", 1, title: "Noche Larga", artist: "Marisol Vega"),
            Song("luz", 2, "salsa", 2, title: "Luz", artist: "Trio Faro"),
            Song("kiz-lento", 3, "Kizomba", 0, title: "Lento", artist: "Kiala"),
            Song("marea", 4, "Bachata", 5, title: "Primera Marea", artist: "Los Cuatro"));
        return world;
    }

    /// <summary>
    /// 0 and 1 have names of their own; the other levels tried here, even -1, read as Hard.
    /// </summary>
    [Theory]
    [InlineData(0, "Easy")]
    [InlineData(1, "Medium")]
    [InlineData(2, "Hard")]
    [InlineData(5, "Hard")]
    [InlineData(-1, "Hard")]
    public void Difficulty_levels_read_as_chip_names(int level, string name) => Assert.Equal(name, SongsOrganiser.CheckDifficultyLevel(level));

    /// <summary>
    /// Unlike the carousel, chips compare the genre with its case: "Salsa" misses luz and "salsa"
    /// finds nothing else. An empty string means no filter, and marea passes as Hard through its
    /// level 5.
    /// </summary>
    [Theory]
    [InlineData("", "", new[] { "kiz-lento", "luz", "mar-y-sol", "marea", "noche" })]
    [InlineData("Salsa", "", new[] { "mar-y-sol", "noche" })]
    [InlineData("salsa", "", new[] { "luz" })]
    [InlineData("", "Hard", new[] { "luz", "marea" })]
    [InlineData("", "Easy", new[] { "kiz-lento", "mar-y-sol" })]
    [InlineData("Salsa", "Medium", new[] { "noche" })]
    [InlineData("Kizomba", "Hard", new string[0])]
    public void Chips_show_the_rows_of_their_exact_genre_and_difficulty(string genre, string difficulty, string[] shown)
    {
        using var world = Arrived();
        world.Organiser.FinalApplyPlaylistFilter(genre, difficulty);

        Assert.Equal(shown, world.VisibleHarmonyRows());
        Assert.Equal(genre, world.Organiser.selectedGenre);
        Assert.Equal(difficulty, world.Organiser.selectedDifficulty);
    }

    [Fact]
    public void Search_matches_title_or_artist_in_any_case_and_a_later_chip_adds_the_name_prefix()
    {
        using var world = Arrived();
        world.Organiser.FinalApplyPlaylistFilter("Kizomba", "");

        // The search looks through every genre and no longer heeds the Kizomba chip, or nothing
        // would match.
        world.Organiser.OnPlayerSearchSong("MAR");
        Assert.Equal(["mar-y-sol", "marea", "noche"], world.VisibleHarmonyRows());

        // With the search text still set, noche drops out although it is Salsa: it matched through
        // its artist, and its name does not begin with "mar". Marea has the prefix but the wrong
        // genre.
        world.Organiser.SelectPlaylistFilterGenre("Salsa");
        Assert.Equal(["mar-y-sol"], world.VisibleHarmonyRows());
    }

    [Fact]
    public void Genre_chips_mark_one_chip_and_a_tap_on_the_marked_one_clears_the_genre_entirely()
    {
        using var world = Arrived();
        // The app-wide genre is set so that clearing the chip below can be seen to show all five
        // songs, not just Salsa.
        world.Hub.SelectedGenre = "Salsa";
        PlaylistFilterGenreEntry[] chips = world.Organiser.playlistFilterGenreParent!.Children
            .Select(c => c.gameObject.GetComponent<PlaylistFilterGenreEntry>()!).ToArray();
        Assert.Equal(["Bachata", "Kizomba", "Salsa"], chips.Select(c => c.genreName));

        chips[1].OnClickEntry();
        Assert.Equal([false, true, false], chips.Select(c => c.IsSelected()));
        Assert.Equal(["kiz-lento"], world.VisibleHarmonyRows());
        chips[2].OnClickEntry();
        Assert.Equal([false, false, true], chips.Select(c => c.selectedObj!.ActiveSelf));

        chips[2].OnClickEntry();
        Assert.Equal(5, world.VisibleHarmonyRows().Length);
        Assert.False(chips[2].IsSelected());
        // A third tap marks the chip again, so the taps toggle. Together with the first chip that
        // makes four clicks.
        chips[2].OnClickEntry();
        Assert.True(chips[2].IsSelected());
        Assert.Equal(4, world.Hub.Calls.Count(c => c == "click"));
    }

    [Fact]
    public void Difficulty_chips_keep_the_genre_and_clear_only_themselves()
    {
        using var world = Arrived();
        var chips = world.Organiser.playlistFilterDifficultyParent!.Children.Select(c => c.gameObject.GetComponent<PlaylistFilterGenreDifficulty>()!).ToArray();
        // Salsa alone shows mar-y-sol and noche. Easy narrows that to mar-y-sol, and a second tap
        // on Easy must bring noche back without touching the genre.
        world.Organiser.SelectPlaylistFilterGenre("Salsa");

        chips[0].OnClickEntry();
        Assert.Equal(["mar-y-sol"], world.VisibleHarmonyRows());
        chips[0].OnClickEntry();

        Assert.Equal(["mar-y-sol", "noche"], world.VisibleHarmonyRows());
        Assert.All(chips, c => Assert.False(c.IsSelected()));
    }

    [Fact]
    public void Resetting_clears_search_and_chips_but_keeps_the_app_wide_genre()
    {
        using var world = Arrived();
        world.Hub.SelectedGenre = "Salsa";
        world.Organiser.OnPlayerSearchSong("luz");
        world.Organiser.SelectPlaylistFilterDifficulty("Hard");

        // The full reset falls back to the hub's Salsa, which hides the lower-case luz, while the
        // genre reset further down shows everything.
        world.Organiser.ResetAllFilters();
        Assert.Equal(["mar-y-sol", "noche"], world.VisibleHarmonyRows());
        Assert.Equal("", world.Organiser.currentSearchText);
        Assert.DoesNotContain(world.Organiser.playlistFilterDifficultyParent!.Children, c => c.gameObject.GetComponent<PlaylistFilterGenreDifficulty>()!.IsSelected());

        world.Organiser.ResetGenreFilters();
        Assert.Equal(5, world.VisibleHarmonyRows().Length);
    }

    [Fact]
    public void Sorting_flips_the_order_each_time_and_the_guided_listening_banner_holds_its_rows()
    {
        using var world = Arrived();
        // A header under the first two guided-listening songs: only the songs above it are sorted.
        world.Organiser.tempBannerTonvera = new GameObject("Locked header");
        // The first two songs, mar-y-sol and noche, lie above the header and swap places; the
        // three below keep their catalogue order.
        world.Organiser.tonveraHeaderAt = 2;
        Assert.Equal(["mar-y-sol", "noche", "luz", "kiz-lento", "marea"], world.TonveraRowNames());
        Assert.True(world.Organiser.ascending);

        world.Organiser.SortSongsList();

        Assert.Equal(["noche", "marea", "mar-y-sol", "luz", "kiz-lento"], world.HarmonyRowNames());
        Assert.Equal(["noche", "mar-y-sol", "luz", "kiz-lento", "marea"], world.TonveraRowNames());
        Assert.False(world.Organiser.ascending);
    }
}
