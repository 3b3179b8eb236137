using BenchmarkDotNet.Attributes;

namespace TonveraPlay.Benchmarks.Shell;

/// <summary>
/// Main-thread frame time while the song library rebuilds: every row destroyed and made again from its
/// template, each row reading the player's progress on its song from the cloud, all frames drawn. The
/// benchmark's time is one rebuild until every row shows its progress; the per-frame figures of the measured
/// iterations (mean, 99th percentile, worst frame, frames per rebuild) are printed at the end. The goal is no
/// frame over 50 ms.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: MEASURED_ITERATIONS)]
public class SongLibraryRebuildBenchmark
{
    private const int MEASURED_ITERATIONS = 10;

    private LibraryWorld world = null!;
    private readonly FrameTimeLog log = new(MEASURED_ITERATIONS);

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
        log.NewIteration();
    }

    [Benchmark]
    public int Rebuild() => log.CountRun(world.Rebuild(log.Current));

    [GlobalCleanup]
    public void Cleanup()
    {
        world.Dispose();
        log.Print($"the song library rebuild ({Songs} songs)", "rebuild");
    }
}
