using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Shell.SongLibrary;

/// <summary>
/// What the song library needs of the main-menu hub. Every member may be missing (null); the library then
/// skips that call, so it also runs in a scene that holds only part of the menu.
/// </summary>
public interface ISongLibraryHub
{
    DatabaseManager? databaseManager { get; }
    ISongCarouselMenu? carouselMenu { get; }
    ISongLibrarySound? songSound { get; }
    ISongFiles? songFiles { get; }
    IGemWallet? gemWallet { get; }
    IGenreSwitch? genreSwitchManager { get; }
    ILibraryTutorial? tutorialManager { get; }
    IRewardedAds? rewardedAds { get; }
    ILibraryAnalytics? libraryAnalytics { get; }
}

/// <summary>The main screen's display of the current song and the navigation calls the library makes.</summary>
public interface ISongCarouselMenu
{
    /// <summary>True while the home screen shows with no sheet over it (swipes reach the carousel only then).</summary>
    bool onMainScreen { get; }

    /// <summary>The next-song and previous-song buttons (for their press effect); may be null.</summary>
    Button? nextSongButton { get; }
    Button? previousSongButton { get; }

    void SetSongTexts(string title, string artist);
    void SetScoreText(string score);
    void SwitchVinyl(Song nextSong, bool isNextSong);
    void SongTitleAnimation();
    void ChangeMainVinylImage(Sprite? sprite);
    void PopulateSongNotes(int numberOfNotes);
    void PopulateMedal(int medalLevel, int currentMode);
    void CompareAmbassadorName(string name);
    void SetDifficultyLevel(int level);
    void SwitchToHarmonyMode();
    void SwitchToTonveraMode();
    void SongListClose();
}

/// <summary>The song source of the app-wide sound manager.</summary>
public interface ISongLibrarySound
{
    /// <summary>Plays a song clip on the song source with a fade-in.</summary>
    void PlaySong(AudioClip clip);

    /// <summary>Restarts the main background music on the song source when the setting allows it.</summary>
    void PlayNormalBG();

    void PlayClickSound();
}

/// <summary>The device cache of song audio (the gateway's <see cref="StorageManager"/> in the game).</summary>
public interface ISongFiles
{
    /// <summary>Preview on the device, then <c>LoadSong</c> with the demo flag; the full audio follows in the background.</summary>
    Task SelectSong(Song song);

    /// <summary>Preview on the device, then played without changing the current song.</summary>
    Task PlayPreview(Song song);
}

/// <summary>The player's gem balance.</summary>
public interface IGemWallet
{
    /// <summary>The balance as last confirmed by the cloud.</summary>
    int Balance { get; }

    /// <summary>
    /// Changes the balance by <paramref name="delta"/> (negative to spend). Changes run one after another, each
    /// from the balance the previous one left; a spend larger than the balance is refused. True when written.
    /// </summary>
    Task<bool> ChangeGems(int delta);
}

public interface ILibraryTutorial
{
    bool IsTutorialPlaying();

    /// <summary>True while phase 1 of the main-menu tutorial runs.</summary>
    bool phase1Active { get; }
}

/// <summary>The ads facade's rewarded advert; <paramref name="onReward"/> runs when one has been watched.</summary>
public interface IRewardedAds
{
    void RequestRewarded(string placement, Action onReward);
}

public interface ILibraryAnalytics
{
    void LogEvent(string name);
}
