/*
 * Subscribes to the static log event from construction until disposal and keeps each line in a
 * list; one lock guards both the appends and the copy that Lines returns, so callers enumerate a
 * snapshot while logging goes on.
 */
using TonveraPlay.Engine;

namespace TonveraPlay.Tests.Backend;

/// <summary>Collects the log lines written while it lives.</summary>
internal sealed class LogRecorder : IDisposable
{
    private readonly List<LogLine> _lines = new();

    public LogRecorder() => Log.LineLogged += Record;

    public IReadOnlyList<LogLine> Lines { get { lock (_lines) return _lines.ToList(); } }

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public bool Has(LogLevel level, string start) => Lines.Any(l => l.Level == level && l.Message.StartsWith(start, StringComparison.Ordinal));

    private void Record(LogLine line) { lock (_lines) _lines.Add(line); }

    public void Dispose() => Log.LineLogged -= Record;
}
