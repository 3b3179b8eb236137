/*
 * Redirects the static backend log sink into a list until disposal, with a semaphore letting one
 * capture exist at a time.
 */
using TonveraPlay.Backend;

namespace TonveraPlay.Tests.Backend;

/// <summary>Captures <see cref="BackendLog"/> lines for the length of a test.</summary>
internal sealed class CapturedBackendLog : IDisposable
{
    private static readonly SemaphoreSlim OneAtATime = new(1, 1);
    private readonly Action<BackendLogLevel, string> previous;

    public CapturedBackendLog()
    {
        // The wait must come before the old sink is read, or a second capture could save the first
        // one's sink and restore it later.
        OneAtATime.Wait();
        previous = BackendLog.Sink;
        BackendLog.Sink = (level, message) =>
        {
            lock (Lines)
            {
                Lines.Add($"{level} {message}");
            }
        };
    }

    public List<string> Lines { get; } = [];

    public void Dispose()
    {
        BackendLog.Sink = previous;
        OneAtATime.Release();
    }
}
