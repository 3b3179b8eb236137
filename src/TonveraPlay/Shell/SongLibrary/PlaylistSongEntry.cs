using TonveraPlay.Backend;
using TonveraPlay.Cloud.Database;
using TonveraPlay.Engine;

namespace TonveraPlay.Shell.SongLibrary;

/// <summary>
/// What the two kinds of song row share: the song's texts and album art, the player's notes and medal for the
/// row's mode (read once when the row is made), the waiting and playing markers, and the preview.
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
    public Song? song;
    public SongInfo? songInfo;
    public string songName = "";
    public string artistName = "";
    public string referenceName = "";
    public bool isPreview;
    public bool isDownloading;
    public GameObject? downloadingAwaitIcon;
    public GameObject[] scoreNotes = [];
    public Image? medalImage;
    public GameObject? playingObj;

    /// <summary>The row's visible parts, hidden while the row is scrolled far out of its list's view (may be absent).</summary>
    public GameObject? body;

    /// <summary>Counts the fillings of this row object: an answer or an await begun for an earlier song is dropped.</summary>
    private int filling;

    /// <summary>Medal pictures for levels 1 to 4.</summary>
    public IReadOnlyList<Sprite?> medalSprites = [];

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

    /// <summary>Stores the song and shows its title, artist and album art; then asks for the player's progress.</summary>
    protected void FillSong(Song _song)
    {
        filling++;
        song = _song;
        referenceName = _song.referenceName ?? "";
        gameObject.Name = referenceName;
        songName = _song.songTitle ?? "";
        artistName = _song.artistName ?? "";
        if (songNameText is not null) songNameText.text = songName;
        if (artistNameText is not null) artistNameText.text = artistName;
        if (albumArt is not null)
        {
            albumArt.sprite = LibraryPictures.AlbumArtOf(_song);
            if (albumArt.sprite is not null) albumArt.color = Color.White;
        }
    }

    /// <summary>One read of the player's progress on this song; the answer fills notes and medal, unless the row is gone.</summary>
    public void LoadUserDataForSong()
    {
        DatabaseManager? db = gameManager?.databaseManager ?? songsOrganiser?.Database;
        if (db is null || referenceName.Length == 0) return;
        int asked = filling;
        _ = db.LoadIndividualSongData(referenceName, snapshot => OnProgressRead(snapshot, asked));
    }

    private void OnProgressRead(DataSnapshot snapshot, int asked)
    {
        if (Replaced(asked)) return;
        string? json = snapshot.Exists ? snapshot.GetRawJsonValue() : null;
        SongInfo? read = TolerantRecords.Read<SongInfo>(json, $"Song progress {referenceName}");
        songInfo = read;
        PopulateSongNotes(read is null ? 0 : NotesOf(read));
        PopulateMedal(read is null ? 0 : MedalOf(read));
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
        if (song is null) return;
        int started = filling;
        GamePrefs.IsPreviewSelected = true;
        SetBusy(true);
        if (songsOrganiser is { } library) await library.PreviewSong(song);
        if (Replaced(started)) return;
        SetBusy(false);
        playingObj?.SetActive(true);
        UnpreviewOthers();
        isPreview = true;
    }

    /// <summary>Clears the previews of the other rows of this row's list (this row is not marked yet).</summary>
    protected abstract void UnpreviewOthers();

    public void UnpreviewSong()
    {
        playingObj?.SetActive(false);
        gameManager?.songSound?.PlayNormalBG();
        isPreview = false;
    }

    /// <summary>The current filling, to tell after an await whether the row still shows the same song.</summary>
    protected int Filling => filling;

    /// <summary>True when the row is gone or shows another song than when <paramref name="started"/> was taken.</summary>
    protected bool Replaced(int started) => IsDestroyed || filling != started;

    /// <summary>
    /// Makes a row of the previous rebuild ready to show another song: not previewing, not busy, no progress,
    /// and whatever was still on its way for the old song dropped.
    /// </summary>
    public virtual void ClearForReuse()
    {
        filling++;
        StopAllRoutines();
        isPreview = false;
        SetBusy(false);
        playingObj?.SetActive(false);
        songInfo = null;
        PopulateSongNotes(0);
        PopulateMedal(0);
        if (!gameObject.ActiveSelf) gameObject.SetActive(true);
    }

    /// <summary>Shows or hides the row's parts as it comes near or leaves its list's view.</summary>
    public void SetInView(bool inView)
    {
        if (body is not null && body.ActiveSelf != inView) body.SetActive(inView);
    }

    protected void SetBusy(bool busy)
    {
        isDownloading = busy;
        downloadingAwaitIcon?.SetActive(busy);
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
        body = map.Map(body);
    }
}
