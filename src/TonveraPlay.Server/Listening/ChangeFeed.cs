using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Npgsql;
using TonveraPlay.Cloud;
using TonveraPlay.Server.Storage;

namespace TonveraPlay.Server.Listening;

/// <summary>
/// Feeds this server's listeners from the change log. One connection LISTENs for the database's change
/// notifications (sent by the writes of every server on the database); on each, the changes of that node
/// numbered above what its listeners have seen are read and handed to them in order. A listener that
/// resumes after a reconnect names the last change it saw and gets everything after it.
/// </summary>
internal sealed class ChangeFeed : IAsyncDisposable
{
    private sealed class Subscription(ListenSession session, long id, long lastSeq)
    {
        public ListenSession Session { get; } = session;
        public long Id { get; } = id;
        public long LastSeq { get; set; } = lastSeq;
    }

    private sealed class NodeFeed
    {
        public SemaphoreSlim Gate { get; } = new(1, 1);
        public List<Subscription> Subscriptions { get; } = [];
    }

    private readonly PgStore store;
    private readonly CloudLogSink log;
    private readonly ConcurrentDictionary<string, NodeFeed> feeds = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stop = new();
    private Task? listening;

    public ChangeFeed(PgStore store, CloudLogSink log)
    {
        this.store = store;
        this.log = log;
    }

    /// <summary>Connects the notification listener; returns once it listens, so no change after this is missed.</summary>
    public async Task StartAsync()
    {
        var listeningNow = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        listening = Task.Run(() => ListenLoop(listeningNow));
        await listeningNow.Task.WaitAsync(TimeSpan.FromSeconds(30)).ConfigureAwait(false);
    }

    /// <summary>
    /// Starts a listener: tells the session the node's children (when <paramref name="initial"/>) and change
    /// number, or, when resuming, sends what the log holds after <paramref name="after"/>.
    /// </summary>
    public async Task SubscribeAsync(ListenSession session, long id, string path, bool initial, long? after)
    {
        (long seq, JsonNode? current) = await store.WatchAsync(path).ConfigureAwait(false);
        long from = after ?? seq;
        var ready = new JsonObject { ["op"] = Cloud.Remote.CloudWire.Messages.Ready, ["id"] = id, ["seq"] = from };
        if (initial && after is null)
        {
            ready["children"] = current;
        }
        NodeFeed feed = feeds.GetOrAdd(path, _ => new NodeFeed());
        await feed.Gate.WaitAsync().ConfigureAwait(false);
        try
        {
            session.Send(ready);
            feed.Subscriptions.Add(new Subscription(session, id, from));
        }
        finally
        {
            feed.Gate.Release();
        }
        await PollAsync(path).ConfigureAwait(false);
    }

    /// <summary>Ends the session's listener <paramref name="id"/> (all of its listeners when negative); how many ended.</summary>
    public async Task<int> UnsubscribeAsync(ListenSession session, long id)
    {
        int removed = 0;
        foreach (NodeFeed feed in feeds.Values)
        {
            await feed.Gate.WaitAsync().ConfigureAwait(false);
            try
            {
                removed += feed.Subscriptions.RemoveAll(s => s.Session == session && (id < 0 || s.Id == id));
            }
            finally
            {
                feed.Gate.Release();
            }
        }
        return removed;
    }

    /// <summary>Hands the node's logged changes to every listener that has not had them yet.</summary>
    private async Task PollAsync(string path)
    {
        if (!feeds.TryGetValue(path, out NodeFeed? feed))
        {
            return;
        }
        await feed.Gate.WaitAsync().ConfigureAwait(false);
        try
        {
            while (feed.Subscriptions.Count > 0)
            {
                long from = feed.Subscriptions.Min(s => s.LastSeq);
                List<LoggedChange> changes = await store.ChangesAfterAsync(path, from).ConfigureAwait(false);
                foreach (LoggedChange change in changes)
                {
                    JsonObject? message = null;
                    foreach (Subscription s in feed.Subscriptions)
                    {
                        if (s.LastSeq >= change.Seq)
                        {
                            continue;
                        }
                        message ??= Message(change);
                        message["id"] = s.Id;
                        s.Session.Send(message);
                        s.LastSeq = change.Seq;
                    }
                }
                if (changes.Count < 1000)
                {
                    break;
                }
            }
        }
        catch (CloudException e)
        {
            log(CloudLogLevel.Warning, $"Changes of \"{path}\" could not be read: {e.Message}");
        }
        finally
        {
            feed.Gate.Release();
        }
    }

    private static JsonObject Message(LoggedChange change) => new()
    {
        ["op"] = Cloud.Remote.CloudWire.Messages.Change,
        ["id"] = 0,
        ["seq"] = change.Seq,
        ["kind"] = Cloud.Remote.CloudWire.KindName(change.Kind),
        ["key"] = change.Key,
        ["value"] = JsonNode.Parse(change.Json),
    };

    private async Task ListenLoop(TaskCompletionSource listeningNow)
    {
        int failures = 0;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                await using NpgsqlConnection connection = await store.Source.OpenConnectionAsync(stop.Token).ConfigureAwait(false);
                connection.Notification += (_, e) => _ = PollAsync(e.Payload);
                await using (var cmd = new NpgsqlCommand($"LISTEN {PgStore.ChangeChannel}", connection))
                {
                    await cmd.ExecuteNonQueryAsync(stop.Token).ConfigureAwait(false);
                }
                listeningNow.TrySetResult();
                if (failures > 0)
                {
                    log(CloudLogLevel.Info, "The change listener is connected again; catching up.");
                    foreach (string path in feeds.Keys)
                    {
                        _ = PollAsync(path);
                    }
                }
                failures = 0;
                while (!stop.IsCancellationRequested)
                {
                    await connection.WaitAsync(stop.Token).ConfigureAwait(false);
                }
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is NpgsqlException or IOException or TimeoutException)
            {
                failures++;
                log(CloudLogLevel.Warning, $"The change listener lost the database ({e.Message}); retrying.");
                try
                {
                    await Task.Delay(Math.Min(5000, 200 * failures), stop.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        stop.Cancel();
        if (listening is not null)
        {
            await listening.ConfigureAwait(false);
        }
        stop.Dispose();
    }
}
