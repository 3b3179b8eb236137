using BenchmarkDotNet.Attributes;

namespace TonveraPlay.Benchmarks.Backend;

/// <summary>
/// Main-thread frame time while the main menu's data load runs against 5,000 players on every board and a
/// catalogue of 200 songs (a returning player with progress on each). The benchmark's time is one whole
/// arrival in the main menu; the per-frame figures of the measured iterations (p50, p99 and worst frame time,
/// main-thread bytes per frame, frames per load) are printed at the end of the run.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: MEASURED_ITERATIONS)]
public class DataLoadFrameTimeBenchmark
{
    private const int MEASURED_ITERATIONS = 10;

    private LoadWorld world = null!;
    private readonly FrameTimeLog log = new(MEASURED_ITERATIONS);

    [Params(5000)]
    public int Players { get; set; }

    [Params(200)]
    public int Songs { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new LoadWorld(Players, Songs);
        world.ArriveInMainMenu(null);
    }

    [IterationSetup]
    public void NewIteration()
    {
        log.NewIteration();
    }

    [Benchmark]
    public int ArrivalInMainMenu() => log.CountRun(world.ArriveInMainMenu(log));

    [GlobalCleanup]
    public void Cleanup()
    {
        world.Dispose();
        log.Print($"the data load ({Players} players, {Songs} songs)", "load");
    }
}
