/*
 * Runs stage 2, where the player picks a layer from a grid, can hear its part of the song or its
 * solo, and then plays its chart over the full song. SelectLayer and SelectMasterTheRhythm set
 * currentSelectedLayer and currentSelectedLayerObj, which the preview, the solo and the run read.
 * Preview and solo use the same audio source and timer, so each stops the other before it starts.
 * For a run, GetReadyToPlayMinigame2 hands over to the launcher, PlayLayer loads the chart and the
 * clip, and ApplyLayerResult records the outcome.
 */
using System.Numerics;
using TonveraPlay.Backend;
using TonveraPlay.Engagement;
using TonveraPlay.Engine;
using TonveraPlay.Ui;
using TonveraPlay.Play.Highway;

namespace TonveraPlay.Play.Tonvera;

// Stage 2: the layer grid; PREVIEW plays the layer's window of the full song, SOLO the layer's own file, and a
// run taps along with the layer's chart over the full song.
public sealed partial class TonveraMode
{
    public const string CHOOSE_AN_INSTRUMENT = "Choose an instrument\nto focus on!";
    public const string PREVIEW_OR_PLAY = "Preview the instrument solo,\nPreview the song or\nPlay the game";
    public const string SOLO_NOT_AVAILABLE = "This instrument's solo is not available right now";

    public GameObject? minigame2Obj;
    public Transform? minigame2InstrumentsParent;
    /// <summary>Makes a stage-2 tile (from the template) under the tiles' parent.</summary>
    public Func<InstrumentEntryMinigame2>? minigame2InstrumentEntry;
    /// <summary>Receives the grid's column count.</summary>
    public Action<int>? minigame2InstrumentsLayout;
    public int minigame2ConstraintCount;

    public List<InstrumentEntryMinigame2> minigame2InstrumentsList = new();
    /// <summary>
    /// A ready-made object for the rhythm layer. It is not added to minigame2InstrumentsList, so it
    /// counts neither for the column layout nor for the stage average.
    /// </summary>
    public GameObject? masterTheRhythmLayer;
    /// <summary>
    /// The empty string means that no layer is chosen. It changes together with
    /// currentSelectedLayerObj, and the methods here rely on the two agreeing.
    /// </summary>
    public string currentSelectedLayer = "";
    public GameObject? currentSelectedLayerObj;

    public Button? minigame2ContinueButton, minigame2CloseButton;
    public GameObject? minigame2PlayStopObj;
    public Button? minigame2PlayButton, minigame2StopButton;
    public Image? minigame2SongProgress;
    public Text? minigame2SongTimer;
    public float minigame2SongLength;

    public GameObject? minigame2IsolatedPlayStopObj;
    public Button? minigame2IsolatedPlayButton, minigame2IsolatedStopButton;
    public Image? minigame2IsolatedSongProgress;
    public Text? minigame2IsolatedSongTimer;
    public float minigame2IsolatedLayerLength;

    /// <summary>
    /// Names the chosen instrument; shown by SelectLayer and hidden when that choice is taken back
    /// or the stage is closed.
    /// </summary>
    public GameObject? minigame2SelectedInstrument;
    public Text? minigame2SelectedInstrumentText;

    /// <summary>The layer chart of the run being prepared or played.</summary>
    public SongItem? layerChart;

    private string SongRef => Song?.referenceName ?? "";

    // ---- building the tiles ----

