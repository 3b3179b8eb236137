/*
 * Drives GenreSwitchManager from a dropdown pick through the confirmation panel to Yes or No, and
 * checks what is stored, shown and called. The test class itself plays the song library, the
 * ambassadors, the profile and the analytics: its interface methods append to calls or events, so
 * both content and order can be asserted. Preferences have to be set before Started, which builds
 * the manager, runs its init and then empties both lists.
 */
using TonveraPlay.Engine;
using TonveraPlay.Shell.Genre;
using TonveraPlay.Shell.SongLibrary;

namespace TonveraPlay.Tests.Shell.Profile;

/// <summary>The genre switch with two dropdowns, its confirmation panel and recording screens around it.</summary>
public sealed class GenreSwitchTests : IDisposable, IGenreFilteredLibrary, IAmbassadorGenreFilters, IGenreFollowingProfile, ILibraryAnalytics
{
    private readonly HeadlessPlatform platform = new();
    private readonly List<string> calls = [];
    private readonly List<string> events = [];
    private readonly Dropdown first, second;
    private readonly RectTransform panel;
    private readonly Button yes, no;
    /// <summary>
    /// Stays null until a test calls Started.
    /// </summary>
    private GenreSwitchManager manager = null!;

    public GenreSwitchTests()
    {
        // The switch is static, so Dispose turns it on again for the tests that follow.
        Log.ConsoleEnabled = false;
        // The dropdowns stay hidden until the tutorial is done, so its phases are marked as
        // finished for all tests but the one that deletes a key.
        foreach (string phase in new[] { "TutorialPhase1", "TutorialPhase2", "TutorialPhase3" }) Prefs.SetInt(phase, 1);
        var root = RectTransform.Create("Menu");
        first = RectTransform.Create("Genre Dropdown Home", root).gameObject.AddComponent<Dropdown>();
        second = RectTransform.Create("Genre Dropdown Profile", root).gameObject.AddComponent<Dropdown>();
        panel = RectTransform.Create("Confirmation", root);
        yes = RectTransform.Create("Yes", panel).gameObject.AddComponent<Button>();
        no = RectTransform.Create("No", panel).gameObject.AddComponent<Button>();
    }

    public void Dispose()
    {
        platform.Dispose();
        Log.ConsoleEnabled = true;
    }

    /// <summary>Builds the switch, runs its start and the data load's init.</summary>
    private GenreSwitchManager Started(bool withPanel = true)
    {
        var holder = new GameObject("Genre Switch");
        // Keeps the component asleep while its fields are filled; it wakes with the dropdowns, the
        // panel and the screens already in place.
        holder.SetActive(false);
        manager = holder.AddComponent<GenreSwitchManager>();
        manager.genreDropdowns = [first, second];
        if (withPanel)
        {
            manager.cofnirmationpanel = panel;
            manager.confirmationtext = RectTransform.Create("Text", panel).gameObject.AddComponent<Text>();
            manager.yesbutton = yes;
            manager.nobutton = no;
        }
        manager.songLibrary = this;
        manager.ambassadors = this;
        manager.profile = this;
        manager.analytics = this;
        holder.SetActive(true);
        platform.Step();
        manager.init();
        // Drops whatever start and init recorded, so the assertions see only what the test itself
        // sets off.
        calls.Clear();
        events.Clear();
        return manager;
    }

    private void Pick(Dropdown dropdown, int option)
    {
        // Setting the value reaches the manager as a player's pick would; the 0.4 seconds leave
        // time for the panel to open before a test reads it.
        dropdown.value = option;
        platform.Advance(0.4);
    }

    [Fact]
    public void Confirming_a_switch_to_salsa_stores_it_refilters_everything_and_logs_the_events_in_order()
    {
        Started();

        // Option 3 is Salsa. The pick is made in the second dropdown so that the later check of
        // both values shows the first one following.
        Pick(second, 3);
        Assert.True(panel.gameObject.ActiveSelf);
        Assert.Equal("Do you want to switch to Salsa?", manager.confirmationtext!.text);
        // Until Yes is pressed, no screen may be refiltered.
        Assert.Empty(calls);

        yes.onClick.Invoke();
        platform.Advance(0.4);

        Assert.Equal(3, Prefs.GetInt(GenreSwitchManager.PrefKey, -1));
        Assert.Equal([3, 3], new[] { first.value, second.value });
        Assert.Equal("Salsa", manager.GetSelectedGenre());
        // No index was stored before, so the genre being left is option 0, World Music.
        Assert.Equal(["genre_switch_triggered", "genre_switch_fromWorld Music", "new_genre_started", "genre_switch_toSalsa"], events);
        // The comparison includes the order: statistics first, then both filters, and only then
        // the carousel and the first song, which are refreshed after the songs have been filtered.
        Assert.Equal(["stats", "songs genre Salsa", "ambassadors genre Salsa", "carousel", "first song", "level check"], calls);
        Assert.False(panel.gameObject.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt("SalsaGenre", 0));
    }

