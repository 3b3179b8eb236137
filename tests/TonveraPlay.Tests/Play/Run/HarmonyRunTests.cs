using TonveraPlay.Engine;
using TonveraPlay.Play;

namespace TonveraPlay.Tests.Play.Run;

/// <summary>Scene 2 end to end: launch, a scripted player, the results, the score write, retry and return.</summary>
public class HarmonyRunTests
{
    [Fact]
    public void A_perfect_first_run_ends_at_100_percent_with_five_notes_and_diamond_and_writes_the_new_best()
    {
        using var run = new RunWorld();
        run.EnterRun();
        run.Launch();
        run.PlayToEnd(new RunPlayer(run, RunWorld.Chart()));
        run.WaitForButtons();

        var results = run.Results;
        Assert.Equal("100%", results.percentText!.text);
        Assert.Equal("10000", results.scoreText!.text);
        Assert.Equal("5", results.perfectCountText!.text);
        Assert.Equal(5, results.notesImageObj.Count(n => n.color == results.noteOnColor));
        Assert.True(results.diamondMedal!.ActiveSelf);
        Assert.True(results.newHighScore!.ActiveSelf);
        Assert.Equal("HARD", results.difficultyText!.text);
        Assert.Single(run.Writes.Writes);
    }
}