    private void PopulateMinigame2Instruments(Song song)
    {
        foreach (var layer in song.layersMinigame2 ?? [])
        {
            if (layer is null) continue;
            foreach (var instrument in allInstruments.Where(i => i.referenceName == layer.layerReferenceName))
            {
                // The rhythm layer gets no new tile: its existing object is switched on and filled
                // in, and the loop moves on before anything is added to the list.
                if (instrument.referenceName == InstrumentNames.RHYTHM_REFERENCE)
                {
                    if (masterTheRhythmLayer is null) continue;
                    masterTheRhythmLayer.SetActive(true);
                    if (masterTheRhythmLayer.GetComponent<InstrumentEntryMinigame2>() is { } rhythm)
                    {
                        rhythm.tonveraMode = this;
                        rhythm.referenceName = InstrumentNames.RHYTHM_REFERENCE;
                        // An icon already set on the object is kept; the instrument's own is
                        // loaded only when there is none.
                        rhythm.layerIcon ??= UiPictures.Load(instrument.instrumentIcon);
                    }
                    masterTheRhythmLayer.Name = instrument.instrumentName ?? "";
                    continue;
                }
                var tile = minigame2InstrumentEntry?.Invoke() ?? NewBareLayerTile();
                tile.PopulateEntry(UiPictures.Load(instrument.instrumentIcon), instrument.referenceName ?? "", instrument.instrumentName ?? "");
                tile.tonveraMode = this;
                minigame2InstrumentsList.Add(tile);
            }
        }
        Minigame2ArrangeInstrumentsLayout(minigame2InstrumentsList.Count);
    }

    private InstrumentEntryMinigame2 NewBareLayerTile()
    {
        var tile = new GameObject("Layer");
        tile.Transform.SetParent(minigame2InstrumentsParent ?? transform, worldPositionStays: false);
        return tile.AddComponent<InstrumentEntryMinigame2>();
    }

    /// <summary>Five columns for fewer than six tiles, three for six, four for seven or more.</summary>
    public void Minigame2ArrangeInstrumentsLayout(int numberOfInstruments)
    {
        // Six tiles make two rows of three, and eight make two rows of four.
        minigame2ConstraintCount = numberOfInstruments < 6 ? 5 : numberOfInstruments == 6 ? 3 : 4;
        minigame2InstrumentsLayout?.Invoke(minigame2ConstraintCount);
    }

    // ---- opening and choosing ----

    public void InitialiseMinigame2SongControls()
    {
        minigame2PlayStopObj?.SetActive(false);
        minigame2IsolatedPlayStopObj?.SetActive(false);
    }

    public void SelectLayer(string referenceName, GameObject layerObj, string layerName)
    {
        // The earlier tile shrinks back first, which is needed both when the choice moves to
        // another tile and when it is taken back.
        if (currentSelectedLayerObj is not null) currentSelectedLayerObj.Transform.localScale = new Vector3(1, 1, 0);
        // Tapping the chosen layer again takes the choice back.
        if (referenceName == currentSelectedLayer)
        {
            ClearLayerChoice();
            // ClearLayerChoice closes only the preview controls, so the solo controls are closed
            // here.
            UnselectMinigame2ToPlayIsolatedLayer();
            minigame2SelectedInstrument?.SetActive(false);
            levelManager?.ShowMascot(CHOOSE_AN_INSTRUMENT);
            tonveraAudio?.PlayDeselectInstrumentClick();
            return;
        }
        ChooseLayer(referenceName, layerObj);
        // Opening the controls also stops whatever is playing, so the preview or solo of the
        // earlier layer does not run on under the new choice.
        SelectMinigame2ToPlaySong();
        SelectMinigame2ToPlayIsolatedLayer();
        minigame2SelectedInstrument?.SetActive(true);
        if (minigame2SelectedInstrumentText is not null) minigame2SelectedInstrumentText.text = layerName;
        levelManager?.ShowMascot(PREVIEW_OR_PLAY);
        tonveraAudio?.PlaySelectInstrumentClick();
        AdvanceTutorialAtLayerChoice();
    }

    public void SelectMasterTheRhythm()
    {
        if (currentSelectedLayerObj is not null) currentSelectedLayerObj.Transform.localScale = new Vector3(1, 1, 0);
        if (currentSelectedLayer == InstrumentNames.RHYTHM_REFERENCE)
        {
            ClearLayerChoice();
            levelManager?.ShowMascot(CHOOSE_AN_INSTRUMENT);
            tonveraAudio?.PlayDeselectInstrumentClick();
            return;
        }
        if (masterTheRhythmLayer is null) return;
        ChooseLayer(InstrumentNames.RHYTHM_REFERENCE, masterTheRhythmLayer);
        // The rhythm layer is offered without a solo, so those controls are closed and only the
        // preview opens.
        UnselectMinigame2ToPlayIsolatedLayer();
        SelectMinigame2ToPlaySong();
        tonveraAudio?.PlaySelectInstrumentClick();
        // Comes after the stop calls above, because they put up the preview-or-play line whenever
        // a layer is chosen and would replace this one.
        levelManager?.ShowMascot("Time to master your rhythm!");
        AdvanceTutorialAtLayerChoice();
    }

