using TonveraPlay.Engine;

namespace TonveraPlay.Tests.Engagement;

/// <summary>
/// One data folder that outlives several launches, a clock the test sets, and the log of the current launch.
/// </summary>
public sealed class EngagementWorld : IDisposable
{
    private readonly IClock previousClock = TonveraPlay.Engine.Clock.Source;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tonvera-engage-" + Guid.NewGuid().ToString("N"));

    public ManualClock Clock { get; } = new(new DateTime(2026, 12, 28, 10, 0, 0));
    public HeadlessPlatform Platform { get; private set; }
    public List<LogLine> Lines { get; } = [];

    public EngagementWorld()
    {
        TonveraPlay.Engine.Clock.Source = Clock;
        Platform = new HeadlessPlatform(folder);
        Log.ConsoleEnabled = false;
        Log.LineLogged += Keep;
    }

    /// <summary>Ends this launch (preferences saved) and starts the next on the same folder.</summary>
    public void Relaunch(DateTime? at = null)
    {
        Platform.Dispose();
        if (at is { } moment) Clock.Now = moment;
        Lines.Clear();
        Platform = new HeadlessPlatform(folder);
        Log.ConsoleEnabled = false;
        Log.LineLogged += Keep;
    }

    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    private void Keep(LogLine line)
    {
        lock (Lines) Lines.Add(line);
    }

    public static RectTransform Root(string name = "Root") => UIFactory.Rect(name, Canvas.Create(name + "Canvas").transform, new System.Numerics.Vector2(1080, 1920));

    public void Dispose()
    {
        Platform.Dispose();
        Log.LineLogged -= Keep;
        Log.ConsoleEnabled = true;
        TonveraPlay.Engine.Clock.Source = previousClock;
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
