/*
 * Checks the per-song counters behind the song quests: runs in all, runs back to back and runs at
 * 70 percent or more. SongQuestSystem is static, so its state is not tied to one test or launch;
 * the tests open a launch first and then normally call Load to bring the counters in line with
 * that folder's Prefs. Init records one finished run, and Of reads the three counters back as a
 * tuple.
 */
using TonveraPlay.Engagement;
using TonveraPlay.Engine;

namespace TonveraPlay.Tests.Engagement;

public class SongQuestSystemTests : IDisposable
{
    private readonly QuestWorld _world = new();
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Single throws when the title is missing or listed twice, so each use also checks that a song
    /// has exactly one entry.
    /// </summary>
    private static (int, int, int) Of(string song) =>
        SongQuestSystem.count.Where(c => c.SongName == song).Select(c => (c.Counter, c.BackToBackCounter, c._95scoreCount)).Single();

    /// <summary>
    /// For A, B, A the counters of A go 1, then its run is broken by B, then 2 in all with a new
    /// run of 1. B ends at 0 back to back because the last A broke its run in turn.
    /// </summary>
    [Theory]
    [InlineData(new[] { "A:69.9" }, "A", 1, 1, 0)]
    [InlineData(new[] { "A:69.9", "A:70" }, "A", 2, 2, 1)]     // 70 %, not 95 %, counts
    [InlineData(new[] { "A:120" }, "A", 1, 1, 1)]              // above 100 % counts too
    [InlineData(new[] { "A:10", "B:10", "A:10" }, "A", 2, 1, 0)] // another song breaks the run
    [InlineData(new[] { "A:10", "B:10", "A:10" }, "B", 1, 0, 0)]
    [InlineData(new[] { "A:10", "a:10" }, "A", 1, 0, 0)]       // titles match case-sensitively
    public void Runs_are_counted_in_all_back_to_back_and_at_70_percent(string[] runs, string song, int all, int backToBack, int mastered)
    {
        _world.Launch();
        // Must follow Launch, since the counters are read from the Prefs of the running engine; it
        // also drops what an earlier test left in the static list.
        SongQuestSystem.Load();
        foreach (var run in runs)
        {
            // Each run is written as title:percent; the invariant culture keeps 69.9 readable on
            // machines that use a decimal comma.
            var parts = run.Split(':');
            SongQuestSystem.Init(parts[0], float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal((all, backToBack, mastered), Of(song));
        // The needed number is inclusive: a song played twice satisfies 2 and fails 3.
        Assert.True(SongQuestSystem.HasPlayedEnough(song, all));
        Assert.False(SongQuestSystem.HasPlayedEnough(song, all + 1));
        Assert.Equal(backToBack >= 1, SongQuestSystem.HasPlayedBackToBack(song, 1));
        Assert.Equal(mastered, SongQuestSystem.Get70ScoreCount(song));
    }

    [Fact]
    public void Unknown_songs_answer_no_and_an_empty_title_changes_nothing()
    {
        _world.Launch();
        SongQuestSystem.Load();
        SongQuestSystem.Init("", 90);
        SongQuestSystem.Init(null, 90);
        Assert.False(Prefs.HasKey(SongQuestSystem.SAVE_KEY));
        // Asking for zero plays still gives false for an unknown song, so the answer depends on an
        // entry existing and not just on the comparison.
        Assert.False(SongQuestSystem.HasPlayedEnough("A", 0));
        Assert.False(SongQuestSystem.HasPlayedBackToBack("A", 0));
        Assert.Equal(0, SongQuestSystem.Get70ScoreCount("A"));
    }

    [Fact]
    public void The_counters_are_stored_as_compact_json_and_survive_a_restart()
    {
        _world.Launch();
        SongQuestSystem.Load();
        SongQuestSystem.Init("Mi Corazón", 75);
        SongQuestSystem.Init("B", 10);
        // The exact text pins the saved format: field names, their order, no spaces and the
        // accented letter escaped. The first song shows 0 back to back because the run of B came
        // after it.
        Assert.Equal(
            """{"list":[{"SongName":"Mi Coraz\u00F3n","Counter":1,"BackToBackCounter":0,"_95scoreCount":1},{"SongName":"B","Counter":1,"BackToBackCounter":1,"_95scoreCount":0}]}""",
            Prefs.GetString(SongQuestSystem.SAVE_KEY));

        var launch = _world.Launch();
        SongQuestSystem.Load();
        Assert.Equal((1, 0, 1), Of("Mi Corazón"));
        Assert.Contains("SongQuestSystem: Data loaded.", launch.Infos);
    }

    [Fact]
    public void A_launch_that_never_started_the_quests_adds_to_the_stored_counters_instead_of_replacing_them()
    {
        _world.Launch();
        SongQuestSystem.Load();
        SongQuestSystem.Init("A", 80);
        SongQuestSystem.Init("B", 80);

        _world.Launch(); // no quest start-up in this launch
        SongQuestSystem.Init("B", 80);
        Assert.Equal((1, 0, 1), Of("A"));
        // The stored values for B were 1, 1, 1, so the run continues across the restart and
        // reaches 2 back to back; starting from an empty list would have given 1 and lost A.
        Assert.Equal((2, 2, 2), Of("B"));
    }

    [Theory]
    [InlineData("{broken", true)]
    [InlineData("""{"list":[{"SongName":null}]}""", true)]
    [InlineData("""{"other":1}""", false)] // a wrapper without a list is read as no counters
    public void Unreadable_stored_counters_count_as_none(string stored, bool warned)
    {
        _world.Launch();
        Prefs.SetString(SongQuestSystem.SAVE_KEY, stored);
        // A second launch is opened so that the bad text is met as stored data, and so that the
        // warnings looked at belong to this launch.
        var launch = _world.Launch();
        SongQuestSystem.Load();
        Assert.Empty(SongQuestSystem.count);
        Assert.Equal(warned, launch.Warnings.Any(w => w.Contains(SongQuestSystem.SAVE_KEY)));
        // The system stays usable after bad data: the next run starts a fresh entry, and a score
        // of 0 still counts as a play.
        SongQuestSystem.Init("A", 0);
        Assert.Equal((1, 1, 0), Of("A"));
    }
}
