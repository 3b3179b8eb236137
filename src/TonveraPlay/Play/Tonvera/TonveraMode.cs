/*
 * Runs the stage select, where each stage opens once the one before it reaches the pass mark.
 * LoadStats turns saved scores into percentages, locks and colours, then refreshes the song's
 * overall progress. Pressing a tile goes through SelectStage, which records the choice in
 * selectedLevel, and PlayButton opens the stage recorded there. The results code later reads the
 * same field to know which best to compare, so it must survive the opening of a stage. The three
 * current scores are shared in the same way: loaded here, raised by later results.
 */
using System.Numerics;
using TonveraPlay.Backend;
using TonveraPlay.Engine;
using TonveraPlay.Ui;
using TonveraPlay.Play.Highway;

namespace TonveraPlay.Play.Tonvera;

/// <summary>
/// The guided-listening scene's screens: the stage select (three stage tiles with their percentages, locks at
/// the pass mark, the song's overall progress), stage 1 (naming the instruments), stage 2 (one layer at a time)
/// and stage 3 (the full mix), and the end of every stage run. This file holds the stage select.
/// </summary>
public sealed partial class TonveraMode : Component
{
    public const float FULL_SCORE = 10000f;
    public const string SELECT_A_STAGE = "Select a stage";

    public LevelManager? levelManager;
    public TonveraAudio? tonveraAudio;
    public ScoringSystem? scoringSystem;
    public SongManager? songManager;
    public LaunchGame? launchGame;
    public TopPanelHUD? topPanel;
    public HintsManager? hintsManager;
    public TestInstrument? testInstrument;
    public ITutorialTonvera? tutorialTonvera;

    public int passingPercent = 80;
    public Color passColor = new(0, 1, 0, 1);
    public Color pendingColor = new(1, 0.92156863f, 0.015686275f, 1);

    public int selectedLevel;
    public float stage1Percent, stage2Percent, stage3Percent;
    public float currentMinigame1Score, currentMinigame2Score, currentMinigame3Score;
    public List<Instrument> allInstruments = new();

    public Button? playButton, closeTransitionScreenButton;
    public GameObject? transitionScreenPanel, topHeaderPanel;
    public Slider? songCompleteSlider;
    public Text? songCompleteSliderPercentageText, songName, artistName;
    public Image? songAlbumArt;
    public StageTile stage1 = new(), stage2 = new(), stage3 = new();

    private bool _started;

    /// <summary>
    /// Falls back to 10000 when there is no scoring system or its maximum is not above zero, so
    /// percentages never divide by zero.
    /// </summary>
    public float MaxScore => scoringSystem is { maxScore: > 0 } s ? s.maxScore : FULL_SCORE;

    /// <summary>A percentage as the screens show it: cut toward zero, then "%".</summary>
    public static string PercentText(float percent) => ((int)percent).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";

    /// <summary>Scene start, before the song is loaded: the check button greyed, the instrument list taken.</summary>
    public void SceneStart(IEnumerable<Instrument> instruments)
    {
        // A second call does nothing, so the stored colours and the instrument list come from the
        // first one. The button's colours are kept before CheckButtonGrey runs, and ToList takes a
        // copy that later changes to the caller's collection do not reach.
        if (_started) return;
        _started = true;
        if (checkButton is not null) normalColorBlock = checkButton.colors;
        CheckButtonGrey(true);
        allInstruments = instruments.ToList();
    }

    protected override void OnDestroy()
    {
        // Ends tweens tagged with this object, such as a results count-up, before they can call
        // into a destroyed scene.
        Tweens.Kill(this);
    }

    // ---- stage results ----

