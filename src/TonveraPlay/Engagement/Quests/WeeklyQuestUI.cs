using TonveraPlay.Engine;

namespace TonveraPlay.Engagement;

/// <summary>
/// The quest panel's logic: every frame it shows each row's text and a tick on the rows that are done.
/// The drawing belongs to the text fields (<see cref="IQuestTextView"/>) and tick objects it is given.
/// </summary>
public sealed class WeeklyQuestUI : Component
{
    public List<IQuestTextView> Quest_Text = new();
    /// <summary>The tick images, one object per row, shown exactly when the row is done.</summary>
    public List<GameObject> QuestStatus = new();
    public QuestData? questData;

    private bool _warnedNoData;

    protected override void Update() => Refresh();

    public void Refresh()
    {
        var rows = questData?.questDatasets;
        if (rows is null || rows.Count == 0)
        {
            // Once per stretch without rows, not every frame.
            if (!_warnedNoData) Log.Warning("WeeklyQuestUI: No quest data found.");
            _warnedNoData = true;
            return;
        }
        _warnedNoData = false;
        int n = Math.Min(rows.Count, Math.Min(Quest_Text.Count, QuestStatus.Count));
        for (int i = 0; i < n; i++)
        {
            var row = rows[i];
            var field = Quest_Text[i];
            if (field is not null && field.text != row.QuestText) field.text = row.QuestText;
            var tick = QuestStatus[i];
            if (tick != null && tick.ActiveSelf != row.QuestStatus) tick.SetActive(row.QuestStatus);
        }
    }
}
