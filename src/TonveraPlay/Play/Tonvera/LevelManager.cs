/*
 * Runs the guided-listening scene from start to exit. Start passes the instrument lists to the
 * stages and the sample library, then LoadSong finds the song by its saved index and LoadStats
 * puts its progress on the stage select. The three score updates go to the database manager and
 * learn the outcome in a callback. GamePrefs.SelectedLevelTonvera carries the stage across a scene
 * load: ReloadScene writes it, GoBackToMainMenu clears it and Start reads it. Until LoadSong finds
 * a match currentSong is null.
 */
using TonveraPlay.Backend;
using TonveraPlay.Engagement;
using TonveraPlay.Engine;
using TonveraPlay.Ui;

namespace TonveraPlay.Play.Tonvera;

/// <summary>
/// The root of the guided-listening scene: finds the chosen song, builds the stage screens, loads the player's
/// stage results, speaks through the mascot, hands the stage saves to the gateway, and leaves or reloads the
/// scene (remembering the stage to reopen).
/// </summary>
public sealed class LevelManager : Component, ITonveraLevelManager, ITonveraRun
{
    public const int MENU_SCENE = 1;

    public DatabaseManager? databaseManager;
    public TonveraMode? tonveraMode;
    public HintsManager? hintsManager;
    public LaunchGame? launchGame;
    public TonveraAudio? tonveraAudio;
    public ITutorialTonvera? tutorialTonvera;
    public TestInstrument? testInstrument;
    public RunLoadWarning? loadWarning;

    public GameObject? mascotSpeecBubbleObj;
    public Text? mascotText;
    public GameObject? mascotFingerPose, mascotIdlePose;

    public Song? currentSong;
    public int selectedSongIndex;
    public GameObject? endGameWarningPanel;

    public const string MIX_LAYER_ICON = "pictures/mix-layer.png";

    /// <summary>
    /// Falls back to 0 without a stage mode, the value GoBackToMainMenu stores, so a reload then
    /// reopens no stage.
    /// </summary>
    public int SelectedLevel => tonveraMode?.selectedLevel ?? 0;

    protected override void Start()
    {
        databaseManager ??= DatabaseManager.Instance;
        // Has to run before allInstruments is read, since it may fill that array.
        EnsureInstrumentLists();
        var instruments = databaseManager?.allInstruments ?? [];
        if (tonveraMode is not null)
        {
            // These assignments fill only empty references and keep those already wired; they come
            // before SceneStart so that it finds them set.
            tonveraMode.levelManager ??= this;
            tonveraMode.tutorialTonvera ??= tutorialTonvera;
            tonveraMode.mixLayerIcon ??= UiPictures.Load(MIX_LAYER_ICON);
            tonveraMode.SceneStart(instruments);
        }
        // InitiateList appends rows without clearing the old ones, so a second call would list
        // each sample twice.
        testInstrument?.InitiateList(databaseManager?.testInstrumentsEntry ?? [], instruments);
        GamePrefs.FirstOpenVinyl = false;
        // A negative saved index becomes 0, so -1 looks for the song with index 0.
        selectedSongIndex = Math.Max(0, GamePrefs.CurrentSongIndex);
        LoadSong(selectedSongIndex);
        // Without a song the scene stops at the warning LoadSong has shown: no mascot line, no
        // reopened stage, no ambient music.
        if (currentSong is null) return;
        // The pattern also holds when there is no tutorial at all, so the greeting is left out
        // only while one is on.
        if (tutorialTonvera is not { isTutorial: true }) ShowMascot(TonveraMode.SELECT_A_STAGE);
        // A saved 2 goes straight back into stage 2. The level is set first because PlayButton
        // takes no argument; with another value the player stays on the stage select with its
        // music.
        if (GamePrefs.SelectedLevelTonvera == 2 && tonveraMode is not null)
        {
            tonveraMode.selectedLevel = 2;
            tonveraMode.PlayButton();
        }
        else tonveraAudio?.PlayTransitionScreenAmbientMusic();
    }

    /// <summary>A scene opened without the main menu (a direct start) reads the configured instrument lists itself.</summary>
    private void EnsureInstrumentLists()
    {
        // A list that is already filled is kept, so the config folder is read only when the array
        // is empty.
        if (databaseManager is null || databaseManager.allInstruments.Length > 0) return;
        ConfiguredLists.Load(Path.Combine(AppPaths.ContentPath, "config")).ApplyTo(databaseManager);
    }

    public void LoadSong(int songIndex)
    {
        // The match is on the song's own index, not its place in the array: with indexes 3 and 7,
        // asking for 7 gives the second song. The first match wins, and currentSong is set before
        // LoadStats, which reads it.
        foreach (var song in databaseManager?.allSongsData ?? [])
        {
            if (song.index != songIndex) continue;
            currentSong = song;
            StaticQuest.RaiseOnSongStart(song.referenceName ?? "");
            tonveraMode?.PopulateMinigameInstruments(song);
            LoadStats();
            return;
        }
        Log.Error($"No song with index {songIndex} in the catalogue; nothing to play.");
        ShowLoadWarning("Song not found", "This song is not in the catalogue any more.");
    }

    /// <summary>The player's stage results of the song (found by its reference name) onto the stage select.</summary>
    public void LoadStats()
    {
        if (tonveraMode is null || currentSong is null) return;
        SongInfo? info = databaseManager?.FindProgress(currentSong.referenceName);
        // A song without saved progress shows three zeros and one default layer score, so the
        // array is not empty.
        if (info is null) tonveraMode.LoadStats(0, 0, 0, InitializeDefaultTonveraLayerScoreArray(1));
        else tonveraMode.LoadStats(info.tonveraStage1, info.tonveraStage2, info.tonveraStage3, info.tonveraLayerScore);
    }

