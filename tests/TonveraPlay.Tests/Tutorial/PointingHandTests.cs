using System.Numerics;
using TonveraPlay.Engine;
using TonveraPlay.Tutorial;

namespace TonveraPlay.Tests.Tutorial;

public sealed class PointingHandTests
{
    // Parts in UI space (y up) on a 1080 × 1920 screen; the hand needs 132 px beside the part (its width and its tap).
    [Theory]
    [InlineData(400, 900, 200, 100, PointingHand.Corner.BelowRight, 1f)]     // room everywhere: below right
    [InlineData(45, 1200, 990, 250, PointingHand.Corner.BelowRight, 0.91f)]  // a wide tile: moved in along its lower edge
    [InlineData(900, 1700, 180, 180, PointingHand.Corner.BelowLeft, 0f)]     // at the right edge (settings): below left
    [InlineData(300, 0, 176, 176, PointingHand.Corner.AboveLeft, 0f)]        // on the navigation bar: above left
    public void The_hand_takes_a_place_that_keeps_it_on_screen(float x, float y, float w, float h, PointingHand.Corner corner, float along)
    {
        var (c, a) = PointingHand.PlaceFor(new RectF(x, y, w, h), new Vector2(1080, 1920));
        Assert.Equal(corner, c);
        Assert.Equal(along, a, 2);
    }
}
