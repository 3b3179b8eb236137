/*
 * Runs stage 1, where the player hears a passage and picks the tiles of the instruments in it.
 * PopulateMinigameInstruments builds the tiles; SelectInstrument then keeps selectedList and
 * selectedCount, and CheckButton compares that choice with correctList, leading to the score or to
 * RetryButton. The passage player shares songPlaybackAudio, timerRoutine and elapsedTime with the
 * preview and solo of stage 2, so whatever starts playing must first stop the timer in use.
 * Leaving by ContinueButtonMinigame1 or CloseMinigame1 frees the selection for the next opening.
 */
using System.Numerics;
using TonveraPlay.Backend;
using TonveraPlay.Engagement;
using TonveraPlay.Engine;
using TonveraPlay.Ui;
using TonveraPlay.Play.Highway;

namespace TonveraPlay.Play.Tonvera;

// Stage 1: a passage of the song plays; the player picks, among fifteen tiles, exactly the instruments heard.
public sealed partial class TonveraMode
{
    public const int TILE_COUNT = 15;
    public const string WHAT_DO_YOU_HEAR = "What instruments do you hear?";
    public const string PLAY_AGAIN = "Play Again";
    public static readonly Color CheckGrey = new(200 / 255f, 200 / 255f, 200 / 255f, 128 / 255f);

    public GameObject? minigame1Obj;
    public Transform? minigame1InstrumentsParent;
    /// <summary>Makes a stage-1 tile (from the template) under the tiles' parent.</summary>
    public Func<MinigameInstrumentEntry>? minigame1InstrumentsEntry;

    /// <summary>
    /// Holds the answers and the distractors together, in their shuffled screen order.
    /// </summary>
    public List<MinigameInstrumentEntry> finalList = new();
    /// <summary>
    /// Contains the same tile objects as finalList, not copies, so painting a tile through either
    /// list changes the one on screen.
    /// </summary>
    public List<MinigameInstrumentEntry> correctList = new();
    public List<MinigameInstrumentEntry> selectedList = new();
    public List<MinigameInstrumentEntry> correctSelectedInstruments = new();
    /// <summary>
    /// Answers not found by the last check. The hint count and the hints panel read it, so it has
    /// to be up to date before either is used.
    /// </summary>
    public List<MinigameInstrumentEntry> missingSelectedInstruments = new();
    public List<MinigameInstrumentEntry> wrongInstrumentsFromSelectedList = new();

    /// <summary>
    /// selectedMax is the number of layers in the song's stage-1 list, and selectedCount moves in
    /// step with selectedList.
    /// </summary>
    public int selectedCount, selectedMax, correctSelectionPoints, stage1Progress;

    public Button? checkButton, continueButtonMinigame1, retryButton, closeMinigame1Button, stage1SkipButton;
    public Button? hintsMinigame1Button, lessonsMinigame1Button, minigame1TestInstrumentsButton;
    public ColorBlock normalColorBlock = ColorBlock.Default;

    public AudioSource? songPlaybackAudio;
    public GameObject? playStopObj;
    public Button? minigame1PlayButton, minigame1StopButton;
    public Image? minigame1SongProgress;
    public Text? minigame1SongTimer, minigame1TotalInstruments;
    public GameObject? minigame1TotalInstrumentsObj;
    public float minigame1SongLength, elapsedTime;
    /// <summary>
    /// The one routine now loading or timing a passage, preview or solo; null when none is running.
    /// </summary>
    public Routine? timerRoutine;

    /// <summary>The hints and lessons panel.</summary>
    public GameObject? hintsPanel;
    /// <summary>The sample library's panel.</summary>
    public GameObject? testInstrumentsPanel;

    /// <summary>Seeds the tile shuffle; the clock's milliseconds unless a test fixes it.</summary>
    public Func<int> shuffleSeed = () => DateTime.Now.Millisecond;

    private Song? Song => levelManager?.currentSong;

