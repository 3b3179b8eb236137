namespace TonveraPlay.Engagement;

/// <summary>Finish a number of runs in one launch (the count is not kept across launches).</summary>
public sealed class PlayXSongInRow : WeeklyQuestLayout
{
    public int X { get; private set; } = 3;
    public int counter { get; private set; }

    public override void Enter(string keyword, QuestData questdata, int id)
    {
        base.Enter(keyword, questdata, id);
        if (!TryReadNumberStrict(keyword, out int runs)) return;
        X = runs;
        Exit();
        StaticQuest.OnSongFinishedRow += OnSongFinishedRow;
    }

    public override void Exit() => StaticQuest.OnSongFinishedRow -= OnSongFinishedRow;

    private void OnSongFinishedRow(string songTitle)
    {
        if (IsDone) return;
        counter++;
        if (counter >= X) Complete();
    }
}
