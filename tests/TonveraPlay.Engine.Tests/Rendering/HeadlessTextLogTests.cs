using System.Numerics;

namespace TonveraPlay.Engine.Tests.Rendering;

/// <summary>The headless device's log of drawn texts stays bounded over a run that never resets it.</summary>
public class HeadlessTextLogTests
{
    [Fact]
    public void A_run_that_never_resets_keeps_a_bounded_log_with_the_latest_texts()
    {
        var graphics = new HeadlessGraphics();

        for (int i = 0; i < 3 * HeadlessGraphics.TextsKept; i++)
        {
            graphics.DrawText(null, i == 3 * HeadlessGraphics.TextsKept - 1 ? "last" : "score", Vector2.Zero, 32, 0, Color.White);
        }

        Assert.InRange(graphics.TextsDrawn.Count, HeadlessGraphics.TextsKept / 2, HeadlessGraphics.TextsKept);
        Assert.Equal("last", graphics.TextsDrawn[^1]);
    }
}
