namespace TonveraPlay.Tests.Backend;

/// <summary>
/// Stands in for the picture cache: each download runs until the test finishes it, and the fake counts
/// how many run at once. Names in <see cref="Cached"/> complete at once, as a cached picture does.
/// </summary>
internal sealed class FakePictureDownloads
{
    private readonly List<(string Name, TaskCompletionSource Done)> _running = new();

    public List<string> Requested { get; } = new();
    public HashSet<string> Cached { get; } = new();
    public int Running => _running.Count;
    public int MaxRunning { get; private set; }

    public Task Download(string referenceName)
    {
        Requested.Add(referenceName);
        if (Cached.Contains(referenceName)) return Task.CompletedTask;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _running.Add((referenceName, done));
        MaxRunning = Math.Max(MaxRunning, _running.Count);
        return done.Task;
    }

    /// <summary>Ends the oldest running download, with a failure when <paramref name="fail"/>.</summary>
    public string FinishOldest(bool fail = false)
    {
        var (name, done) = _running[0];
        _running.RemoveAt(0);
        if (fail) done.SetException(new IOException("download failed"));
        else done.SetResult();
        return name;
    }
}