    private void ChooseLayer(string referenceName, GameObject layerObj)
    {
        currentSelectedLayer = referenceName;
        currentSelectedLayerObj = layerObj;
        // The scale marks the chosen tile; the selection methods set it back to 1 before the
        // choice moves on.
        layerObj.Transform.localScale = new Vector3(1.2f, 1.2f, 0);
        SetInteractable(minigame2ContinueButton, true);
    }

    /// <summary>Choosing the chosen tile again: no choice, no preview.</summary>
    private void ClearLayerChoice()
    {
        // The name is emptied before the preview is stopped, since Minigame2StopSong brings the
        // mascot back as long as a layer is chosen.
        currentSelectedLayer = "";
        currentSelectedLayerObj = null;
        levelManager?.HideMascot(true);
        SetInteractable(minigame2ContinueButton, false);
        UnselectMinigame2ToPlaySong();
    }

    private void AdvanceTutorialAtLayerChoice()
    {
        // Only step 14 waits for a layer, so choices made at other steps leave the tutorial where
        // it is.
        if (tutorialTonvera is { isTutorial: true, currentStep: 14 } tutorial) tutorial.ContinueTutorialMinigame1();
    }

    public void SelectMinigame2ToPlaySong()
    {
        minigame2PlayStopObj?.SetActive(true);
        Minigame2StopSong();
        // Stopping has just written "Play Again", which would be wrong for a newly chosen layer,
        // so the text is set after it.
        if (minigame2SongTimer is not null) minigame2SongTimer.text = "0:00";
    }

    public void UnselectMinigame2ToPlaySong()
    {
        Minigame2StopSong();
        minigame2PlayStopObj?.SetActive(false);
    }

    public void SelectMinigame2ToPlayIsolatedLayer()
    {
        minigame2IsolatedPlayStopObj?.SetActive(true);
        Minigame2StopIsolatedLayer();
    }

    public void UnselectMinigame2ToPlayIsolatedLayer()
    {
        Minigame2StopIsolatedLayer();
        minigame2IsolatedPlayStopObj?.SetActive(false);
    }

    /// <summary>
    /// Forgets the choice and resets the tile's size without touching sound, buttons or mascot;
    /// calling it with nothing chosen does nothing.
    /// </summary>
    public void Minigame2UnselectLayer()
    {
        if (currentSelectedLayerObj is null) return;
        currentSelectedLayerObj.Transform.localScale = new Vector3(1, 1, 0);
        currentSelectedLayer = "";
        currentSelectedLayerObj = null;
    }

    // ---- PREVIEW ----

    public void Minigame2PlayButtonClick()
    {
        Show(minigame2PlayButton, false);
        Show(minigame2StopButton, true);
        ShowProgress(minigame2SongProgress, true);
        Minigame2PlaySong(currentSelectedLayer);
        levelManager?.ShowMascot("Try to dance on the selected instrument only!");
    }

    public void Minigame2PlaySong(string layer)
    {
        // Ends a running solo and its timer, because the preview needs the same source and the
        // same timer field.
        Minigame2StopIsolatedLayer();
        // When a name is refused, the stop call puts back the buttons that the play click has
        // already switched.
        if (!LayerPath(layer, out string path)) { Minigame2StopSong(); return; }
        Log.Info(path);
        // The field holds the loading routine first and the timer later, so a stop request during
        // loading has a routine to cancel.
        timerRoutine = StartRoutine(PreviewRoutine(layer, path));
    }