    public void LoadStats(float stage1Score, float stage2Score, float stage3Score, TonveraLayerScore[]? layerScores)
    {
        // The instrument tiles must already be in minigame2InstrumentsList, or stage 2 comes out
        // at 0% and stage 3 stays locked.
        float max = MaxScore;
        currentMinigame1Score = stage1Score;
        stage1Percent = stage1Score / max * 100f;
        stage1.ShowPercent(stage1Percent);
        // The comparison uses the uncut percentage, so 79.9 fails a mark of 80, and the tile text
        // reads 79%. The stage 2 and 3 scores are taken over only past their gates; otherwise
        // those fields keep their earlier values.
        if (stage1Percent >= passingPercent)
        {
            stage1.Paint(passColor);
            stage2.Lock(false);
            stage2Percent = 0;
            if (layerScores is not null && minigame2InstrumentsList.Count > 0)
            {
                float sum = 0;
                // Stage 2's percentage comes from the layer records, not from stage2Score. A tile
                // without a record adds nothing but still counts in the divisor: 9000, 8000 and
                // 7000 on four tiles with a maximum of 10000 give 24000 / 40000, or 60%. If a
                // layer has two records, the first is used.
                foreach (var tile in minigame2InstrumentsList)
                {
                    var record = layerScores.FirstOrDefault(l => l?.layerReferenceName == tile.referenceName);
                    if (record is null) continue;
                    tile.UpdateScore(record.layerScore);
                    sum += record.layerScore;
                }
                stage2Percent = sum / (max * minigame2InstrumentsList.Count) * 100f;
            }
            currentMinigame2Score = stage2Score;
            stage2.ShowPercent(stage2Percent);
            if (stage2Percent >= passingPercent)
            {
                stage2.Paint(passColor);
                stage3.Lock(false);
                currentMinigame3Score = stage3Score;
                stage3Percent = stage3Score / max * 100f;
                stage3.ShowPercent(stage3Percent);
                stage3.Paint(stage3Percent >= passingPercent ? passColor : pendingColor, withBottomLine: false);
            }
            else
            {
                stage2.Paint(pendingColor);
                stage3.Lock(true);
            }
        }
        else
        {
            stage1.Paint(pendingColor);
            stage2.Lock(true);
            if (stage3.button is not null) stage3.button.interactable = false;
            stage3.lockImage?.SetActive(true);
            stage3.percentage?.gameObject.SetActive(false);
        }
        // Comes last because it reads the current scores set above.
        UpdateTransitionScreenSongProgress();
    }

    /// <summary>The song's overall progress: the mean of the three stage scores over the maximum.</summary>
    public void UpdateTransitionScreenSongProgress()
    {
        // The slider takes a fraction and the text a percentage: scores of 10000, 8000 and 0 with
        // a maximum of 10000 give 0.6 and about 60%.
        float x = (currentMinigame1Score + currentMinigame2Score + currentMinigame3Score) / 3f / MaxScore;
        if (songCompleteSlider is not null) songCompleteSlider.value = x;
        if (songCompleteSliderPercentageText is not null) songCompleteSliderPercentageText.text = PercentText(x * 100f);
    }

    /// <summary>The song's title, artist and art on the stage select; called once the tiles are built.</summary>
    public void ShowSong(Song song)
    {
        if (songName is not null) songName.text = song.songTitle ?? "";
        if (artistName is not null) artistName.text = song.artistName ?? "";
        if (songAlbumArt is not null)
        {
            songAlbumArt.sprite = UiPictures.Load(song.albumArt);
            // The colour turns white only when a picture was found; otherwise the image keeps the
            // colour it had.
            if (songAlbumArt.sprite is not null) songAlbumArt.color = Color.White;
        }
    }

    // ---- choosing a stage ----

    public void SelectStage1() => SelectStage(1);
    public void SelectStage2() => SelectStage(2);
    public void SelectStage3() => SelectStage(3);

    private void SelectStage(int stage)
    {
        var tile = Tile(stage);
        // Pressing the chosen tile again deselects it. UnscaleStages brings the mascot back with
        // the "Select a stage" prompt after it was hidden.
        if (selectedLevel == stage)
        {
            selectedLevel = 0;
            levelManager?.HideMascot(true);
            SetInteractable(playButton, false);
            UnscaleStages();
            UnselectClick(stage);
            return;
        }
        selectedLevel = stage;
        SetInteractable(playButton, true);
        // Must run before the chosen tile is enlarged and the mascot speaks, since it resets all
        // three scales and shows the general prompt.
        UnscaleStages();
        if (tile.button is not null) tile.button.transform.localScale = new Vector3(1.2f, 1.2f, 0);
        // The 80% in the stage 2 text is a literal, so a change to passingPercent needs a change
        // here as well.
        levelManager?.ShowMascot(stage switch
        {
            1 => "Stage 1 selected",
            2 => stage2Percent >= passingPercent ? "Stage 2 selected" : "Stage 2 selected\nScore 80% to unlock Stage 3!",
            _ => "Stage 3 selected",
        });
        SelectClick(stage);
        // During the tutorial the tile's button is switched off after the choice, and the tutorial
        // moves on one step. PlayButton advances it again for stages 1 and 2.
        if (stage is 1 or 2 && tutorialTonvera is { isTutorial: true } tutorial)
        {
            if (tile.button is not null) tile.button.enabled = false;
            tutorial.ContinueTutorialMinigame1();
        }
    }

