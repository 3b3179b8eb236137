using System.Diagnostics;

namespace TonveraPlay.Benchmarks;

/// <summary>
/// Per-frame figures gathered across benchmark iterations: each iteration gets a fresh record, every frame
/// between <see cref="BeginFrame"/> and <see cref="EndFrame"/> adds its time and the bytes the main thread
/// allocated in it, and the last measured iterations are summed up at the end (p50, p99, worst and mean time;
/// bytes per frame; frames per run). Recording happens after the frame's counters are read, so the log's own
/// list growth never counts against a frame.
/// </summary>
public sealed class FrameTimeLog(int measuredIterations)
{
    private readonly List<Record> _iterations = [];
    private readonly List<int> _framesPerRun = [];
    private Record _current = new();
    private long _startTicks;
    private long _startBytes;
    private long _startTotalBytes;

    private sealed class Record
    {
        public readonly List<double> Milliseconds = new(1024);
        public readonly List<long> Bytes = new(1024);
        public long TotalBytes; // every thread's, across the whole iteration
    }

    public void NewIteration()
    {
        _current = new Record();
        _iterations.Add(_current);
    }

    /// <summary>Marks the start of a frame: reads the clock and the main thread's allocation counter.</summary>
    public void BeginFrame()
    {
        _startTotalBytes = GC.GetTotalAllocatedBytes(precise: false);
        _startBytes = GC.GetAllocatedBytesForCurrentThread();
        _startTicks = Stopwatch.GetTimestamp();
    }

    /// <summary>Marks the end of the frame begun last and records it.</summary>
    public void EndFrame()
    {
        long ticks = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long total = GC.GetTotalAllocatedBytes(precise: false);
        _current.Milliseconds.Add(Stopwatch.GetElapsedTime(_startTicks, ticks).TotalMilliseconds);
        _current.Bytes.Add(bytes - _startBytes);
        _current.TotalBytes += total - _startTotalBytes;
    }

    /// <summary>Times one frame run by <paramref name="frame"/> (a cached delegate, so nothing is allocated per call).</summary>
    public void Frame(Action frame)
    {
        BeginFrame();
        frame();
        EndFrame();
    }

    public int CountRun(int frames)
    {
        _framesPerRun.Add(frames);
        return frames;
    }

    /// <summary>Writes the summary of the last measured iterations to the benchmark's log.</summary>
    public void Print(string during, string perRun)
    {
        var measured = _iterations.TakeLast(measuredIterations).ToList();
        if (measured.Count == 0) measured = [_current];
        double[] times = [.. measured.SelectMany(r => r.Milliseconds).Order()];
        if (times.Length == 0) return;
        long[] bytes = [.. measured.SelectMany(r => r.Bytes).Order()];
        string perRunText = _framesPerRun.Count == 0 ? "" : $", frames per {perRun} {_framesPerRun.TakeLast(measuredIterations).Average():0.0}";
        Console.WriteLine($"// Frame time during {during}: frames {times.Length}, p50 {Percentile(times, 0.50):0.000} ms, " +
            $"p99 {Percentile(times, 0.99):0.000} ms, worst {times[^1]:0.000} ms, mean {times.Average():0.000} ms{perRunText}");
        double allThreads = (double)measured.Sum(r => r.TotalBytes) / bytes.Length;
        string perRunBytes = _framesPerRun.Count == 0 ? "" : $"; main thread per {perRun} {bytes.Sum() / 1024.0 / measured.Count:0.0} KB";
        Console.WriteLine($"// Bytes per frame during {during} (main thread): p50 {Percentile(bytes, 0.50)} B, p99 {Percentile(bytes, 0.99)} B, " +
            $"worst {bytes[^1]} B, mean {bytes.Average():0} B; frames with allocations {bytes.Count(b => b > 0)} of {bytes.Length} " +
            $"(mean {(bytes.Any(b => b > 0) ? bytes.Where(b => b > 0).Average() : 0):0} B); " +
            $"all threads mean {allThreads:0} B{perRunBytes}");
    }

    /// <summary>Runs <paramref name="frames"/> frames of an already warm scene and prints their figures (for benchmarks whose
    /// BenchmarkDotNet operation is a single frame, where its statistics are means over many frames).</summary>
    public static void Sample(string during, int frames, Action frame)
    {
        var log = new FrameTimeLog(1);
        log.NewIteration();
        for (int i = 0; i < frames; i++) log.Frame(frame);
        log.Print(during, "run");
    }

    private static T Percentile<T>(T[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];
}
