using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Shell.SongLibrary;

// Choosing, previewing and unlocking songs, and the current song's display and audio.
public sealed partial class SongsOrganiser
{
    /// <summary>Counts audio loads; only the latest one started may play (an older file finishing late is dropped).</summary>
    private int audioLoadNumber;

    private ISongFiles? Files => gameManager?.songFiles ?? (StorageManager.Instance is { } cache ? new CachedSongFiles(cache) : null);

    /// <summary>Makes the song current through the file cache without waiting; the choice is stored at once.</summary>
    public void PlaySong(Song nextSong)
    {
        Log.Info("Now playing: " + nextSong.songTitle);
        if (Files is { } files) _ = Observe(files.SelectSong(nextSong), "Song selection failed: ");
        GamePrefs.CurrentSongIndex = nextSong.index;
    }

    /// <summary>Makes the song current through the file cache and stores the choice once that has finished.</summary>
    public async Task PlaySongAsync(Song nextSong)
    {
        Log.Info("Now playing: " + nextSong.songTitle);
        if (Files is { } files) await Observe(files.SelectSong(nextSong), "Song selection failed: ");
        GamePrefs.CurrentSongIndex = nextSong.index;
    }

    /// <summary>Plays every catalogue song numbered <paramref name="index"/>.</summary>
    public void PlaySongByIndex(int index)
    {
        foreach (Song song in (Database?.allSongsData ?? []).Where(s => s.index == index).ToList()) PlaySong(song);
    }

    /// <summary>Plays the song's preview, leaving the main screen's song as it is.</summary>
    public async Task PreviewSong(Song previewSong)
    {
        if (Files is { } files) await Observe(files.PlayPreview(previewSong), "Preview failed: ");
    }

    public void ReplayCurrentSelectedSong()
    {
        if (currentSong is not null) LoadSong(currentSong, true);
    }

    /// <summary>Makes the song current: texts, vinyl, the player's best of the mode, and its audio.</summary>
    public void LoadSong(Song song, bool isDemo)
    {
        currentSong = song;
        ISongCarouselMenu? menu = Menu;
        menu?.SetSongTexts(song.songTitle ?? "", song.artistName ?? "");
        if (!GamePrefs.FirstOpenVinyl)
        {
            menu?.ChangeMainVinylImage(LibraryPictures.AlbumArtOf(song));
            GamePrefs.FirstOpenVinyl = true;
        }
        currentSongUserData = Database?.FindProgress(song.referenceName) ?? new SongInfo();
        bool harmony = GamePrefs.IsHarmony;
        SongInfo best = currentSongUserData;
        menu?.SetScoreText(((int)(harmony ? best.songScoreHarmony : best.songScoreTonvera)).ToString(System.Globalization.CultureInfo.InvariantCulture));
        menu?.PopulateSongNotes(harmony ? best.harmonyNotes : best.tonveraNotes);
        menu?.PopulateMedal(harmony ? best.harmonyMedalLevel : best.tonveraMedalLevel, harmony ? 0 : 1);
        menu?.CompareAmbassadorName(song.referenceName ?? "");
        menu?.SetDifficultyLevel(song.difficultyLevel);
        if (isActiveAndEnabled) StartRoutine(LoadAndPlayAudio(song, isDemo));
    }

    /// <summary>The cached audio file of a song: its preview or its full mix, or null for a name that is not a plain file name.</summary>
    public static string? SongAudioPath(Song song, bool isDemo) =>
        ReferenceNameCheck.Check(song.referenceName, "song reference name") ? FileCache.SongFile(FileCache.SongFileName(song.referenceName!, isDemo)) : null;

    /// <summary>Routine: decodes the song's cached file and hands it to the sound manager.</summary>
    public IEnumerator<object?> LoadAndPlayAudio(Song song, bool isDemo)
    {
        int number = ++audioLoadNumber;
        string? path = SongAudioPath(song, isDemo);
        if (path is null) yield break;
        Log.Info(path);
        Task<AudioClip> loading = AudioClipLoader.LoadOggAsync(path);
        yield return loading;
        if (IsDestroyed) yield break;
        AudioClip clip = loading.IsCompletedSuccessfully ? loading.Result : AudioClip.Failed(song.referenceName ?? "", loading.Exception?.GetBaseException().Message ?? "cancelled");
        if (clip.loadState == AudioDataLoadState.Failed)
        {
            Log.Error("Failed to load the audio clip: " + clip.Error);
            yield break;
        }
        if (number != audioLoadNumber)
        {
            Log.Info("A newer song was chosen; " + clip.name + " is not played.");
            yield break;
        }
        gameManager?.songSound?.PlaySong(clip);
    }

    /// <summary>Opens the song in the cloud; on success it joins the unlocked songs and the front of the note-tapping list.</summary>
    public async Task UnlockNewSongHarmony(Song song)
    {
        bool unlocked = Database is { } db && await db.UnlockHarmonySongForUser(song);
        if (!unlocked)
        {
            Log.Error("New song unlock error");
            return;
        }
        if (song.referenceName is { } name) unlockedSongs.Add(name);
        mainMenuSongsHarmony.Insert(0, song);
        SongListItem? item = harmonyLockedSongs.FirstOrDefault(r => r.referenceName == song.referenceName);
        if (item is not null)
        {
            harmonyLockedSongs.Remove(item);
            harmonyUnlockedSongs.Add(item);
        }
        Log.Info("Unlocking done");
    }

    // ---- preview resets ----

    public void RemovePreviewFromAllLockedSongs() => Unpreview(harmonyLockedSongs);

    public void RemovePreviewFromAllUnlockedSongs() => Unpreview(harmonyUnlockedSongs);

    public void RemovePreviewFromAllTonveraLockedSongs() => Unpreview(tonveraSongs);

    /// <summary>When the list closes: no row stays marked as previewing and both lists are back at their top.</summary>
    public void ResetSongLists()
    {
        RemovePreviewFromAllUnlockedSongs();
        RemovePreviewFromAllTonveraLockedSongs();
        ScrollToTop();
    }

    private void Unpreview(List<SongListItem> songs)
    {
        foreach (SongListItem item in songs)
            if (item.isPreview) PlaylistSongEntry.Unpreview(item, gameManager);
    }

    /// <summary>Waits for work whose failure must be logged, never thrown at the caller.</summary>
    private static async Task Observe(Task work, string fixedText)
    {
        try
        {
            await work;
        }
        catch (Exception e)
        {
            Log.Exception(e, fixedText);
        }
    }
}