    private IEnumerator<object?> PreviewRoutine(string layer, string path)
    {
        // The full song is loaded again for each preview, since a solo may have left its own clip
        // in the shared source.
        yield return StartRoutine(LoadAudio(SongRef, songPlaybackAudio));
        var chart = ChartStore.LoadChart(SongRef, layer);
        if (chart is null)
        {
            Log.Error("Failed to load asset at path: " + path);
            // Cleared first, so that the stop method does not try to stop the routine that is
            // calling it.
            timerRoutine = null;
            Minigame2StopSong();
            yield break;
        }
        // The preview covers just the chart's window of the song: a chart from 12 to 27 seconds
        // lasts 15, and the timer starts as "0:00 / 0:15".
        minigame2SongLength = chart.endTime - chart.startTime;
        if (minigame2SongTimer is not null) minigame2SongTimer.text = "0:00 / 0:" + TwoDigits(minigame2SongLength);
        if (songPlaybackAudio?.clip is not null)
        {
            songPlaybackAudio.time = chart.startTime;
            songPlaybackAudio.Play();
        }
        // The timer takes over the field as this routine ends, and its stop action ends the
        // playback when the window is over.
        timerRoutine = StartRoutine(UpdateTimer(minigame2SongLength, minigame2SongTimer, minigame2SongProgress, Minigame2StopSong));
    }

    public void Minigame2StopSong()
    {
        songPlaybackAudio?.Stop();
        StopTimer();
        if (minigame2SongTimer is not null) minigame2SongTimer.text = PLAY_AGAIN;
        Show(minigame2StopButton, false);
        Show(minigame2PlayButton, true);
        ShowProgress(minigame2SongProgress, false);
        // With no layer chosen the mascot is left alone, so methods that clear the choice first
        // can set their own line or keep it hidden.
        if (currentSelectedLayer.Length > 0) levelManager?.ShowMascot(PREVIEW_OR_PLAY);
    }

    public void Minigame2StopButtonClick()
    {
        Show(minigame2StopButton, false);
        Show(minigame2PlayButton, true);
        ShowProgress(minigame2SongProgress, false);
        Minigame2StopSong();
    }

    // ---- SOLO ----

    public void Minigame2IsolatedPlayButtonClick()
    {
        StaticQuest.RaiseOnSoloButtonUsed();
        Show(minigame2IsolatedPlayButton, false);
        Show(minigame2IsolatedStopButton, true);
        ShowProgress(minigame2IsolatedSongProgress, true);
        Minigame2PlayIsolatedLayer(currentSelectedLayer);
        levelManager?.ShowMascot("Try to sing along with the instrument!");
    }

    public void Minigame2PlayIsolatedLayer(string layer)
    {
        // Minigame2StopSong overwrites the preview's timer text, so it is saved and put back;
        // starting a solo then leaves the preview's display as it was.
        string previewText = minigame2SongTimer?.text ?? "";
        Minigame2StopSong();
        if (minigame2SongTimer is not null) minigame2SongTimer.text = previewText;
        // A layer's solo file is named after the song and the layer: song "abc" with layer "flute"
        // loads "abc-flute.ogg".
        timerRoutine = StartRoutine(SoloRoutine(SongRef + "-" + layer));
    }

    /// <summary>
    /// Plays the layer's own file and nothing else: when it is missing or unreadable the source is left
    /// silent (never the song or an earlier clip) and the mascot says the solo is not available.
    /// </summary>
    private IEnumerator<object?> SoloRoutine(string name)
    {
        AudioClip? solo = null;
        if (songPlaybackAudio is not null) songPlaybackAudio.clip = null;
        yield return StartRoutine(TonveraClips.LoadCached(name, c => solo = c));
        if (solo is null || songPlaybackAudio is null)
        {
            timerRoutine = null;
            Minigame2StopIsolatedLayer();
            // Set after the stop call, which would otherwise replace it with the preview-or-play
            // line.
            levelManager?.ShowMascot(SOLO_NOT_AVAILABLE);
            yield break;
        }
        songPlaybackAudio.clip = solo;
        songPlaybackAudio.time = 0;
        // Kept in a field because Minigame2StopIsolatedLayer needs the length again when it resets
        // the timer text.
        minigame2IsolatedLayerLength = solo.length;
        minigame2IsolatedSongTimer?.gameObject.SetActive(true);
        if (minigame2IsolatedSongTimer is not null) minigame2IsolatedSongTimer.text = "0:00 / 0:" + TwoDigits(minigame2IsolatedLayerLength);
        songPlaybackAudio.Play();
        timerRoutine = StartRoutine(UpdateTimer(minigame2IsolatedLayerLength, minigame2IsolatedSongTimer, minigame2IsolatedSongProgress, Minigame2StopIsolatedLayer));
    }

