/*
 * Shows the state of a run and controls its pause. UpdateScore is the entry for a scored hit: it
 * refreshes score, multiplier and streak slider, then passes the grade to CheckAccuracy, which
 * plays one word, tints the flash lines and raises the quest events. Pausing goes from
 * PausePlayButton to the panel, then through ResumeGameButton into a countdown routine that
 * restarts the song at its end. isPaused covers that whole stretch, countdown included, and is
 * what the button and Escape handlers test. Most references are optional, and a missing one just
 * skips its part.
 */
using System.Numerics;
using TonveraPlay.Engagement;
using TonveraPlay.Engine;
using TonveraPlay.Play.Highway;
using TonveraPlay.Ui.Effects;

namespace TonveraPlay.Play;

/// <summary>
/// The bar at the top of every run scene: score, multiplier with its streak slider, the grade feedback
/// with the lane flash lines and the hit quest events, the pause button with its panel and the 3-2-1
/// countdown before play resumes, and the way back to the menu.
/// </summary>
public sealed class TopPanelHUD : Component
{
    public const float SHAKE_SECONDS = 1f;
    public const float COUNTDOWN_STEP_SECONDS = 1f;

    /// <summary>
    /// The alpha of 50 out of 255, about 0.2, keeps the flash lines faint. TopPanelBuilder reuses
    /// these hues for the grade words with the alpha raised to 1.
    /// </summary>
    public static readonly Color PerfectColor = FromBytes(181, 255, 88, 50);
    public static readonly Color GreatColor = FromBytes(129, 245, 255, 50);
    public static readonly Color GoodColor = FromBytes(255, 168, 88, 50);
    public static readonly Color LateEarlyColor = FromBytes(255, 218, 97, 50);

    public ITonveraLevelManager? levelManager;
    public SongManager? songManager;

    public Image? topIcon;
    public Text? topScoreText;
    public Text? topMultiplierText;
    public Slider? topPerfectSlider;

    public Button? playPauseButton;
    public GameObject? pausePanel;
    /// <summary>
    /// Stays true during the countdown and drops just before the song resumes, so a pause request
    /// in between is ignored.
    /// </summary>
    public bool isPaused;
    /// <summary>The camera effect shown while paused (entry <see cref="PAUSED_EFFECT"/>); the scene camera's when unset.</summary>
    public ImageEffectSelector? pauseEffect;
    /// <summary>
    /// An index into the selector's effects; ResumeRoutine sets -1 to take the effect away.
    /// </summary>
    public const int PAUSED_EFFECT = 0;

    public Text? counter;
    public PopEffect? perfectTextVFX, greatTextVFX, goodTextVFX, earlyTextVFX, lateTextVFX, missTextVFX;
    public PopEffect? countdownVFX;
    public List<FlashLine> flashLinePS = new();

    public AudioSource? audioSource;
    public AudioClip? pauseClick;
    public AudioClip? secondAudio, secondsFinalAudio, multiplierGoingUpSFX, multiplierGoingDownSFX;

    /// <summary>
    /// The multiplier shown last, kept to detect a change. It starts at 0, so a first update with
    /// multiplier 1 counts as a change and shakes the label.
    /// </summary>
    public int tempPerfectMultiplier;

    /// <summary>
    /// Ready-made labels for multipliers 0 to 3, indexed by the multiplier itself; other values get
    /// their text built on the spot.
    /// </summary>
    private readonly string[] _multiplierTexts = ["x0", "x1", "x2", "x3"];
    /// <summary>
    /// The latest countdown. ResumeGameButton checks it because isPaused alone cannot tell an open
    /// panel from a running countdown.
    /// </summary>
    private Routine? _resume;

    public Text? Counter => counter;
    public PopEffect? CountdownVFX => countdownVFX;

