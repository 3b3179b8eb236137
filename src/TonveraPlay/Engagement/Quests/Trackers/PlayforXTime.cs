using TonveraPlay.Engine;

namespace TonveraPlay.Engagement;

/// <summary>Play for a number of seconds of game time after the quests were set up in this launch.</summary>
public sealed class PlayforXTime : WeeklyQuestLayout
{
    public int Xtime { get; private set; } = 120;

    private Routine? _timer;

    public override void Enter(string keyword, QuestData questdata, int id)
    {
        base.Enter(keyword, questdata, id);
        if (!TryReadNumber(keyword, out int seconds)) return;
        Xtime = seconds;
        Exit();
        StaticQuest.OnGameDuration += OnGameDuration;
    }

    public override void Exit() => StaticQuest.OnGameDuration -= OnGameDuration;

    private void OnGameDuration()
    {
        if (IsDone) return;
        StopRoutine(_timer);
        _timer = StartRoutine(CompleteAfterPlaying());
    }

    private IEnumerator<object?> CompleteAfterPlaying()
    {
        yield return new WaitForSeconds(Xtime);
        if (!IsDone) Complete();
    }
}
