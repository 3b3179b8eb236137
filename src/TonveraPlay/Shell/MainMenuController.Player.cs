/*
 * Handles the player's side of the home screen: naming a new player, starting a run, the opening
 * animation, the rating and update panels, and the details of the song on the carousel.
 * ConfirmName checks the name, creates the profile and then starts the tutorial phase that has no
 * key yet. PlayButton stores whether the sound goes to Bluetooth, then hands the scene for the
 * current mode to the loading overlay. The carousel methods write the values they are passed into
 * widgets, and SwitchVinyl replaces mainVinyl itself, so a reference to it must not be kept across
 * swipes.
 */
using System.Globalization;
using System.Numerics;
using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Shell;

// The name panel, the play button, the intro, the update and rating panels, and the carousel song's display.
public sealed partial class MainMenuController
{
    public const float ERROR_TEXT_RISE = 335f;
    public const float ERROR_TEXT_SECONDS = 3f;

    public InputField? playerName;
    public Text? errorText;
    public Button? playButton, nextSongButton, previousSongButton;
    public RectTransform? vinylLocation;

    // Carousel display
    public Text? songName, artistName, songScoreText, songDifficultyText;
    public RectTransform? mainVinyl, mainVinylParent, vinylNeedle;
    public Image? medalImage;
    /// <summary>
    /// Medal level 1 uses the sprite at index 0, level 4 the one at index 3.
    /// </summary>
    public Sprite?[] medalSprites = new Sprite?[4];
    public Button? openAmbassadorFromMainMenuButton, openAmbassadorFromMainMenuArtistButton;
    public Text? gemsCountText, playerNotesText, playerNameTop, playerLevel;
    public int journeyLevelCount = 15;

    /// <summary>The store page opened for rating and for updating.</summary>

    public Text? SongNameText => songName;
    public Text? ArtistNameText => artistName;
    public Text? SongScoreText => songScoreText;

    private bool namingInProgress;
    private Routine? errorRoutine;

    // ---- name panel ----

    public bool NamePanelOpen => usernamePanel is { } panel && panel.gameObject.ActiveInHierarchy;

    /// <summary>Opens the name panel with its field focused, ready for typing.</summary>
    public void UsernamePanelOpen()
    {
        usernamePanel?.gameObject.SetActive(true);
        playerName?.ActivateInputField();
    }

    /// <summary>The confirm button of the name panel.</summary>
    public void UsernamePanelClose() => _ = ConfirmName();

    /// <summary>
    /// Returns without closing the panel if the name is refused, there is no database or the save
    /// fails; the panel closes only after CreateNewProfile has finished.
    /// </summary>
    public async Task ConfirmName()
    {
        // A second press during the save would otherwise start creating the profile twice.
        if (namingInProgress) return;
        string name = NameRules.Clean(playerName?.text);
        string? error = NameRules.Check(name);
        if (error is not null)
        {
            ShowNameError(error);
            Log.Info("Player name not accepted: " + error);
            return;
        }
        DatabaseManager? database = gameManager?.databaseManager;
        if (database is null)
        {
            Log.Error("Cannot create the player record: no database manager.");
            return;
        }
        // Raised only after the checks, so a refused name does not lock the confirm button.
        namingInProgress = true;
        GamePrefs.FirstLogin = true;
        gameManager?.processingScreen?.ShowProcessingScreen();
        try
        {
            await database.CreateNewProfile(name, database.CurrentUid ?? "");
        }
        catch (Exception e)
        {
            // The panel stays so the player can confirm again.
            Log.Error("Failed to create the player record: " + e.Message);
            gameManager?.messagePopup?.ShowPopup("SOMETHING WENT WRONG", "Your name could not be saved. Please try again.");
            return;
        }
        finally
        {
            // Runs after the return in the catch too, so a failed save frees the button and takes
            // the processing screen away.
            namingInProgress = false;
            gameManager?.processingScreen?.HideProcessingScreen();
        }
        usernamePanel?.gameObject.SetActive(false);
        // LoadingScreen holds phase 1 back while the name panel is open, so it has to start from
        // here. Whether the key exists decides, not its value.
        if (!GamePrefs.Has(GamePrefs.Keys.TutorialPhase1)) LoadingScreen.StartTutorialPhase1(gameManager);
        else if (!GamePrefs.Has(GamePrefs.Keys.TutorialPhase2)) gameManager?.tutorialManager?.StartPhase2();
    }

