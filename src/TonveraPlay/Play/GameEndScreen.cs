/*
 * Fills the results panel from values its caller passes in, and skips text and image widgets that
 * are not set. While the dial counts, each percentage goes from UpdateProgress to UpdateMedal,
 * where Band picks notes, medal and sound, and lastPlayedCondition keeps a sound from repeating
 * within its band. The two completion methods then run Closing, which shows the buttons Start had
 * hidden. The song, difficulty and score methods also raise quest events, so calling one again is
 * more than a redraw.
 */
using TonveraPlay.Engagement;
using TonveraPlay.Engine;

namespace TonveraPlay.Play;

/// <summary>
/// The results panel of the run scenes: title, artist and album art, the difficulty word, the score and the
/// six hit counts, the dial counting up to the run's percentage while the five notes and the medals light
/// band by band (a sound at each new band), the new-best badge, and Retry and Continue once the closing wait
/// is over. It raises the song quest events once per run, from <see cref="UpdateSongInfo"/>.
/// </summary>
public sealed class GameEndScreen : Component
{
    public const float CLOSING_WAIT_SECONDS = 3f;
    public const float CLOSING_WAIT_WITHOUT_DELAY_SECONDS = 1.5f;

    public Text? songName, artistNameText;
    public Image? albumArt;
    public Text? difficultyText, scoreText;
    public Text? perfectCountText, greatCountText, goodCountText, earlyCountText, lateCountText, missCountText;
    /// <summary>The percentage in the middle of the dial.</summary>
    public Text? percentText;

    public Sprite? noteOn, noteOff;
    public Color noteOnColor = Color.White;
    public Color noteOffColor = new(1, 1, 1, 0.25f);
    public List<Image> notesImageObj = new();

    public GameObject? bronzeMedal, silverMedal, goldMedal, diamondMedal;
    public GameObject? newHighScore;

    public Button? retryButton, continueButton;

    public AudioSource? audioSource;
    public AudioClip? note1Audio, note2Audio, note3Audio, note4Audio;
    /// <summary>
    /// The step clips play as the dial enters a medal's band; the plain medal clips are the closing
    /// fanfares.
    /// </summary>
    public AudioClip? medal1AudioStep, medal2AudioStep, medal3AudioStep, medal4AudioStep;
    public AudioClip? medal1Audio, medal2Audio, medal3Audio, medal4Audio;
    public AudioClip? newHighscoreSFX;

    /// <summary>
    /// -1 matches none of the bands 1 to 8, so the first band reached always sounds.
    /// </summary>
    public int lastPlayedCondition = -1;
    public bool alreadyCompletedWithoutDelay;

    private const int NOTE_COUNT = 5;

    protected override void Start()
    {
        // Retry is hidden only in harmony mode, and Closing brings it back under the same
        // condition; in other modes this class leaves it as built.
        if (GamePrefs.IsHarmony) retryButton?.gameObject.SetActive(false);
        continueButton?.gameObject.SetActive(false);
    }

    // ---- song, difficulty, score ----

    public void UpdateSongInfo(float score, string? songLayer, string? songName, string? artistName, Sprite? songAlbumArt)
    {
        if (this.songName is not null) this.songName.text = songName ?? "";
        if (artistNameText is not null) artistNameText.text = artistName ?? "";
        if (albumArt is not null)
        {
            albumArt.sprite = songAlbumArt;
            // The tint turns white only with a real picture, so without one the image keeps the
            // colour it was built with.
            if (songAlbumArt is not null) albumArt.color = Color.White;
        }
        TriggerQuestEvents(score, songName, songLayer);
    }

    /// <summary>
    /// Keeps no record of earlier calls: each call raises the whole set again, so the caller must
    /// keep it to one per run. A null title is sent as an empty string, and the layer event is left
    /// out when there is no layer.
    /// </summary>
    public void TriggerQuestEvents(float score, string? songName, string? songLayer)
    {
        string title = songName ?? "";
        StaticQuest.RaiseOnSongFinished();
        StaticQuest.RaiseOnSongFinishedRow(title);
        StaticQuest.RaiseOnSongEnd(title);
        SongQuestSystem.Init(title, score);
        StaticQuest.RaiseOnSongPlayCounter(title);
        StaticQuest.RaiseOnSongPlayedRepeat(title);
        if (!string.IsNullOrEmpty(songLayer)) StaticQuest.RaiseOnLayerFinished(songLayer);
        Log.Info("[QuestSystem] Quest events triggered once for " + title);
    }

    public void SetDifficulty(int difficulty)
    {
        // Other numbers, such as -1 or 3, are ignored: the word stays as it was and no event is
        // raised. Without this check the cast value would fall to the default case and read EASY.
        if (difficulty is >= 0 and <= 2) SetDifficulty((DifficultyLevel)difficulty);
    }

    public void SetDifficulty(DifficultyLevel difficulty)
    {
        string word;
        switch (difficulty)
        {
            case DifficultyLevel.Hard:
                // Raised on each call with Hard, even when there is no text to fill.
                StaticQuest.RaiseOnDifficultSongPlayed();
                word = "HARD";
                break;
            case DifficultyLevel.Medium:
                word = "MEDIUM";
                break;
            default:
                word = "EASY";
                break;
        }
        if (difficultyText is not null) difficultyText.text = word;
    }

