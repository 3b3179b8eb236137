namespace TonveraPlay.Benchmarks;

/// <summary>
/// Frame times gathered across benchmark iterations: each iteration gets a fresh list to fill, and the
/// last measured iterations are summed up (mean, 99th percentile, worst frame, frames per run) at the end.
/// </summary>
public sealed class FrameTimeLog(int measuredIterations)
{
    private readonly List<List<double>> _iterations = [];
    private readonly List<int> _framesPerRun = [];

    /// <summary>The list the next iteration writes its frame times into (milliseconds).</summary>
    public List<double> Current { get; private set; } = [];

    public void NewIteration()
    {
        Current = [];
        _iterations.Add(Current);
    }

    public int CountRun(int frames)
    {
        _framesPerRun.Add(frames);
        return frames;
    }

    public void Print(string during, string perRun)
    {
        List<double> measured = _iterations.TakeLast(measuredIterations).SelectMany(f => f).ToList();
        if (measured.Count == 0) return;
        double[] sorted = [.. measured.Order()];
        Console.WriteLine($"// Frame time during {during}: frames {measured.Count}, mean {measured.Average():0.000} ms, " +
            $"p99 {sorted[(int)(sorted.Length * 0.99)]:0.000} ms, worst {sorted[^1]:0.000} ms, " +
            $"frames per {perRun} {_framesPerRun.Average():0.0}");
    }
}