    // ---- building the tiles ----

    /// <summary>Builds the stage-1 tiles, the stage-2 tiles, and shows the song on the stage select.</summary>
    public void PopulateMinigameInstruments(Song song)
    {
        PopulateMinigame1Instruments(song);
        PopulateMinigame2Instruments(song);
        ShowSong(song);
    }

    private void PopulateMinigame1Instruments(Song song)
    {
        // A missing layer list gives no answers instead of an error, and null entries are dropped
        // before they are counted into selectedMax.
        var layers = (song.layersMinigame1 ?? []).Where(l => l is not null).ToList();
        selectedMax = layers.Count;
        // Answers are kept out of the candidates, so that a correct instrument cannot turn up a
        // second time as a distractor.
        var answers = layers.Select(l => l.layerReferenceName).ToHashSet();
        var candidates = allInstruments.Where(i => !answers.Contains(i.referenceName)).ToList();
        foreach (var layer in layers)
            foreach (var instrument in allInstruments.Where(i => i.referenceName == layer.layerReferenceName))
            {
                var tile = NewTile(instrument);
                finalList.Add(tile);
                correctList.Add(tile);
            }
        int distractors = 0;
        foreach (var instrument in candidates)
        {
            // Distractors fill the grid up to TILE_COUNT: a song with 4 layers gets at most 11,
            // taken in the order of allInstruments. Fewer candidates simply give fewer tiles.
            if (distractors >= TILE_COUNT - layers.Count) break;
            // The rhythm entry is skipped without being counted, so its place goes to the next
            // candidate.
            if (instrument.referenceName == InstrumentNames.RHYTHM_REFERENCE) continue;
            finalList.Add(NewTile(instrument));
            distractors++;
        }
        var random = new Random(shuffleSeed());
        // Each tile gets one random key and the tiles are sorted by key, so the answers, which
        // were added first, do not stay at the front. The same seed gives the same order for the
        // same tiles.
        finalList = finalList.Select(t => (Tile: t, Key: random.Next())).OrderBy(p => p.Key).Select(p => p.Tile).ToList();
        // The sibling index decides the order on screen, so it is set again to follow the shuffled
        // list.
        for (int i = 0; i < finalList.Count; i++) finalList[i].transform.SetSiblingIndex(i);
        if (minigame1TotalInstruments is not null) minigame1TotalInstruments.text = selectedMax.ToString();
    }

    private MinigameInstrumentEntry NewTile(Instrument instrument)
    {
        // Without a template factory, or when it returns null, a plain object with only the entry
        // component is used, so the stage logic still has tiles to work on.
        var tile = minigame1InstrumentsEntry?.Invoke() ?? NewBareTile();
        tile.PopulateEntry(UiPictures.Load(instrument.instrumentIcon), instrument.referenceName ?? "", instrument.instrumentName ?? "");
        tile.tonveraMode = this;
        return tile;
    }

    private MinigameInstrumentEntry NewBareTile()
    {
        var tile = new GameObject("Instrument");
        tile.Transform.SetParent(minigame1InstrumentsParent ?? transform, worldPositionStays: false);
        return tile.AddComponent<MinigameInstrumentEntry>();
    }

    // ---- opening the stage and the passage ----

    public void InitialiseMinigame1SongControls()
    {
        playStopObj?.SetActive(true);
        Show(minigame1StopButton, false);
        Show(minigame1PlayButton, true);
        minigame1SongProgress?.gameObject.SetActive(false);
        if (minigame1SongProgress is not null) minigame1SongProgress.fillAmount = 0;
        Show(minigame1TestInstrumentsButton, true);
        Minigame1InitialiseSong();
    }

    public void Minigame1InitialiseSong()
    {
        if (Song is { } song)
        {
            // The load is a routine that ends after this method has returned. The passage length
            // does not have to wait for it, because it comes from the song's own start and end
            // times.
            StartRoutine(LoadAudio(song.referenceName ?? "", songPlaybackAudio));
            minigame1SongLength = song.minigame1EndTime - song.minigame1StartTime;
        }
        if (minigame1TotalInstruments is not null) minigame1TotalInstruments.text = selectedMax.ToString();
    }

