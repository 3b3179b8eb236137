using TonveraPlay.Engine;
using TonveraPlay.Shell;

namespace TonveraPlay.Engagement;

/// <summary>
/// The login streak: the days in a row on which the game was opened, counted once per arrival in the
/// main menu, shown in the menu's two 7-day strips (one per mode) and in the welcome-back popup.
/// A display only: it grants nothing.
/// </summary>
public sealed class StreakManager : Component
{
    public const string LastLoginDateKey = GamePrefs.Keys.LastLoginDate;
    public const string StreakCountKey = GamePrefs.Keys.StreakCount;
    public const int StreakLength = StreakDays.STREAK_LENGTH;

    public GameManager? gameManager;
    public SummaryPopup? summaryPopup;
    public GameObject? parentObj;
    public GameObject? harmonyStreak;
    public GameObject? tonveraStreak;
    public GameObject?[] weekDaysHarmony = [];
    public GameObject?[] weekDaysTonvera = [];
    public GameObject? streakRewardPopup;

    /// <summary>The count shown now.</summary>
    public int shownCount { get; private set; }

    protected override void Start() => CheckStreak(Clock.Today);

    public void CheckStreak(DateTime today)
    {
        today = today.Date;
        string stored = Prefs.GetString(LastLoginDateKey);
        int count = Prefs.GetInt(StreakCountKey);
        DateTime lastDate;
        if (string.IsNullOrEmpty(stored))
        {
            lastDate = today.AddDays(-1);
        }
        else if (StoredDates.Parse(stored) is { } read)
        {
            lastDate = read.Date;
        }
        else
        {
            Log.Warning($"Streak: the stored date \"{stored}\" is not a date; counting as if none were stored.");
            lastDate = today.AddDays(-1);
        }

        if (lastDate == today)
        {
            ShowStreak(count);
            return;
        }
        count = lastDate == today.AddDays(-1) ? count + 1 : 1;
        Log.Info("Streak Progress: Day " + count + " achieved!");
        ShowStreak(count);
        Prefs.SetString(LastLoginDateKey, StoredDates.Format(today, StoredDates.DATE_FORMAT));
        Prefs.SetInt(StreakCountKey, count);
        Prefs.Save();
        Log.Info("Streak Count: " + count);
    }

    public void ShowStreak(int count)
    {
        shownCount = count;
        summaryPopup?.PopulateStreak(count);
        if (count <= 0) return;
        StreakDays.Light(weekDaysHarmony, count);
        StreakDays.Light(weekDaysTonvera, count);
    }

    /// <summary>0 shows the note-tapping strip, any other value the guided-listening one.</summary>
    public void SwitchStreakGraphics(int index)
    {
        harmonyStreak?.SetActive(index == 0);
        tonveraStreak?.SetActive(index != 0);
    }

    public void OpenSummaryPage()
    {
        gameManager?.soundManager?.PlaySFX(gameManager.soundManager.clickStreakSFX);
        summaryPopup?.ShowSummaryOnClick();
    }

    public void TurnGraphicsOn() => parentObj?.SetActive(true);

    public void CloseStreakRewardPanel() => streakRewardPopup?.SetActive(false);
}
