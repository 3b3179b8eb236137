using System.Numerics;
using BenchmarkDotNet.Attributes;
using TonveraPlay.Engine;

namespace TonveraPlay.Benchmarks;

/// <summary>
/// One whole headless frame (update and draw) of a scroll list of <see cref="Rows"/> rows (a panel, two labels and
/// a button each) of which about 20 fit in the viewport, and the same frame with the list's panel inactive.
/// The engine should spend on what is live and on screen: rows outside the viewport and inactive objects cost
/// nothing per frame. The per-frame figures of each case are printed at the end.
/// </summary>
[MemoryDiagnoser]
public class ScrollListFrameBenchmarks
{
    private const float ROW_HEIGHT = 60f;
    private const float SPACING = 12f;
    private HeadlessPlatform _platform = null!;
    private GameObject _list = null!;

    [Params(600)]
    public int Rows { get; set; }

    [GlobalSetup(Target = nameof(VisibleList))]
    public void SetupVisible() => Setup(active: true);

    [GlobalSetup(Target = nameof(InactiveList))]
    public void SetupInactive() => Setup(active: false);

    private void Setup(bool active)
    {
        _platform = new HeadlessPlatform();
        Log.ConsoleEnabled = false;
        var canvas = Canvas.Create("Bench Canvas");
        var scroll = UIFactory.ScrollView(canvas.transform, new Vector2(900, 20 * (ROW_HEIGHT + SPACING)), spacing: SPACING);
        for (int i = 0; i < Rows; i++)
        {
            var row = UIFactory.Panel(scroll.content!, $"Row {i}", new Vector2(860, ROW_HEIGHT));
            UIFactory.Label(row.transform, $"Song {i}", new Vector2(400, 50));
            UIFactory.Label(row.transform, $"Artist {i % 17}", new Vector2(200, 50));
            UIFactory.Button(row.transform, "Play", new Vector2(160, 50));
        }
        _list = scroll.gameObject;
        _platform.Step(30);
        if (!active) _list.SetActive(false);
        _platform.Step(30);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        FrameTimeLog.Sample($"a scroll list of {Rows} rows ({(_list.ActiveSelf ? "20 on screen" : "inactive")})", 3000, Frame);
        _platform.Dispose();
    }

    [Benchmark]
    public void VisibleList() => Frame();

    [Benchmark]
    public void InactiveList() => Frame();

    private void Frame()
    {
        _platform.Graphics.ResetCounters(); // the headless device's list of drawn texts would grow without end
        _platform.Step();
    }
}