    /// <summary>Loads a cached song file into a source; on failure the source keeps its clip.</summary>
    public IEnumerator<object?> LoadAudio(string name, AudioSource? source)
    {
        // The callback fills this local while the nested routine runs. The yield waits for that
        // routine, so the value is read only after loading has succeeded or failed.
        AudioClip? loaded = null;
        yield return StartRoutine(TonveraClips.LoadCached(name, c => loaded = c));
        if (loaded is not null && source is not null) source.clip = loaded;
    }

    public void Minigame1PlayButtonClick()
    {
        Show(minigame1PlayButton, false);
        Show(minigame1StopButton, true);
        minigame1SongProgress?.gameObject.SetActive(true);
        if (minigame1SongProgress is not null) minigame1SongProgress.fillAmount = 0;
        Minigame1PlaySong();
        if (tutorialTonvera is { isTutorial: true } tutorial)
        {
            // Only step 3 moves the tutorial forward here, so playing the passage again at another
            // step does not skip ahead.
            if (tutorial.currentStep == 3) tutorial.ContinueTutorialMinigame1();
            tutorial.TurnMinigame1SelectionOff();
        }
    }

    public void Minigame1PlaySong()
    {
        if (songPlaybackAudio is not null && songPlaybackAudio.clip is not null)
        {
            // The clip is the whole song, so playback jumps to the passage's start and the timer's
            // stop action ends it. A passage from 30 to 45 seconds starts at 30 and is stopped
            // after about 15.
            songPlaybackAudio.time = Song?.minigame1StartTime ?? 0;
            songPlaybackAudio.Play();
        }
        // An earlier timer has to end before a new one starts. Two routines would both add to
        // elapsedTime, and the field could stop only the later one.
        StopTimer();
        timerRoutine = StartRoutine(UpdateTimer(minigame1SongLength, minigame1SongTimer, minigame1SongProgress, Minigame1StopSong));
    }

    /// <summary>
    /// Used by the stop button and also passed to UpdateTimer as its end action, so the buttons and
    /// the fill come back to rest in the same way when the passage runs out.
    /// </summary>
    public void Minigame1StopSong()
    {
        songPlaybackAudio?.Stop();
        StopTimer();
        if (minigame1SongTimer is not null) minigame1SongTimer.text = PLAY_AGAIN;
        Show(minigame1StopButton, false);
        Show(minigame1PlayButton, true);
        minigame1SongProgress?.gameObject.SetActive(false);
        if (minigame1SongProgress is not null) minigame1SongProgress.fillAmount = 0;
    }

    public void Minigame1StopButtonClick()
    {
        Show(minigame1StopButton, false);
        Show(minigame1PlayButton, true);
        minigame1SongProgress?.gameObject.SetActive(false);
        Minigame1StopSong();
    }

    // ---- choosing tiles ----

    /// <summary>A tap on a stage-1 tile: frees a chosen tile, refuses a choice over the limit, or chooses it.</summary>
    public void SelectInstrument(MinigameInstrumentEntry tile)
    {
        if (tile.selected)
        {
            Deselect(tile);
            levelManager?.ShowMascot(WHAT_DO_YOU_HEAR);
            tonveraAudio?.PlayDeselectInstrumentClick();
        }
        else if (selectedCount >= selectedMax)
        {
            Log.Info("Selected limit reached.");
            tonveraAudio?.PlayMaxLimitInstrumentClick();
            // A refused tap changes no count, so the colour of CHECK needs no update.
            return;
        }
        else
        {
            selectedList.Add(tile);
            selectedCount++;
            tile.ShowSelected(true);
            levelManager?.ShowMascot(tile.DisplayName);
            tonveraAudio?.PlaySelectInstrumentClick();
        }
        // CHECK has its own colours only at the exact number: with 4 layers it is grey at 3 chosen
        // tiles and coloured at 4.
        CheckButtonGrey(selectedCount != selectedMax);
    }

