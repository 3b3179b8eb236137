/*
 * Checks PlayerUnlockTracker, which compares the level reached with a number stored per genre,
 * opens the level-up popup when that level is new, and writes the rank to two leaderboards. The
 * stored number is the next level to announce, one above the last one shown. Tests set the genre
 * and the notes, run the tracker, then read the popup, the preferences and the database. The last
 * two tests cover the rating request on closing the popup and the statistics themselves.
 */
using TonveraPlay.Engine;
using TonveraPlay.Shell.Profile;

namespace TonveraPlay.Tests.Shell.Profile;

public class LevelUpTests
{
    private static string? BoardRank(ProfileWorld world, string mode) => world.Json($"leaderboard/total/{mode}/{world.Uid}/rank");

    [Fact]
    public void Level_three_reached_first_shows_two_to_three_stores_four_and_writes_rank_three_to_both_boards()
    {
        using var world = new ProfileWorld();
        world.SelectGenre(3);
        // 15 notes are exactly the start of level 3. Level 2 was never announced, yet one popup
        // appears and shows only the last step, 2 to 3.
        world.SalsaNotes(15);

        world.Platform.Run(() => world.Profile.PlayerUnlockTracker());

        Assert.True(world.Popup.gameObject.ActiveSelf);
        Assert.Equal((2, 3), (world.Popup.oldEntry.rank, world.Popup.newEntry.rank));
        Assert.Equal(("First Steps", "Listener"), (world.Popup.oldEntry.title, world.Popup.newEntry.title));
        Assert.True(world.Popup.newEntry.locked);
        // Level 3 was shown, so 3 + 1 = 4 is the next level worth a popup.
        Assert.Equal(4, Prefs.GetInt("LevelTrackedSalsa", 0));
        Assert.Equal("3", BoardRank(world, "harmonyGlobal"));
        Assert.Equal("3", BoardRank(world, "tonveraGlobal"));

        // The new entry opens only when the fill animation has arrived, so the platform has to run
        // before the lock is checked again.
        world.Platform.RunUntil(() => world.Popup.FillArrived);
        Assert.False(world.Popup.newEntry.locked);
        world.Popup.CloseButton();

        // Still level 3: no popup, the rank written again.
        world.Platform.Run(() => world.Profile.PlayerUnlockTracker());
        Assert.False(world.Popup.gameObject.ActiveSelf);
        Assert.Equal(4, Prefs.GetInt("LevelTrackedSalsa", 0));

        // 30 notes reach level 4, the number stored above, so the popup opens again and the key
        // moves on to 5.
        world.SalsaNotes(30);
        world.Platform.Run(() => world.Profile.PlayerUnlockTracker());
        Assert.True(world.Popup.gameObject.ActiveSelf);
        Assert.Equal((3, 4), (world.Popup.oldEntry.rank, world.Popup.newEntry.rank));
        Assert.Equal(5, Prefs.GetInt("LevelTrackedSalsa", 0));
        Assert.Equal("4", BoardRank(world, "harmonyGlobal"));
    }

    [Fact]
    public void Four_notes_stay_at_level_one_with_no_popup_no_key_and_no_rank_write()
    {
        using var world = new ProfileWorld();
        world.SelectGenre(3);
        // Level 2 starts at 5 notes. Level 1 is where everyone begins, so there is nothing to
        // announce, store or write.
        world.SalsaNotes(4);

        world.Platform.Run(() => world.Profile.PlayerUnlockTracker());

        Assert.False(world.Popup.gameObject.ActiveSelf);
        Assert.False(Prefs.HasKey("LevelTrackedSalsa"));
        Assert.Empty(world.Db.Writes);
    }

    [Fact]
    public void A_genre_with_no_key_yet_shows_its_current_level_and_the_all_genres_key_has_no_suffix()
    {
        using var world = new ProfileWorld();
        // A high number for Salsa must not hold back another genre, as each genre has its own key.
        Prefs.SetInt("LevelTrackedSalsa", 9);
        world.SalsaNotes(2);

        world.SelectGenre(1);
        // Level 2 comes from the five Bachata notes the world already holds, not from the Salsa
        // notes set above.
        world.Platform.Run(() => world.Profile.PlayerUnlockTracker());
        Assert.True(world.Popup.gameObject.ActiveSelf);
        Assert.Equal(2, world.Popup.newEntry.rank);
        Assert.Equal(3, Prefs.GetInt("LevelTrackedBachata", 0));

        world.Popup.CloseButton();
        world.SelectGenre(0);
        // Level 2 was just announced for Bachata, but option 0 tracks all genres under its own key
        // and so opens the popup again.
        world.Platform.Run(() => world.Profile.PlayerUnlockTracker());
        Assert.Equal(2, world.Popup.newEntry.rank);
        Assert.Equal(3, Prefs.GetInt("LevelTracked", 0));
    }

    [Fact]
    public void A_failed_rank_write_is_reported_and_keeps_the_key()
    {
        using var world = new ProfileWorld();
        world.SalsaNotes(15);
        // With nobody signed in the rank write fails. The key still moves to 4, so the same level
        // is not announced again.
        world.Db.SignedIn = null;

        world.Platform.Run(() => world.Profile.PlayerUnlockTracker());

        Assert.Equal(1, world.Count("Rank update error"));
        Assert.Equal(4, Prefs.GetInt("LevelTracked", 0));
    }

    /// <summary>
    /// A tracked number of 3 is too low to ask and 4 is enough; once Rated is 1 the request no
    /// longer appears.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 1)]
    [InlineData(3, 0, 0)]
    [InlineData(4, 1, 0)]
    public void Closing_the_popup_past_level_three_asks_for_a_rating_once_until_rated(int tracked, int rated, int opened)
    {
        using var world = new ProfileWorld();
        Prefs.SetInt("LevelTracked", tracked);
        Prefs.SetInt("Rated", rated);
        world.Popup.UnlockLevel(3);

        world.Popup.CloseButton();

        Assert.Equal(opened, world.RateUs.Opened);
        Assert.False(world.Popup.gameObject.ActiveSelf);
        // The new entry is locked again within 1.1 seconds of closing, ready for the next level-up
        // to open it.
        world.Platform.Advance(1.1);
        Assert.True(world.Popup.newEntry.locked);
    }

    [Fact]
    public void Statistics_follow_the_selected_genre_and_fill_the_home_bar()
    {
        using var world = new ProfileWorld();
        // Gives the run a user record whose rank it can raise, here from 1 to 6.
        world.Gateway.userData = new TonveraPlay.Backend.User { rank = 1 };
        world.SalsaNotes(100);

        world.SelectGenre(3);
        world.Platform.Run(() => world.Profile.SetStatsBasedOnSongs());
        // 100 notes are level 6, and level 7 starts at 150, which is also the right-hand number in
        // the home bar.
        Assert.Equal((6, 150, 100), (world.Profile.journeyLevel, world.Profile.nextTargetNotes, world.Profile.totalNotes));
        Assert.Equal("6", world.Menu.playerLevel!.text);
        Assert.Equal("100 / 150", world.Menu.playerNotesText!.text);
        Assert.Equal(6, world.Gateway.userData.rank);

        world.SelectGenre(1);
        world.Platform.Run(() => world.Profile.SetStatsBasedOnSongs());
        // Only the genre has changed: the five Bachata notes give level 2, and the 100 Salsa notes
        // no longer count.
        Assert.Equal((2, 5), (world.Profile.journeyLevel, world.Profile.totalNotes));
    }
}
