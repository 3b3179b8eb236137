/*
 * Builds the profile screen over a test world and checks the ladder of 15 levels it shows: which
 * are open, full or locked, and that a repeated run replaces the entries. Built selects the genre
 * and sets the notes before it runs SetStatsBasedOnSongs, because that call works out the level
 * and creates the entries from them.
 */
using TonveraPlay.Engine;
using TonveraPlay.Shell.Profile;
using TonveraPlay.Ui;

namespace TonveraPlay.Tests.Shell.Profile;

public class JourneyLadderTests
{
    /// <summary>The profile screen as the menu builds it, over a player with 22 Salsa notes (level 3, 30 for level 4).</summary>
    private static (ProfileWorld World, PlayerProfileMenu Screen) Built()
    {
        var world = new ProfileWorld();
        var content = Kit.Group(Canvas.Create("Menu").rectTransform, "Content");
        PlayerProfileMenu screen = ProfileScreenBuilder.Build(content, world.Hub);
        world.Hub.playerProfileMenu = screen;
        world.SelectGenre(3);
        world.SalsaNotes(22);
        world.Platform.Step();
        world.Platform.Run(() => screen.SetStatsBasedOnSongs());
        return (world, screen);
    }

    [Fact]
    public void Levels_reached_are_open_and_full_the_next_shows_the_notes_and_the_rest_are_locked()
    {
        var (world, screen) = Built();
        using var _ = world;
        List<PlayerJourneyEntry> ladder = screen.allJourneyLevels;

        Assert.Equal(15, ladder.Count);
        // The list runs upwards from level 1, while the children begin with the highest level.
        Assert.Equal("Level 15", screen.journeyParent!.GetChild(0).gameObject.Name);
        Assert.Equal([false, false, false, false, true], ladder.Take(5).Select(l => l.locked));
        // 22 notes lie between 15, where level 3 starts, and 30, where level 4 does. Level 4 is
        // therefore open but not filled and shows the count instead; level 5 is the first locked
        // one.
        Assert.Equal([1f, 1f, 1f, 0f], ladder.Take(4).Select(l => l.fillObj!.fillAmount));
        Assert.Equal("22", ladder[3].noteValue!.text);
        Assert.True(ladder[4].connectorlockOverlay!.ActiveSelf);
        Assert.False(ladder[3].connectorlockOverlay!.ActiveSelf);
        Assert.Equal(("Listener", 3, 15), (ladder[2].title, ladder[2].rank, ladder[2].notesRequired));
        Assert.Equal("Listener", screen.playerTitleText!.text);
        Assert.Equal("22", screen.currentNotesText!.text);
    }

    [Fact]
    public void Every_statistics_run_builds_the_ladder_again_without_leftovers()
    {
        var (world, screen) = Built();
        using var _ = world;

        // 2000 notes are the start of level 15, so nothing may stay locked, and a run that merely
        // added entries would leave more than 16 children.
        world.SalsaNotes(2000);
        world.Platform.Run(() => screen.SetStatsBasedOnSongs());
        world.Platform.Step();

        Assert.Equal(16, screen.journeyParent!.childCount); // 15 levels and the start connector
        Assert.All(screen.allJourneyLevels, l => Assert.False(l.locked));
        Assert.Equal("15", screen.rankNumberText!.text);
    }
}