    private void Deselect(MinigameInstrumentEntry tile)
    {
        // Keeps selectedCount from dropping twice for a tile that has already been freed.
        if (!tile.selected) return;
        selectedList.Remove(tile);
        selectedCount--;
        tile.ShowSelected(false);
    }

    private void DeselectAll()
    {
        // Deselect removes from selectedList, and changing a list while looping over it throws, so
        // the loop runs over a copy.
        foreach (var tile in selectedList.ToList()) Deselect(tile);
    }

    public void CheckInstrumentLimit() => CheckButtonGrey(selectedCount != selectedMax);

    /// <summary>Greys every state colour of CHECK (it stays clickable), or gives it back its own colours.</summary>
    public void CheckButtonGrey(bool isGrey)
    {
        if (checkButton is null) return;
        // The with expression makes a changed copy, so normalColorBlock keeps the real colours for
        // when the grey is lifted.
        checkButton.colors = isGrey
            ? normalColorBlock with { normalColor = CheckGrey, highlightedColor = CheckGrey, pressedColor = CheckGrey, selectedColor = CheckGrey, disabledColor = CheckGrey }
            : normalColorBlock;
    }

    public void Minigame1InstrumentsCanClick(bool canClick)
    {
        foreach (var tile in finalList) tile.SetClickable(canClick);
    }

    // ---- check, retry, answer ----

    public void CheckButton()
    {
        // Too few tiles only shakes the total shown to the player; nothing is judged or painted.
        // SelectInstrument refuses choices over the limit, so past this point the count matches
        // selectedMax.
        if (selectedCount < selectedMax)
        {
            if (minigame1TotalInstrumentsObj is { } number)
            {
                // A shake still running is completed first, so that repeated taps start from its
                // end position instead of a tilted one.
                number.Transform.KillTweens(complete: true);
                number.Transform.ShakeRotation(0.25f, new Vector3(0, 0, 3), 10, 90, fadeOut: true);
            }
            return;
        }
        correctSelectionPoints = 0;
        levelManager?.HideMascot(true);
        correctSelectedInstruments.Clear();
        wrongInstrumentsFromSelectedList.Clear();
        // Starts as a copy of the answers and loses each one that is found. Without the copy,
        // Remove would take tiles out of correctList itself.
        missingSelectedInstruments = correctList.ToList();
        foreach (var tile in selectedList)
        {
            // Each tile is first taken as wrong and painted red, then moved to the correct side if
            // a match turns up.
            tile.PaintColour(MinigameInstrumentEntry.Red);
            wrongInstrumentsFromSelectedList.Add(tile);
            // Tiles match by display name, not by object or reference name. With answers Violin,
            // Flute and Drums and the choice Violin, Drums and Piano, two points are counted,
            // Flute stays missing, Piano stays wrong, and the retry branch runs.
            var match = correctList.FirstOrDefault(c => c.DisplayName == tile.DisplayName);
            if (match is null) continue;
            tile.PaintColour(MinigameInstrumentEntry.Green);
            correctSelectedInstruments.Add(tile);
            missingSelectedInstruments.Remove(match);
            wrongInstrumentsFromSelectedList.Remove(tile);
            correctSelectionPoints++;
        }

        if (correctSelectionPoints == selectedMax)
        {
            StaticQuest.RaiseOnPlayInstrument();
            Show(checkButton, false);
            Show(continueButtonMinigame1, true);
            Show(retryButton, false);
            Show(closeMinigame1Button, false);
            Show(stage1SkipButton, false);
            Minigame1InstrumentsCanClick(false);
            if (Song?.tonveraLessons is null) levelManager?.ShowMascot("Amazing, you have selected the correct layers!");
            else
            {
                Show(lessonsMinigame1Button, true);
                levelManager?.ShowMascot(LESSONS_TEXT);
            }
            if (tutorialTonvera is { isTutorial: true }) tutorialTonvera.WinConditionContinue();
            GrantFullScore(logPercentage: true);
        }
        else
        {
            Show(checkButton, false);
            Show(continueButtonMinigame1, false);
            Show(retryButton, true);
            Show(closeMinigame1Button, true);
            Show(stage1SkipButton, true);
            Show(minigame1TestInstrumentsButton, true);
            Minigame1InstrumentsCanClick(false);
            // This relies on the missing list filled by the loop above; the hints button appears
            // only if a hint exists for an instrument the player missed.
            if (GetFinalHintsCount() > 0)
            {
                Show(hintsMinigame1Button, true);
                levelManager?.ShowMascot("Oops! Some layers aren't right\nCheck the hints and Try again!");
            }
            else levelManager?.ShowMascot("Oops! Some layers aren't right\nTry again!");
            if (tutorialTonvera is { isTutorial: true }) tutorialTonvera.LoseConditionContinue();
        }
        // Either result ends the passage and hides its player; BackToChoosing shows the player
        // again.
        Minigame1StopButtonClick();
        playStopObj?.SetActive(false);
    }

