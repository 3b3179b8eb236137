/*
 * Runs the song list sheet with up to 600 songs and checks that a few row objects are handed from
 * song to song as the player scrolls, filters, searches and sorts. Built makes the world, the
 * sheet and a separate host object for the organiser, loads the songs and lets everything settle.
 * A test then changes the scroll position or a filter, steps the platform so that the rows are
 * bound again, and compares rows, headings and database reads with the songs that should be shown.
 */
using TonveraPlay.Backend;
using TonveraPlay.Engine;
using TonveraPlay.Shell.SongLibrary;
using static TonveraPlay.Tests.Shell.SongLibrary.LibraryWorld;

namespace TonveraPlay.Tests.Shell.SongLibrary;

/// <summary>The sheet as the game builds it: the real row templates, chips and lists on a canvas.</summary>
public class SongListSheetTests
{
    /// <summary>The sheet with <paramref name="songs"/> songs rebuilt; <paramref name="prepare"/> runs on the world before the sheet is built.</summary>
    private static (LibraryWorld World, SongListSheet Sheet, GameObject Host) Built(int songs, Func<int, Song>? song = null, Action<LibraryWorld>? prepare = null)
    {
        var world = new LibraryWorld();
        prepare?.Invoke(world);
        var host = new GameObject("Hub");
        var sheet = SongListSheet.Build(Canvas.Create("Menu").rectTransform, world.Hub, withTopBar: false, organiserHost: host);
        // The organiser and the hub call each other, so both references are set before any song is
        // loaded.
        sheet.songsOrganiser.gameManager = world.Hub;
        world.Hub.Organiser = sheet.songsOrganiser;
        world.Platform.Step();
        // Even numbers are Salsa and odd ones Kizomba, so 600 songs give 300 of each. The
        // three-digit padding makes alphabetical order the same as number order.
        song ??= i => Song($"song-{i:D3}", i, i % 2 == 0 ? "Salsa" : "Kizomba");
        world.Gateway.allSongsData = Enumerable.Range(0, songs).Select(song).ToList();
        world.Platform.Run(() => sheet.songsOrganiser.LoadAllSongsFromDatabase(world.Gateway.allSongsData));
        world.Platform.Run(() => sheet.songsOrganiser.PopulateMusicLibrary());
        world.Settle();
        return (world, sheet, host);
    }

    /// <summary>Row objects a list of the sheet may hold: the viewport's rows, the margin's and a few spare.</summary>
    private const int ROWS_ALIVE_AT_MOST = 24;

    /// <summary>Every row showing a song shows that song, at that song's place among the shown songs.</summary>
    private static void AssertRowsShowTheirSongs(SongListView list)
    {
        // Without this the loop below would pass on a list that has bound no rows.
        Assert.NotEmpty(list.BoundRows);
        foreach (PlaylistSongEntry row in list.BoundRows)
        {
            SongListItem item = row.item!;
            // The link must hold both ways: a row given to another song must no longer be claimed
            // by the old one.
            Assert.Same(row, item.row);
            Assert.Equal(item.songName, row.songNameText!.text);
            Assert.Equal(item.artistName, row.artistNameText!.text);
            Assert.Equal(item.referenceName, row.gameObject.Name);
            // Places run downwards from zero. With a row height of 100 and spacing of 10, the song
            // at place 3 sits at -330.
            Assert.Equal(-list.Shown.ToList().IndexOf(item) * (list.rowHeight + list.spacing), ((RectTransform)row.transform).anchoredPosition.Y, 2);
        }
    }