    protected override void Start()
    {
        if (topScoreText is not null) topScoreText.text = "0";
        if (topMultiplierText is not null) topMultiplierText.text = "x1";
        if (topPerfectSlider is not null) topPerfectSlider.minValue = 0;
        audioSource = GetComponent<AudioSource>();
        // An effect assigned before Start is kept; the main camera is searched only when there is
        // none.
        pauseEffect ??= Camera.main?.GetComponent<ImageEffectSelector>();
    }

    // ---- score ----

    public void UpdateScore(float score, int perfectMultiplier, int perfectStreak, int accuracyIndex)
    {
        // Halves round to the even neighbour: 8500.5 shows as 8500 and 8501.5 as 8502.
        if (topScoreText is not null) topScoreText.text = ScoreText.Of((int)MathF.Round(score, MidpointRounding.ToEven));
        if (perfectMultiplier != tempPerfectMultiplier && topMultiplierText is not null)
        {
            var t = topMultiplierText.transform;
            // Finishes a shake that is still running, so the label is back at its resting angle
            // before the next one starts and tilts do not add up.
            t.KillTweens(complete: true);
            t.ShakeRotation(SHAKE_SECONDS, new Vector3(0, 0, 10), 10, 90, fadeOut: true);
        }
        if (topMultiplierText is not null)
            topMultiplierText.text = perfectMultiplier >= 0 && perfectMultiplier < _multiplierTexts.Length ? _multiplierTexts[perfectMultiplier] : "x" + perfectMultiplier;
        // Stored after the comparison above; earlier, a change would go unnoticed.
        tempPerfectMultiplier = perfectMultiplier;
        if (topPerfectSlider is not null)
        {
            // The maximum is set before the value, so a streak of 12 at multiplier 2 is measured
            // against 15 and not the previous 10. Multipliers other than 1 and 2 use 25.
            topPerfectSlider.maxValue = perfectMultiplier switch { 1 => 10, 2 => 15, _ => 25 };
            topPerfectSlider.value = perfectStreak;
        }
        // Each score update also shows a grade and raises its quest events, so calling
        // CheckAccuracy separately for the same hit would count it twice.
        CheckAccuracy(accuracyIndex);
    }

    // ---- grade feedback ----

    public void CheckAccuracy(int accuracyIndex)
    {
        // Runs for each index, including one that matches no case below: then the old word
        // disappears, and no new word, event or tint follows.
        TurnOffAllVFX();
        switch (accuracyIndex)
        {
            // Grades come in two ranges four apart: 0 to 3 and 4 to 7 mean the same except for the
            // last pair, where 3 is late and 7 is early.
            case 0 or 4:
                perfectTextVFX?.Play();
                StaticQuest.RaiseOnPerfectHitByUser("Perfect");
                ShowFlashLine(PerfectColor);
                break;
            case 1 or 5:
                greatTextVFX?.Play();
                // The perfect-hit event also goes out for lesser grades, with a different text, so
                // listeners learn that the hit was not perfect.
                StaticQuest.RaiseOnPerfectHitByUser("");
                ShowFlashLine(GreatColor);
                break;
            case 2 or 6:
                goodTextVFX?.Play();
                StaticQuest.RaiseOnPerfectHitByUser("");
                ShowFlashLine(GoodColor);
                break;
            case 3 or 7:
                (accuracyIndex == 3 ? lateTextVFX : earlyTextVFX)?.Play();
                StaticQuest.RaiseOnPerfectHitByUser("");
                StaticQuest.RaiseGetNoLateEarly();
                ShowFlashLine(LateEarlyColor);
                break;
        }
    }

    public void TutorialCheckAccuracy(int accuracyIndex) => CheckAccuracy(accuracyIndex);

    public void TurnOffAllVFX()
    {
        perfectTextVFX?.Clear();
        greatTextVFX?.Clear();
        goodTextVFX?.Clear();
        earlyTextVFX?.Clear();
        lateTextVFX?.Clear();
        missTextVFX?.Clear();
    }

    public void ShowFlashLine(Color color)
    {
        // Changes the colour and nothing else; starting the lines is not done here, and an empty
        // list is fine.
        foreach (var line in flashLinePS) line.startColor = color;
    }

