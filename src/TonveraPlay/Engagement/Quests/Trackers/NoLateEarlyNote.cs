/*
 * Counts late and early hits between a song's start and end events, and completes the quest if the
 * end event finds none.
 */
namespace TonveraPlay.Engagement;

/// <summary>Finish a song without a late or early hit (misses do not count against it).</summary>
public sealed class NoLateEarlyNote : WeeklyQuestLayout
{
    public int counter { get; private set; }

    public override void Enter(string keyword, QuestData questdata, int id)
    {
        base.Enter(keyword, questdata, id);
        Exit();
        if (IsDone) return;
        StaticQuest.GetNoLateEarly += OnLateOrEarly;
        StaticQuest.OnSongStart += OnSongStart;
        StaticQuest.OnSongEnd += OnSongEnd;
    }

    public override void Exit()
    {
        StaticQuest.GetNoLateEarly -= OnLateOrEarly;
        StaticQuest.OnSongStart -= OnSongStart;
        StaticQuest.OnSongEnd -= OnSongEnd;
    }

    /// <summary>
    /// Without this reset, one late hit would spoil the songs that follow.
    /// </summary>
    private void OnSongStart(string referenceName) => counter = 0;

    private void OnLateOrEarly() => counter++;

    private void OnSongEnd(string songTitle)
    {
        // One late or early hit makes the counter 1, which is enough to fail the song.
        if (counter <= 0 && !IsDone) Complete();
    }
}
