/*
 * Covers the main menu's song carousel: which songs it holds for a genre and mode, how steps and
 * swipes move through it, and which song a mode or genre switch opens on. A shared helper rebuilds
 * the library from five songs and empties the call record. A step takes effect after a wait of
 * 0.25 s, so the tests press, advance the headless clock and then read the position and the hub's
 * recorded selections.
 */
using TonveraPlay.Backend;
using TonveraPlay.Engine;
using static TonveraPlay.Tests.Shell.SongLibrary.LibraryWorld;

namespace TonveraPlay.Tests.Shell.SongLibrary;

public class CarouselTests
{
    /// <summary>
    /// Genre, mode and stored index are set before the rebuild, because the rebuild picks the
    /// carousel and the start song from them. A stored value of -1 leaves the preference unwritten.
    /// Four of the songs are in both modes; d-salsa is missing from guided listening.
    /// </summary>
    private static LibraryWorld Arrived(string genre = "", int mode = 0, int stored = -1)
    {
        var world = new LibraryWorld();
        world.Hub.SelectedGenre = genre;
        Prefs.SetInt("CurrentMode", mode);
        if (stored >= 0) Prefs.SetInt("CurrentSongIndex", stored);
        world.Rebuild(
            Song("a-salsa", 0, "Salsa"),
            Song("b-salsa", 1, "salsa"),
            Song("c-kizomba", 2, "Kizomba"),
            Song("d-salsa", 3, "SALSA", tonvera: false),
            Song("pa-talao", 4, "Salsa"));
        // The rebuild itself selects a song, so the record is emptied to leave the test's own
        // calls.
        world.Hub.Calls.Clear();
        return world;
    }

    /// <summary>
    /// A genre of blanks counts as no genre. With mode 0 the carousel also holds d-salsa, which
    /// guided listening leaves out.
    /// </summary>
    [Theory]
    [InlineData("", new[] { "a-salsa", "b-salsa", "c-kizomba", "d-salsa", "pa-talao" })]
    [InlineData(" ", new[] { "a-salsa", "b-salsa", "c-kizomba", "d-salsa", "pa-talao" })]
    [InlineData("Salsa", new[] { "a-salsa", "b-salsa", "d-salsa", "pa-talao" })]
    [InlineData("kizomba", new[] { "c-kizomba" })]
    [InlineData("Bachata", new string[0])]
    public void The_carousel_holds_the_app_wide_genre_whatever_its_case(string genre, string[] expected)
    {
        using var world = Arrived(genre);
        Assert.Equal(expected, world.Carousel());
    }

    // Steps: from position p in a carousel of five, one step of next (+) or previous (-).
    [Theory]
    [InlineData(0, '+', 1)]
    [InlineData(4, '+', 0)]
    [InlineData(7, '+', 0)]
    [InlineData(-1, '+', 0)]
    [InlineData(3, '-', 2)]
    [InlineData(0, '-', 4)]
    [InlineData(-1, '-', 4)]
    [InlineData(5, '-', 4)]
    public void A_step_moves_one_place_and_wraps_at_both_ends(int from, char direction, int expected)
    {
        using var world = Arrived();
        // Positions outside 0 to 4 are set on purpose: next from 7 or -1 lands on 0, previous from
        // 5 or -1 lands on 4.
        world.Organiser.currentSongIndexInMenu = from;

        if (direction == '+') world.Organiser.PlayNextSong();
        else world.Organiser.PlayPreviousSong();
        // 0.3 s outlasts the 0.25 s wait that a press starts.
        world.Platform.Advance(0.3);

        Assert.Equal(expected, world.Organiser.currentSongIndexInMenu);
        string song = world.Carousel()[expected];
        Assert.Equal([song], world.Hub.Played);
        Assert.Contains($"vinyl {song} {(direction == '+' ? "right" : "left")}", world.Hub.Calls);
        Assert.Contains("shake", world.Hub.Calls);
    }

    //  t(s)   0    0.05  0.1  0.15  0.2   0.25
    //  next   x    x     x    x     x
    //  step                               ^ one step, 0.25 s after the first press
    [Fact]
    public void Five_quick_presses_take_one_step_when_the_first_ones_wait_ends()
    {
        using var world = Arrived();
        world.Organiser.currentSongIndexInMenu = 0;
        world.Platform.FrameSeconds = 0.05;

        for (int i = 0; i < 5; i++)
        {
            world.Organiser.PlayNextSong();
            Assert.Empty(world.Hub.Played);
            world.Platform.Step();
        }
        // Four more frames reach 0.45 s, when a wait begun by the last press at 0.2 s would end. A
        // second step would show up by then.
        world.Platform.Step(4);

        Assert.Equal(["b-salsa"], world.Hub.Played);
        Assert.Equal(1, world.Organiser.currentSongIndexInMenu);
    }

    //  t(s)   0     0.1        0.35
    //  next   x
    //  prev         x
    //  step                    ^ previous only, 0.25 s after its press
    [Fact]
    public void A_press_the_other_way_drops_the_pending_step()
    {
        using var world = Arrived();
        world.Organiser.currentSongIndexInMenu = 2;
        world.Platform.FrameSeconds = 0.05;

        world.Organiser.PlayNextSong();
        world.Platform.Step(2);
        world.Organiser.PlayPreviousSong();
        // This reaches 0.3 s, past the 0.25 s at which the dropped next step would have played
        // d-salsa.
        world.Platform.Step(4);
        Assert.Empty(world.Hub.Played);
        world.Platform.Step(2);

        Assert.Equal(["b-salsa"], world.Hub.Played);
        Assert.Equal(1, world.Organiser.currentSongIndexInMenu);
    }

