using System.Globalization;
using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Shell.SongLibrary;

/// <summary>
/// One song of a song list as the list keeps it for every song, on screen or not: the song, the player's
/// progress once read, the row's states (previewing, busy, locked look) and whether the filters show it.
/// A row object shows it only while it is on screen (<see cref="row"/>).
/// </summary>
public sealed class SongListItem
{
    public SongListItem(Song song)
    {
        this.song = song;
        referenceName = song.referenceName ?? "";
        songName = song.songTitle ?? "";
        artistName = song.artistName ?? "";
    }

    public readonly Song song;
    public readonly string referenceName;
    public readonly string songName;
    public readonly string artistName;

    /// <summary>The player's progress on the song once its one read answered with a record, else null.</summary>
    public SongInfo? songInfo;

    /// <summary>True once the progress read was asked for (it is asked once, when the song first shows).</summary>
    public bool progressAsked;

    public bool isPreview;
    public bool isDownloading;

    /// <summary>A note-tapping row switched to the locked look (gem button, no notes or medal).</summary>
    public bool locked;

    /// <summary>Whether the chips and the search let the song show.</summary>
    public bool shown = true;

    /// <summary>True once a newer rebuild replaced the list this song was in: late answers for it are dropped.</summary>
    public bool dropped;

    /// <summary>The row object showing the song now, or null while it is off screen.</summary>
    public PlaylistSongEntry? row;

    /// <summary>Place among the shown songs of its list, -1 when hidden.</summary>
    internal int shownAt = -1;

    private Sprite? albumArt;
    private bool albumArtLooked;

    /// <summary>The song's album art, looked up once.</summary>
    public Sprite? AlbumArt
    {
        get
        {
            if (!albumArtLooked)
            {
                albumArt = LibraryPictures.AlbumArtOf(song);
                albumArtLooked = true;
            }
            return albumArt;
        }
    }

    /// <summary>An order by reference name in the current culture: A to Z, or Z to A when <paramref name="descending"/>.</summary>
    public static Comparison<SongListItem> ByName(bool descending)
    {
        CompareInfo culture = CultureInfo.CurrentCulture.CompareInfo;
        return descending
            ? (a, b) => culture.Compare(b.referenceName, a.referenceName)
            : (a, b) => culture.Compare(a.referenceName, b.referenceName);
    }
}
