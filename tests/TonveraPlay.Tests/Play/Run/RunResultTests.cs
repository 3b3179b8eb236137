/*
 * Checks what the end of a run makes of a score without playing a note: Ended builds a RunWorld,
 * writes the score straight into the scoring system and ends the layer. The tests then read the
 * recorded quest events, the results panel and the database writes. The events are there after one
 * frame, while the count-up and the write have to be waited for.
 */
using TonveraPlay.Engine;

namespace TonveraPlay.Tests.Play.Run;

/// <summary>The end of a run from its score alone: rounding, percentage and its cap, the perfect-score and new-best rules, the write.</summary>
public class RunResultTests
{
    /// <summary>
    /// The score is set after EnterRun because the scoring system is looked up in the loaded scene.
    /// The caller owns the returned world and disposes it.
    /// </summary>
    private static RunWorld Ended(float? oldBest, float currentScore)
    {
        var run = new RunWorld(oldBest);
        run.EnterRun();
        run.Harmony.scoringSystem!.currentScore = currentScore;
        run.Harmony.GameLayerEnd();
        run.Platform.Step();
        return run;
    }

    /// <summary>
    /// Rounding halves up would turn 12.5 into 13; the even neighbour is 12.
    /// </summary>
    [Theory]
    [InlineData(12.5f, "OnLevelCompletePoints:12")]
    [InlineData(13.5f, "OnLevelCompletePoints:14")]
    public void The_score_is_rounded_halves_to_even(float currentScore, string points)
    {
        using var run = Ended(null, currentScore);
        Assert.Contains(points, run.Events);
    }

    /// <summary>
    /// The maximum here is 10000: 5000 gives 50 and 4990 gives 49.9, while 12000 would give 120 and
    /// is held at 100.
    /// </summary>
    [Theory]
    [InlineData(5000f, true, "OnSongCompletePercentage:50")]
    [InlineData(4990f, false, "OnSongCompletePercentage:49.9")]
    [InlineData(12000f, true, "OnSongCompletePercentage:100")]
    public void The_perfect_score_event_comes_from_half_the_maximum_and_the_percentage_is_capped(float currentScore, bool perfect, string percentage)
    {
        using var run = Ended(null, currentScore);
        Assert.Equal(perfect, run.Events.Contains("PerfectScoreReached"));
        Assert.Contains(percentage, run.Events);
    }

    [Fact]
    public void Above_the_maximum_the_panel_counts_to_100_with_the_diamond()
    {
        using var run = Ended(null, 12000f);
        run.WaitForButtons();
        Assert.Equal(("100%", true), (run.Results.percentText!.text, run.Results.diamondMedal!.ActiveSelf));
    }

    /// <summary>
    /// A first score of 0 is no best, and equalling 7000 does not beat it.
    /// </summary>
    [Theory]
    [InlineData(null, 0f, false, false)]
    [InlineData(null, 5000f, false, true)]
    [InlineData(7000f, 7001f, true, true)]
    [InlineData(7000f, 7000f, false, false)]
    public void A_new_best_shows_the_badge_and_writes_and_only_a_beaten_old_best_raises_its_event(float? oldBest, float score, bool raised, bool written)
    {
        using var run = Ended(oldBest, score);
        // When no write is expected the condition is true from the start, as there is no such log
        // line to wait for.
        run.World.RunUntil(() => !written || run.World.Has("Harmony score for "));

        Assert.Equal(raised, run.Events.Contains("OnNewHighScoreReached"));
        Assert.Equal(written, run.Results.newHighScore!.ActiveSelf);
        Assert.Equal(written ? 1 : 0, run.Writes.Writes.Count);
        Assert.Equal(!written, run.World.Has("Harmony score is already higher."));
    }
}