    public void UpdateTopIcon(Sprite? picture)
    {
        if (topIcon is null) return;
        topIcon.sprite = picture;
        // Without a picture the icon is hidden, so no blank square is left in the bar.
        topIcon.gameObject.SetActive(picture is not null);
    }

    // ---- pause and resume ----

    /// <summary>On desktop, Escape does what the pause button does while it is shown, and resumes from the pause panel.</summary>
    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        if (isPaused)
        {
            // The panel is already hidden during the countdown, so Escape does nothing then and
            // cannot start a second one.
            if (pausePanel is { } panel && panel.ActiveInHierarchy) ResumeGameButton();
        }
        else if (playPauseButton is { } button && button.gameObject.ActiveInHierarchy && button.enabled && button.interactable) PausePlayButton();
    }

    /// <summary>Pauses a song that is playing; a press while paused, before the song starts or after it ends does nothing.</summary>
    public void PausePlayButton()
    {
        if (isPaused || songManager is null || !songManager.songHasStarted) return;
        pausePanel?.SetActive(true);
        isPaused = true;
        if (pauseEffect is not null) pauseEffect.materialIndex = PAUSED_EFFECT;
        RunSounds.PlayOnce(audioSource, pauseClick);
        songManager.PauseSong();
    }

    public void ResumeGameButton()
    {
        // isPaused is still true while the countdown runs, so the routine check is what stops a
        // second press from starting another.
        if (!isPaused || _resume is { IsRunning: true }) return;
        _resume = StartRoutine(ResumeRoutine());
    }

    /// <summary>
    /// Counts 3, 2, 1 at one second each, so the song resumes about 3 seconds after the press.
    /// </summary>
    private IEnumerator<object?> ResumeRoutine()
    {
        // Keeps the pause button out of use until the countdown is over; Escape checks this same
        // flag.
        if (playPauseButton is not null) playPauseButton.enabled = false;
        pausePanel?.SetActive(false);
        // The highway comes back in colour as the countdown starts.
        if (pauseEffect is not null) pauseEffect.materialIndex = -1;
        counter?.gameObject.SetActive(true);
        SetCounter("3");
        countdownVFX?.Play();
        yield return new WaitForSeconds(COUNTDOWN_STEP_SECONDS);
        foreach (var step in ResumeSteps)
        {
            SetCounter(step);
            perfectTextVFX?.Clear();
            countdownVFX?.Play();
            yield return new WaitForSeconds(COUNTDOWN_STEP_SECONDS);
        }
        perfectTextVFX?.Clear();
        counter?.gameObject.SetActive(false);
        if (playPauseButton is not null) playPauseButton.enabled = true;
        // Cleared before the song restarts, so a pause is accepted again as soon as notes move.
        isPaused = false;
        songManager?.ResumeSong();
    }

    /// <summary>
    /// The 3 is missing because the routine shows it before this loop.
    /// </summary>
    private static readonly string[] ResumeSteps = ["2", "1"];

    private void SetCounter(string text)
    {
        if (counter is not null) counter.text = text;
    }

    /// <summary>Leaves the run for a scene; the guided-listening scene first remembers its selected stage.</summary>
    public void GoToMenu(int sceneIndex)
    {
        // Saved before the scene load, while the level manager is still there to read. Without a
        // level manager the stored stage stays as it was.
        if (levelManager is not null) GamePrefs.SelectedLevelTonvera = levelManager.SelectedLevel;
        SceneLoader.Load(sceneIndex);
    }

    /// <summary>The pause button shows only once the guided-listening walkthrough is done.</summary>
    public void EnablePauseButton()
    {
        // Hiding the button also disables pausing with Escape, since Update requires it to be
        // active.
        playPauseButton?.gameObject.SetActive(GamePrefs.TutorialPhase3Done);
    }

    /// <summary>
    /// Maps each channel from 0–255 to 0–1, for example 50 to about 0.196; values outside that
    /// range are not clamped here.
    /// </summary>
    private static Color FromBytes(int r, int g, int b, int a) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}
