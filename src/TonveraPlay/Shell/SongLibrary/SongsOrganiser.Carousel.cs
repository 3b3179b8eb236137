using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Shell.SongLibrary;

// The carousel: its genre filter, the mode switches, and the debounced steps of the buttons and swipes.
public sealed partial class SongsOrganiser
{
    public float maxPressDelay = 0.25f;
    public float delaycounterNext;
    public float delayCounterPrev;
    public bool nextBtnPressed;
    public bool prevBtnPressed;
    public bool canLoadNextSong;
    public bool canLoadPrevSong;

    /// <summary>The carousel: the mode's songs of the app-wide genre (case ignored), all of them for all genres.</summary>
    public void GenreBaseMainMenu()
    {
        MainMenuGenreBaseSong.Clear();
        string genre = gameManager?.genreSwitchManager?.GetSelectedGenre() ?? "";
        if (string.IsNullOrWhiteSpace(genre))
        {
            MainMenuGenreBaseSong.AddRange(currentMainMenuSongs);
            return;
        }
        foreach (Song song in currentMainMenuSongs)
            if (string.Equals(song.genre, genre, StringComparison.OrdinalIgnoreCase)) MainMenuGenreBaseSong.Add(song);
    }

    public void SelectHarmonyMode()
    {
        currentMainMenuSongs = DistinctByReferenceName(mainMenuSongsHarmony);
        currentSongIndexInMenu = 0;
        GenreBaseMainMenu();
        ShowCarouselSong(isNextSong: true);
    }

    public void SelectTonveraMode()
    {
        currentMainMenuSongs = mainMenuSongsTonvera;
        GenreBaseMainMenu();
        currentSongIndexInMenu = gameManager?.tutorialManager?.IsTutorialPlaying() == true ? Math.Max(0, FindIndexByGenre()) : 0;
        ShowCarouselSong(isNextSong: true);
    }

    /// <summary>The carousel position of the tutorial genre's song, -1 when it is not in the carousel.</summary>
    public int FindIndexByGenre()
    {
        string referenceName = TutorialSongOf(GamePrefs.TutorialGenre);
        return MainMenuGenreBaseSong.FindIndex(s => s.referenceName == referenceName);
    }

    public static string TutorialSongOf(string? tutorialGenre) => (tutorialGenre ?? "").ToLowerInvariant() switch
    {
        "salsa" => "pa-talao",
        "bachata" => "sin-ti",
        "kizomba" => "revoza-zize",
        _ => "",
    };

    /// <summary>After the genre switch rebuilt the carousel: its first song.</summary>
    public void onValueChangeByGenreSwitch()
    {
        currentSongIndexInMenu = 0;
        ShowCarouselSong(isNextSong: true);
    }

    /// <summary>Plays the carousel song at the current position, slides its vinyl in and shakes the title.</summary>
    private void ShowCarouselSong(bool isNextSong)
    {
        if (currentSongIndexInMenu < 0 || currentSongIndexInMenu >= MainMenuGenreBaseSong.Count) return;
        Song song = MainMenuGenreBaseSong[currentSongIndexInMenu];
        PlaySong(song);
        Menu?.SwitchVinyl(song, isNextSong);
        Menu?.SongTitleAnimation();
    }

    // ---- steps ----
    //
    //  press ──┬── press press ... ──────────────┐
    //          │<────────── 0.25 s ──────────────>│ step (once)
    //  A press of the other button during the wait drops this step and arms its own.

    public void PlayNextSong()
    {
        if (!canLoadNextSong)
        {
            ButtonPressEffect(Menu?.nextSongButton, 0.1f);
            if (!nextBtnPressed) delaycounterNext = maxPressDelay;
            nextBtnPressed = true;
            prevBtnPressed = false;
            return;
        }
        if (MainMenuGenreBaseSong.Count >= 2)
        {
            int last = MainMenuGenreBaseSong.Count - 1;
            currentSongIndexInMenu = currentSongIndexInMenu >= last ? 0 : currentSongIndexInMenu + 1;
            ShowCarouselSong(isNextSong: true);
        }
        canLoadNextSong = false;
    }

    public void PlayPreviousSong()
    {
        if (!canLoadPrevSong)
        {
            ButtonPressEffect(Menu?.previousSongButton, 0.1f);
            if (!prevBtnPressed) delayCounterPrev = maxPressDelay;
            prevBtnPressed = true;
            nextBtnPressed = false;
            return;
        }
        if (MainMenuGenreBaseSong.Count < 2)
        {
            Log.Info("No songs unlocked");
        }
        else
        {
            if (currentSongIndexInMenu <= 0 || currentSongIndexInMenu >= MainMenuGenreBaseSong.Count)
            {
                Log.Info("No previous song available.");
                currentSongIndexInMenu = MainMenuGenreBaseSong.Count - 1;
            }
            else
            {
                currentSongIndexInMenu--;
            }
            ShowCarouselSong(isNextSong: false);
        }
        canLoadPrevSong = false;
    }

    protected override void Update()
    {
        if (nextBtnPressed)
        {
            if (delaycounterNext > 0) delaycounterNext -= Time.deltaTime;
            if (delaycounterNext <= 0)
            {
                nextBtnPressed = false;
                canLoadNextSong = true;
                PlayNextSong();
            }
        }
        if (prevBtnPressed)
        {
            if (delayCounterPrev > 0) delayCounterPrev -= Time.deltaTime;
            if (delayCounterPrev <= 0)
            {
                prevBtnPressed = false;
                canLoadPrevSong = true;
                PlayPreviousSong();
            }
        }
    }

    /// <summary>Squeezes a button to 0.9 and back twice, ending at scale 1; ignored while it is still squeezing.</summary>
    public static void ButtonPressEffect(Button? button, float duration)
    {
        if (button is null || button.IsDestroyed) return;
        Transform t = button.transform;
        if (Tweens.IsTweening(t)) return;
        t.TweenScale(0.9f, duration).SetLoops(2, LoopType.Yoyo).SetTarget(t).OnComplete(() =>
        {
            if (!t.IsDestroyed) t.localScale = System.Numerics.Vector3.One;
        });
    }

    /// <summary>A swipe over the carousel: left goes to the next song, right to the previous one.</summary>
    public void HandleSwipe(SwipeDirection direction)
    {
        if (Menu is { onMainScreen: false }) return;
        if (gameManager?.tutorialManager?.IsTutorialPlaying() == true) return;
        if (direction == SwipeDirection.Left) PlayNextSong();
        else if (direction == SwipeDirection.Right) PlayPreviousSong();
    }
}
