using System.Collections.Concurrent;

namespace TonveraPlay.Engine;

/// <summary>
/// The synchronization context of the main thread. Continuations of awaited database and file tasks
/// are posted here from any thread and run on the main thread when the frame pumps the queue.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();

    public int MainThreadId { get; }

    public MainThreadContext() => MainThreadId = Environment.CurrentManagedThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public int Pending => _queue.Count;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception ex) { error = ex; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (error is not null) throw new AggregateException(error);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs queued work, including work queued while pumping, up to a bound per frame.</summary>
    public int Pump(int maxItems = 100_000)
    {
        int ran = 0;
        var previous = Current;
        SetSynchronizationContext(this);
        try
        {
            while (ran < maxItems && _queue.TryDequeue(out var item))
            {
                ran++;
                try { item.Callback(item.State); }
                catch (Exception ex) { Log.Exception(ex, "Main-thread continuation failed: "); }
            }
        }
        finally
        {
            SetSynchronizationContext(previous);
        }
        return ran;
    }
}
