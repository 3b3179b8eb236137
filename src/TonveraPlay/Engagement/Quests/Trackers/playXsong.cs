/*
 * Counts finished songs up to the number in the keyword, storing the count under the slot's key so
 * that a later Enter resumes it.
 */
using TonveraPlay.Engine;

namespace TonveraPlay.Engagement;

/// <summary>Finish a number of runs in the quest period; the row shows the progress.</summary>
public sealed class playXsong : WeeklyQuestLayout
{
    public int x { get; private set; }
    public int counter { get; private set; }

    public override void Enter(string keyword, QuestData questdata, int id)
    {
        base.Enter(keyword, questdata, id);
        if (!TryReadNumberStrict(keyword, out int runs)) return;
        x = runs;
        counter = GamePrefs.QuestState(StateKey);
        if (Row is { } row)
        {
            row.TargetProgress = x;
            row.CurrentProgress = counter;
        }
        Exit();
        StaticQuest.OnSongFinished += OnSongFinished;
    }

    public override void Exit() => StaticQuest.OnSongFinished -= OnSongFinished;

    private void OnSongFinished()
    {
        if (Row is not { QuestStatus: false } row) return;
        counter++;
        // Stored on every counted run, since this tracker saves the rows only through Complete;
        // Enter refills the row's progress from this value.
        GamePrefs.SetQuestState(StateKey, counter);
        row.CurrentProgress = counter;
        if (counter >= x) Complete();
    }
}