    private void ShowNameError(string text)
    {
        if (errorText is null) return;
        Transform t = errorText.transform;
        t.KillTweens();
        // The earlier message's wait must end as well: with a second error 2 s after the first, it
        // would lower the new text after 1 s instead of 3.
        errorRoutine?.Stop();
        errorText.text = text;
        errorText.gameObject.SetActive(true);
        // Starting from 0 keeps the top at 335 even when the last message was still up.
        t.localPosition = t.localPosition with { Y = 0f };
        t.TweenLocalMoveY(ERROR_TEXT_RISE, 0.25f).SetTarget(t);
        errorRoutine = StartRoutine(LowerErrorText(t));
    }

    private IEnumerator<object?> LowerErrorText(Transform t)
    {
        // Real time, so the message comes down even if the game's time scale is 0.
        yield return new WaitForSecondsRealtime(ERROR_TEXT_SECONDS);
        // From 335 back to 0; the text object is switched off only once it is down.
        t.TweenLocalMoveY(t.localPosition.Y - ERROR_TEXT_RISE, 0.25f).SetTarget(t).OnComplete(() => errorText?.gameObject.SetActive(false));
    }

    // ---- play ----

    public void PlayButton()
    {
        if (InGameLoadingScreen.Instance is { IsLoading: true }) return;
        ButtonPressEffect(playButton, 0.25f);
        ScoreMode mode = GamePrefs.CurrentMode;
        Sound?.FadeOutSongAudio();
        try
        {
            bool bluetooth = gameManager?.bluetoothDetection?.IsBluetoothAudioDeviceConnected() ?? false;
            GamePrefs.IsBluetoothConnected = bluetooth;
        }
        catch (Exception e)
        {
            Log.Warning("Bluetooth check failed, defaulting to non-BT mode: " + e.Message);
            // A failed check must not stop the run, so it counts as no Bluetooth.
            GamePrefs.IsBluetoothConnected = false;
        }
        int scene = mode == ScoreMode.Tonvera ? SceneIndex.TonveraRun : SceneIndex.HarmonyRun;
        if (InGameLoadingScreen.Instance is { } overlay) overlay.LoadSceneAsync(scene);
        else Log.Error("No scene-loading overlay to start the run.");
    }

    // ---- intro ----

    public void MainIntro()
    {
        // Without the panel there is no sequence, and so no summary popup either.
        if (introPanel is null) return;
        introPanel.gameObject.SetActive(true);
        var sequence = Tweens.Sequence();
        if (introPanel.childCount > 0 && vinylLocation is not null)
        {
            Transform disc = introPanel.GetChild(0);
            sequence.Append(disc.TweenMove(vinylLocation.position, 2f).SetEase(Ease.InOutFlash));
            sequence.Append(disc.TweenScale(1f, 1f));
        }
        // Placed at 2 s rather than appended, so the backdrop fades while the disc scales; with a
        // backdrop the intro lasts 3 s, disc or no disc.
        if (introPanel.gameObject.GetComponent<Image>() is { } backdrop) sequence.Insert(2f, backdrop.TweenFade(0f, 1f));
        sequence.OnComplete(() =>
        {
            introPanel.gameObject.SetActive(false);
            gameManager?.summaryPopup?.ShowSummaryStart();
        });
    }

    // ---- update and rating ----

    public void ShowUpdateRequiredPanel() => updateGamePanelPanel?.gameObject.SetActive(true);

    public void UpdateGame() => Application.OpenURL(Settings.AppAddresses.StorePage);

    public void CheckAndShowRatePanel()
    {
        if (rateUsPanel is null) return;
        if (GamePrefs.CanRate && !GamePrefs.Rated) rateUsPanel.gameObject.SetActive(true);
    }

    public void TakeToRelevantStorePageForRating()
    {
        Application.OpenURL(Settings.AppAddresses.StorePage);
        GamePrefs.Rated = true;
    }

    // ---- carousel display ----

    public void SwitchVinyl(Song nextSong, bool isNextSong)
    {
        if (mainVinyl is null || mainVinylParent is null) return;
        RectTransform old = mainVinyl;
        var copy = (RectTransform)GameObject.Instantiate(old.gameObject, mainVinylParent).Transform;
        copy.gameObject.Name = nextSong.referenceName ?? "Vinyl";
        SetAlbumArt(copy, nextSong);
        // For the next song the copy starts at 2000 and the old vinyl leaves to -2000; for the
        // previous song the signs swap.
        float side = isNextSong ? 2000f : -2000f;
        copy.localPosition = new Vector3(side, 0f, 0f);
        old.TweenLocalMoveX(-side, 1f);
        if (vinylNeedle is not null)
            vinylNeedle.TweenLocalRotate(new Vector3(0, 0, 30), 0.5f).SetEase(Ease.Linear)
                .OnComplete(() => vinylNeedle.TweenLocalRotate(Vector3.Zero, 0.5f).SetEase(Ease.Linear));
        // The old vinyl is destroyed once the copy arrives, as its own slide takes the same 1 s.
        // The field changes at once, so a swipe made meanwhile clones the incoming vinyl.
        copy.TweenLocalMoveX(0f, 1f).OnComplete(() => EngineObject.Destroy(old.gameObject));
        mainVinyl = copy;
        Sound?.SwipeSongVinylSFX();
    }

