/*
 * Presents the game manager to the song library through the small interfaces the library calls.
 * Each property reads its source again on access, so a part that appears or is destroyed later is
 * noticed at the next read, and null tells the library to skip the call. The carousel and sound
 * adapters are created on first use and then kept; they hold no state of their own and pass calls
 * on to the menu controller and the sound manager.
 */
using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Shell.SongLibrary;

/// <summary>The song library's view of the main-menu hub: its gateway, navigation, sound, genre switch and tutorial.</summary>
public sealed class MainMenuLibraryHub(GameManager gameManager) : ISongLibraryHub
{
    private MainMenuCarousel? carousel;
    private MenuSongSound? sound;

    public DatabaseManager? databaseManager => gameManager.databaseManager ?? DatabaseManager.Instance;

    /// <summary>
    /// The controller is checked on each read, ahead of the kept adapter, so a destroyed controller
    /// gives null even when an adapter already exists.
    /// </summary>
    public ISongCarouselMenu? carouselMenu =>
        gameManager.mainMenuController is { IsDestroyed: false } c ? carousel ??= new MainMenuCarousel(c) : null;

    public ISongLibrarySound? songSound => gameManager.soundManager is { IsDestroyed: false } s ? sound ??= new MenuSongSound(s) : null;

    /// <summary>
    /// A fresh wrapper per read, which costs little as it holds only the cache; it tests for a
    /// destroyed cache itself at each call.
    /// </summary>
    public ISongFiles? songFiles => StorageManager.Instance is { } cache ? new CachedSongFiles(cache) : null;

    /// <summary>
    /// The profile menu acts as the wallet; when it is null, a gem unlock falls back to the
    /// organiser's own wallet.
    /// </summary>
    public IGemWallet? gemWallet => gameManager.playerProfileMenu;

    public IGenreSwitch? genreSwitchManager => gameManager.genreSwitchManager;

    public ILibraryTutorial? tutorialManager => gameManager.tutorialManager;

    public IRewardedAds? rewardedAds => LiveObjects.Find<IRewardedAds>();

    public ILibraryAnalytics? libraryAnalytics => LiveObjects.Find<ILibraryAnalytics>();
}

/// <summary>The main screen's carousel display as the song library drives it.</summary>
internal sealed class MainMenuCarousel(MainMenuController menu) : ISongCarouselMenu
{
    public bool onMainScreen => menu.onMainScreen;
    public Button? nextSongButton => menu.nextSongButton;
    public Button? previousSongButton => menu.previousSongButton;

    public void SetSongTexts(string title, string artist)
    {
        // Title and artist are tested separately, so a menu with only one of the two texts still
        // shows that one.
        if (menu.songName is not null) menu.songName.text = title;
        if (menu.artistName is not null) menu.artistName.text = artist;
    }

    public void SetScoreText(string score)
    {
        if (menu.songScoreText is not null) menu.songScoreText.text = score;
    }

    /// <summary>Slides the song's vinyl in; the incoming copy keeps the height of the one it replaces.</summary>
    public void SwitchVinyl(Song nextSong, bool isNextSong)
    {
        // Read before the switch, because afterwards mainVinyl may be the incoming copy. Without a
        // vinyl this is null and no height is restored.
        float? height = menu.mainVinyl?.localPosition.Y;
        menu.SwitchVinyl(nextSong, isNextSong);
        // Only Y is put back, so the sideways position set by the switch is left alone.
        if (height is float y && menu.mainVinyl is { } incoming) incoming.localPosition = incoming.localPosition with { Y = y };
    }
    public void SongTitleAnimation() => menu.SongTitleAnimation();
    public void ChangeMainVinylImage(Sprite? sprite) => menu.ChangeMainVinylImage(sprite);
    public void PopulateSongNotes(int numberOfNotes) => menu.PopulateSongNotes(numberOfNotes);
    public void PopulateMedal(int medalLevel, int currentMode) => menu.PopulateMedal(medalLevel, currentMode);
    public void CompareAmbassadorName(string name) => menu.CompareAmbassadorName(name);
    public void SetDifficultyLevel(int level) => menu.SetDifficultyLevel(level);
    public void SwitchToHarmonyMode() => menu.SwitchToHarmonyMode();
    public void SwitchToTonveraMode() => menu.SwitchToTonveraMode();
    public void SongListClose() => menu.SongListClose();
}

/// <summary>The sound manager's song source and click sound.</summary>
internal sealed class MenuSongSound(SoundManager sound) : ISongLibrarySound
{
    public void PlaySong(AudioClip clip) => sound.PlaySong(clip);
    public void PlayNormalBG() => sound.PlayNormalBG();
    public void PlayClickSound() => sound.ClickSFX();
}