    /// <summary>The song drawn at the middle of the viewport, found by the row whose rect holds that point.</summary>
    private static string SongAtViewportMiddle(SongListView list)
    {
        RectF view = list.viewport!.WorldRect;
        // Each row owns its rect plus the gap beneath it, without the lower edge but with the
        // upper one. Neighbouring bands therefore share no point, and Single finds one row even
        // when the middle falls in a gap.
        float middle = view.y + view.height / 2;
        // A row's rect and the gap below it.
        PlaylistSongEntry row = list.BoundRows.Single(r => ((RectTransform)r.transform).WorldRect is var rect && rect.y - list.spacing < middle && rect.yMax >= middle);
        return row.item!.referenceName;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    [InlineData(0.75f)]
    public void Scrolling_far_hands_the_few_rows_to_the_songs_in_view(float position)
    {
        var (world, sheet, _) = Built(600);
        // Disposes the world when the test ends, also when an assertion fails.
        using var _ = world;
        SongsOrganiser organiser = sheet.songsOrganiser;
        SongListView list = organiser.HarmonyList;
        Assert.Equal(600, list.Items.Count);
        Assert.InRange(list.RowObjects, 8, ROWS_ALIVE_AT_MOST);

        organiser.harmonyScroll!.verticalNormalizedPosition = position;
        world.Platform.Step(2);

        AssertRowsShowTheirSongs(list);
        Assert.InRange(list.RowObjects, 8, ROWS_ALIVE_AT_MOST);
        // The songs are listed A to Z: song-000 at the top, song-599 at the bottom.
        int middle = int.Parse(SongAtViewportMiddle(list)["song-".Length..], System.Globalization.CultureInfo.InvariantCulture);
        // Position 1 is the top and 0 the bottom, so 0.75 gives 0.25 * 599 = 149.75, rounded to
        // 150. The tolerance of 12 is needed because at either end the middle of the viewport lies
        // some rows away from the first or last song.
        int expected = (int)MathF.Round((1 - position) * 599);
        Assert.InRange(middle, expected - 12, expected + 12);
        // Counts the active objects under the parent itself, so the check does not rest on the
        // list's own figure.
        Assert.True(organiser.harmonyPlaylistEntriesParent!.Children.Count(c => c.gameObject.ActiveSelf) <= ROWS_ALIVE_AT_MOST);
    }

    [Fact]
    public void Each_shown_song_reads_the_players_progress_once_and_shows_it_again_when_scrolled_back()
    {
        var reads = new List<string>();
        var (world, sheet, _) = Built(600, i => Song($"song-{i:D3}", i, tonvera: false), w =>
        {
            // Records the path of each database read and lets it go on at once. The lock keeps the
            // list intact if reads come from different threads.
            w.Db.ReadGate = path =>
            {
                lock (reads) reads.Add(path);
                return Task.CompletedTask;
            };
            w.Progress("song-000", """{"harmonyNotes":3,"harmonyMedalLevel":2}""");
        });
        using var _ = world;
        SongsOrganiser organiser = sheet.songsOrganiser;
        SongListView list = organiser.HarmonyList;

        // The jump from 0.5 to 0.49 keeps some songs in view, and the later 0.5 and 1 return to
        // songs already shown. A read on each binding would therefore leave duplicates.
        foreach (float position in new[] { 0.5f, 0.49f, 0f, 0.5f, 1f })
        {
            organiser.harmonyScroll!.verticalNormalizedPosition = position;
            world.Platform.Step(2);
            world.Settle();
        }

        string[] progressReads;
        lock (reads) progressReads = reads.Where(p => p.Contains("/SongInfo/", StringComparison.Ordinal)).ToArray();
        string[] asked = list.Items.Where(i => i.progressAsked).Select(i => $"users/{world.Uid}/SongInfo/{i.referenceName}").ToArray();
        // Both sides are sorted but not made distinct, so a path read twice makes the lengths
        // differ.
        Assert.Equal(asked.Order(), progressReads.Order());
        // Far fewer than 600 reads shows that songs skipped by the jumps were not asked for.
        Assert.InRange(asked.Length, 30, 200);
        PlaylistHarmonyEntry top = (PlaylistHarmonyEntry)organiser.harmonyUnlockedSongs.First(i => i.referenceName == "song-000").row!;
        // The seeded 3 notes are back on a row that has served other songs in between, without a
        // second read.
        Assert.Equal([true, true, true, false, false], top.scoreNotes.Select(n => n.ActiveSelf));
        Assert.True(top.medalImage!.gameObject.ActiveSelf);
    }

    [Fact]
    public void Filters_search_and_sort_count_the_songs_while_the_rows_stay_few()
    {
        var (world, sheet, _) = Built(600);
        using var _ = world;
        SongsOrganiser organiser = sheet.songsOrganiser;
        SongListView list = organiser.HarmonyList;
        Assert.Equal("600 SONGS", sheet.harmonyCountText.text);
        Assert.Equal("600 SONGS", sheet.tonveraCountText.text);

        organiser.SelectPlaylistFilterGenre("Salsa");
        Assert.Equal("300 SONGS", sheet.harmonyCountText.text);
        Assert.All(list.Shown, i => Assert.Equal("Salsa", i.song.genre));
        organiser.SelectPlaylistFilterDifficulty("Easy");
        // Difficulty narrows the genre's result: the Salsa songs all pass as Easy, and none as
        // Hard.
        Assert.Equal("300 SONGS", sheet.harmonyCountText.text);
        organiser.SelectPlaylistFilterDifficulty("Hard");
        Assert.Equal("0 SONGS", sheet.harmonyCountText.text);
        Assert.Empty(list.BoundRows);

        organiser.ResetGenreFilters();
        // The capitals must match the lower-case names. Song-590 to song-599 make ten, from both
        // genres, so the Salsa choice no longer counts after the reset.
        organiser.OnPlayerSearchSong("SONG-59");
        Assert.Equal("10 SONGS", sheet.harmonyCountText.text);
        world.Platform.Step(2);
        // The viewport may not have room for all ten matches, so fewer bound rows are accepted.
        Assert.InRange(list.BoundRows.Count, 5, 10);
        Assert.All(list.BoundRows, r => Assert.StartsWith("song-59", r.referenceName, StringComparison.Ordinal));
        AssertRowsShowTheirSongs(list);

        organiser.OnPlayerSearchSong("");
        organiser.SortSongsList();
        world.Platform.Step(2);
        // Sorting turned the A to Z order round, which puts the last number first.
        Assert.Equal("song-599", list.Shown[0].referenceName);
        Assert.Equal("600 SONGS", sheet.harmonyCountText.text);
        AssertRowsShowTheirSongs(list);
        // A middle song among the first eight means the list stands at its top after the sort.
        Assert.Contains(SongAtViewportMiddle(list), list.Shown.Take(8).Select(i => i.referenceName));
        Assert.InRange(list.RowObjects, 8, ROWS_ALIVE_AT_MOST);
        Assert.InRange(organiser.TonveraList.RowObjects, 8, ROWS_ALIVE_AT_MOST);
    }

    [Fact]
    public void The_carousel_steps_while_the_sheet_is_hidden()
    {
        var (world, sheet, _) = Built(3);
        using var _ = world;
        // Hides the sheet with its parent. The organiser was built on the Hub host object, so the
        // carousel's step must not depend on the sheet being active.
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

        // Sorted by name because the order of BoundRows is not part of what is checked.
        Assert.Equal(["song-000", "song-002", "song-004"], organiser.HarmonyList.BoundRows.Select(r => r.gameObject.Name).Order());
        Assert.Equal("3 SONGS", sheet.harmonyCountText.text);
        Assert.True(salsa.selectedObj!.ActiveSelf);
    }
}
