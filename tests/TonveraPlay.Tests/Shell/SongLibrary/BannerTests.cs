/*
 * Checks when the note-tapping list's banner sticks to the viewport and when it returns to the
 * scrolled content. A helper builds a small hand-placed layout and wires it into the organiser.
 * The tests then set the content's position and call the scroll handler themselves, as nothing
 * scrolls here. What counts is where the banner hangs afterwards: its parent, its place among its
 * siblings and the remembered header.
 */
using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Tests.Shell.SongLibrary;

public class BannerTests
{
    /// <summary>A viewport whose top edge is y 0, a content with a header and the banner below it.</summary>
    private static (RectTransform Viewport, RectTransform Content, RectTransform Header, RectTransform Banner) List(LibraryWorld world)
    {
        var viewport = RectTransform.Create("Viewport");
        viewport.Place(new Vector2(0.5f, 0.5f), new Vector2(1000, 1000), Vector2.Zero, new Vector2(0.5f, 1));
        var content = RectTransform.Create("Content", viewport);
        content.Place(new Vector2(0.5f, 1), new Vector2(1000, 3000), Vector2.Zero, new Vector2(0.5f, 1));
        var header = RectTransform.Create("Header", content);
        header.Place(new Vector2(0.5f, 1), new Vector2(1000, 200), Vector2.Zero, new Vector2(0.5f, 1));
        var banner = RectTransform.Create("Banner", content);
        // The banner starts right under the 200 high header, so a scroll of 150 puts its top at
        // -50.
        banner.Place(new Vector2(0.5f, 1), new Vector2(1000, 90), new Vector2(0, -200), new Vector2(0.5f, 1));
        world.Organiser.harmonyScrollViewport = viewport;
        world.Organiser.harmonyScrollContent = content;
        world.Organiser.stickyBannerHarmony = banner;
        return (viewport, content, header, banner);
    }

    // The content scrolls up by `scroll`: the banner's top sits at y = scroll - 200 in the viewport.
    [Theory]
    [InlineData(149.9f, false)]
    [InlineData(150f, true)]
    [InlineData(600f, true)]
    public void The_banner_pins_from_fifty_below_the_top(float scroll, bool pinned)
    {
        using var world = new LibraryWorld();
        var (viewport, content, header, banner) = List(world);

        content.anchoredPosition = new Vector2(0, scroll);
        world.Organiser.OnScrollHarmony(Vector2.Zero);

        Assert.Equal(pinned, world.Organiser.isStickyHarmony);
        Assert.Same(pinned ? viewport : content, banner.parent);
        if (!pinned) return;
        // 45 is half of the banner's height of 90.
        Assert.Equal(-45f, banner.anchoredPosition.Y);
        Assert.Same(header, world.Organiser.tempPreviousTostickyBannerHarmony);
    }

    // Pinned, the header's top sits at y = scroll; it lets go once that is below 50.
    [Theory]
    [InlineData(50f, true)]
    [InlineData(49.9f, false)]
    public void The_banner_lets_go_when_the_element_above_comes_back(float scroll, bool stillPinned)
    {
        using var world = new LibraryWorld();
        var (_, content, header, banner) = List(world);
        // 400 is well past the pinning point of 150, so the banner is pinned before the scroll
        // under test. The order matters: between 50 and 150 the outcome depends on the earlier
        // state, and a banner not yet pinned would stay loose at 50.
        content.anchoredPosition = new Vector2(0, 400);
        world.Organiser.OnScrollHarmony(Vector2.Zero);

        content.anchoredPosition = new Vector2(0, scroll);
        world.Organiser.OnScrollHarmony(Vector2.Zero);

        Assert.Equal(stillPinned, world.Organiser.isStickyHarmony);
        if (stillPinned) return;
        Assert.Same(content, banner.parent);
        // Index 1 is its old place, right behind the header.
        Assert.Equal(1, world.Organiser.GetIndexOfElementHarmony(banner));
        Assert.Equal(0, world.Organiser.GetIndexOfElementHarmony(header));
        Assert.Null(world.Organiser.tempPreviousTostickyBannerHarmony);
    }
}
