using BenchmarkDotNet.Attributes;

namespace TonveraPlay.Benchmarks.Shell;

/// <summary>
/// Main-thread frame time while the song library rebuilds: every row destroyed and made again from its
/// template, each row reading the player's progress on its song from the cloud, all frames drawn. The
/// benchmark's time is one rebuild until every row shows its progress; the per-frame figures of the measured
/// iterations (mean, 99th percentile, worst frame, frames per rebuild) are printed at the end. The goal is no
/// frame over 50 ms.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: MEASURED_ITERATIONS)]
public class SongLibraryRebuildBenchmark
{
    private const int MEASURED_ITERATIONS = 10;

    private LibraryWorld world = null!;
    private readonly List<List<double>> iterations = [];
    private readonly List<int> framesPerRebuild = [];
    private List<double> frames = [];

    /// <summary>The shipped catalogue, the large catalogue of the data-load benchmark, and a stress size.</summary>
    [Params(9, 200, 600)]
    public int Songs { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new LibraryWorld(Songs);
        world.Rebuild([]);
    }

    [IterationSetup]
    public void NewIteration()
    {
        frames = [];
        iterations.Add(frames);
    }

    [Benchmark]
    public int Rebuild()
    {
        int count = world.Rebuild(frames);
        framesPerRebuild.Add(count);
        return count;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        world.Dispose();
        List<double> measured = iterations.TakeLast(MEASURED_ITERATIONS).SelectMany(f => f).ToList();
        if (measured.Count == 0) return;
        double[] sorted = [.. measured.Order()];
        Console.WriteLine($"// Frame time during the song library rebuild ({Songs} songs): frames {measured.Count}, " +
            $"mean {measured.Average():0.000} ms, p99 {sorted[(int)(sorted.Length * 0.99)]:0.000} ms, worst {sorted[^1]:0.000} ms, " +
            $"frames per rebuild {framesPerRebuild.Average():0.0}");
    }
}
