/*
 * Tests the rebuild that turns the catalogue into list rows, the carousel and a start song. Most
 * cases load a small catalogue with one name listed twice, run the rebuild once or twice and
 * compare the names in the note-tapping list, the guided-listening list and the carousel. Others
 * overlap several rebuilds, use a large or empty catalogue, or seed stored progress and
 * preferences beforehand, since the rebuild reads both.
 */
using TonveraPlay.Backend;
using TonveraPlay.Engine;
using TonveraPlay.Shell.SongLibrary;
using static TonveraPlay.Tests.Shell.SongLibrary.LibraryWorld;

namespace TonveraPlay.Tests.Shell.SongLibrary;

public class RebuildTests
{
    /// <summary>
    /// "bruma" appears twice: index 1 is for note tapping alone, index 3 is in both modes. That
    /// separates the lists, which keep songs, from the carousel, which keeps names.
    /// </summary>
    private static Song[] Catalogue() =>
    [
        Song("mar-azul", 0, "Salsa"),
        Song("bruma", 1, "Kizomba", tonvera: false),
        Song("cielo", 2, "Bachata"),
        Song("bruma", 3, "Kizomba"),
    ];

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Rebuilds_started_while_one_runs_leave_one_row_per_song(int rebuilds)
    {
        using var world = new LibraryWorld();
        // Songs with an even index join guided listening, which makes 15 of the 30.
        Song[] catalogue = Enumerable.Range(0, 30).Select(i => Song($"song{i:00}", i, tonvera: i % 2 == 0)).ToArray();
        world.Gateway.allSongsData = [.. catalogue];
        world.Platform.Run(() => world.Organiser.LoadAllSongsFromDatabase(world.Gateway.allSongsData));
        world.Organiser.rowBuildBudgetMs = 0; // a frame break after every row, so the rebuilds overlap

        // The rebuilds start together in one run, so the later ones begin while the first is still
        // making rows.
        world.Platform.Run(() => Task.WhenAll(Enumerable.Range(0, rebuilds).Select(_ => world.Organiser.PopulateMusicLibrary()).ToArray()));
        world.Settle();

        // Both sides are sorted because the order of the rows alternates from one rebuild to the
        // next. A doubled or lost row still shows.
        Assert.Equal(catalogue.Select(s => s.referenceName).Order(), world.HarmonyRowNames().Order());
        Assert.Equal(30, world.Organiser.harmonyUnlockedSongs.Count);
        Assert.Equal(15, world.TonveraRowNames().Length);
        Assert.Equal(15, world.Organiser.tonveraSongs.Count);
    }

    [Fact]
    public void A_name_listed_twice_gets_two_rows_but_one_carousel_place()
    {
        using var world = new LibraryWorld();
        world.Rebuild(Catalogue());

        Assert.Equal(["bruma", "bruma", "cielo", "mar-azul"], world.HarmonyRowNames());
        Assert.Equal(["mar-azul", "bruma", "cielo"], world.Carousel());
        // The carousel keeps the first entry of a doubled name, the one with index 1.
        Assert.Equal(1, world.Carousel()[1] == "bruma" ? world.Organiser.MainMenuGenreBaseSong[1].index : -1);
        Assert.Equal(["mar-azul", "bruma", "cielo"], world.Organiser.unlockedSongs);
        // Guided listening follows the catalogue order and takes just the second "bruma", so it
        // comes last.
        Assert.Equal(["mar-azul", "cielo", "bruma"], world.TonveraRowNames());
    }

    [Fact]
    public void Rebuilds_fill_every_row_afresh_and_alternate_the_note_tapping_order()
    {
        using var world = new LibraryWorld();
        world.Progress("cielo", """{"harmonyNotes":4,"harmonyMedalLevel":1}""");
        world.Rebuild(Catalogue());
        PlaylistHarmonyEntry previewing = world.HarmonyRow("bruma");
        // The row gets a preview, a waiting icon and a download flag, leftovers that the second
        // rebuild must not carry over.
        world.Platform.Run(() => previewing.PreviewSong());
        previewing.downloadingAwaitIcon!.SetActive(true);
        previewing.isDownloading = true;
        Assert.True(previewing.IsPreview);

        // No arguments, so the same four songs are listed again, this time in descending order.
        world.Rebuild();

        Assert.Equal(["mar-azul", "cielo", "bruma", "bruma"], world.HarmonyRowNames());
        Assert.Equal(["mar-azul", "cielo", "bruma"], world.TonveraRowNames());
        Assert.Equal(4, world.Organiser.harmonyUnlockedSongs.Count);
        Assert.Equal(["mar-azul", "bruma", "cielo"], world.Organiser.unlockedSongs);
        foreach (PlaylistHarmonyEntry row in world.Organiser.harmonyUnlockedSongs.Select(i => (PlaylistHarmonyEntry)i.row!))
        {
            // A single flag still set on any row fails this line.
            Assert.False(row.IsPreview || row.isDownloading || row.playingObj!.ActiveSelf || row.downloadingAwaitIcon!.ActiveSelf);
            Assert.Equal(row.referenceName == "cielo" ? 4 : 0, row.scoreNotes.Count(n => n.ActiveSelf));
            Assert.Equal(row.referenceName == "cielo", row.medalImage!.gameObject.ActiveSelf);
        }
    }

