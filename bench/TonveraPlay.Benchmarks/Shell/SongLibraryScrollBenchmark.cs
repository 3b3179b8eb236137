using BenchmarkDotNet.Attributes;

namespace TonveraPlay.Benchmarks.Shell;

/// <summary>
/// Main-thread frames while the player scrolls the note-tapping list quickly (60 canvas pixels a frame, a row
/// every three or four frames) down 6,000 pixels and back, once warm: the rows are made and the songs
/// passed have read their progress in the warm-up. Per-frame figures (p50, p99, worst, bytes per frame) are
/// printed at the end; the goal is no frame over 4 ms and 0 B per frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: MEASURED_ITERATIONS)]
public class SongLibraryScrollBenchmark
{
    private const int MEASURED_ITERATIONS = 10;
    private const float PIXELS_PER_FRAME = 60f;
    private const float RANGE = 6000f;

    private LibraryWorld world = null!;
    private readonly FrameTimeLog log = new(MEASURED_ITERATIONS);
    private readonly FrameTimeLog unused = new(0);

    [Params(9, 600, 10_000)]
    public int Songs { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new LibraryWorld(Songs);
        world.Warm();
        // One pass over the range, so every song passed has read its progress.
        world.Scroll(unused, PIXELS_PER_FRAME, RANGE);
        world.SettleRows(unused);
    }

    [IterationSetup]
    public void NewIteration() => log.NewIteration();

    [Benchmark]
    public void Scroll() => world.Scroll(log, PIXELS_PER_FRAME, RANGE);

    [GlobalCleanup]
    public void Cleanup()
    {
        world.Dispose();
        log.Print($"scrolling the song list ({Songs} songs)", "scroll");
    }
}
