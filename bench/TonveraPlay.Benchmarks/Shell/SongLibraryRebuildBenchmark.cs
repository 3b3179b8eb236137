using BenchmarkDotNet.Attributes;

namespace TonveraPlay.Benchmarks.Shell;

/// <summary>
/// Main-thread frames while the song library rebuilds: both lists' songs made afresh and sorted, their rows
/// handed to the new songs, each song on screen reading the player's progress from the cloud, all frames
/// drawn. The benchmark's time is one rebuild until the rows on screen show their progress; the per-frame
/// figures of the measured iterations (p50, p99, worst, bytes per frame, frames per rebuild) are printed at
/// the end. The goal is no frame over 4 ms.
/// A rebuild of a small list runs its steps in three frames, so five warm-up rebuilds leave much of the code
/// below the thirty calls after which the runtime swaps in optimised code, and the swap landed in a measured
/// frame (one 4-5 ms frame in thirty at 600 songs). Forty warm-up rebuilds measure warm code.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 40, iterationCount: MEASURED_ITERATIONS)]
public class SongLibraryRebuildBenchmark
{
    private const int MEASURED_ITERATIONS = 10;

    private LibraryWorld world = null!;
    private readonly FrameTimeLog log = new(MEASURED_ITERATIONS);

    /// <summary>The shipped catalogue's size, a large catalogue, and a catalogue of ten thousand songs.</summary>
    [Params(9, 600, 10_000)]
    public int Songs { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new LibraryWorld(Songs);
        world.Warm();
    }

    [IterationSetup]
    public void NewIteration() => log.NewIteration();

    [Benchmark]
    public int Rebuild() => log.CountRun(world.Rebuild(log));

    [GlobalCleanup]
    public void Cleanup()
    {
        world.Dispose();
        log.Print($"the song library rebuild ({Songs} songs)", "rebuild");
    }
}