    public const string LESSONS_TEXT = "Awesome! The layers are correct\nMake sure to check the lessons";

    /// <summary>Pairs (hint, missed tile) where the hint is about the missed instrument.</summary>
    public int GetFinalHintsCount()
    {
        if (Song?.tonveraHints is not { } hints) return 0;
        // Two hints about a missed flute and one about missed drums give 3, while a hint about an
        // instrument already found adds nothing.
        return hints.Where(h => h is not null).Sum(h => missingSelectedInstruments.Count(m => h.instrumentName == m.referenceName));
    }

    /// <summary>
    /// Stage 1 solved: 10000, once per opening of the stage. The stage score and the song's new result go into
    /// the in-memory progress before the write, so the stage select shows them at once whatever the write does.
    /// </summary>
    private void GrantFullScore(bool logPercentage)
    {
        // Once the full score is noted in stage1Progress, later calls return here, so solving
        // again after the score was granted does not save a second time.
        if (stage1Progress > FULL_SCORE - 1) return;
        stage1Progress = (int)FULL_SCORE;
        currentMinigame1Score = FULL_SCORE;
        // The song's score is the mean of the three stages: with the other two at 0, a solved
        // stage 1 gives 10000 / 3, about 3333. Notes and medal follow from that mean as a
        // percentage of MaxScore.
        float overall = (currentMinigame2Score + FULL_SCORE + currentMinigame3Score) / 3f;
        float percentage = overall / MaxScore * 100f;
        if (logPercentage) Log.Info("Score Percentage " + percentage);
        int notes = ScoringSystem.GetNotesCount(percentage);
        int medal = ScoringSystem.GetMedalLevel(percentage);
        levelManager?.RememberStage1Locally(FULL_SCORE, overall, notes, medal);
        levelManager?.UpdateMinigame1Score(FULL_SCORE, overall, notes, medal, Song?.genre ?? "");
    }

    public void RetryButton()
    {
        // Only the wrong tiles are freed. Correct ones stay chosen and green, so the player has
        // just the gaps left to fill.
        foreach (var tile in wrongInstrumentsFromSelectedList.Where(t => t.selected).ToList())
        {
            Deselect(tile);
            tile.PaintColour(MinigameInstrumentEntry.White);
        }
        foreach (var tile in selectedList) tile.PaintColour(MinigameInstrumentEntry.Green);
        BackToChoosing();
        if (tutorialTonvera is { isTutorial: true }) tutorialTonvera.CustomStepProgress(2);
    }

