/*
 * Compares the rectangles that RectTransform works out from anchors, pivot, position and size with
 * values computed by hand on a 1080 × 1920 canvas. Each test builds its elements under the
 * fixture's root and reads the result back without stepping a frame, so a changed property has to
 * show at once.
 */
using System.Numerics;

namespace TonveraPlay.Engine.Tests;

public class RectTransformTests : UiFixture
{
    /// <summary>
    /// Second row, for example: the anchor is the top left corner (0, 1920), the offset (20, -30)
    /// puts the pivot at (20, 1890), and a pivot at the top leaves the bottom at 1890 - 100 = 1790.
    /// With stretched anchors the size is added to the parent's: 1080 - 40 = 1040.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, RectF> Placements => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → rect in UI space (y up, canvas 1080 × 1920)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new RectF(440, 910, 200, 100) },
        { new(0, 1), new(0, 1), new(0, 1), new(20, -30), new(200, 100), new RectF(20, 1790, 200, 100) },
        { new(1, 0), new(1, 0), new(1, 0), new(-10, 10), new(100, 50), new RectF(970, 10, 100, 50) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -40), new RectF(20, 20, 1040, 1880) },
        { new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f), new(0, 100), new(0, 80), new RectF(0, 1020, 1080, 80) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_position_and_size_place_the_rect(Vector2 min, Vector2 max, Vector2 pivot, Vector2 pos, Vector2 size, RectF expected)
    {
        var rt = RectTransform.Create("r", Root);
        rt.anchorMin = min;
        rt.anchorMax = max;
        rt.pivot = pivot;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        Assert.Equal(expected, rt.WorldRect);
        // Screen space counts y from the top, so the rectangle's top edge becomes its y: for the
        // second row 1920 - 1890 = 30.
        Assert.Equal(new RectF(expected.x, 1920 - expected.yMax, expected.width, expected.height), rt.ScreenRect);
    }

    [Fact]
    public void Reparenting_keeps_the_world_place_and_moves_with_the_new_parent()
    {
        var a = RectTransform.Create("a", Root);
        a.anchoredPosition = new Vector2(-300, 0);
        var b = RectTransform.Create("b", Root);
        b.anchoredPosition = new Vector2(300, 200);
        b.localScale = new Vector3(2, 2, 1);
        var child = RectTransform.Create("child", a);
        child.anchoredPosition = new Vector2(10, 20);
        var before = child.position;

        child.SetParent(b);
        Assert.Equal(before, child.position);
        // The child is at (-290, 20) from the canvas centre and b at (300, 200); the difference
        // (-590, -180) is halved by b's scale of 2.
        Assert.Equal(new Vector2(-295, -90), child.anchoredPosition);

        b.anchoredPosition += new Vector2(100, 0);
        Assert.Equal(before.X + 100, child.position.X, 3);
    }

    [Fact]
    public void Stretch_insets_and_size_setting_follow_the_parent()
    {
        var panel = RectTransform.Create("panel", Root);
        panel.sizeDelta = new Vector2(400, 300);
        var fill = RectTransform.Create("fill", panel);
        fill.Stretch(10, 20, 30, 40);
        // The insets are left, bottom, right and top. Adding the local position turns the
        // rectangle from the element's own space into the panel's, where the left edge is -200 +
        // 10 = -190 and the width 400 - 10 - 30 = 360.
        Assert.Equal(new RectF(-190, -130, 360, 240), fill.rect with { x = fill.rect.x + fill.localPosition.X, y = fill.rect.y + fill.localPosition.Y });

        panel.sizeDelta = new Vector2(600, 300);
        Assert.Equal(560, fill.rect.width);
        // Sets the total width, not an addition to the parent's, although the anchors are still
        // stretched.
        fill.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 100);
        Assert.Equal(100, fill.rect.width);
    }
}
