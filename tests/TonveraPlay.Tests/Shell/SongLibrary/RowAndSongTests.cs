/*
 * Checks what a song row shows and what the songs organiser does around it: notes, medals,
 * previews, the player's best scores and cached audio. Tests start from Arrived, which lists alba,
 * brisa and coral and then empties the recorded hub calls, so that assertions on Hub.Calls see
 * just what the test caused. Results are read from the row objects, from Prefs and from what the
 * hub recorded. Audio is loaded by a routine that finishes later, so those tests wait for a clip
 * or a log line before asserting.
 */
using TonveraPlay.Backend;
using TonveraPlay.Engine;
using TonveraPlay.Shell.SongLibrary;
using static TonveraPlay.Tests.Shell.SongLibrary.LibraryWorld;

namespace TonveraPlay.Tests.Shell.SongLibrary;

public class RowAndSongTests
{
    private static LibraryWorld Arrived()
    {
        var world = new LibraryWorld();
        world.Rebuild(Song("alba", 0), Song("brisa", 1), Song("coral", 2));
        world.Hub.Calls.Clear();
        return world;
    }

    /// <summary>
    /// The row has five note pictures, so 7 is capped to 5, while -3 is treated as 0.
    /// </summary>
    [Theory]
    [InlineData(7, 5)]
    [InlineData(5, 5)]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    public void A_row_shows_as_many_notes_as_it_has_pictures_at_most(int notes, int shown)
    {
        using var world = Arrived();
        PlaylistHarmonyEntry row = world.HarmonyRow("alba");
        row.PopulateSongNotes(notes);
        Assert.Equal(shown, row.scoreNotes.Count(n => n.ActiveSelf));
    }

    /// <summary>
    /// Levels 1 to 4 have their own picture. Anything higher keeps medal4, and zero or less hides
    /// the picture.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(-1, null)]
    [InlineData(1, "medal1")]
    [InlineData(3, "medal3")]
    [InlineData(4, "medal4")]
    [InlineData(9, "medal4")]
    public void A_row_shows_the_medal_of_its_level_on_its_background(int level, string? picture)
    {
        using var world = Arrived();
        PlaylistHarmonyEntry harmony = world.HarmonyRow("alba");
        PlaylistTonveraEntry tonvera = world.TonveraRow("alba");
        // Switched off first, so that finding it on for level 0 proves PopulateMedal turned it on.
        tonvera.medalLevelBG!.SetActive(false);

        harmony.PopulateMedal(level);
        tonvera.PopulateMedal(level);

        Assert.True(harmony.medalImageBG!.ActiveSelf);
        Assert.Equal(picture is not null, harmony.medalImage!.gameObject.ActiveSelf);
        Assert.Equal(picture is not null, tonvera.medalImage!.gameObject.ActiveSelf);
        Assert.Equal(picture is null, tonvera.medalLevelBG.ActiveSelf);
        if (picture is not null) Assert.Equal(picture, harmony.medalImage.sprite!.name);
    }

    [Fact]
    public void A_second_preview_clears_the_first_rows_mark_and_restarts_the_music_under_it()
    {
        using var world = Arrived();
        PlaylistHarmonyEntry a = world.HarmonyRow("alba"), b = world.HarmonyRow("brisa");

        world.Platform.Run(() => a.PreviewSong());
        Assert.True(a.IsPreview);
        Assert.True(a.playingObj!.ActiveSelf);
        world.Platform.Run(() => b.PreviewSong());

        Assert.False(a.IsPreview);
        Assert.False(a.playingObj.ActiveSelf);
        Assert.True(b.IsPreview);
        // The music restarts after brisa's preview has been asked for, and not at alba's, when
        // there was no earlier mark to clear.
        Assert.Equal(["preview alba", "preview brisa", "background music"], world.Hub.Calls);
        Assert.Equal(1, Prefs.GetInt("IsPreviewSelected", 0));
        // Previewing brisa does not make it the current song.
        Assert.Equal("alba", world.Organiser.currentSong!.referenceName);

        world.Organiser.RemovePreviewFromAllUnlockedSongs();
        Assert.False(b.IsPreview);
    }

