namespace TonveraPlay.Engine;

/// <summary>
/// Runs the engine without a window, frame by frame, for tests and tools: a fixed frame step,
/// a simulated audio device whose clock moves with the frames, scripted input, and a data folder
/// of its own (a fresh temporary one unless given).
/// </summary>
public sealed class HeadlessPlatform : IDisposable
{
    private readonly bool _ownsDataFolder;
    private readonly string? _previousContentPath;

    public EngineRuntime Runtime { get; }
    public HeadlessGraphics Graphics { get; } = new();
    public SimulatedAudioDevice Audio { get; } = new();
    public ScriptedInput Input { get; } = new();
    public string DataFolder { get; }

    /// <summary>Seconds of one frame (60 frames per second unless changed).</summary>
    public double FrameSeconds { get; set; } = 1.0 / 60.0;

    /// <summary>When false the audio clock stands still unless the test moves it.</summary>
    public bool AudioClockFollowsFrames { get; set; } = true;

    public HeadlessPlatform(string? dataFolder = null, string? contentFolder = null)
    {
        _ownsDataFolder = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "tonvera-headless-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        AppPaths.PersistentDataPath = DataFolder;
        if (contentFolder is not null)
        {
            _previousContentPath = AppPaths.ContentPath;
            AppPaths.ContentPath = contentFolder;
        }
        Runtime = new EngineRuntime(Graphics, Audio) { InputDevice = Input };
        Input.Clock = () => Audio.DspTime;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            if (AudioClockFollowsFrames) Audio.Advance(FrameSeconds);
            Runtime.RunFrame(FrameSeconds);
            Runtime.Render();
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void Advance(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-9);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 60 * 60)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Step();
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"Condition not reached within {maxFrames} frames.");
    }

    /// <summary>Real seconds an awaited task may take before <see cref="Await"/> gives up.</summary>
    public double AwaitTimeoutSeconds { get; set; } = 30;

    /// <summary>Runs frames until the task completes (its continuations need the frames' pump).
    /// While background work has nothing queued yet, the loop yields the thread for a moment.</summary>
    public void Await(Task task, int maxFrames = int.MaxValue)
    {
        WaitFor(task, maxFrames);
        task.GetAwaiter().GetResult();
    }

    public T Await<T>(Task<T> task, int maxFrames = int.MaxValue)
    {
        WaitFor(task, maxFrames);
        return task.GetAwaiter().GetResult();
    }

    private void WaitFor(Task task, int maxFrames)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (int frames = 0; !task.IsCompleted; frames++)
        {
            if (frames >= maxFrames || watch.Elapsed.TotalSeconds > AwaitTimeoutSeconds)
                throw new TimeoutException($"Task not completed after {frames} frames and {watch.Elapsed.TotalSeconds:0.0} s.");
            Step();
            if (!task.IsCompleted && Runtime.MainThread.Pending == 0) Thread.Sleep(1);
        }
    }

    /// <summary>Starts async work on the main thread's context and runs frames until it is done.
    /// Use it where a test would await: a test runner's own context would never see our frames.</summary>
    public void Run(Func<Task> work, int maxFrames = int.MaxValue)
    {
        SynchronizationContext.SetSynchronizationContext(Runtime.MainThread);
        Await(work(), maxFrames);
    }

    public T Run<T>(Func<Task<T>> work, int maxFrames = int.MaxValue)
    {
        SynchronizationContext.SetSynchronizationContext(Runtime.MainThread);
        return Await(work(), maxFrames);
    }

    /// <summary>Loads a scene at once (outside a frame).</summary>
    public void LoadScene(int buildIndex) => Runtime.Scenes.LoadScene(buildIndex);

    public void Dispose()
    {
        Runtime.Shutdown();
        // A content folder given for one test must not leak into the next.
        if (_previousContentPath is not null) AppPaths.ContentPath = _previousContentPath;
        if (_ownsDataFolder)
        {
            try { Directory.Delete(DataFolder, recursive: true); }
            catch (IOException) { }
        }
    }
}
