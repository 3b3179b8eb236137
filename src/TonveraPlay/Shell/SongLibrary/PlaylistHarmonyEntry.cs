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

    /// <summary>Shows the song with the price of unlocking it (a row filled by hand, outside a list's songs).</summary>
    public void PopulateEntry(Song _song, int _gemsCost)
    {
        gemsCost = _gemsCost;
        Bind(new SongListItem(_song));
    }

    public override void ShowItemState()
    {
        if (gemsCostText is not null && shownCost != gemsCost)
        {
            shownCost = gemsCost;
            gemsCostText.text = gemsCost.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (item is { locked: true })
        {
            ShowLockedGraphics();
            downloadingAwaitIcon?.SetActive(item.isDownloading);
            playingObj?.SetActive(item.isPreview);
            return;
        }
        UnlockedLook();
        base.ShowItemState();
    }

    /// <summary>The price last written into the price text (so scrolling rewrites no text).</summary>
    private int shownCost = int.MinValue;

    protected override void OnTap() => OnClickEntry();

    public void OnClickEntry()
    {
        if (isDownloading) return;
        gameManager?.libraryAnalytics?.LogEvent("Song_Clicked_Harmony");
        _ = UnlockThisSong();
    }

    /// <summary>The selection: unlock when needed, make the song current, close the list and rebuild the library.</summary>
    public Task UnlockThisSong() => item is null ? Task.CompletedTask : Select(item);

    /// <summary>Opens and plays the song; its looks change only while its list still holds it.</summary>
    private async Task Select(SongListItem chosenItem)
    {
        SongsOrganiser? library = songsOrganiser;
        if (library is null) return;
        Song chosen = chosenItem.song;
        if (!chosenItem.dropped) SetBusy(chosenItem, true);
        if (!library.unlockedSongs.Contains(chosen.referenceName ?? ""))
        {
            await library.UnlockNewSongHarmony(chosen);
            if (!chosenItem.dropped)
            {
                chosenItem.locked = false;
                SongListView.Show(chosenItem);
            }
        }
        await library.PlaySongAsync(chosen);
        library.currentMainMenuSongs = library.mainMenuSongsHarmony;
        library.currentSongIndexInMenu = library.mainMenuSongsHarmony.IndexOf(chosen);
        Menu?.SwitchToHarmonyMode();
        Menu?.SwitchVinyl(chosen, true);
        if (!chosenItem.dropped)
        {
            SetBusy(chosenItem, false);
            if (chosenItem.row is { IsDestroyed: false } row) row.playingObj?.SetActive(false);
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
        if (isDownloading || songsOrganiser is not { } library || item is not { } paid) return;
        IGemWallet wallet = gameManager?.gemWallet ?? library.Wallet;
        if (wallet.Balance < gemsCost)
        {
            NotEnoughGems();
            return;
        }
        SetBusy(paid, true);
        bool spent = await wallet.ChangeGems(-gemsCost);
        if (!paid.dropped) SetBusy(paid, false);
        if (!spent)
        {
            if (paid.dropped) return;
            if (wallet.Balance < gemsCost) NotEnoughGems();
            else Toast.Show("The gems could not be spent. Please try again.");
            return;
        }
        // The gems are gone: the song they paid for opens even when its list was rebuilt meanwhile.
        await Select(paid);
    }

    private static void NotEnoughGems()
    {
        Log.Info(NOT_ENOUGH_GEMS);
        Toast.Show(NOT_ENOUGH_GEMS);
    }

    /// <summary>Asks the ads facade for a rewarded advert; watching it unlocks the song this row shows now.</summary>
    public void OnClickAdUnlockButton()
    {
        if (item is not { } rewarded) return;
        gameManager?.rewardedAds?.RequestRewarded("", () => Reward(rewarded));
    }

    public void RewardUnlockThisSong()
    {
        if (item is { } rewarded) Reward(rewarded);
    }

    /// <summary>The reward's wait runs on the library, so the row may meanwhile show another song.</summary>
    private void Reward(SongListItem rewarded)
    {
        Component runner = songsOrganiser is { isActiveAndEnabled: true } library ? library : this;
        if (runner.isActiveAndEnabled) runner.StartRoutine(RewardAfterPause(rewarded));
    }

    private IEnumerator<object?> RewardAfterPause(SongListItem rewarded)
    {
        yield return new WaitForSecondsRealtime(0.5f);
        yield return Select(rewarded);
    }

    public void ShowUnlockedGraphics()
    {
        if (item is not null) item.locked = false;
        UnlockedLook();
    }

    private void UnlockedLook()
    {
        gemsUnlockButton?.gameObject.SetActive(false);
        medalImageBG?.SetActive(true);
        foreach (GameObject bg in scoreNotesBG) bg?.SetActive(true);
    }

    public void ShowLockedGraphics()
    {
        if (item is not null) item.locked = true;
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
