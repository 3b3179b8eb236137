/*
 * Checks the table of menu screens: its slots, identifiers, closed positions and the error for an
 * unknown name.
 */
using TonveraPlay.Shell;

namespace TonveraPlay.Tests.Ui;

public class MenuScreensTests
{
    [Fact]
    public void The_strip_has_one_row_per_slot_with_home_in_the_middle()
    {
        Assert.Equal([0, 1, 2, 3, 4], MenuScreens.Strip.Select(s => s.Position).Order());
        Assert.Equal(MenuScreens.Strip.Count, MenuScreens.Strip.Select(s => s.Id).Distinct().Count());
        Assert.True(MenuScreens.Get(MenuScreens.HOME).IsHome);
        // Shop and profile sit two slots either side of home, and two canvas widths of 1080 make
        // 2160.
        Assert.Equal(-2160f, MenuScreens.Get(MenuScreens.SHOP).ClosedX);
        Assert.Equal(2160f, MenuScreens.Get(MenuScreens.PROFILE).ClosedX);
    }

    [Fact]
    public void An_unknown_screen_name_lists_the_known_ones()
    {
        var error = Assert.Throws<ArgumentException>(() => MenuScreens.Get("lobby"));
        Assert.Contains("shop, leaderboards, home, community, profile", error.Message);
    }
}