    /// <summary>
    /// Each element is its own object, so changing one score leaves the others alone. A negative
    /// length gives an empty array, where Enumerable.Range alone would throw.
    /// </summary>
    public static TonveraLayerScore[] InitializeDefaultTonveraLayerScoreArray(int arrayLength) =>
        Enumerable.Range(0, Math.Max(0, arrayLength)).Select(_ => new TonveraLayerScore()).ToArray();

    // ---- the mascot ----

    public void ShowMascot(string text)
    {
        if (mascotText is not null) mascotText.text = text;
        mascotSpeecBubbleObj?.SetActive(true);
        // The two poses stand on the same spot, so one goes off as the other comes on.
        mascotIdlePose?.SetActive(false);
        mascotFingerPose?.SetActive(true);
    }

    public void HideMascot(bool shouldIdlePose)
    {
        if (mascotText is not null) mascotText.text = "";
        mascotSpeecBubbleObj?.SetActive(false);
        mascotFingerPose?.SetActive(false);
        mascotIdlePose?.SetActive(shouldIdlePose);
    }

    public void ShowLoadWarning(string title, string message) => loadWarning?.Show(title, message);

    // ---- saves ----

    /// <summary>Puts stage 1's score and the song's new result into the in-memory progress before the write.</summary>
    public void RememberStage1Locally(float stage1Score, float tonveraScore, int notesCount, int medalLevel)
    {
        if (databaseManager is null || currentSong is null) return;
        // The entry is looked up after this update, so the lookup sees whatever the update left;
        // if there is still none, the stage 1 score is not kept here.
        databaseManager.UpdateUserSongDataLocally(currentSong, tonveraScore, notesCount, medalLevel, true);
        if (databaseManager.FindProgress(currentSong.referenceName) is { } entry) entry.tonveraStage1 = stage1Score;
    }

    public void UpdateMinigame1Score(float score, float tonveraScore, int notesCount, int medalLevel, string genre)
    {
        // Read now and captured by Done, so a late reply still logs the song that was saved.
        string reference = currentSong?.referenceName ?? "";
        void Done(bool ok)
        {
            if (ok)
            {
                Log.Info("Minigame 1 score for " + reference + " updated to " + score);
                // The scene may be gone when the reply arrives, so the log is written either way
                // but the screen is touched only while this component lives.
                if (!IsDestroyed) LoadStats();
            }
            else Log.Error("Minigame 1 score updated error");
            // Shown after a failed save too, so that the player is not held on the stage.
            if (!IsDestroyed) tonveraMode?.ShowMinigame1Continue();
        }
        // A missing database or song takes the same callback as a failed save, which keeps one
        // path to the continue step.
        if (databaseManager is null || currentSong is null) Done(false);
        else databaseManager.UpdateMinigame1Score(reference, currentSong.index, score, tonveraScore, notesCount, medalLevel, genre, Done);
    }

    public void UpdateMinigame2LayerScore(float layerScore, float minigame2Score, float tonveraScore, int notesCount, int medalLevel, string layerReferenceName, string genre)
    {
        string reference = currentSong?.referenceName ?? "";
        // Only logs: unlike stage 1, nothing on screen waits for this save and the stats are not
        // reloaded from here.
        void Done(bool ok)
        {
            if (ok) Log.Info("Minigame 2 score for " + reference + "-" + layerReferenceName + " updated to " + layerScore);
            else Log.Error("Minigame 2 layer score updated error");
        }
        if (databaseManager is null) Done(false);
        else databaseManager.UpdateMinigame2Score(reference, layerReferenceName, layerScore, minigame2Score, tonveraScore, notesCount, medalLevel, genre, Done);
    }

    public void UpdateMinigame3LayerScore(float score, float tonveraScore, int notesCount, int medalLevel, string genre)
    {
        string reference = currentSong?.referenceName ?? "";
        void Done(bool ok)
        {
            if (ok) Log.Info("Minigame 3 score for " + reference + " updated to " + score);
            else Log.Error("Minigame 3 layer score updated error");
        }
        if (databaseManager is null) Done(false);
        else databaseManager.UpdateMinigame3Score(reference, score, tonveraScore, notesCount, medalLevel, genre, Done);
    }

    // ---- leaving ----

    public void GoBackToMainMenu()
    {
        GamePrefs.SelectedLevelTonvera = 0;
        tonveraMode?.ButtonPressEffect(tonveraMode.closeTransitionScreenButton, 0.1f);
        SceneLoader.Load(MENU_SCENE);
    }

    public void ReloadScene()
    {
        // Saved before the load, because the selected level lives in this scene's objects while
        // the preference is read again by the next Start.
        GamePrefs.SelectedLevelTonvera = SelectedLevel;
        SceneLoader.Load(SceneManager.ActiveSceneIndex);
    }

    public void EndGameWarning()
    {
        // Only pauses the song behind the warning; GameOver is the step that stops it and takes
        // the panel down.
        tonveraMode?.songManager?.PauseSong();
        endGameWarningPanel?.SetActive(true);
    }

    public void GameOver()
    {
        tonveraMode?.songManager?.StopSong(false);
        endGameWarningPanel?.SetActive(false);
    }

    // ---- the launcher ----

    public void PlayLayer() => tonveraMode?.PlayLayer();

    public void PlayMinigame3() => tonveraMode?.PlayMinigame3();

    public void MascotFingerClip() => tonveraAudio?.MascotFingerClip();
}
