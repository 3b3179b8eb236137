/*
 * Checks that the quest positions, built in or loaded from content, fit the tracker classes in the
 * game's assembly, and that an unusable binding file leads back to the built-in book. The first
 * test finds the trackers by reflection, so a new tracker class without a quest position makes it
 * fail. The second swaps the static content path for a temporary folder and restores it
 * afterwards.
 */
using TonveraPlay.Engagement;

namespace TonveraPlay.Tests.Engagement;

public class QuestBookTests
{
    /// <summary>
    /// Trackers whose statement must hold exactly one X for the number; the statements of the
    /// others must hold none.
    /// </summary>
    private static readonly Type[] NumberTrackers =
    [
        typeof(GetXPerfectInARow), typeof(HitXAccuracyOnXSongs), typeof(PlaySameSongXTime), typeof(PlaySameSongXTimeInARow),
        typeof(earnxpoints), typeof(PlayforXTime), typeof(PlayXLayer), typeof(playXsong), typeof(PlayXSongInRow),
    ];

    public static TheoryData<string> Books => new() { "built-in", "content" };

    [Theory]
    [MemberData(nameof(Books))]
    public void The_game_s_quest_positions_use_every_tracker_and_show_a_number_where_one_is_read(string which)
    {
        var book = which == "built-in" ? QuestBook.Default : QuestBook.Load();
        // Load returns the Default instance itself on failure, so without this check a broken
        // content file would pass as the built-in book.
        if (which == "content") Assert.NotSame(QuestBook.Default, book);
        Assert.Equal(0, book.Count % 5);
        var trackers = typeof(WeeklyQuestLayout).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(WeeklyQuestLayout)) && !t.IsAbstract).ToHashSet();
        Assert.Equal(21, trackers.Count);
        // The first argument is the superset: each tracker found must occur in the book.
        Assert.Subset(book.Select(e => e.TrackerType).ToHashSet(), trackers);
        Assert.All(book, e => Assert.Equal(NumberTrackers.Contains(e.TrackerType) ? 1 : 0, e.Statement.Count(c => c == 'X')));
    }

    [Theory]
    [InlineData("[{\"position\":0,\"tracker\":\"NoSuchTracker\",\"statement\":\"x\"}]")]
    [InlineData("[{\"position\":1,\"tracker\":\"playXsong\",\"statement\":\"Play X songs\"}]")]
    [InlineData("{not json")]
    // Wrong shapes: an object for the list, a list of numbers, a text, a position that is a word.
    [InlineData("{\"position\":0,\"tracker\":\"playXsong\",\"statement\":\"Play X songs\"}")]
    [InlineData("[1,2,3]")]
    [InlineData("\"bindings\"")]
    [InlineData("[{\"position\":\"first\",\"tracker\":\"playXsong\",\"statement\":\"Play X songs\"}]")]
    [InlineData("[{\"position\":0,\"tracker\":7,\"statement\":\"Play X songs\"}]")]
    public void A_bad_binding_list_falls_back_to_the_built_in_positions(string json)
    {
        var dir = Path.Combine(Path.GetTempPath(), "quest-book-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "config"));
        File.WriteAllText(Path.Combine(dir, "config", "quest-bindings.json"), json);
        var before = TonveraPlay.Engine.AppPaths.ContentPath;
        try
        {
            TonveraPlay.Engine.AppPaths.ContentPath = dir;
            Assert.Same(QuestBook.Default, QuestBook.Load());
        }
        finally
        {
            // The path is static, so it is restored even after a failed check; otherwise later
            // tests would read from the deleted folder.
            TonveraPlay.Engine.AppPaths.ContentPath = before;
            Directory.Delete(dir, recursive: true);
        }
    }
}