    private StageTile Tile(int stage) => stage switch { 1 => stage1, 2 => stage2, _ => stage3 };

    private void SelectClick(int stage)
    {
        if (stage == 1) tonveraAudio?.PlaySelectMinigame1Click();
        else if (stage == 2) tonveraAudio?.PlaySelectMinigame2Click();
        else tonveraAudio?.PlaySelectMinigame3Click();
    }

    private void UnselectClick(int stage)
    {
        if (stage == 1) tonveraAudio?.PlayUnselectMinigame1Click();
        else if (stage == 2) tonveraAudio?.PlayUnselectMinigame2Click();
        else tonveraAudio?.PlayUnselectMinigame3Click();
    }

    /// <summary>
    /// Resets the look of the tiles and the play button but leaves selectedLevel alone, which
    /// PlayButton relies on when it switches on that field right after this call.
    /// </summary>
    public void UnselectAllStages()
    {
        SetInteractable(playButton, false);
        UnscaleStages();
    }

    public void UnscaleStages()
    {
        foreach (var tile in new[] { stage1, stage2, stage3 })
            if (tile.button is not null) tile.button.transform.localScale = Vector3.One;
        levelManager?.ShowMascot(SELECT_A_STAGE);
    }

    /// <summary>Opens the chosen stage: its panel for stages 1 and 2, the launcher for stage 3.</summary>
    public void PlayButton()
    {
        if (selectedLevel == 0) return;
        UnselectAllStages();
        switch (selectedLevel)
        {
            case 1:
                // selectedLevel is already 1, so this call takes the deselect branch: it plays the
                // unselect click and sets the field to 0. That is why 1 is written back below;
                // case 2 does the same with 2.
                SelectStage1();
                stage1Progress = 0;
                selectedLevel = 1;
                minigame1Obj?.SetActive(true);
                levelManager?.ShowMascot(WHAT_DO_YOU_HEAR);
                InitialiseMinigame1SongControls();
                if (tutorialTonvera is { isTutorial: true }) tutorialTonvera.ContinueTutorialMinigame1();
                break;
            case 2:
                SelectStage2();
                selectedLevel = 2;
                InitialiseMinigame2SongControls();
                minigame2Obj?.SetActive(true);
                levelManager?.HideMascot(true);
                levelManager?.ShowMascot(CHOOSE_AN_INSTRUMENT);
                if (tutorialTonvera is { isTutorial: true }) tutorialTonvera.ContinueTutorialMinigame1();
                break;
            case 3:
                // No tile toggle happens here, so selectedLevel stays 3 for the results code.
                GetReadyToPlayMinigame3();
                break;
            default:
                return;
        }
        tonveraAudio?.PlayButtonClick();
        tonveraAudio?.StopTransitionScreenAmbientMusic();
    }

    /// <summary>A quick press on a button: its scale dips to 0.9 and back, then rests at 1.</summary>
    public void ButtonPressEffect(Button? button, float duration)
    {
        if (button is null) return;
        var t = button.transform;
        // A press during an earlier dip would start from a scale below 1, so the old tween is
        // ended first and OnComplete sets the scale to exactly 1.
        t.KillTweens();
        t.TweenScale(0.9f, duration).SetLoops(2, LoopType.Yoyo).OnComplete(() => t.localScale = Vector3.One);
    }

    private static void SetInteractable(Selectable? control, bool on)
    {
        if (control is not null) control.interactable = on;
    }
}
