/*
 * Loads the widget gallery as scene 90 on a headless platform, steps it 30 times, checks the texts
 * and textures drawn and the tweens still running, then presses and releases a button to see its
 * status text change.
 */
using System.Numerics;

namespace TonveraPlay.Engine.Tests;

public class WidgetGalleryTests : IDisposable
{
    private readonly HeadlessPlatform _platform = new();

    public void Dispose() => _platform.Dispose();

    [Fact]
    public void The_gallery_draws_every_control_runs_its_tweens_and_answers_a_click_without_errors()
    {
        var problems = new List<string>();
        // Subscribed before the scene is loaded, so a warning or error logged while the gallery is
        // being built also reaches the final check.
        Log.LineLogged += line => { if (line.Level != LogLevel.Info) problems.Add(line.Message); };
        _platform.Runtime.Scenes.Register(90, "WidgetGallery", WidgetGallery.Build);
        _platform.LoadScene(90);
        _platform.Step(30);

        var texts = _platform.Graphics.TextsDrawn;
        Assert.Contains("Widget gallery", texts);
        Assert.Contains("World Music", texts);
        Assert.Contains("Player name", texts);
        Assert.Contains("Song 1", texts);
        Assert.True(_platform.Graphics.TextureDraws >= 3);
        Assert.True(Tweens.RunningCount >= 6);

        var status = GameObject.Find("Status")!.GetComponent<Text>()!;
        var button = GameObject.Find("Button Button")!.GetComponent<Button>()!;
        var centre = ((RectTransform)button.transform).ScreenRect.center;
        // Press and release are each followed by a step, so the platform handles them in separate
        // frames.
        _platform.Input.PointerDown(centre);
        _platform.Step();
        _platform.Input.PointerUp();
        _platform.Step();
        Assert.Equal("Button clicked", status.text);
        Assert.Empty(problems);
    }
}