    [Fact]
    public void Cancelling_restores_every_dropdown_and_stores_nothing()
    {
        Prefs.SetInt(GenreSwitchManager.PrefKey, 1);
        Started();

        Pick(first, 2);
        no.onClick.Invoke();
        platform.Advance(0.4);

        Assert.Equal(1, Prefs.GetInt(GenreSwitchManager.PrefKey, -1));
        // The pick had moved the first dropdown to 2; cancelling has to bring it back to the
        // stored 1 and leave the second one there.
        Assert.Equal([1, 1], new[] { first.value, second.value });
        Assert.Equal("Bachata", manager.GetSelectedGenre());
        Assert.Empty(calls);
        Assert.Empty(events);
        Assert.False(panel.gameObject.ActiveSelf);
    }

    [Fact]
    public void Picking_the_stored_option_does_nothing()
    {
        Prefs.SetInt(GenreSwitchManager.PrefKey, 2);
        Started();

        // Calls the handler itself, so the check does not depend on whether a dropdown reports a
        // value it already has.
        manager.OnAnyDropdownValueChanged(2);

        Assert.False(panel.gameObject.ActiveSelf);
        Assert.Empty(calls);
    }

    [Fact]
    public void World_music_confirmed_resets_the_song_and_ambassador_filters_and_selects_no_genre()
    {
        Prefs.SetInt(GenreSwitchManager.PrefKey, 3);
        Started();

        // Option 0 means no genre filter, so confirming it has to reset the filters where the
        // other options select a genre.
        Pick(first, 0);
        yes.onClick.Invoke();

        // By default option 0 gives an empty string, the value the statistics take for all genres;
        // passing true asks for its display name.
        Assert.Equal("", manager.GetSelectedGenre());
        Assert.Equal("World Music", manager.GetSelectedGenre(true));
        Assert.Contains("songs reset", calls);
        Assert.Contains("ambassadors reset", calls);
    }

    [Fact]
    public void Without_a_confirmation_panel_a_pick_takes_effect_at_once()
    {
        Started(withPanel: false);

        // With no panel to answer, the pick itself has to store the index, move the other dropdown
        // and refilter.
        Pick(first, 1);

        Assert.Equal(1, Prefs.GetInt(GenreSwitchManager.PrefKey, -1));
        Assert.Equal(1, second.value);
        Assert.Contains("songs genre Bachata", calls);
    }

    /// <summary>
    /// The index is clamped to the options 0 to 3: 9 becomes 3, -4 becomes 0, and 2 lies inside and
    /// stays.
    /// </summary>
    [Theory]
    [InlineData(9, 3, "Salsa")]
    [InlineData(-4, 0, "")]
    [InlineData(2, 2, "Kizomba")]
    public void A_stored_index_outside_the_options_is_read_as_the_nearest_one(int stored, int shown, string genre)
    {
        Prefs.SetInt(GenreSwitchManager.PrefKey, stored);
        Started();

        Assert.Equal([shown, shown], new[] { first.value, second.value });
        Assert.Equal(genre, manager.GetSelectedGenre());
        // Started has emptied the list, so the filters are applied once more here to see which
        // genre the clamped index leads to.
        manager.HandleGenreSelection();
        Assert.Contains(shown == 0 ? "songs reset" : "songs genre " + genre, calls);
    }

    [Fact]
    public void Before_the_tutorial_is_done_the_dropdowns_hide_but_the_stored_choice_still_applies()
    {
        // One missing phase is enough for the tutorial to count as unfinished.
        Prefs.DeleteKey("TutorialPhase3");
        Prefs.SetInt(GenreSwitchManager.PrefKey, 1);
        Started();
        manager.HandleGenreSelection();

        Assert.False(first.gameObject.ActiveSelf);
        Assert.False(second.gameObject.ActiveSelf);
        Assert.Contains("songs genre Bachata", calls);
    }

    void IGenreFilteredLibrary.GenreBaseMainMenu() => calls.Add("carousel");
    void IGenreFilteredLibrary.onValueChangeByGenreSwitch() => calls.Add("first song");
    void IGenreFilteredLibrary.ResetGenreFilters() => calls.Add("songs reset");
    void IGenreFilteredLibrary.SelectPlaylistFilterGenre(string genreName) => calls.Add("songs genre " + genreName);
    void IAmbassadorGenreFilters.ResetAllGenreFilters() => calls.Add("ambassadors reset");
    void IAmbassadorGenreFilters.SelectAmbassadorFilterGenre(string genreName) => calls.Add("ambassadors genre " + genreName);

    /// <summary>
    /// The returned task is already complete, so an awaiting caller goes on at once and the
    /// recorded order stays the order of the calls.
    /// </summary>
    Task IGenreFollowingProfile.SetStatsBasedOnSongs()
    {
        calls.Add("stats");
        return Task.CompletedTask;
    }

    Task IGenreFollowingProfile.PlayerUnlockTracker()
    {
        calls.Add("level check");
        return Task.CompletedTask;
    }

    /// <summary>
    /// Events have a list of their own, so their order is checked apart from the calls; how the two
    /// interleave is not recorded.
    /// </summary>
    void ILibraryAnalytics.LogEvent(string name) => events.Add(name);
}
