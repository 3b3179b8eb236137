/*
 * Renders turned panels and a label once and inspects the recorded draw calls. DrawOnce collects
 * kind, rectangle and rotation of each call, and the test looks its elements up by kind and
 * upright width.
 */
using System.Numerics;

namespace TonveraPlay.Engine.Tests;

/// <summary>Every drawable turns with its transform: drawn at its upright size inside a rotation about its centre.</summary>
public class RotationDrawTests : UiFixture
{
    private List<(string Kind, RectF Rect, float Degrees)> DrawOnce()
    {
        var g = Platform.Graphics;
        // Emptied first and recorded only during this one render, so draws from stepped frames
        // stay out; the returned list is a copy.
        g.Draws.Clear();
        g.RecordDraws = true;
        Platform.Runtime.Render();
        g.RecordDraws = false;
        return g.Draws.ToList();
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(90f)]
    [InlineData(-45f)]
    public void Blocks_rounded_panels_and_text_draw_turned_at_their_upright_size(float turn)
    {
        var rounded = UIFactory.Panel(Root, "Needle", new Vector2(40, 300), Color.White, cornerRadius: 12);
        var block = UIFactory.Panel(Root, "Block", new Vector2(200, 100), Color.White, cornerRadius: 0);
        var label = UIFactory.Label(Root, "12:00", new Vector2(300, 80));
        foreach (var rt in new[] { rounded.rectTransform, block.rectTransform, label.rectTransform }) rt.localRotation = turn;
        Platform.Step();

        var draws = DrawOnce();
        // Searching for width 40 also tests the size: at 90 degrees a bounding box would be 300
        // wide instead.
        var needle = Assert.Single(draws, d => d.Kind == "rounded" && MathF.Abs(d.Rect.width - 40) < 0.01f);
        Assert.Equal(300, needle.Rect.height, 0.01f);
        // The sign flips because UI space has y up and the drawing has y down.
        Assert.Equal(-turn, needle.Degrees, 0.01f);
        Assert.Contains(draws, d => d.Kind == "rect" && MathF.Abs(d.Rect.width - 200) < 0.01f && MathF.Abs(d.Degrees + turn) < 0.01f);
        Assert.Contains(draws, d => d.Kind == "text" && MathF.Abs(d.Degrees + turn) < 0.01f);
        // Rotation left over after the render would turn whatever is drawn next.
        Assert.Equal(0f, Platform.Graphics.CurrentRotation);
    }
}
