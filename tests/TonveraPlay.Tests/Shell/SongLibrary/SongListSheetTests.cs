using TonveraPlay.Engine;
using TonveraPlay.Shell.SongLibrary;
using static TonveraPlay.Tests.Shell.SongLibrary.LibraryWorld;

namespace TonveraPlay.Tests.Shell.SongLibrary;

/// <summary>The sheet as the game builds it: the real row templates, chips and lists on a canvas.</summary>
public class SongListSheetTests
{
    private static (LibraryWorld World, SongListSheet Sheet, GameObject Host) Built(int songs)
    {
        var world = new LibraryWorld();
        var host = new GameObject("Hub");
        var sheet = SongListSheet.Build(Canvas.Create("Menu").rectTransform, world.Hub, withTopBar: false, organiserHost: host);
        sheet.songsOrganiser.gameManager = world.Hub;
        world.Hub.Organiser = sheet.songsOrganiser;
        world.Platform.Step();
        world.Gateway.allSongsData = Enumerable.Range(0, songs).Select(i => Song($"song-{i:D3}", i, i % 2 == 0 ? "Salsa" : "Kizomba")).ToList();
        world.Platform.Run(() => sheet.songsOrganiser.LoadAllSongsFromDatabase(world.Gateway.allSongsData));
        world.Platform.Run(() => sheet.songsOrganiser.PopulateMusicLibrary());
        world.Settle();
        return (world, sheet, host);
    }

    [Fact]
    public void Rows_far_outside_the_list_hide_their_parts_and_show_them_when_scrolled_to()
    {
        var (world, sheet, _) = Built(40);
        using var _ = world;
        SongsOrganiser organiser = sheet.songsOrganiser;
        bool[] shown = organiser.harmonyUnlockedSongs.Select(r => r.body!.ActiveSelf).ToArray();
        Assert.True(shown[0]);
        Assert.False(shown[^1]);
        Assert.True(organiser.harmonyUnlockedSongs.All(r => r.gameObject.ActiveSelf));

        organiser.harmonyScroll!.verticalNormalizedPosition = 0;
        world.Platform.Step(2);

        Assert.True(organiser.harmonyUnlockedSongs[^1].body!.ActiveSelf);
        Assert.False(organiser.harmonyUnlockedSongs[0].body!.ActiveSelf);
    }

    [Fact]
    public void The_carousel_steps_while_the_sheet_is_hidden()
    {
        var (world, sheet, _) = Built(3);
        using var _ = world;
        sheet.transform.parent!.gameObject.SetActive(false);
        world.Hub.Calls.Clear();

        sheet.songsOrganiser.currentSongIndexInMenu = 0;
        sheet.songsOrganiser.PlayNextSong();
        world.Platform.Advance(0.3);

        Assert.Equal(["song-001"], world.Hub.Played);
    }

    [Fact]
    public void Chips_filter_the_sheets_rows_and_the_heading_counts_those_shown()
    {
        var (world, sheet, _) = Built(6);
        using var _ = world;
        SongsOrganiser organiser = sheet.songsOrganiser;
        Assert.Equal("6 SONGS", sheet.harmonyCountText.text);
        var salsa = organiser.playlistFilterGenreParent!.Children.Select(c => c.gameObject.GetComponent<PlaylistFilterGenreEntry>()!)
            .Single(c => c.genreName == "Salsa");

        salsa.OnClickEntry();

        Assert.Equal(["song-000", "song-002", "song-004"],
            organiser.harmonyPlaylistEntriesParent!.Children.Where(c => c.gameObject.ActiveSelf).Select(c => c.gameObject.Name));
        Assert.Equal("3 SONGS", sheet.harmonyCountText.text);
        Assert.True(salsa.selectedObj!.ActiveSelf);
    }
}