    /// <summary>
    /// Stops the shared source and timer, so it silences a preview as well as a solo, but only the
    /// solo's own controls are reset. It is also the action UpdateTimer runs when the solo ends.
    /// </summary>
    public void Minigame2StopIsolatedLayer()
    {
        songPlaybackAudio?.Stop();
        StopTimer();
        if (minigame2IsolatedSongTimer is not null) minigame2IsolatedSongTimer.text = "0:00 / 0:" + TwoDigits(minigame2IsolatedLayerLength);
        Show(minigame2IsolatedStopButton, false);
        Show(minigame2IsolatedPlayButton, true);
        ShowProgress(minigame2IsolatedSongProgress, false);
        minigame2IsolatedSongTimer?.gameObject.SetActive(false);
        if (currentSelectedLayer.Length > 0) levelManager?.ShowMascot(PREVIEW_OR_PLAY);
    }

    public void Minigame2IsolatedStopButtonClick() => Minigame2StopIsolatedLayer();

    // ---- the layer run ----

    public void GetReadyToPlayMinigame2()
    {
        // A run needs a layer, so with none chosen nothing is hidden and nothing is started.
        if (currentSelectedLayer.Length == 0) return;
        // Source and timer are shared, so this also ends a solo that is still playing.
        Minigame2StopSong();
        minigame2PlayStopObj?.SetActive(false);
        // Hidden only after the stop, because stopping with a layer chosen shows the mascot.
        levelManager?.HideMascot(false);
        transitionScreenPanel?.SetActive(false);
        topHeaderPanel?.SetActive(false);
        minigame2Obj?.SetActive(false);
        Log.Info("currentSelectedLayerObj: " + currentSelectedLayerObj?.Name);
        launchGame?.GetReadyToPlayTonvera(2);
        tonveraAudio?.Minigame2PlayButtonClick();
    }

    /// <summary>After the countdown: the layer's chart over the full song.</summary>
    public void PlayLayer()
    {
        if (!LayerPath(currentSelectedLayer, out string path)) return;
        Log.Info(path);
        // The chart is kept in a field because the clip arrives later, in PlayChartOver, which
        // needs both.
        layerChart = ChartStore.LoadChart(SongRef, currentSelectedLayer);
        topPanel?.UpdateTopIcon(currentSelectedLayerObj?.GetComponent<InstrumentEntryMinigame2>()?.layerIcon);
        if (layerChart is null)
        {
            Log.Error("Failed to load asset at path: " + path);
            levelManager?.ShowLoadWarning("Chart loading error", "The notes of this layer could not be loaded.");
            return;
        }
        Log.Info("Asset loaded: " + layerChart.name);
        // Loads the full song, not the layer's solo file: the player taps one layer's notes while
        // the whole song is heard.
        StartRoutine(TonveraClips.LoadCached(SongRef, PlayChartOver));
    }

    private void PlayChartOver(AudioClip? clip)
    {
        if (clip is null)
        {
            Log.Error("Clip loading error");
            levelManager?.ShowLoadWarning("Clip loading error", "The song's audio could not be loaded. Pick the song again in the menu to fetch it.");
            return;
        }
        // Without a song manager or a chart there is nothing to start, so the loaded clip is
        // dropped.
        if (songManager is null || layerChart is null) return;
        songManager.defaultSong = layerChart;
        songManager.PlaySong(clip);
    }