    /// <summary>
    /// Gives the answer away: the player's choice is dropped, the correct tiles are painted green,
    /// and the stage is scored as solved.
    /// </summary>
    public void Stage1SkipButton()
    {
        correctSelectionPoints = 0;
        DeselectAll();
        foreach (var tile in correctList)
        {
            // These tiles are painted but not added to selectedList, so freeing the selection
            // later does not reach them; ResetMinigame1 whitens them through correctList.
            tile.PaintColour(MinigameInstrumentEntry.Green);
            correctSelectionPoints++;
        }
        Show(checkButton, false);
        Show(retryButton, false);
        Show(closeMinigame1Button, false);
        Show(stage1SkipButton, false);
        Show(hintsMinigame1Button, false);
        levelManager?.HideMascot(true);
        if (Song?.tonveraLessons is { Length: > 0 })
        {
            Show(lessonsMinigame1Button, true);
            levelManager?.ShowMascot(LESSONS_TEXT);
        }
        else levelManager?.ShowMascot("Awesome! The layers are correct");
        // Continue is not shown by this method itself; ShowMinigame1Continue brings it up when the
        // save calls back.
        GrantFullScore(logPercentage: false);
        Minigame1InstrumentsCanClick(false);
        tonveraAudio?.PlayShowAnswerClick();
        StaticQuest.RaiseOnPlayInstrument();
        if (tutorialTonvera is { isTutorial: true }) tutorialTonvera.WinConditionContinue();
    }

    /// <summary>Shown by the save's callback, whether the save worked or not.</summary>
    public void ShowMinigame1Continue() => Show(continueButtonMinigame1, true);

    // ---- hints and lessons ----

    public void OpenHintsMenu()
    {
        levelManager?.HideMascot(true);
        hintsPanel?.SetActive(true);
        // Passes on the missing list of the last check, so the panel can pick hints for the
        // instruments that were not found.
        hintsManager?.PopulateHints(Song?.tonveraHints, missingSelectedInstruments);
        tonveraAudio?.PlayHintsClick();
    }

    public void OpenLessonsMenu()
    {
        levelManager?.HideMascot(true);
        // Lessons open in the same panel as hints, so CloseHintsMenu closes either of them.
        hintsPanel?.SetActive(true);
        hintsManager?.PopulateLessons(Song?.tonveraLessons);
        tonveraAudio?.PlayHintsClick();
    }

    public void CloseHintsMenu() => hintsPanel?.SetActive(false);

    // ---- leaving the stage ----

    public void ContinueButtonMinigame1()
    {
        Show(checkButton, true);
        Show(continueButtonMinigame1, false);
        Show(retryButton, true);
        Show(closeMinigame1Button, true);
        CheckButtonGrey(false);
        // The reset runs after the button changes above and has the last word: it hides Retry and
        // turns CHECK grey again for the next opening.
        ResetMinigame1();
        minigame1Obj?.SetActive(false);
        levelManager?.LoadStats();
        levelManager?.ShowMascot(SELECT_A_STAGE);
        if (tutorialTonvera is { isTutorial: true }) tutorialTonvera.ContinueTutorialMinigame1();
    }

    public void ResetMinigame1()
    {
        FreeSelection();
        // Covers answers that were shown by skipping and so were never part of the selection.
        foreach (var tile in correctList) tile.PaintColour(MinigameInstrumentEntry.White);
        BackToChoosing();
    }

    /// <summary>No tile chosen, every tile white again, no answer counted.</summary>
    private void FreeSelection()
    {
        correctSelectionPoints = 0;
        foreach (var tile in selectedList.ToList())
        {
            Deselect(tile);
            tile.PaintColour(MinigameInstrumentEntry.White);
        }
    }

