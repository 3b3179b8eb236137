using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Shell.SongLibrary;

/// <summary>One row of the guided-listening song list: the song with the player's notes and medal, its preview, and the tap that makes it current in that mode.</summary>
public sealed class PlaylistTonveraEntry : PlaylistSongEntry
{
    public GameObject? medalLevelBG;

    /// <summary>Shows the song (a row filled by hand, outside a list's songs).</summary>
    public void PopulateEntry(Song _song) => Bind(new SongListItem(_song));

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
        if (item is not { } chosenItem || library is null) return;
        Song chosen = chosenItem.song;
        GamePrefs.IsPreviewSelected = false;
        SetBusy(chosenItem, true);
        if (!library.mainMenuSongsTonvera.Contains(chosen)) library.mainMenuSongsTonvera.Add(chosen);
        Menu?.SwitchToTonveraMode();
        library.currentSongIndexInMenu = library.MainMenuGenreBaseSong.IndexOf(chosen);
        await library.PlaySongAsync(chosen);
        Menu?.SwitchVinyl(chosen, true);
        if (!chosenItem.dropped) SetBusy(chosenItem, false);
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
