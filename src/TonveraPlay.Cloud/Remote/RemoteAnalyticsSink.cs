/*
 * Queues analytics events and user properties in memory and posts them to the server in batches.
 * LogEvent and SetUserProperty reserve a place in a shared count, enqueue, then release a
 * semaphore. That wakes SendLoop, started by the constructor, which pauses briefly and has
 * FlushAsync empty both queues. Dispose stops the loop before making a last, time-limited flush.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json.Nodes;
using TonveraPlay.Cloud.Analytics;

namespace TonveraPlay.Cloud.Remote;

/// <summary>
/// Analytics sent to the cloud server in batches by one background sender, so a frame never waits for the
/// network. A batch the server does not take is dropped with one warning; queued items past
/// <see cref="QueueLimit"/> are dropped too.
/// </summary>
internal sealed class RemoteAnalyticsSink : IAnalyticsSink, IDisposable
{
    public const int QueueLimit = 10_000;
    private const int BatchSize = 200;

    private readonly RemoteConnection connection;
    private readonly CloudLogSink log;
    private readonly ConcurrentQueue<JsonObject> events = new();
    private readonly ConcurrentQueue<JsonObject> properties = new();
    /// <summary>
    /// Released once per item, while one flush may take many; the surplus wake-ups find empty
    /// queues and FlushAsync returns at once.
    /// </summary>
    private readonly SemaphoreSlim wake = new(0);
    private readonly CancellationTokenSource stop = new();
    private readonly Task sender;
    /// <summary>
    /// Places reserved across both queues together and not yet taken into a batch.
    /// </summary>
    private int queued;
    /// <summary>
    /// Set to 1 by the first warning and not reset, so a full queue and a failed batch share one
    /// warning per sink.
    /// </summary>
    private int warned;

    public RemoteAnalyticsSink(RemoteConnection connection, CloudLogSink log)
    {
        this.connection = connection;
        this.log = log;
        // Started last, because the loop uses the connection and the log.
        sender = Task.Run(SendLoop);
    }

    public bool IsCollectionEnabled { get; set; } = true;

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        // Collection is checked first, so a disabled sink takes no place that nothing would give
        // back.
        if (!IsCollectionEnabled || !Reserve()) return;
        events.Enqueue(new JsonObject
        {
            ["at"] = DateTimeOffset.UtcNow.ToString("o", CultureInfo.InvariantCulture),
            ["name"] = name,
            ["parameters"] = JsonNode.Parse(Analytics.SqliteAnalyticsSink.ParametersJson(parameters)),
        });
        wake.Release();
    }

    public void SetUserProperty(string name, string value)
    {
        if (!IsCollectionEnabled || !Reserve()) return;
        properties.Enqueue(new JsonObject { ["name"] = name, ["value"] = value ?? "" });
        wake.Release();
    }

    private bool Reserve()
    {
        // Counts first and undoes it on refusal, which holds the limit across threads: with 10,000
        // queued the increment gives 10,001, is refused and goes back to 10,000.
        if (Interlocked.Increment(ref queued) <= QueueLimit)
        {
            return true;
        }
        Interlocked.Decrement(ref queued);
        Warn("Analytics: the queue is full; events are dropped.");
        return false;
    }

    private async Task SendLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            try
            {
                await wake.WaitAsync(stop.Token).ConfigureAwait(false);
                await Task.Delay(200, stop.Token).ConfigureAwait(false); // gather a batch
            }
            catch (OperationCanceledException)
            {
                break;
            }
            // Takes no stop token, so stopping does not cut off a batch being sent; it ends the
            // loop at the next check.
            await FlushAsync(CancellationToken.None).ConfigureAwait(false);
        }
    }

    private async Task FlushAsync(CancellationToken cancellationToken)
    {
        while (!events.IsEmpty || !properties.IsEmpty)
        {
            // Events fill the batch first: 150 events and 100 properties go out as 150 + 50, then
            // 50.
            var batchEvents = new JsonArray();
            var batchProperties = new JsonArray();
            while (batchEvents.Count + batchProperties.Count < BatchSize && events.TryDequeue(out JsonObject? e)) batchEvents.Add(e);
            while (batchEvents.Count + batchProperties.Count < BatchSize && properties.TryDequeue(out JsonObject? p)) batchProperties.Add(p);
            // Places are freed before the post, so a slow request does not count against the
            // limit.
            Interlocked.Add(ref queued, -(batchEvents.Count + batchProperties.Count));
            try
            {
                await connection.PostAsync(CloudWire.Analytics, new JsonObject { ["events"] = batchEvents, ["properties"] = batchProperties }, cancellationToken).ConfigureAwait(false);
            }
            catch (Exception e) when (e is CloudException or OperationCanceledException)
            {
                Warn($"Analytics: a batch of {batchEvents.Count + batchProperties.Count} could not be sent ({e.Message}); it is dropped.");
            }
        }
    }

    private void Warn(string message)
    {
        if (Interlocked.Exchange(ref warned, 1) == 0) log(CloudLogLevel.Warning, message);
    }

    public void Dispose()
    {
        stop.Cancel();
        try
        {
            // Waits for the loop first, so the last flush normally has the queues to itself; the
            // time limits keep a slow server from holding up shutdown.
            sender.Wait(TimeSpan.FromSeconds(2));
            using var last = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            FlushAsync(last.Token).Wait(TimeSpan.FromSeconds(3));
        }
        catch (AggregateException)
        {
        }
    }
}
