using TonveraPlay.Engine;

namespace TonveraPlay.Engagement;

/// <summary>
/// Hit a number of perfect notes in a row within one song. Great, good, late and early hits break the
/// streak; misses are not reported, so they neither add to nor break it.
/// </summary>
public sealed class GetXPerfectInARow : WeeklyQuestLayout
{
    public const string PERFECT = "Perfect";

    public int PerfectNeeded { get; private set; } = 200;
    public int counter { get; private set; }

    public override void Enter(string keyword, QuestData questdata, int id)
    {
        base.Enter(keyword, questdata, id);
        if (!TryReadNumber(keyword, out int needed)) return;
        PerfectNeeded = needed;
        Exit();
        StaticQuest.OnPerfectHitByUser += OnPerfectHitByUser;
        StaticQuest.OnSongStart += OnSongStart;
    }

    public override void Exit()
    {
        StaticQuest.OnPerfectHitByUser -= OnPerfectHitByUser;
        StaticQuest.OnSongStart -= OnSongStart;
    }

    private void OnSongStart(string referenceName) => counter = 0;

    private void OnPerfectHitByUser(string judgement)
    {
        if (IsDone) return;
        counter = judgement == PERFECT ? counter + 1 : 0;
        GamePrefs.SetQuestState(StateKey, counter);
        if (counter >= PerfectNeeded) Complete();
    }
}