    public void SongTitleAnimation()
    {
        if (songName is null) return;
        Transform t = songName.transform;
        // A shake begun during another would take the distorted scale as its base.
        if (Tweens.IsTweening(t)) return;
        t.ShakeScale(0.25f, 0.15f, 1, 50, true).SetTarget(t);
    }

    public void ChangeMainVinylImage(Sprite? sprite)
    {
        if (mainVinyl is not null && sprite is not null) ShowAlbumArt(mainVinyl, sprite);
    }

    private static void SetAlbumArt(Transform vinyl, Song song)
    {
        if (song.albumArt is null) return;
        Texture? texture = Resources.LoadTexture(song.albumArt);
        if (texture is not null) ShowAlbumArt(vinyl, Sprite.FromTexture(texture));
    }

    /// <summary>Puts a picture on the vinyl's label and shows it (the label is clear while it has none).</summary>
    private static void ShowAlbumArt(Transform vinyl, Sprite sprite)
    {
        // The child path must match the vinyl's hierarchy exactly; if it does not, the picture is
        // silently left out.
        if (vinyl.Find("Vinyl/Mask/Album Art")?.gameObject.GetComponent<Image>() is not { } art) return;
        art.sprite = sprite;
        art.color = Color.White;
    }

    public void PopulateSongNotes(int numberOfNotes)
    {
        foreach (Image? note in scoreNotes) note?.gameObject.SetActive(false);
        // Capped at the array: 7 notes with 5 images light 5, and 0 or less lights none.
        for (int i = 0; i < Math.Min(numberOfNotes, scoreNotes.Length); i++) scoreNotes[i]?.gameObject.SetActive(true);
    }

    public void PopulateMedal(int medalLevel, int currentMode)
    {
        if (medalImage is null) return;
        if (medalLevel <= 0)
        {
            medalImage.gameObject.SetActive(false);
            return;
        }
        medalImage.gameObject.SetActive(true);
        // Levels above 4 share the last sprite: 6 becomes 4, then index 3.
        int index = Math.Min(medalLevel, 4) - 1;
        if (index < medalSprites.Length && medalSprites[index] is { } sprite) medalImage.sprite = sprite;
    }

    public void CompareAmbassadorName(string name)
    {
        openAmbassadorFromMainMenuButton?.gameObject.SetActive(false);
        // Cleared on each call, or the openers of earlier names would pile up and run together.
        openAmbassadorFromMainMenuButton?.onClick.RemoveAllListeners();
        openAmbassadorFromMainMenuArtistButton?.onClick.RemoveAllListeners();
        Action? open = gameManager?.communityMenu?.FindMainMenuOpener(name);
        if (open is null) return;
        openAmbassadorFromMainMenuButton?.gameObject.SetActive(true);
        openAmbassadorFromMainMenuButton?.onClick.AddListener(open);
        openAmbassadorFromMainMenuArtistButton?.onClick.AddListener(open);
    }

    public void SetDifficultyLevel(int level)
    {
        // Any other level leaves the text as it was.
        string? text = level switch { 0 => "EASY", 1 => "MEDIUM", 2 => "HARD", _ => null };
        if (text is not null && songDifficultyText is not null) songDifficultyText.text = text;
    }

    public void SetPlayerNotes(int currentNotes, int totalNotes)
    {
        if (playerNotesText is null) return;
        string current = currentNotes.ToString(CultureInfo.InvariantCulture);
        // With journeyLevelCount at 15, level 14 shows "120 / 300" and level 15 only "120". The
        // result depends on journeyLevel, so that has to be set before this runs.
        playerNotesText.text = journeyLevel < journeyLevelCount ? current + " / " + totalNotes.ToString(CultureInfo.InvariantCulture) : current;
    }

    public void SetPlayerLevel(int level)
    {
        if (playerLevel is not null) playerLevel.text = level.ToString(CultureInfo.InvariantCulture);
    }

    public void ModifyGemsInMainMenu(int value)
    {
        if (gemsCountText is not null) gemsCountText.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
