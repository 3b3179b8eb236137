/*
 * Sums level points since the last song start and completes the slot's quest row once the sum
 * reaches the number read from the keyword.
 */
namespace TonveraPlay.Engagement;

#pragma warning disable CS8981 // the tracker keeps the lower-case name the quest list is configured with
/// <summary>Earn a number of points between two song starts.</summary>
public sealed class earnxpoints : WeeklyQuestLayout
#pragma warning restore CS8981
{
    public int PointsToEarn { get; private set; } = 200;
    public int counter { get; private set; }

    public override void Enter(string keyword, QuestData questdata, int id)
    {
        base.Enter(keyword, questdata, id);
        if (!TryReadNumber(keyword, out int points)) return;
        PointsToEarn = points;
        // Unsubscribing first keeps a repeated Enter from counting the same points twice.
        Exit();
        StaticQuest.OnLevelCompletePoints += OnLevelCompletePoints;
        StaticQuest.OnSongStart += OnSongStart;
    }

    public override void Exit()
    {
        StaticQuest.OnLevelCompletePoints -= OnLevelCompletePoints;
        StaticQuest.OnSongStart -= OnSongStart;
    }

    private void OnSongStart(string referenceName) => counter = 0;

    private void OnLevelCompletePoints(int points)
    {
        if (IsDone) return;
        counter += points;
        // With a target of 200, 120 points fall short; 90 more before the next song start make
        // 210.
        if (counter >= PointsToEarn) Complete();
    }
}
