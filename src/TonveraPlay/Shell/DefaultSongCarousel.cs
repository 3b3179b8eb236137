/*
 * Picks one song, shows its title, artist, difficulty and cover on the main menu, and reports it
 * to the storage manager as the selection. Playback is separate: LoadSong starts a routine that
 * loads the cached file and gives the clip to the sound manager.
 */
using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Shell;

/// <summary>
/// Stand-in for the song library until it is built: shows the default song on the carousel and plays its
/// cached preview through the sound manager. Replaced by the song library screen.
/// </summary>
public sealed class DefaultSongCarousel : Component, ISongLibrary
{
    public GameManager? gameManager;

    public List<string> unlockedSongs { get; } = [];

    public Task LoadAllSongsFromDatabase(List<Song> songs)
    {
        string? wanted = gameManager?.databaseManager?.defaultSongName;
        // Falls back to the first song when the default is not in the list; an empty list leaves
        // the menu unchanged.
        Song? song = songs.FirstOrDefault(s => s.referenceName == wanted) ?? songs.FirstOrDefault();
        if (song is null) return Task.CompletedTask;
        Show(song);
        // Started without being awaited, so the menu does not wait for the selection to finish.
        if (StorageManager.Instance is { } storage) _ = storage.SelectSong(song);
        return Task.CompletedTask;
    }

    private void Show(Song song)
    {
        MainMenuController? c = gameManager?.mainMenuController;
        if (c is null) return;
        if (c.songName is not null) c.songName.text = song.songTitle ?? "";
        if (c.artistName is not null) c.artistName.text = song.artistName ?? "";
        c.SetDifficultyLevel(song.difficultyLevel);
        // Without a cover, or if no picture is found for it, the vinyl keeps its current image.
        if (song.albumArt is not null && MenuArt.Picture(song.albumArt) is { } art) c.ChangeMainVinylImage(art);
    }

    public Task UnlockNewSongHarmony(Song song) => Task.CompletedTask;

    public Task PopulateMusicLibrary() => Task.CompletedTask;

    public void LoadSong(Song song, bool isDemo) => StartRoutine(LoadAndPlayAudio(song, isDemo));

    public IEnumerator<object?> LoadAndPlayAudio(Song song, bool isDemo)
    {
        if (song.referenceName is null) yield break;
        string path = FileCache.SongFile(FileCache.SongFileName(song.referenceName, isDemo));
        // A song that is not in the cache ends the routine silently; nothing is downloaded here.
        if (!File.Exists(path)) yield break;
        Task<AudioClip> load = AudioClipLoader.LoadOggAsync(path);
        yield return load;
        // The task's status is checked first because reading Result of a failed load would throw
        // inside the routine.
        if (load.IsCompletedSuccessfully && load.Result.loadState == AudioDataLoadState.Loaded) gameManager?.soundManager?.PlaySong(load.Result);
        else Log.Warning("The song could not be played: " + song.referenceName);
    }
}
