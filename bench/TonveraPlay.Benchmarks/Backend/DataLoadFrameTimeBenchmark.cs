using BenchmarkDotNet.Attributes;

namespace TonveraPlay.Benchmarks.Backend;

/// <summary>
/// Main-thread frame time while the main menu's data load runs against 5,000 players on every board and a
/// catalogue of 200 songs (a returning player with progress on each). The benchmark's time is one whole
/// arrival in the main menu; the per-frame figures (mean, 99th percentile, worst frame, frames per load) are
/// printed at the end of the run.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 10)]
public class DataLoadFrameTimeBenchmark
{
    private LoadWorld world = null!;
    private readonly List<double> frames = [];
    private readonly List<int> framesPerLoad = [];

    [Params(5000)]
    public int Players { get; set; }

    [Params(200)]
    public int Songs { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new LoadWorld(Players, Songs);
        world.ArriveInMainMenu([]);
    }

    [Benchmark]
    public int ArrivalInMainMenu()
    {
        int count = world.ArriveInMainMenu(frames);
        framesPerLoad.Add(count);
        return count;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        world.Dispose();
        if (frames.Count == 0) return;
        double[] sorted = [.. frames.Order()];
        Console.WriteLine($"// Frame time during the data load ({Players} players, {Songs} songs): " +
            $"frames {frames.Count}, mean {frames.Average():0.000} ms, p99 {sorted[(int)(sorted.Length * 0.99)]:0.000} ms, " +
            $"worst {sorted[^1]:0.000} ms, frames per load {framesPerLoad.Average():0.0}");
    }
}
