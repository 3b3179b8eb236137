using TonveraPlay.Engagement;

namespace TonveraPlay.Tests.Engagement;

public class QuestBookTests
{
    private static readonly Type[] NumberTrackers =
    [
        typeof(GetXPerfectInARow), typeof(HitXAccuracyOnXSongs), typeof(PlaySameSongXTime), typeof(PlaySameSongXTimeInARow),
        typeof(earnxpoints), typeof(PlayforXTime), typeof(PlayXLayer), typeof(playXsong), typeof(PlayXSongInRow),
    ];

    [Fact]
    public void The_game_s_quest_positions_use_every_tracker_and_show_a_number_where_one_is_read()
    {
        var book = QuestBook.Default;
        Assert.Equal(0, book.Count % 5);
        var trackers = typeof(WeeklyQuestLayout).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(WeeklyQuestLayout)) && !t.IsAbstract).ToHashSet();
        Assert.Equal(21, trackers.Count);
        Assert.Subset(book.Select(e => e.TrackerType).ToHashSet(), trackers);
        Assert.All(book, e => Assert.Equal(NumberTrackers.Contains(e.TrackerType) ? 1 : 0, e.Statement.Count(c => c == 'X')));
    }
}
