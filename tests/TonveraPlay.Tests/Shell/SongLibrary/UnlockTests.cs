/*
 * Covers the ways a song is opened or chosen: paid with gems, earned by an advert, unlocked
 * directly in the cloud, or tapped in a row. Arrived puts the same gem balance into Prefs and the
 * cloud database, and the tests compare both with the recorded writes and the songs played. A gem
 * unlock writes the new balance first and opens the song only when that succeeds. Tests that keep
 * an operation pending call the row directly, so they first install the platform's main-thread
 * context for the continuations to run on.
 */
using TonveraPlay.Backend;
using TonveraPlay.Engine;
using TonveraPlay.Shell.SongLibrary;
using static TonveraPlay.Tests.Shell.SongLibrary.LibraryWorld;

namespace TonveraPlay.Tests.Shell.SongLibrary;

public class UnlockTests
{
    /// <summary>
    /// The balances around it are the cases: 39 is refused, 40 is just enough, and 50 pays for one
    /// song but not two.
    /// </summary>
    private const int Price = 40;

    /// <summary>Three songs; "locked" and "other" are not yet open for the player and their rows show the locked look.</summary>
    private static LibraryWorld Arrived(int gems)
    {
        var world = new LibraryWorld();
        // Set before Rebuild, because a row is given its price when it is filled.
        world.Organiser.gemCountToUnlockHarmonySong = Price;
        world.Rebuild(Song("open", 0), Song("locked", 1, "Kizomba"), Song("other", 2, "Bachata"));
        foreach (string name in new[] { "locked", "other" })
        {
            // Changes just the set of names and the row's look. The item stays in
            // harmonyUnlockedSongs, so a test that needs it among the locked songs has to move it.
            world.Organiser.unlockedSongs.Remove(name);
            world.HarmonyRow(name).ShowLockedGraphics();
        }
        Prefs.SetInt("Gems", gems);
        // Seeding does not count as a write, so Db.Writes is still empty when the test begins.
        world.Platform.Await(world.Db.Seed(world.Uid, $"users/{world.Uid}/gems", gems.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        world.Hub.Calls.Clear();
        return world;
    }

    /// <summary>
    /// The user id is replaced by "me" so that expected paths can be written out.
    /// </summary>
    private static string[] Writes(LibraryWorld world) => world.Db.Writes.Select(w => w.Replace(world.Uid, "me")).ToArray();

    private static object? CloudGems(LibraryWorld world) =>
        world.Platform.Run(async () => (await world.Db.GetAsync($"users/{world.Uid}/gems")).Value);

    [Fact]
    public void Gems_below_the_price_change_nothing()
    {
        using var world = Arrived(gems: Price - 1);

        world.Platform.Run(() => world.HarmonyRow("locked").UnlockWithGems());

        Assert.Equal(1, world.Count("Not enough gems"));
        Assert.Equal("Not enough gems", Toast.CurrentText);
        // The refusal comes before any database work, so not even an attempted write is recorded.
        Assert.Empty(world.Db.Writes);
        Assert.Empty(world.Hub.Played);
        Assert.Equal(Price - 1, Prefs.GetInt("Gems", 0));
    }

    [Fact]
    public void Gems_equal_to_the_price_unlock_once_the_balance_is_written()
    {
        using var world = Arrived(gems: Price);
        PlaylistHarmonyEntry row = world.HarmonyRow("locked");

        world.Platform.Run(() => row.UnlockWithGems());
        world.Settle();

        // The order matters: the payment is stored before the unlock, so a failure in the first
        // write cannot give the song away.
        Assert.Equal(["set me/gems", "set me/UnlockedSongs/locked", "set me/SongInfo/locked/referenceName"],
            Writes(world).Select(w => w.Replace("users/", "")).ToArray());
        // The default of -1 tells a stored balance of 0 from a missing one.
        Assert.Equal(0, Prefs.GetInt("Gems", -1));
        Assert.Equal(0L, Convert.ToInt64(CloudGems(world)));
        Assert.Equal("locked", world.Hub.Played.First());
        Assert.Contains("list closed", world.Hub.Calls);
        Assert.Equal(1, Prefs.GetInt("CurrentSongIndex", -1));
    }

    [Fact]
    public void A_failed_gem_write_unlocks_nothing_and_keeps_the_balance()
    {
        using var world = Arrived(gems: 100);
        // Makes the first write fail, which is the one for the gems. The attempt is still
        // recorded, so a single entry in Writes shows that nothing followed it.
        world.Db.FailWriteNumber = 1;
        PlaylistHarmonyEntry row = world.HarmonyRow("locked");

        world.Platform.Run(() => row.UnlockWithGems());

        Assert.Equal(["set users/me/gems"], Writes(world));
        Assert.Equal(100, Prefs.GetInt("Gems", -1));
        Assert.Empty(world.Hub.Played);
        // The row must be usable again after the failure: no longer busy, and with its gem button
        // back for another try.
        Assert.False(row.isDownloading);
        Assert.True(row.gemsUnlockButton!.gameObject.ActiveSelf);
        Assert.Contains(world.Lines, l => l.Message.StartsWith("Error updating gems: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_gem_unlocks_at_once_spend_from_the_balance_the_first_one_left()
    {
        using var world = Arrived(gems: Price + 10);
        // The two calls below are not wrapped in Platform.Run, so the context is set here for
        // their awaits to resume on the main thread.
        SynchronizationContext.SetSynchronizationContext(world.Platform.Runtime.MainThread);

        Task first = world.HarmonyRow("locked").UnlockWithGems();
        Task second = world.HarmonyRow("other").UnlockWithGems();
        world.Platform.Await(Task.WhenAll(first, second));
        world.Settle();

        string[] writes = Writes(world);
        // The second unlock must judge the 10 gems left by the first. Had both judged the starting
        // 50, each would have passed the price check and written a balance.
        Assert.Single(writes, w => w == "set users/me/gems");
        Assert.Contains("set users/me/UnlockedSongs/locked", writes);
        Assert.DoesNotContain("set users/me/UnlockedSongs/other", writes);
        Assert.Equal(10, Prefs.GetInt("Gems", -1));
        Assert.Equal(10L, Convert.ToInt64(CloudGems(world)));
        Assert.Equal(1, world.Count("Not enough gems"));
    }

    /// <summary>A wallet whose spend answers only when the test says so.</summary>
    private sealed class HeldWallet(int balance) : IGemWallet
    {
        public TaskCompletionSource<bool> Answer { get; } = new();
        public int Balance => balance;
        /// <summary>
        /// Ignores the amount and hands out the same pending task, so the spend stays open until
        /// the test sets Answer. Balance does not change.
        /// </summary>
        public Task<bool> ChangeGems(int delta) => Answer.Task;
    }

    [Fact]
    public void Gems_spent_while_the_row_was_refilled_still_open_the_song_they_paid_for()
    {
        using var world = Arrived(gems: 0);
        var wallet = new HeldWallet(Price);
        world.Hub.Wallet = wallet;
        PlaylistHarmonyEntry row = world.HarmonyRow("locked");
        SynchronizationContext.SetSynchronizationContext(world.Platform.Runtime.MainThread);

        Task unlock = row.UnlockWithGems();
        // Gives the row another song while the payment is pending, as happens when scrolling
        // reuses rows. The unlock has to hold on to the song it started with instead of reading
        // the row again afterwards.
        row.PopulateEntry(Song("other", 2, "Bachata"), Price);
        wallet.Answer.SetResult(true);
        world.Platform.Await(unlock);
        world.Settle();

        Assert.Equal("locked", world.Hub.Played.First());
        Assert.Contains("set users/me/UnlockedSongs/locked", Writes(world));
        Assert.DoesNotContain("set users/me/UnlockedSongs/other", Writes(world));
    }

    [Fact]
    public void A_failed_cloud_unlock_changes_no_list_but_the_choice_still_plays()
    {
        using var world = Arrived(gems: 0);
        world.Db.FailWriteNumber = 1;
        // A copy, so that a change made to the live list would show in the comparison.
        List<Song> before = [.. world.Organiser.mainMenuSongsHarmony];

        world.Platform.Run(() => world.Organiser.UnlockNewSongHarmony(world.HarmonyRow("locked").song!));
        Assert.Equal(1, world.Count("New song unlock error"));
        Assert.Equal(before, world.Organiser.mainMenuSongsHarmony);
        Assert.DoesNotContain("locked", world.Organiser.unlockedSongs);

        // Unlike the direct cloud unlock, this path ends in playing the chosen song, even though
        // the song was not added to the unlocked ones above.
        world.Platform.Run(() => world.HarmonyRow("locked").UnlockThisSong());
        Assert.Equal("locked", world.Hub.Played.First());
    }

    [Fact]
    public void A_cloud_unlock_opens_the_song_at_the_front_of_the_list()
    {
        using var world = Arrived(gems: 0);
        SongListItem locked = world.HarmonyItem("locked");
        // Moves the item to the locked list by hand, so the unlock has something to move back.
        world.Organiser.harmonyUnlockedSongs.Remove(locked);
        world.Organiser.harmonyLockedSongs.Add(locked);

        world.Platform.Run(() => world.Organiser.UnlockNewSongHarmony(locked.song));

        Assert.Equal("locked", world.Organiser.mainMenuSongsHarmony[0].referenceName);
        Assert.Contains("locked", world.Organiser.unlockedSongs);
        Assert.Empty(world.Organiser.harmonyLockedSongs);
        Assert.Contains(locked, world.Organiser.harmonyUnlockedSongs);
        Assert.Equal(1, world.Count("Unlocking done"));
    }

    [Fact]
    public void Two_quick_taps_on_a_row_make_one_selection()
    {
        using var world = Arrived(gems: 0);
        var hold = new TaskCompletionSource();
        // Keeps the first selection unfinished, so that the next taps arrive while the row is
        // busy.
        world.Hub.HoldSelection = hold;
        PlaylistHarmonyEntry row = world.HarmonyRow("open");
        SynchronizationContext.SetSynchronizationContext(world.Platform.Runtime.MainThread);

        row.OnClickEntry();
        row.OnClickEntry();
        row.OnClickGemsUnlockButton();
        Assert.True(row.downloadingAwaitIcon!.ActiveSelf);
        // Cleared before the release, so that no later selection waits on the same hold.
        world.Hub.HoldSelection = null;
        hold.SetResult();
        world.Settle();

        Assert.Equal(1, world.Hub.Calls.Count(c => c == "event Song_Clicked_Harmony"));
        Assert.Equal(1, world.Hub.Calls.Count(c => c == "list closed"));
        // One selection plays the song twice, so the number of selections is counted by the click
        // event and the closing of the list instead.
        Assert.Equal(["open", "open"], world.Hub.Played);
        Assert.False(row.isDownloading);
    }

    [Fact]
    public void A_watched_advert_selects_the_row_half_a_real_second_later()
    {
        using var world = Arrived(gems: 0);
        PlaylistHarmonyEntry row = world.HarmonyRow("locked");
        row.OnClickAdUnlockButton();
        Action reward = Assert.Single(world.Hub.AdRewards);
        // At a tenth of normal speed a scaled half second would last 5 real seconds. Nothing at
        // 0.4 s and a selection after 0.6 s proves that the delay ignores the time scale.
        Time.timeScale = 0.1f;
        try
        {
            reward();
            world.Platform.Advance(0.4);
            Assert.Empty(world.Hub.Played);
            world.Platform.Advance(0.2);
            world.WaitFor(() => world.Hub.Played.Any());
            world.Settle();
            Assert.Equal("locked", world.Hub.Played.First());
            Assert.Contains("set users/me/UnlockedSongs/locked", Writes(world));
        }
        finally
        {
            // The time scale is static, so it is restored even on failure to keep it from slowing
            // other tests.
            Time.timeScale = 1f;
        }
    }

    [Fact]
    public void Choosing_a_guided_listening_row_outside_the_carousel_genre_leaves_no_carousel_place()
    {
        using var world = Arrived(gems: 0);
        world.Hub.SelectedGenre = "Bachata";
        // The carousel holds Bachata songs only, while "locked" is Kizomba, so the chosen song has
        // no index there and gets -1.
        world.Organiser.currentMainMenuSongs = [Song("bachata-1", 7, "Bachata"), Song("bachata-2", 8, "Bachata")];
        world.Organiser.GenreBaseMainMenu();
        Prefs.SetInt("IsPreviewSelected", 1);

        world.Platform.Run(() => world.TonveraRow("locked").SelectSong());

        Assert.Equal(-1, world.Organiser.currentSongIndexInMenu);
        Assert.Equal(0, Prefs.GetInt("IsPreviewSelected", -1));
        Assert.Equal(["tonvera mode", "select locked"], world.Hub.Calls.Take(2));
        Assert.Equal("list closed", world.Hub.Calls[^1]);
        // Stepping on from -1 lands on index 0, the first song of the carousel.
        world.Organiser.PlayNextSong();
        world.Platform.Advance(0.3);
        Assert.Equal(0, world.Organiser.currentSongIndexInMenu);
    }
}