    [Fact]
    public void A_smaller_catalogue_leaves_no_row_of_the_last_rebuild()
    {
        using var world = new LibraryWorld();
        world.Rebuild(Catalogue());
        world.Rebuild(Song("solo", 9));
        world.Platform.Step();

        Assert.Equal(["solo"], world.HarmonyRowNames());
        Assert.Equal(["solo"], world.TonveraRowNames());
    }

    [Fact]
    public void The_guided_listening_mode_lists_its_own_songs()
    {
        using var world = new LibraryWorld();
        // Mode 1 is guided listening; it is stored first because the rebuild chooses the carousel
        // by it.
        Prefs.SetInt("CurrentMode", 1);
        world.Rebuild(Catalogue());

        Assert.Same(world.Organiser.mainMenuSongsTonvera, world.Organiser.currentMainMenuSongs);
        Assert.Equal(["mar-azul", "cielo", "bruma"], world.Carousel());
    }

    /// <summary>
    /// A stored index that belongs to a song wins over the default name; 77 belongs to none, so the
    /// name decides. The name must match in case: "Cielo" fails, warns and falls back to the first
    /// song. A blank name falls back too, but without the warning.
    /// </summary>
    [Theory]
    [InlineData(-1, "cielo", "cielo", false)]
    [InlineData(-1, "gone", "mar-azul", true)]
    [InlineData(-1, "  ", "mar-azul", false)]
    [InlineData(-1, "Cielo", "mar-azul", true)]
    [InlineData(2, "mar-azul", "cielo", false)]
    [InlineData(77, "cielo", "cielo", false)]
    public void The_start_song_is_the_stored_one_else_the_default_one(int stored, string defaultName, string expected, bool warned)
    {
        using var world = new LibraryWorld();
        if (stored != -1) Prefs.SetInt("CurrentSongIndex", stored);
        world.Gateway.defaultSongName = defaultName;

        world.Rebuild(Catalogue());

        Assert.Equal([expected], world.Hub.Played);
        Assert.Equal(expected, world.Organiser.currentSong?.referenceName);
        Assert.Equal(world.Carousel().ToList().IndexOf(expected), world.Organiser.currentSongIndexInMenu);
        Assert.Equal(warned ? 1 : 0, world.Count("Default song '" + defaultName + "' not found. Falling back."));
        // The chosen song's index is written back, so the unusable 77 ends up as 2.
        Assert.Equal(world.Organiser.currentSong!.index, Prefs.GetInt("CurrentSongIndex", -1));
    }

    [Fact]
    public void An_empty_catalogue_plays_nothing()
    {
        using var world = new LibraryWorld();
        // No catalogue was ever loaded, so the rebuild runs on an empty list: it logs the failure
        // and leaves the carousel place at -1.
        world.Rebuild();

        Assert.Empty(world.Hub.Played);
        Assert.Empty(world.Carousel());
        Assert.Equal(1, world.Count("GetDefaultSong failed: allSongs is empty."));
        Assert.Equal(-1, world.Organiser.currentSongIndexInMenu);
    }

    [Fact]
    public void Tutorial_phase_one_keeps_the_rebuild_silent()
    {
        using var world = new LibraryWorld();
        // This phase holds back the start song but not the rows, which are still made.
        world.Hub.phase1Active = true;
        world.Rebuild(Catalogue());

        Assert.Empty(world.Hub.Played);
        Assert.Equal(4, world.HarmonyRowNames().Length);
    }

    [Fact]
    public void A_large_catalogue_fills_over_several_frames_without_losing_a_row()
    {
        using var world = new LibraryWorld();
        Song[] many = Enumerable.Range(0, 3000).Select(i => Song($"s{i:0000}", i, tonvera: i % 2 == 0)).ToArray();
        int before = Time.frameCount;

        world.Rebuild(many);

        // Settling alone takes at least two frames, so the bound lies above that to show that the
        // rows were spread out.
        Assert.True(Time.frameCount - before > 3, "the rows were made within one frame");
        Assert.Equal(3000, world.HarmonyRowNames().Length);
        Assert.Equal(1500, world.TonveraRowNames().Length);
        Assert.Equal("s0000", world.HarmonyRowNames()[0]);
    }

    [Fact]
    public void Each_row_shows_the_players_progress_on_its_song()
    {
        using var world = new LibraryWorld();
        // The two modes keep separate counts. Three notes light the first three marks, and a medal
        // level of 0 hides the medal, even though the guided-listening row has a note.
        world.Progress("cielo", """{"harmonyNotes":3,"harmonyMedalLevel":2,"tonveraNotes":1,"tonveraMedalLevel":0}""");
        world.Rebuild(Catalogue());

        PlaylistHarmonyEntry played = world.HarmonyRow("cielo");
        Assert.Equal([true, true, true, false, false], played.scoreNotes.Select(n => n.ActiveSelf));
        Assert.True(played.medalImage!.gameObject.ActiveSelf);
        Assert.Equal("medal2", played.medalImage.sprite!.name);
        Assert.Equal(3, played.songInfo!.harmonyNotes);
        PlaylistTonveraEntry tonvera = world.TonveraRow("cielo");
        Assert.Equal([true, false, false, false, false], tonvera.scoreNotes.Select(n => n.ActiveSelf));
        Assert.False(tonvera.medalImage!.gameObject.ActiveSelf);

        PlaylistHarmonyEntry fresh = world.HarmonyRow("mar-azul");
        Assert.All(fresh.scoreNotes, n => Assert.False(n.ActiveSelf));
        // A song without stored progress has no info object at all, not one filled with zeros.
        Assert.Null(fresh.songInfo);
    }
}
