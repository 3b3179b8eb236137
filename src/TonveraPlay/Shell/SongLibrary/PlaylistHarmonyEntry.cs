using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Shell.SongLibrary;

/// <summary>
/// One row of the note-tapping song list: the song with the player's notes and medal, its preview, and the
/// tap that makes it the current song, unlocking it first when it is not yet open (with gems or an advert).
/// </summary>
public sealed class PlaylistHarmonyEntry : PlaylistSongEntry
{
    public const string NOT_ENOUGH_GEMS = "Not enough gems";

    public Text? gemsCostText;
    public int gemsCost;
    public GameObject[] scoreNotesBG = [];
    public GameObject? medalImageBG;
    public Button? watchAdButton;
    public Button? gemsUnlockButton;

    protected override void Awake()
    {
        base.Awake();
        gemsUnlockButton?.onClick.AddListener(OnClickGemsUnlockButton);
        watchAdButton?.onClick.AddListener(OnClickAdUnlockButton);
    }

    public void PopulateEntry(Song _song, int _gemsCost)
    {
        FillSong(_song);
        gemsCost = _gemsCost;
        if (gemsCostText is not null) gemsCostText.text = _gemsCost.ToString(System.Globalization.CultureInfo.InvariantCulture);
        LoadUserDataForSong();
        ShowUnlockedGraphics();
    }

    protected override void OnTap() => OnClickEntry();

    public void OnClickEntry()
    {
        if (isDownloading) return;
        gameManager?.libraryAnalytics?.LogEvent("Song_Clicked_Harmony");
        _ = UnlockThisSong();
    }

    /// <summary>The selection: unlock when needed, make the song current, close the list and rebuild the library.</summary>
    public Task UnlockThisSong() => song is null ? Task.CompletedTask : Select(song, Filling);

    /// <summary>
    /// Opens and plays <paramref name="chosen"/>; the row's own look is touched only while it still shows the
    /// song it showed at <paramref name="started"/>.
    /// </summary>
    private async Task Select(Song chosen, int started)
    {
        SongsOrganiser? library = songsOrganiser;
        if (library is null) return;
        if (!Replaced(started)) SetBusy(true);
        if (!library.unlockedSongs.Contains(chosen.referenceName ?? ""))
        {
            await library.UnlockNewSongHarmony(chosen);
            if (!Replaced(started)) ShowUnlockedGraphics();
        }
        await library.PlaySongAsync(chosen);
        library.currentMainMenuSongs = library.mainMenuSongsHarmony;
        library.currentSongIndexInMenu = library.mainMenuSongsHarmony.IndexOf(chosen);
        Menu?.SwitchToHarmonyMode();
        Menu?.SwitchVinyl(chosen, true);
        if (!Replaced(started))
        {
            SetBusy(false);
            playingObj?.SetActive(false);
        }
        Menu?.SongListClose();
        if (library.harmonyLockedSongs.Count == 0) library.tempBannerHarmony?.SetActive(false);
        await library.PopulateMusicLibrary();
    }

    public void OnClickGemsUnlockButton() => _ = UnlockWithGems();

    /// <summary>
    /// Spends the price and, once the cloud has taken the new balance, runs the selection. A refused or failed
    /// spend unlocks nothing.
    /// </summary>
    public async Task UnlockWithGems()
    {
        if (isDownloading || songsOrganiser is not { } library || song is not { } paid) return;
        IGemWallet wallet = gameManager?.gemWallet ?? library.Wallet;
        if (wallet.Balance < gemsCost)
        {
            NotEnoughGems();
            return;
        }
        int started = Filling;
        SetBusy(true);
        bool spent = await wallet.ChangeGems(-gemsCost);
        if (!Replaced(started)) SetBusy(false);
        if (!spent)
        {
            if (Replaced(started)) return;
            if (wallet.Balance < gemsCost) NotEnoughGems();
            else Toast.Show("The gems could not be spent. Please try again.");
            return;
        }
        // The gems are gone: the song they paid for opens even when this row was refilled meanwhile.
        await Select(paid, started);
    }

    private static void NotEnoughGems()
    {
        Log.Info(NOT_ENOUGH_GEMS);
        Toast.Show(NOT_ENOUGH_GEMS);
    }

    /// <summary>Asks the ads facade for a rewarded advert; watching it unlocks this row.</summary>
    public void OnClickAdUnlockButton() => gameManager?.rewardedAds?.RequestRewarded("", RewardUnlockThisSong);

    public void RewardUnlockThisSong()
    {
        if (isActiveAndEnabled) StartRoutine(RewardAfterPause());
    }

    private IEnumerator<object?> RewardAfterPause()
    {
        yield return new WaitForSecondsRealtime(0.5f);
        yield return UnlockThisSong();
    }

    public override void ClearForReuse()
    {
        base.ClearForReuse();
        ShowUnlockedGraphics();
    }

    public void ShowUnlockedGraphics()
    {
        gemsUnlockButton?.gameObject.SetActive(false);
        medalImageBG?.SetActive(true);
        foreach (GameObject bg in scoreNotesBG) bg?.SetActive(true);
    }

    public void ShowLockedGraphics()
    {
        medalImage?.gameObject.SetActive(false);
        medalImageBG?.SetActive(false);
        foreach (GameObject note in scoreNotes) note?.SetActive(false);
        foreach (GameObject bg in scoreNotesBG) bg?.SetActive(false);
        gemsUnlockButton?.gameObject.SetActive(true);
    }

    protected override int NotesOf(SongInfo info) => info.harmonyNotes;

    protected override int MedalOf(SongInfo info) => info.harmonyMedalLevel;

    protected override void ShowMedalBackground(int medalLevel) => medalImageBG?.SetActive(true);

    protected override void UnpreviewOthers()
    {
        songsOrganiser?.RemovePreviewFromAllLockedSongs();
        songsOrganiser?.RemovePreviewFromAllUnlockedSongs();
    }

    protected override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        gemsCostText = map.Map(gemsCostText);
        scoreNotesBG = scoreNotesBG.Select(n => map.Map(n)!).ToArray();
        medalImageBG = map.Map(medalImageBG);
        watchAdButton = map.Map(watchAdButton);
        gemsUnlockButton = map.Map(gemsUnlockButton);
    }
}
