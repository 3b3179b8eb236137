using System.Numerics;

namespace TonveraPlay.Engine.Tests;

/// <summary>The drawing walks only the rows of a scroll list that overlap its viewport.</summary>
public class ScrollCullingTests : UiFixture
{
    private sealed class DrawCounter : Component, IDrawable
    {
        public int Draws;
        public void Draw(DrawContext context) => Draws++;
    }

    private (ScrollRect Scroll, List<DrawCounter> Rows) List(int rows)
    {
        // A viewport of 10 rows of 60 + 12 spacing.
        var scroll = UIFactory.ScrollView(Root, new Vector2(600, 10 * 72), spacing: 12);
        var counters = new List<DrawCounter>();
        for (int i = 0; i < rows; i++)
        {
            var row = UIFactory.Rect($"Row {i}", scroll.content!, new Vector2(560, 60));
            // The counter sits one level down, so a culled row's subtree is skipped with it.
            counters.Add(UIFactory.Rect("Inner", row, new Vector2(100, 40)).gameObject.AddComponent<DrawCounter>());
        }
        Platform.Step(2);
        return (scroll, counters);
    }

    private static int[] DrawnRows(List<DrawCounter> rows)
    {
        var drawn = rows.Select((r, i) => (r.Draws, i)).Where(x => x.Draws > 0).Select(x => x.i).ToArray();
        foreach (var r in rows) r.Draws = 0;
        return drawn;
    }

    [Fact]
    public void Rows_outside_the_viewport_are_not_drawn_and_scrolling_brings_them_in()
    {
        var (scroll, rows) = List(100);
        DrawnRows(rows);
        Platform.Step();
        int[] first = DrawnRows(rows);
        Assert.Equal(0, first[0]);
        Assert.InRange(first.Length, 10, 11);

        scroll.verticalNormalizedPosition = 0; // the end of the list
        Platform.Step(2);
        DrawnRows(rows);
        Platform.Step();
        int[] last = DrawnRows(rows);
        Assert.Equal(99, last[^1]);
        Assert.InRange(last.Length, 10, 11);
    }

    [Fact]
    public void Without_culling_every_row_is_drawn()
    {
        var (scroll, rows) = List(30);
        scroll.content!.cullChildrenOutsideClip = false;
        DrawnRows(rows);
        Platform.Step();
        Assert.Equal(30, DrawnRows(rows).Length);
    }
}
