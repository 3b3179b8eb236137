/*
 * Tallies runs that reach the accuracy threshold and stores the tally under the row's StateKey, so
 * Enter resumes from it instead of from zero.
 */
using TonveraPlay.Engine;

namespace TonveraPlay.Engagement;

/// <summary>Finish a number of runs at 90 % or more; the count is kept through the quest period.</summary>
public sealed class HitXAccuracyOnXSongs : WeeklyQuestLayout
{
    public const float ACCURACY_NEEDED = 90f;

    public int Xtime { get; private set; }
    public int count { get; private set; }

    public override void Enter(string keyword, QuestData questdata, int id)
    {
        base.Enter(keyword, questdata, id);
        if (!TryReadNumberStrict(keyword, out int runs)) return;
        Xtime = runs;
        count = GamePrefs.QuestState(StateKey);
        // Unsubscribing first keeps a repeated Enter from counting each run twice.
        Exit();
        if (!IsDone) StaticQuest.OnSongCompletePercentage += OnSongCompletePercentage;
    }

    public override void Exit() => StaticQuest.OnSongCompletePercentage -= OnSongCompletePercentage;

    private void OnSongCompletePercentage(float percentage)
    {
        if (IsDone) return;
        // With Xtime 3 and count 2, a run at 89.9 leaves 2, while one at 90 makes 3 and completes.
        if (percentage >= ACCURACY_NEEDED) count++;
        GamePrefs.SetQuestState(StateKey, count);
        if (count >= Xtime) Complete();
    }
}