    /// <summary>The stage's buttons as they are while the player chooses: CHECK (grey), the passage player, clickable tiles.</summary>
    private void BackToChoosing()
    {
        Show(stage1SkipButton, false);
        Show(retryButton, false);
        Show(hintsMinigame1Button, false);
        Show(lessonsMinigame1Button, false);
        Show(checkButton, true);
        // CHECK can be greyed without looking at the count, because callers come here after
        // freeing wrong tiles or the whole selection.
        CheckButtonGrey(true);
        // Removes the "Play Again" text that stopping the passage has left on the timer.
        if (minigame1SongTimer is not null) minigame1SongTimer.text = "";
        playStopObj?.SetActive(true);
        Minigame1InstrumentsCanClick(true);
    }

    public void CloseMinigame1()
    {
        ButtonPressEffect(closeMinigame1Button, 0.1f);
        FreeSelection();
        Show(hintsMinigame1Button, false);
        Show(lessonsMinigame1Button, false);
        Show(stage1SkipButton, false);
        Show(checkButton, true);
        Show(minigame1TestInstrumentsButton, false);
        minigame1Obj?.SetActive(false);
        Show(retryButton, false);
        Minigame1InstrumentsCanClick(true);
        Minigame1StopSong();
        levelManager?.HideMascot(true);
        // Has to come after Minigame1StopSong, which writes "Play Again" to the same text.
        if (minigame1SongTimer is not null) minigame1SongTimer.text = "0:00";
        levelManager?.ShowMascot(SELECT_A_STAGE);
        tonveraAudio?.PlayTransitionScreenAmbientMusic();
        selectedLevel = 0;
        if (tutorialTonvera is { isTutorial: true }) tutorialTonvera.BackToTransitionScreen();
    }

    // ---- sample library ----

    public void OpenTestInstrumentsPanel()
    {
        selectedLevel = 0;
        SetInteractable(playButton, false);
        testInstrumentsPanel?.SetActive(true);
        // The passage counts as active if either the sound or its timer is running; stopping it
        // here keeps it from playing on under the samples.
        if (songPlaybackAudio is { isPlaying: true } || timerRoutine is not null) Minigame1StopButtonClick();
        tonveraAudio?.TestInstrumentClick();
    }

    public void CloseTestInstrumentsPanel() => testInstrumentsPanel?.SetActive(false);

    // ---- the shared passage timer ----

    /// <summary>Every 0.1 s: the elapsed time on the timer text and the fill; at the end the stop action runs.</summary>
    private IEnumerator<object?> UpdateTimer(float end, Text? timer, Image? progress, Action stop)
    {
        // Time is counted in steps of 0.1 seconds and not read from the audio source, so the
        // passage, the preview and the solo can share this routine with different lengths,
        // controls and stop actions.
        elapsedTime = 0;
        while (elapsedTime < end)
        {
            yield return new WaitForSeconds(0.1f);
            elapsedTime += 0.1f;
            // At 7.3 of 15 seconds the text reads "0:07/ 0:15".
            if (timer is not null) timer.text = "0:" + TwoDigits(elapsedTime) + "/ 0:" + TwoDigits(end);
            if (progress is not null) progress.fillAmount = end > 0 ? elapsedTime / end : 1f;
            if (elapsedTime >= end)
            {
                Log.Info("Timer reached end value. Stopping...");
                // The handle is cleared before the stop action, because that action calls
                // StopTimer, which would otherwise try to stop the routine it is being called
                // from.
                timerRoutine = null;
                stop();
                yield break;
            }
        }
    }

    /// <summary>
    /// Rounds to whole seconds and pads to two digits: 7.6 gives "08". An exact half goes to the
    /// even number, so 2.5 gives "02".
    /// </summary>
    public static string TwoDigits(float seconds) => ((int)MathF.Round(seconds)).ToString("00");

    private void StopTimer()
    {
        if (timerRoutine is not null)
        {
            StopRoutine(timerRoutine);
            timerRoutine = null;
        }
        elapsedTime = 0;
    }

    /// <summary>
    /// Switches the control's whole game object, not just the component, and ignores controls that
    /// are not assigned.
    /// </summary>
    private static void Show(Component? control, bool on) => control?.gameObject.SetActive(on);
}
