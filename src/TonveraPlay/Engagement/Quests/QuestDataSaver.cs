using TonveraPlay.Engine;

namespace TonveraPlay.Engagement;

/// <summary>Keeps the quest rows in the preference store under <see cref="SAVE_KEY"/>.</summary>
public static class QuestDataSaver
{
    public const string SAVE_KEY = GamePrefs.Keys.QuestDataSave;

    /// <summary>Stores the rows, marks a new quest for the badge and raises <see cref="StaticQuest.PopforNewQuest"/>.</summary>
    public static void Save(QuestData? data)
    {
        if (data is null)
        {
            Log.Error("QuestDataSaver: Tried to save null QuestData.");
            return;
        }
        StoredJson.Write(SAVE_KEY, data);
        GamePrefs.NewQuestReached = true;
        GamePrefs.Save();
        Log.Info("QuestDataSaver: Quest data saved.");
        StaticQuest.RaisePopforNewQuest();
    }

    /// <summary>Replaces the rows of <paramref name="target"/> by the stored ones.
    /// False when nothing readable is stored; the rows are then left as they were.</summary>
    public static bool Load(QuestData? target)
    {
        if (target is null)
        {
            Log.Error("QuestDataSaver: Target QuestData is null.");
            return false;
        }
        if (!GamePrefs.Has(SAVE_KEY))
        {
            Log.Warning("QuestDataSaver: No saved quest data found.");
            return false;
        }
        var stored = StoredJson.Read<QuestData>(SAVE_KEY, "QuestDataSaver",
            d => d.questDatasets is not null && d.questDatasets.TrueForAll(row => row is not null));
        if (stored is null) return false;
        foreach (var row in stored.questDatasets) row.QuestText ??= "";
        target.questDatasets.Clear();
        target.questDatasets.AddRange(stored.questDatasets);
        Log.Info("QuestDataSaver: Quest data loaded.");
        return true;
    }

    /// <summary>Forgets the stored rows.</summary>
    public static void ClearSave()
    {
        GamePrefs.Delete(SAVE_KEY);
        Log.Info("QuestDataSaver: Quest save cleared.");
    }
}
