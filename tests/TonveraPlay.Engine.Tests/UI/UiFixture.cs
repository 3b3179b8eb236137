using System.Numerics;

namespace TonveraPlay.Engine.Tests;

/// <summary>A headless engine with one full-screen canvas and pointer helpers (drawing pixels, y down).</summary>
public abstract class UiFixture : IDisposable
{
    protected readonly HeadlessPlatform Platform = new();
    protected readonly Canvas Canvas;

    protected static readonly Vector2 Centre = new(540, 960);

    protected UiFixture()
    {
        Canvas = Canvas.Create("Canvas");
    }

    public void Dispose() => Platform.Dispose();

    protected RectTransform Root => Canvas.rectTransform;

    protected void Click(Vector2 at)
    {
        Platform.Input.PointerDown(at);
        Platform.Step();
        Platform.Input.PointerUp();
        Platform.Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over a few frames, releases.</summary>
    protected void Drag(Vector2 from, Vector2 to, int frames = 6)
    {
        Platform.Input.PointerDown(from);
        Platform.Step();
        for (int i = 1; i <= frames; i++)
        {
            Platform.Input.PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            Platform.Step();
        }
        Platform.Input.PointerUp();
        Platform.Step();
    }

    protected Button CentredButton(string label, Transform? parent = null)
    {
        var b = UIFactory.Button(parent ?? Root, label, new Vector2(300, 120));
        return b;
    }
}
