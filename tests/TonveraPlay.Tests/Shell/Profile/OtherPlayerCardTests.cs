/*
 * Seeds players into a scripted cloud and checks what the other player's card shows for them. Each
 * test builds its own ProfileWorld, calls ShowPlayer on the world's card and reads the card's text
 * fields and active flags. The overlap tests hold database reads with ReadGate, so the test
 * decides when an answer arrives. The remaining ones cover a player with no record and ids that
 * must not reach the database.
 */
using TonveraPlay.Shell.Profile;

namespace TonveraPlay.Tests.Shell.Profile;

public class OtherPlayerCardTests
{
    /// <summary>
    /// Stores two records under the player's uid: the user record and one song record. Medal level
    /// 4, avatar index 99 and the empty handle are fixed here, and the first test's assertions
    /// depend on them.
    /// </summary>
    private static void SeedPlayer(ProfileWorld world, string uid, string name, int harmonyNotes, int tonveraNotes, int journeyLevel = 4)
    {
        world.SeedOther(uid, $"users/{uid}",
            $$"""{"userId":"{{uid}}","username":"{{name}}","playerTag":"{{name}}#7","journeyLevel":{{journeyLevel}},"avatarIndex":99,"instagramHandle":""}""");
        world.SeedOther(uid, $"users/{uid}/SongInfo/song-a",
            $$"""{"referenceName":"song-a","harmonyNotes":{{harmonyNotes}},"tonveraNotes":{{tonveraNotes}},"harmonyMedalLevel":4,"songScoreHarmony":9000}""");
    }

    [Fact]
    public void The_card_shows_the_players_own_level_all_notes_and_medals_at_or_above_each_level()
    {
        using var world = new ProfileWorld();
        SeedPlayer(world, "PlayerB", "Bodhi", harmonyNotes: 12, tonveraNotes: 7, journeyLevel: 0);

        world.Platform.Run(() => world.Card.ShowPlayer("PlayerB"));

        Assert.Equal("Bodhi", world.Card.playerNameText!.text);
        // The total adds both note kinds: 12 harmony notes + 7 tonvera notes = 19.
        Assert.Equal("19", world.Card.currentNotesText!.text);
        Assert.Equal("1", world.Card.rankNumberText!.text);
        Assert.Equal("1", world.Card.goldMedalCountText!.text);
        // The world has three avatar images, yet the stored 99 is kept on the card unchanged.
        Assert.Equal(99, world.Card.avatarIndex);
        Assert.False(world.Card.instagramHandeObj!.ActiveSelf);
        Assert.False(world.Card.errorText!.gameObject.ActiveSelf);
    }

    [Fact]
    public void An_older_answer_is_dropped_when_a_newer_request_came_meanwhile()
    {
        // ShowPlayer(A) ──read A────────────────────────── answer A (dropped)
        //          ShowPlayer(B) ──read B── answer B (shown)
        using var world = new ProfileWorld();
        SeedPlayer(world, "PlayerA", "Annie", 1, 1);
        SeedPlayer(world, "PlayerB", "Bodhi", 2, 2);
        var holdA = new TaskCompletionSource();
        // Holds reads below users/PlayerA until holdA completes, while PlayerB's reads pass at
        // once, so the second request overtakes the first.
        world.Db.ReadGate = path => path.StartsWith("users/PlayerA", StringComparison.Ordinal) ? holdA.Task : Task.CompletedTask;
        // Both calls start directly from the test so that they can overlap. Their awaits therefore
        // need the engine's main thread as the current context to resume on.
        SynchronizationContext.SetSynchronizationContext(world.Platform.Runtime.MainThread);

        Task first = world.Card.ShowPlayer("PlayerA");
        Task second = world.Card.ShowPlayer("PlayerB");
        world.Platform.Await(second);
        Assert.Equal("Bodhi", world.Card.playerNameText!.text);
        // A is released after B is already shown, which makes A's answer surely the late one. Had
        // it been applied, the name would be Annie and the notes 1 + 1 = 2 instead of 4.
        holdA.SetResult();
        world.Platform.Await(first);

        Assert.Equal("Bodhi", world.Card.playerNameText.text);
        Assert.Equal("4", world.Card.currentNotesText!.text);
    }

    [Fact]
    public void An_answer_arriving_after_the_card_closed_fills_nothing()
    {
        using var world = new ProfileWorld();
        SeedPlayer(world, "PlayerA", "Annie", 1, 1);
        var hold = new TaskCompletionSource();
        world.Db.ReadGate = _ => hold.Task;
        SynchronizationContext.SetSynchronizationContext(world.Platform.Runtime.MainThread);

        Task shown = world.Card.ShowPlayer("PlayerA");
        // Closing while the read is still held puts the answer after the close. The name must stay
        // empty and the card inactive.
        world.Card.ClosePopup();
        hold.SetResult();
        world.Platform.Await(shown);

        Assert.Equal("", world.Card.playerNameText!.text);
        Assert.False(world.Card.gameObject.ActiveSelf);
    }

    [Fact]
    public void A_missing_player_shows_the_error_and_nothing_of_the_previous_one()
    {
        using var world = new ProfileWorld();
        SeedPlayer(world, "PlayerA", "Annie", 1, 1);
        world.Platform.Run(() => world.Card.ShowPlayer("PlayerA"));

        // The same card is reused without closing, so Annie's name is still on it when the failing
        // request starts.
        world.Platform.Run(() => world.Card.ShowPlayer("Nobody"));

        Assert.Equal("", world.Card.playerNameText!.text);
        Assert.Equal(OtherPlayerStats.LOAD_ERROR, world.Card.errorText!.text);
        Assert.True(world.Card.errorText.gameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("../PlayerA")]
    [InlineData("a/b")]
    [InlineData("")]
    [InlineData("x\n")]
    public void Ids_that_would_change_the_read_path_are_refused_without_a_read(string id)
    {
        using var world = new ProfileWorld();
        int reads = 0;
        // The gate is called for a read, so counting its calls shows whether an id got as far as
        // the database.
        world.Db.ReadGate = _ => { reads++; return Task.CompletedTask; };

        world.Platform.Run(() => world.Card.ShowPlayer(id));

        Assert.Equal(0, reads);
        Assert.Equal(OtherPlayerStats.LOAD_ERROR, world.Card.errorText!.text);
    }
}
