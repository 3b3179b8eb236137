namespace TonveraPlay.Engagement;

/// <summary>
/// The rows of the active quests, shared by the quest manager, the trackers and the quest panel.
/// A row's position in <see cref="questDatasets"/> is its slot.
/// </summary>
public sealed class QuestData
{
    /// <summary>The quest data of this engine runtime (what the menus wire in); two runtimes never share it.</summary>
    public static QuestData Shared => Engine.EngineRuntime.Current.Owned<QuestData>();

    public List<QuestDataset> questDatasets { get; set; } = new();
}

/// <summary>One quest row of the panel. Stored as JSON with the members in this order.</summary>
public sealed class QuestDataset
{
    public string QuestText { get; set; } = "";
    public bool QuestStatus { get; set; }
    public int CurrentProgress { get; set; }
    public int TargetProgress { get; set; }
}