    [Fact]
    public void A_carousel_of_one_song_does_not_move()
    {
        using var world = Arrived("Kizomba");
        world.Organiser.currentSongIndexInMenu = 0;

        // These two presses fall into one wait, so the later one replaces the first and they log a
        // single message. The third press comes after that wait and logs the second.
        world.Organiser.PlayNextSong();
        world.Organiser.PlayPreviousSong();
        world.Platform.Advance(0.5);
        world.Organiser.PlayPreviousSong();
        world.Platform.Advance(0.5);

        Assert.Empty(world.Hub.Played);
        Assert.Equal(2, world.Count("No songs unlocked"));
    }

    /// <summary>
    /// From place 0, left acts as next and gives 1, while right acts as previous and wraps to 4. An
    /// upward swipe, a running tutorial or another screen leaves the place at 0.
    /// </summary>
    [Theory]
    [InlineData(SwipeDirection.Left, false, true, 1)]
    [InlineData(SwipeDirection.Right, false, true, 4)]
    [InlineData(SwipeDirection.Up, false, true, 0)]
    [InlineData(SwipeDirection.Left, true, true, 0)]
    [InlineData(SwipeDirection.Left, false, false, 0)]
    public void Swipes_step_like_the_buttons_only_on_the_main_screen_outside_the_tutorial(SwipeDirection swipe, bool tutorial, bool onMainScreen, int expected)
    {
        using var world = Arrived();
        world.Organiser.currentSongIndexInMenu = 0;
        world.Hub.TutorialPlaying = tutorial;
        world.Hub.onMainScreen = onMainScreen;

        world.Organiser.HandleSwipe(swipe);
        world.Platform.Advance(0.3);

        Assert.Equal(expected, world.Organiser.currentSongIndexInMenu);
    }

    [Fact]
    public void A_stored_song_outside_the_guided_listening_list_plays_at_no_carousel_place()
    {
        // The world is built by hand because the helper would clear the start selection checked
        // below.
        using var world = new LibraryWorld();
        Prefs.SetInt("CurrentMode", 1);
        Prefs.SetInt("CurrentSongIndex", 3);
        world.Rebuild(Song("a", 0), Song("b", 1), Song("c", 2), Song("only-tapping", 3, tonvera: false));

        Assert.Equal(["only-tapping"], world.Hub.Played);
        // The stored song is not in guided listening, so it has no place there. Next then starts
        // from -1 and reaches 0.
        Assert.Equal(-1, world.Organiser.currentSongIndexInMenu);
        world.Organiser.PlayNextSong();
        world.Platform.Advance(0.3);
        Assert.Equal(0, world.Organiser.currentSongIndexInMenu);
    }

    /// <summary>
    /// SALSA leads to pa-talao, fourth in guided listening because d-salsa is left out, hence 3.
    /// Bachata's song is not in this catalogue, so the first song opens, as it does without a
    /// tutorial.
    /// </summary>
    [Theory]
    [InlineData("SALSA", true, 3)]
    [InlineData("bachata", true, 0)]
    [InlineData("SALSA", false, 0)]
    public void The_guided_listening_mode_opens_on_the_tutorial_genres_song_during_the_tutorial(string genre, bool tutorial, int expected)
    {
        using var world = Arrived();
        Prefs.SetString("TutorialGenre", genre);
        world.Hub.TutorialPlaying = tutorial;

        world.Organiser.SelectTonveraMode();

        Assert.Equal(expected, world.Organiser.currentSongIndexInMenu);
        Assert.Equal(world.Carousel()[expected], world.Hub.Played.Single());
    }

    /// <summary>
    /// Case is ignored, and a genre without a song gives an empty name.
    /// </summary>
    [Theory]
    [InlineData("salsa", "pa-talao")]
    [InlineData("Bachata", "sin-ti")]
    [InlineData("KIZOMBA", "revoza-zize")]
    [InlineData("tango", "")]
    public void Each_tutorial_genre_has_its_song(string genre, string song) =>
        Assert.Equal(song, TonveraPlay.Shell.SongLibrary.SongsOrganiser.TutorialSongOf(genre));

    [Fact]
    public void Mode_switches_and_the_genre_switch_start_at_the_first_carousel_song()
    {
        using var world = Arrived("Salsa");
        // Starting at 3 shows that each switch goes back to the first song and does not keep the
        // place.
        world.Organiser.currentSongIndexInMenu = 3;

        world.Organiser.SelectTonveraMode();
        Assert.Equal(["a-salsa", "b-salsa", "pa-talao"], world.Carousel());
        world.Organiser.SelectHarmonyMode();
        world.Hub.SelectedGenre = "Kizomba";
        // The carousel is rebuilt for the new genre first; the switch handler then selects from
        // it. The pair adds one selection, not two.
        world.Organiser.GenreBaseMainMenu();
        world.Organiser.onValueChangeByGenreSwitch();

        Assert.Equal(["a-salsa", "a-salsa", "c-kizomba"], world.Hub.Played);
        Assert.Equal(3, world.Hub.Calls.Count(c => c.StartsWith("vinyl ") && c.EndsWith(" right")));
        // No song has this genre, so the carousel is empty and the count of selections stays at
        // three.
        world.Hub.SelectedGenre = "Bachata";
        world.Organiser.GenreBaseMainMenu();
        world.Organiser.onValueChangeByGenreSwitch();
        Assert.Equal(3, world.Hub.Played.Count());
    }
}
