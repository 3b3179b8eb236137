namespace TonveraPlay.Engagement;

/// <summary>Finish the same song at 70 % or more twice in the quest period (the per-song counters keep the count).</summary>
public sealed class MasterASongXForXTime : WeeklyQuestLayout
{
    public const int RUNS_NEEDED = 2;

    public override void Enter(string keyword, QuestData questdata, int id)
    {
        base.Enter(keyword, questdata, id);
        Exit();
        if (!IsDone) StaticQuest.MasterSong += OnMasterSong;
    }

    public override void Exit() => StaticQuest.MasterSong -= OnMasterSong;

    private void OnMasterSong(string songTitle)
    {
        if (IsDone || SongQuestSystem.Get70ScoreCount(songTitle) < RUNS_NEEDED) return;
        Complete();
        Exit();
    }
}