    public void UpdateScore(int finalScore, int perfectCount, int greatCount, int goodCount, int earlyCount, int lateCount, int missCount)
    {
        SetText(scoreText, finalScore);
        SetText(perfectCountText, perfectCount);
        SetText(greatCountText, greatCount);
        SetText(goodCountText, goodCount);
        SetText(earlyCountText, earlyCount);
        SetText(lateCountText, lateCount);
        SetText(missCountText, missCount);
        StaticQuest.RaiseOnLevelCompletePoints(finalScore);
    }

    private static void SetText(Text? text, int value)
    {
        if (text is not null) text.text = ScoreText.Of(value);
    }

    // ---- dial, notes, medals ----

    public void UpdateProgress(float percent, CircularCursor? circularCursor)
    {
        if (circularCursor is not null) circularCursor.customParameter = percent;
        // The cast drops the fraction, so 84.9 reads 84 and the number never runs ahead of the
        // medal, which changes at 85. NaN is shown as 0, because clamping would let it through to
        // the cast.
        if (percentText is not null) percentText.text = ScoreText.Percent(float.IsNaN(percent) ? 0 : (int)Math.Clamp(percent, 0f, 100f));
        UpdateMedal(percent);
    }

    public void UpdateMedal(float percentage)
    {
        TurnOffAllMedals();
        // Written as a negation so that NaN leaves here too. At zero or below the medals are off,
        // but the notes keep their last look and no sound plays.
        if (!(percentage > 0)) return;
        var (notes, medal, sound, band) = Band(percentage);
        ShowNotes(notes);
        medal?.SetActive(true);
        // Compares bands, not percentages: 41 plays the third sound, 59 stays silent and 60 plays
        // the fourth.
        if (band != lastPlayedCondition)
        {
            RunSounds.PlayOnce(audioSource, sound);
            lastPlayedCondition = band;
        }
    }

    /// <summary>
    /// The first matching arm wins and upper bounds are exclusive: 79.9 gives four notes, 80 gives
    /// five and bronze, 85 silver, 90 gold, and 95 or more diamond. Band numbers must stay
    /// distinct, since UpdateMedal tells bands apart by them alone.
    /// </summary>
    private (int Notes, GameObject? Medal, AudioClip? Sound, int Band) Band(float p) => p switch
    {
        < 20 => (1, null, note1Audio, 1),
        < 40 => (2, null, note2Audio, 2),
        < 60 => (3, null, note3Audio, 3),
        < 80 => (4, null, note4Audio, 4),
        < 85 => (5, bronzeMedal, medal1AudioStep, 5),
        < 90 => (5, silverMedal, medal2AudioStep, 6),
        < 95 => (5, goldMedal, medal3AudioStep, 7),
        _ => (5, diamondMedal, medal4AudioStep, 8),
    };

    public void ShowNotes(int count)
    {
        count = Math.Clamp(count, 0, NOTE_COUNT);
        // Runs over the images present, so a shorter list is fine; a count of 3 lights indexes 0
        // to 2 and dims the rest.
        for (int i = 0; i < notesImageObj.Count; i++)
        {
            bool on = i < count;
            notesImageObj[i].sprite = on ? noteOn : noteOff;
            notesImageObj[i].color = on ? noteOnColor : noteOffColor;
        }
    }

    public void TurnOffAllMedals()
    {
        bronzeMedal?.SetActive(false);
        silverMedal?.SetActive(false);
        goldMedal?.SetActive(false);
        diamondMedal?.SetActive(false);
    }

    public void HighScoreYes()
    {
        newHighScore?.SetActive(true);
        RunSounds.PlayOnce(audioSource, newHighscoreSFX);
    }

    // ---- closing ----

    public void OnProgressComplete(float percentage) => StartRoutine(Closing(percentage, CLOSING_WAIT_SECONDS));

    public void OnProgressCompleteWithoutDelay(float percentage)
    {
        // The flag is set before the routine starts and is not cleared in this class, so repeated
        // calls give one fanfare and one wait.
        if (alreadyCompletedWithoutDelay) return;
        alreadyCompletedWithoutDelay = true;
        StartRoutine(Closing(percentage, CLOSING_WAIT_WITHOUT_DELAY_SECONDS));
    }

    private IEnumerator<object?> Closing(float p, float wait)
    {
        // Tested from the top down with the same limits as Band, so 87 gives the second fanfare
        // beside the silver medal. Below 80, or for NaN, there is no fanfare. Change both places
        // together.
        AudioClip? fanfare = p switch
        {
            >= 95 => medal4Audio,
            >= 90 => medal3Audio,
            >= 85 => medal2Audio,
            >= 80 => medal1Audio,
            _ => null,
        };
        RunSounds.PlayOnce(audioSource, fanfare);
        // The buttons come only after this wait, which keeps the player on the panel while the
        // fanfare starts.
        yield return new WaitForSeconds(wait);
        if (GamePrefs.IsHarmony) retryButton?.gameObject.SetActive(true);
        continueButton?.gameObject.SetActive(true);
    }
}