    /// <summary>The chart path of one of the song's layers, once both names pass the gateway's name check.</summary>
    private bool LayerPath(string layer, out string path)
    {
        // A refusal leaves the path empty and returns false, so callers must look at the result
        // before using it. If the song's name fails, the layer's name is not checked.
        path = "";
        if (!ReferenceNameCheck.Check(SongRef, "song reference name") || !ReferenceNameCheck.Check(layer, "layer name")) return false;
        path = ChartStore.ChartPath(SongRef, layer);
        return true;
    }

    /// <summary>The layer result of a finished run: a new best is kept on its tile and, except for the rhythm tile, saved.</summary>
    private bool ApplyLayerResult(GameEndScreen? screen, int layerScore, float pct, bool withEvents)
    {
        var tile = currentSelectedLayerObj?.GetComponent<InstrumentEntryMinigame2>();
        Log.Info("Selected level 2");
        if (tile is null) return false;
        // An equal score is not a new best: with 800 stored, 800 is turned away and 801 is taken.
        if (!(layerScore > tile.layerScore))
        {
            Log.Info("Layer score is already higher.");
            return false;
        }
        // A first result, with 0 stored before it, does not count as beating a high score. The
        // test has to come before the new score is stored.
        if (withEvents && tile.layerScore != 0) StaticQuest.RaiseOnNewHighScoreReached();
        // Stored before the average below is taken, so that the stage score already includes this
        // run.
        tile.layerScore = layerScore;
        // The rhythm tile keeps its best in memory only; the stage average, the events below and
        // the save are skipped.
        if (tile.isMasterTheRhythm) return true;

        // Layers not yet played count as 0: with four tiles and a single 8000, the stage score is
        // 2000, and with the other stages at 0 the song's overall score is about 667. The empty
        // case is handled apart because Average throws on an empty list.
        currentMinigame2Score = minigame2InstrumentsList.Count == 0 ? 0 : minigame2InstrumentsList.Average(t => t.layerScore);
        float overall = (currentMinigame2Score + currentMinigame1Score + currentMinigame3Score) / 3f;
        float percentage = overall / MaxScore * 100f;
        Log.Info("Score Percentage " + percentage);
        if (withEvents)
        {
            // These events go by the caller's pct, not by the song's overall percentage above. The
            // first is raised from 50 upwards; the second reports at most 100, so 104 is passed on
            // as 100.
            if (pct >= 50) StaticQuest.RaisePerfectScoreReached();
            StaticQuest.RaiseOnSongCompletePercentage(MathF.Min(pct, 100f));
        }
        int notes = ScoringSystem.GetNotesCount(percentage);
        int medal = ScoringSystem.GetMedalLevel(percentage);
        screen?.HighScoreYes();
        tile.UpdateScore(layerScore);
        levelManager?.UpdateMinigame2LayerScore(layerScore, currentMinigame2Score, overall, notes, medal, currentSelectedLayer, Song?.genre ?? "");
        return false;
    }

    public void CloseMinigame2()
    {
        ButtonPressEffect(minigame2CloseButton, 0.1f);
        // The choice goes before the two stop calls, so that they find no layer and do not bring
        // up the preview-or-play line while the stage closes.
        Minigame2UnselectLayer();
        levelManager?.HideMascot(true);
        SetInteractable(minigame2ContinueButton, false);
        minigame2Obj?.SetActive(false);
        Minigame2StopSong();
        Minigame2StopIsolatedLayer();
        Minigame2UnselectLayer();
        minigame2SelectedInstrument?.SetActive(false);
        levelManager?.ShowMascot(SELECT_A_STAGE);
        tonveraAudio?.PlayTransitionScreenAmbientMusic();
        selectedLevel = 0;
    }

    private static void ShowProgress(Image? progress, bool on)
    {
        if (progress is null) return;
        progress.gameObject.SetActive(on);
        // The fill goes back to zero both when shown and when hidden, so a new playback does not
        // start with the bar of the last one.
        progress.fillAmount = 0;
    }
}
