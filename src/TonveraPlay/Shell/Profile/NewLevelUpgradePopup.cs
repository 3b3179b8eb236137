using System.Globalization;
using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Shell.Profile;

/// <summary>One of the two levels the level-up popup shows.</summary>
public sealed class LevelUpgradeEntry
{
    public Text? rankText, rankValueText, notesText;
    public Image? mainImage;
    public GameObject? levelLockOverlay;
    public string title = "";
    public int rank;
    public int gemsRewarded;
    public int notes;
    public bool locked;

    /// <summary>How the level number and the notes are shown ({0} is the number).</summary>
    public string NumberFormat = "{0}", NotesFormat = "{0}";

    public void Populate(int _rank, int _notes, int _gemsRewarded, string? _title, string? picture)
    {
        rank = _rank;
        notes = _notes;
        gemsRewarded = _gemsRewarded;
        title = _title ?? "";
        if (rankText is not null) rankText.text = title;
        if (rankValueText is not null) rankValueText.text = string.Format(CultureInfo.InvariantCulture, NumberFormat, rank);
        if (notesText is not null) notesText.text = string.Format(CultureInfo.InvariantCulture, NotesFormat, notes);
        ProfilePictures.Show(mainImage, picture);
    }

    public void SetLocked(bool value)
    {
        locked = value;
        levelLockOverlay?.SetActive(value);
    }
}

/// <summary>
/// The popup that celebrates a newly reached journey level: the level left and the level reached, the fill
/// running from one to the other, then the new level's lock lifting.
/// </summary>
public sealed class NewLevelUpgradePopup : Component
{
    public GameManager? gameManager;
    public LevelUpgradeEntry oldEntry = new();
    public LevelUpgradeEntry newEntry = new();
    /// <summary>The progress fill from the old level to the new one (a fill amount from 0 to 1).</summary>
    public Image? fillObj;
    public float fillSpeed = 3f;

    /// <summary>The configured journey levels (level 1 first), as the gateway holds them.</summary>
    public IReadOnlyList<PlayerJourneyLevel> journeyLevels =>
        (gameManager?.databaseManager is { IsDestroyed: false } db ? db : DatabaseManager.Instance)?.playerJourneyLevels ?? [];

    /// <summary>True once the fill has arrived and the new level shows unlocked.</summary>
    public bool FillArrived { get; private set; }

    public void UnlockLevel(int newLevel)
    {
        gameObject.SetActive(true);
        FillArrived = false;
        PopulateOldEntry(newLevel - 1);
        oldEntry.SetLocked(false);
        PopulateNewEntry(newLevel);
        newEntry.SetLocked(true);
        if (fillObj is not null)
        {
            fillObj.transform.KillTweens();
            fillObj.fillAmount = 0f;
            fillObj.TweenFillAmount(1f, fillSpeed).SetTarget(fillObj.transform).OnComplete(Arrived);
        }
        else Arrived();
        gameManager?.soundManager?.JourneyPopupSFX();
    }

    private void Arrived()
    {
        FillArrived = true;
        newEntry.SetLocked(false);
    }

    public void PopulateOldEntry(int level) => Populate(oldEntry, level);

    public void PopulateNewEntry(int level) => Populate(newEntry, level);

    private void Populate(LevelUpgradeEntry entry, int level)
    {
        PlayerJourneyLevel? configured = level >= 1 && level <= journeyLevels.Count ? journeyLevels[level - 1] : null;
        entry.Populate(level, configured?.notesRequired ?? JourneyLadder.StartOf(level), configured?.gemsRewarded ?? 0,
            configured?.title ?? "Level " + level.ToString(CultureInfo.InvariantCulture), configured?.mainImage);
    }

    /// <summary>Closes the popup, first opening the rate-us popup for a player past level 3 who has not rated.</summary>
    public void CloseButton()
    {
        if (Prefs.GetInt(PlayerProfileMenu.LEVEL_TRACKED_KEY, 0) > 3 && !GamePrefs.Rated) OpenRateUs();
        gameObject.SetActive(false);
        if (fillObj is { } fill)
        {
            fill.transform.KillTweens();
            fill.TweenFillAmount(0f, 1f).SetTarget(fill.transform).OnComplete(() => newEntry.SetLocked(true));
        }
        else newEntry.SetLocked(true);
    }

    private void OpenRateUs()
    {
        IRateUsPopup? rate = gameManager?.rateUsPanel ?? LiveObjects.Find<IRateUsPopup>();
        if (rate is not null) rate.OpenPopup();
        else gameManager?.mainMenuController?.rateUsPanel?.gameObject.SetActive(true);
    }
}
