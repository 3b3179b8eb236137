using TonveraPlay.Backend;
using TonveraPlay.Cloud.Database;
using TonveraPlay.Engine;

namespace TonveraPlay.Shell.SongLibrary;

/// <summary>
/// What the two kinds of song row share: the song's texts and album art, the player's notes and medal for the
/// row's mode (read once per song, when it first shows), the waiting and playing markers, and the preview.
/// A row object shows one song of its list at a time (<see cref="item"/>) and is handed to another song when
/// it scrolls out of view; the song's states live with the song, so they come back with it.
/// </summary>
public abstract class PlaylistSongEntry : Component
{

    public ISongLibraryHub? gameManager;
    public SongsOrganiser? songsOrganiser;
    public Button? clickButton;
    public Button? previewButton;
    public Text? songNameText;
    public Text? artistNameText;
    public Image? albumArt;
    public string songName = "";
    public string artistName = "";
    public string referenceName = "";
    public GameObject? downloadingAwaitIcon;
    public GameObject[] scoreNotes = [];
    public Image? medalImage;
    public GameObject? playingObj;

    /// <summary>The song the row shows now, null while it waits in its list's spare rows.</summary>
    public SongListItem? item;

    /// <summary>Medal pictures for levels 1 to 4.</summary>
    public IReadOnlyList<Sprite?> medalSprites = [];

    public Song? song => item?.song;

    /// <summary>The player's progress on the row's song, once read.</summary>
    public SongInfo? songInfo => item?.songInfo;

    /// <summary>A preview or a selection of the row's song is in progress; taps are ignored meanwhile.</summary>
    public bool isDownloading
    {
        get => item?.isDownloading ?? false;
        set
        {
            if (item is not null) item.isDownloading = value;
        }
    }

    public bool isPreview => item?.isPreview ?? false;

    public bool IsPreview => isPreview;

    protected override void Awake()
    {
        clickButton?.onClick.AddListener(OnTap);
        previewButton?.onClick.AddListener(PreviewSongOnly);
    }

    /// <summary>The row's tap (each kind has its own selection).</summary>
    protected abstract void OnTap();

    protected abstract int NotesOf(SongInfo info);

    protected abstract int MedalOf(SongInfo info);

    /// <summary>Called with the medal level shown, for the kinds that also show its background.</summary>
    protected virtual void ShowMedalBackground(int medalLevel) { }

    /// <summary>Makes the row show <paramref name="shownSong"/>: its texts, art and states; the first time, asks for the player's progress.</summary>
    public void Bind(SongListItem shownSong)
    {
        if (item is { } before && before != shownSong && before.row == this) before.row = null;
        item = shownSong;
        shownSong.row = this;
        referenceName = shownSong.referenceName;
        songName = shownSong.songName;
        artistName = shownSong.artistName;
        gameObject.Name = referenceName;
        if (songNameText is not null) songNameText.text = songName;
        if (artistNameText is not null) artistNameText.text = artistName;
        if (albumArt is not null)
        {
            albumArt.sprite = shownSong.AlbumArt;
            albumArt.color = albumArt.sprite is not null ? Color.White : Color.Clear;
        }
        ShowItemState();
        if (!shownSong.progressAsked) LoadUserDataForSong();
    }

    /// <summary>The row lets go of its song (it scrolled away or its list was rebuilt).</summary>
    public void Unbind()
    {
        if (item is { } shownSong && shownSong.row == this) shownSong.row = null;
        item = null;
    }

    /// <summary>Shows the song's states: busy, previewing, and its notes and medal once read.</summary>
    public virtual void ShowItemState()
    {
        if (item is not { } shownSong) return;
        downloadingAwaitIcon?.SetActive(shownSong.isDownloading);
        playingObj?.SetActive(shownSong.isPreview);
        ShowProgress(shownSong.songInfo);
    }

    protected virtual void ShowProgress(SongInfo? info)
    {
        PopulateSongNotes(info is null ? 0 : NotesOf(info));
        PopulateMedal(info is null ? 0 : MedalOf(info));
    }

    /// <summary>One read of the player's progress on the row's song; the answer is kept with the song and shown while a row shows it.</summary>
    public void LoadUserDataForSong()
    {
        DatabaseManager? db = gameManager?.databaseManager ?? songsOrganiser?.Database;
        if (item is not { } asked || db is null || asked.referenceName.Length == 0) return;
        asked.progressAsked = true;
        _ = db.LoadIndividualSongData(asked.referenceName, snapshot => OnProgressRead(snapshot, asked));
    }

    private static void OnProgressRead(DataSnapshot snapshot, SongListItem asked)
    {
        if (asked.dropped) return;
        string? json = snapshot.Exists ? snapshot.GetRawJsonValue() : null;
        asked.songInfo = TolerantRecords.Read<SongInfo>(json, $"Song progress {asked.referenceName}");
        SongListView.Show(asked);
    }

    public void PopulateSongNotes(int numberOfNotes)
    {
        for (int i = 0; i < scoreNotes.Length; i++) scoreNotes[i]?.SetActive(i < numberOfNotes);
    }

    public void PopulateMedal(int medalLevel)
    {
        ShowMedalBackground(medalLevel);
        if (medalImage is null) return;
        if (medalLevel <= 0)
        {
            medalImage.gameObject.SetActive(false);
            return;
        }
        medalImage.gameObject.SetActive(true);
        int picture = Math.Min(medalLevel, 4) - 1;
        if (picture < medalSprites.Count) medalImage.sprite = medalSprites[picture];
    }

    /// <summary>The preview button: always starts this row's preview.</summary>
    public void PreviewSongOnly() => _ = PreviewSong();

    public async Task PreviewSong()
    {
        if (item is not { } previewed) return;
        GamePrefs.IsPreviewSelected = true;
        SetBusy(previewed, true);
        if (songsOrganiser is { } library) await library.PreviewSong(previewed.song);
        if (previewed.dropped) return;
        SetBusy(previewed, false);
        UnpreviewOthers();
        previewed.isPreview = true;
        SongListView.Show(previewed);
    }

    /// <summary>Clears the previews of the other songs of this row's list (this one is not marked yet).</summary>
    protected abstract void UnpreviewOthers();

    public void UnpreviewSong()
    {
        if (item is { } shownSong) Unpreview(shownSong, gameManager);
    }

    /// <summary>Ends a song's preview mark and brings the background music back, whether a row shows the song or not.</summary>
    internal static void Unpreview(SongListItem previewed, ISongLibraryHub? hub)
    {
        previewed.isPreview = false;
        if (previewed.row is { IsDestroyed: false } row) row.playingObj?.SetActive(false);
        hub?.songSound?.PlayNormalBG();
    }

    /// <summary>Marks the song busy (or not) and shows it on its row when one shows it.</summary>
    protected static void SetBusy(SongListItem busySong, bool busy)
    {
        busySong.isDownloading = busy;
        if (busySong.row is { IsDestroyed: false } row) row.downloadingAwaitIcon?.SetActive(busy);
    }

    protected ISongCarouselMenu? Menu => gameManager?.carouselMenu;

    /// <summary>A copied row points at its own parts, not at the template's.</summary>
    protected override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        clickButton = map.Map(clickButton);
        previewButton = map.Map(previewButton);
        songNameText = map.Map(songNameText);
        artistNameText = map.Map(artistNameText);
        albumArt = map.Map(albumArt);
        downloadingAwaitIcon = map.Map(downloadingAwaitIcon);
        scoreNotes = scoreNotes.Select(n => map.Map(n)!).ToArray();
        medalImage = map.Map(medalImage);
        playingObj = map.Map(playingObj);
    }
}