    [Theory]
    [InlineData(0, "score 9876", "notes 4", "medal 3 mode 0")]
    [InlineData(1, "score 512", "notes 1", "medal 0 mode 1")]
    public void The_current_song_shows_the_players_best_of_the_mode(int mode, string score, string notes, string medal)
    {
        using var world = Arrived();
        Prefs.SetInt("CurrentMode", mode);
        Prefs.SetInt("FirstOpenVinyl", 0);
        // The alba entry comes first with a score of 1, so taking the first entry instead of
        // brisa's own would fail. Fractions are cut, not rounded: 9876.9 must show as 9876.
        world.Gateway.userSongInfo =
        [
            new SongInfo { referenceName = "alba", songId = 0, songScoreHarmony = 1 },
            new SongInfo { referenceName = "brisa", songId = 1, songScoreHarmony = 9876.9f, harmonyNotes = 4, harmonyMedalLevel = 3, songScoreTonvera = 512.5f, tonveraNotes = 1 },
        ];
        Song brisa = world.HarmonyRow("brisa").song!;

        // The second load checks that the vinyl image is asked for once over both loads, with
        // FirstOpenVinyl going from 0 to 1.
        world.Organiser.LoadSong(brisa, true);
        world.Organiser.LoadSong(brisa, true);

        Assert.Equal(["texts BRISA / Band 1", "vinyl image", score, notes, medal, "ambassador brisa", "difficulty 0"], world.Hub.Calls.Take(7));
        Assert.Equal(1, world.Hub.Calls.Count(c => c == "vinyl image"));
        Assert.Equal(1, Prefs.GetInt("FirstOpenVinyl", 0));
        Assert.Same(brisa, world.Organiser.currentSong);
    }

    /// <summary>
    /// A name that is empty or holds a folder part gives null, so no path can point outside the
    /// songs folder.
    /// </summary>
    [Theory]
    [InlineData("alba", true, "alba-preview.ogg")]
    [InlineData("alba", false, "alba.ogg")]
    [InlineData("../alba", true, null)]
    [InlineData("sub/alba", false, null)]
    [InlineData("", true, null)]
    public void The_audio_file_is_a_plain_file_of_the_song_cache(string referenceName, bool demo, string? file)
    {
        using var world = Arrived();
        string? path = SongsOrganiser.SongAudioPath(Song(referenceName, 9), demo);
        Assert.Equal(file is null ? null : Path.Combine(FileCache.SongsFolder, file), path);
    }

    [Fact]
    public void A_cached_preview_goes_to_the_sound_manager_and_a_broken_one_is_logged()
    {
        using var world = Arrived();
        Directory.CreateDirectory(FileCache.SongsFolder);
        string source = Directory.GetFiles(Path.Combine(AppPaths.ContentPath, "cloud-files", "songs"), "*-preview.ogg")[0];
        File.Copy(source, FileCache.SongFile("alba-preview.ogg"));
        // The file exists but cannot be decoded, so the load itself fails rather than the search
        // for the file.
        File.WriteAllText(FileCache.SongFile("brisa-preview.ogg"), "not audio");

        world.Organiser.StartRoutine(world.Organiser.LoadAndPlayAudio(world.HarmonyRow("alba").song!, true));
        // Alba must arrive before brisa is started, because a newer choice makes the organiser
        // drop an older load.
        world.WaitFor(() => world.Hub.PlayedClips.Count == 1);
        world.Organiser.StartRoutine(world.Organiser.LoadAndPlayAudio(world.HarmonyRow("brisa").song!, true));
        world.WaitFor(() => world.Lines.Any(l => l.Message.StartsWith("Failed to load the audio clip: ", StringComparison.Ordinal)));

        Assert.True(world.Hub.PlayedClips[0].length > 5);
        Assert.Single(world.Hub.PlayedClips);
    }

    [Fact]
    public void Only_the_latest_chosen_song_is_heard()
    {
        using var world = Arrived();
        Directory.CreateDirectory(FileCache.SongsFolder);
        string[] sources = Directory.GetFiles(Path.Combine(AppPaths.ContentPath, "cloud-files", "songs"), "*-preview.ogg");
        File.Copy(sources[0], FileCache.SongFile("alba-preview.ogg"));
        File.Copy(sources[1], FileCache.SongFile("brisa-preview.ogg"));

        world.Organiser.StartRoutine(world.Organiser.LoadAndPlayAudio(world.HarmonyRow("alba").song!, true));
        world.Organiser.StartRoutine(world.Organiser.LoadAndPlayAudio(world.HarmonyRow("brisa").song!, true));
        // Both signs are awaited, since the dropped load and the played clip may finish in either
        // order.
        world.WaitFor(() => world.Lines.Any(l => l.Message.StartsWith("A newer song was chosen", StringComparison.Ordinal)) && world.Hub.PlayedClips.Count == 1);

        Assert.Equal("brisa-preview", world.Hub.PlayedClips.Single().name);
    }
}
