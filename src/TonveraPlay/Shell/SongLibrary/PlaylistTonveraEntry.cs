using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Shell.SongLibrary;

/// <summary>One row of the guided-listening song list: the song with the player's notes and medal, its preview, and the tap that makes it current in that mode.</summary>
public sealed class PlaylistTonveraEntry : PlaylistSongEntry
{
    public GameObject? medalLevelBG;

    public void PopulateEntry(Song _song)
    {
        FillSong(_song);
        LoadUserDataForSong();
    }

    protected override void OnTap() => OnClick();

    public void OnClick()
    {
        if (isDownloading) return;
        gameManager?.libraryAnalytics?.LogEvent("Song_Clicked_Tonvera");
        songsOrganiser?.RemovePreviewFromAllTonveraLockedSongs();
        _ = SelectSong();
    }

    /// <summary>Switches to the guided-listening mode with this song current, then closes the list.</summary>
    public async Task SelectSong()
    {
        SongsOrganiser? library = songsOrganiser;
        if (song is null || library is null) return;
        Song chosen = song;
        int started = Filling;
        GamePrefs.IsPreviewSelected = false;
        SetBusy(true);
        if (!library.mainMenuSongsTonvera.Contains(chosen)) library.mainMenuSongsTonvera.Add(chosen);
        Menu?.SwitchToTonveraMode();
        library.currentSongIndexInMenu = library.MainMenuGenreBaseSong.IndexOf(chosen);
        await library.PlaySongAsync(chosen);
        Menu?.SwitchVinyl(chosen, true);
        if (!Replaced(started)) SetBusy(false);
        Menu?.SongListClose();
    }

    protected override int NotesOf(SongInfo info) => info.tonveraNotes;

    protected override int MedalOf(SongInfo info) => info.tonveraMedalLevel;

    protected override void ShowMedalBackground(int medalLevel)
    {
        if (medalLevel <= 0) medalLevelBG?.SetActive(true);
    }

    protected override void UnpreviewOthers() => songsOrganiser?.RemovePreviewFromAllTonveraLockedSongs();

    protected override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        medalLevelBG = map.Map(medalLevelBG);
    }
}
