using TonveraPlay.Engine;

namespace TonveraPlay.Shell.Profile;

// The journey ladder: one level object per level, level 1 at the bottom.
public sealed partial class PlayerProfileMenu
{
    /// <summary>Template of one ladder level (holds a <see cref="PlayerJourneyEntry"/>).</summary>
    public GameObject? journeyLevelObj;
    public RectTransform? journeyParent;
    public int journeyTotalLevels = JourneyLadder.LEVELS;
    public List<PlayerJourneyEntry> allJourneyLevels = [];

    /// <summary>The connector below level 1.</summary>
    public Image? baseConnector;

    /// <summary>The ladder's scroll view (level 1 at the bottom).</summary>
    public ScrollRect? JourneyLevelsContainer;

    /// <summary>Builds the ladder again: level 1 last among the children, so it sits at the bottom.</summary>
    public void InitialiseJourneyMenu()
    {
        if (journeyParent is null || journeyLevelObj is null) return;
        for (int i = journeyParent.childCount - 1; i >= 0; i--)
        {
            GameObject old = journeyParent.GetChild(i).gameObject;
            if (old.GetComponent<PlayerJourneyEntry>() is null) continue; // the container's own parts stay
            old.Transform.SetParent(null, false);
            EngineObject.Destroy(old);
        }
        allJourneyLevels.Clear();
        int levels = Math.Min(journeyTotalLevels, Math.Max(journeyLevels.Count, 0));
        if (levels < journeyTotalLevels) Log.Warning($"Only {journeyLevels.Count} journey levels are configured; the ladder shows {levels}.");
        for (int i = 1; i <= levels; i++)
        {
            GameObject level = GameObject.Instantiate(journeyLevelObj, journeyParent);
            level.SetActive(true);
            level.Name = "Level " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (level.GetComponent<PlayerJourneyEntry>() is not { } entry) continue;
            var configured = journeyLevels[i - 1];
            entry.InitialiseEntry(i, configured.notesRequired, configured.gemsRewarded, configured.title, configured.mainImage);
            if (allJourneyLevels.Count == 0)
            {
                entry.fillObj = baseConnector;
                entry.connectorlockOverlay = null;
            }
            else
            {
                PlayerJourneyEntry below = allJourneyLevels[^1];
                entry.fillObj = below.nextFillObjTemp;
                entry.noteValue = below.nextNoteValueTemp;
                entry.connectorlockOverlay = below.nextConnectorLockTemp;
            }
            allJourneyLevels.Add(entry);
            level.Transform.SetAsFirstSibling();
        }
    }

    /// <summary>Levels below <paramref name="journeyLevel"/> open and full, the next one open with its progress, the rest locked.</summary>
    public void PopulateJourneyMenu(int journeyLevel, int totalNotes)
    {
        for (int p = 0; p < allJourneyLevels.Count; p++)
        {
            PlayerJourneyEntry entry = allJourneyLevels[p];
            if (p < journeyLevel) entry.UnlockIt();
            else if (p == journeyLevel) entry.ShowOpen();
            else entry.LockIt();
        }
        if (journeyLevel < allJourneyLevels.Count) allJourneyLevels[journeyLevel].PopulateFill(totalNotes);
    }

    /// <summary>Scrolls the ladder so the level reached shows (level 1 at the bottom, the last level at the top).</summary>
    public void ScrollJourneyToCurrentLevel()
    {
        if (JourneyLevelsContainer is not { } scroll || allJourneyLevels.Count <= 1) return;
        scroll.StopMovement();
        scroll.verticalNormalizedPosition = Math.Clamp((journeyLevel - 1f) / (allJourneyLevels.Count - 1f), 0f, 1f);
    }
}
