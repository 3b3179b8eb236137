using System.Numerics;
using BenchmarkDotNet.Attributes;
using TonveraPlay.Engine;

namespace TonveraPlay.Benchmarks;

/// <summary>One whole headless frame of the widget gallery (input routing, tweens, layout, drawing), with the pointer hovering.</summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    private HeadlessPlatform _platform = null!;

    [GlobalSetup]
    public void Setup()
    {
        _platform = new HeadlessPlatform();
        _platform.Runtime.Scenes.Register(90, "WidgetGallery", WidgetGallery.Build);
        _platform.LoadScene(90);
        _platform.Input.PointerMove(new Vector2(300, 1300)); // over the song list
        for (int i = 0; i < 240; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        FrameTimeLog.Sample("the widget gallery (pointer hovering)", 3000, Frame);
        _platform.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        _platform.Graphics.ResetCounters();
        _platform.Step();
    }
}
