/*
 * Checks that a gem change starts from the balance in the cloud record, writes the new sum there,
 * and only after that write updates the device's preference and the menu. Player seeds the record
 * and fills the profile; the tests then make reads or writes fail, let the device disagree with
 * the record, or start several changes together. Most compare the returned bool with the record,
 * the Gems preference and the shown count.
 */
using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Tests.Shell.Profile;

public class GemPathTests
{
    /// <summary>A player whose record holds <paramref name="cloud"/> gems while the device last stored <paramref name="stored"/>.</summary>
    private static ProfileWorld Player(int cloud, int? stored = null)
    {
        var world = new ProfileWorld();
        world.Seed($"users/{world.Uid}/gems", cloud.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Without a separate stored value the device and the record agree; passing one makes them
        // differ.
        world.Profile.PopulateData(world.Uid, "Ana#1", "Ana", "Beginner", "", "", "", 0, stored ?? cloud, 1, 0, 0, 0, 0, 0, 0, 1, "");
        return world;
    }

    private static string? CloudGems(ProfileWorld world) => world.Json($"users/{world.Uid}/gems");

    [Fact]
    public void A_confirmed_change_is_stored_and_shown_everywhere()
    {
        using var world = Player(cloud: 10);
        Assert.Equal("10", world.Menu.gemsCountText!.text);

        bool added = world.Platform.Run(() => world.Profile.AddGems(5));

        Assert.True(added);
        Assert.Equal("15", CloudGems(world));
        Assert.Equal(15, Prefs.GetInt("Gems", -1));
        Assert.Equal("15", world.Menu.gemsCountText.text);
        Assert.Equal(1, world.Count("Gems added 5"));
    }

    [Fact]
    public void A_failed_write_changes_nothing_and_shows_the_stored_balance()
    {
        using var world = Player(cloud: 10);
        world.Db.FailWriteNumber = 1;

        bool added = world.Platform.Run(() => world.Profile.AddGems(5));

        Assert.False(added);
        Assert.Equal("10", CloudGems(world));
        // The preference must not run ahead of the record: with the write failed, both stay at 10.
        Assert.Equal(10, Prefs.GetInt("Gems", -1));
        Assert.Equal("10", world.Menu.gemsCountText!.text);
        Assert.Equal(1, world.Count("Gems update error"));
    }

    [Fact]
    public void A_change_starts_from_the_records_balance_not_a_stale_stored_one()
    {
        // The device remembers 50 gems; the record, spent elsewhere, holds 10.
        using var world = Player(cloud: 10, stored: 50);

        // 10 - 20 would fall below zero, so the change is refused; counted from the stale 50 it
        // would have passed with 30. The refusal still corrects the device and the menu to 10.
        Assert.False(world.Platform.Run(() => world.Profile.AddGems(-20)));
        Assert.Equal("10", CloudGems(world));
        Assert.Equal(10, Prefs.GetInt("Gems", -1));
        Assert.Equal("10", world.Menu.gemsCountText!.text);

        Assert.True(world.Platform.Run(() => world.Profile.AddGems(-4)));
        Assert.Equal("6", CloudGems(world));
    }

    [Fact]
    public void Changes_made_together_run_one_after_another()
    {
        using var world = Player(cloud: 10);
        // These calls start directly and not through Platform.Run, so the context their awaits
        // capture has to be set by hand.
        SynchronizationContext.SetSynchronizationContext(world.Platform.Runtime.MainThread);

        // No call waits for the one before it. 10 + 5 - 3 + 20 = 32 comes out only if each change
        // reads what the previous one wrote; had all three read 10, one write would overwrite
        // another.
        Task<bool>[] changes = [world.Profile.AddGems(5), world.Profile.AddGems(-3), world.Profile.AddGems(20)];
        bool[] answers = world.Platform.Await(Task.WhenAll(changes));

        Assert.Equal([true, true, true], answers);
        Assert.Equal("32", CloudGems(world));
        Assert.Equal(32, Prefs.GetInt("Gems", -1));
        Assert.Equal(3, world.Writes.Count(w => w == "set users/me/gems"));
    }

    [Fact]
    public void An_unreadable_balance_changes_nothing()
    {
        using var world = Player(cloud: 10);
        world.Db.FailReads = true;

        Assert.False(world.Platform.Run(() => world.Profile.AddGems(5)));
        // Without a known balance no sum can be formed, so not even an attempt to write is
        // allowed.
        Assert.Empty(world.Db.Writes);
        Assert.Equal("10", world.Menu.gemsCountText!.text);
    }

    [Fact]
    public void The_song_library_spends_through_the_same_path()
    {
        using var world = Player(cloud: 10);
        var library = new TonveraPlay.Shell.SongLibrary.MainMenuLibraryHub(world.Hub);

        Assert.Same(world.Profile, library.gemWallet);
        // Spending the whole balance is permitted: 10 - 10 = 0 is not below zero.
        Assert.True(world.Platform.Run(() => library.gemWallet!.ChangeGems(-10)));
        Assert.Equal("0", world.Menu.gemsCountText!.text);
    }
}
