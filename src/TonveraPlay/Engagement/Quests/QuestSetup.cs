using TonveraPlay.Engine;

namespace TonveraPlay.Engagement;

/// <summary>Builds the quest manager of the main-menu scene with one tracker object per quest position;
/// the trackers are children of the manager, so they are kept across scene loads with it.</summary>
public static class QuestSetup
{
    public static WeekQuestManager Build(QuestData questData, IReadOnlyList<QuestBookEntry>? book = null)
    {
        var root = new GameObject("WeekQuestManager");
        var manager = root.AddComponent<WeekQuestManager>();
        manager.questData = questData;
        book ??= QuestBook.Load();
        for (int i = 0; i < book.Count; i++)
        {
            var entry = book[i];
            var trackerObject = new GameObject($"Quest {i} {entry.TrackerType.Name}");
            trackerObject.Transform.SetParent(root.Transform, worldPositionStays: false);
            var tracker = entry.AddTracker(trackerObject);
            manager.questStateBindings.Add(new QuestStateBinding { QuestState = tracker, Statement = entry.Statement });
        }
        return manager;
    }
}
