/*
 * Keeps a table of listeners in step with the server over a socket that one background loop owns.
 * The first Add starts RunAsync, which connects, subscribes the listeners in the table and stays
 * in ReceiveLoop until the socket ends, then moves to the next server. Handle matches each message
 * to its listener by id and passes events to Deliver. Add and Remove change the table under the
 * lock and message the server only if a socket is open, since the next connection subscribes from
 * the table anyway. Dispose stops the loop for good.
 */
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using TonveraPlay.Cloud.Database;

namespace TonveraPlay.Cloud.Remote;

/// <summary>
/// The client's child listeners: one WebSocket to a cloud server carries them all. Each listener remembers
/// the number of the last change it was told of; when the socket drops, the client connects again (to the
/// next server when one is gone) and every listener resumes after that number, so no change is lost or told
/// twice. A new child-added listener is first told of the children already there. Handlers run on the
/// synchronization context that was current when they were added, else on the socket's thread.
/// </summary>
internal sealed class RemoteListeners : IDisposable
{
    private sealed class Listener(long id, string path, ChildEventKind kind, EventHandler<ChildEventArgs> handler, object sender, SynchronizationContext? context)
    {
        public long Id { get; } = id;
        public string Path { get; } = path;
        public ChildEventKind Kind { get; } = kind;
        public EventHandler<ChildEventArgs> Handler { get; } = handler;
        public object Sender { get; } = sender;
        public SynchronizationContext? Context { get; } = context;
        /// <summary>
        /// Null until the server's first Ready or Change; that null is how Handle recognises a
        /// first subscription, and it is sent as "after" to ask for no resume point.
        /// </summary>
        public long? LastSeq { get; set; }
    }

    private readonly RemoteConnection connection;
    private readonly CloudLogSink log;
    /// <summary>
    /// Guards the listener table, the id counter, the loop's start and the current socket. It is
    /// not held while sending or while handlers are called.
    /// </summary>
    private readonly object sync = new();
    private readonly Dictionary<long, Listener> listeners = [];
    /// <summary>
    /// A ClientWebSocket allows one outstanding send at a time, while Add, Remove and the loop may
    /// all want to send at once.
    /// </summary>
    private readonly SemaphoreSlim sendGate = new(1, 1);
    private readonly CancellationTokenSource stop = new();
    private ClientWebSocket? socket;
    private Task? loop;
    private long nextId;
    private int connections;
    private volatile string? connectedServer;

    public RemoteListeners(RemoteConnection connection, CloudLogSink log)
    {
        this.connection = connection;
        this.log = log;
    }

    public int Connections => Volatile.Read(ref connections);

    public string? ConnectedServer => connectedServer;

    public void Add(string path, ChildEventKind kind, EventHandler<ChildEventArgs> handler, object sender)
    {
        Listener listener;
        ClientWebSocket? open;
        lock (sync)
        {
            listener = new Listener(++nextId, path, kind, handler, sender, SynchronizationContext.Current);
            listeners[listener.Id] = listener;
            // No connection is made before somebody listens. Task.Run keeps the loop off the
            // caller's synchronization context.
            loop ??= Task.Run(RunAsync);
            open = socket;
        }
        // The socket was read under the lock that stored the listener. If it was null, the loop's
        // later snapshot contains this listener; if set, that snapshot was taken earlier, so the
        // subscription must be sent here. Either way it goes out once per connection.
        if (open is not null)
        {
            _ = SendQuietly(open, SubscribeMessage(listener));
        }
    }

    public void Remove(string path, ChildEventKind kind, EventHandler<ChildEventArgs> handler)
    {
        Listener? found;
        ClientWebSocket? open;
        lock (sync)
        {
            // The same handler may be added several times for one path and kind; the highest id,
            // the latest added, goes first, and one call removes one of them.
            found = listeners.Values.Where(l => l.Path == path && l.Kind == kind && l.Handler == handler).MaxBy(l => l.Id);
            if (found is null)
            {
                return;
            }
            listeners.Remove(found.Id);
            open = socket;
        }
        if (open is not null)
        {
            _ = SendQuietly(open, new JsonObject { ["op"] = CloudWire.Messages.Unsubscribe, ["id"] = found.Id });
        }
    }

    private async Task RunAsync()
    {
        int failures = 0;
        // Starts at the server that last answered an HTTP request. The index then only grows and
        // is wrapped by the modulo: with 3 servers and a start of 2, the order is 2, 0, 1.
        int server = connection.Preferred;
        while (!stop.IsCancellationRequested)
        {
            var ws = new ClientWebSocket();
            ws.Options.KeepAliveInterval = TimeSpan.FromSeconds(10);
            string address = connection.Servers[server % connection.Servers.Count];
            try
            {
                // A connect that takes over five seconds is cancelled like a failure. The catch
                // tells it from Dispose by looking at the stop token, not at the exception.
                using (var connectTimeout = CancellationTokenSource.CreateLinkedTokenSource(stop.Token))
                {
                    connectTimeout.CancelAfter(TimeSpan.FromSeconds(5));
                    await ws.ConnectAsync(new Uri(ToSocketAddress(address) + CloudWire.Listen), connectTimeout.Token).ConfigureAwait(false);
                }
                Interlocked.Increment(ref connections);
                List<Listener> current;
                // Publishing the socket and copying the table must be one step; apart, a listener
                // added in between could be subscribed twice or not at all.
                lock (sync)
                {
                    socket = ws;
                    current = listeners.Values.OrderBy(l => l.Id).ToList();
                }
                connectedServer = address;
                if (failures > 0)
                {
                    log(CloudLogLevel.Info, $"Listening again through {address}.");
                }
                failures = 0;
                foreach (Listener l in current)
                {
                    await SendAsync(ws, SubscribeMessage(l)).ConfigureAwait(false);
                }
                await ReceiveLoop(ws).ConfigureAwait(false);
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or HttpRequestException or JsonException)
            {
                if (stop.IsCancellationRequested)
                {
                    break;
                }
                // Only the first failure in a row is logged, so a long outage gives one warning,
                // and one info line when a connection succeeds again.
                if (failures == 0)
                {
                    log(CloudLogLevel.Warning, $"The listener connection to {address} failed ({e.Message}); connecting again.");
                }
            }
            finally
            {
                // The socket is withdrawn before it is disposed, so later calls to Add and Remove
                // don't pick it up; a send already under way ends in SendQuietly's catch.
                lock (sync)
                {
                    if (socket == ws)
                    {
                        socket = null;
                    }
                }
                connectedServer = null;
                ws.Dispose();
            }
            if (stop.IsCancellationRequested)
            {
                break;
            }
            failures++;
            server++;
            try
            {
                // The wait grows by 100 ms per failure in a row and stops at 3 seconds: 100 ms
                // after the first, 200 after the second, 3000 from the thirtieth on.
                await Task.Delay(Math.Min(3000, 100 * failures), stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                break;
            }
        }
    }

    private async Task ReceiveLoop(ClientWebSocket ws)
    {
        var buffer = new byte[16384];
        using var message = new MemoryStream();
        while (ws.State == WebSocketState.Open)
        {
            WebSocketReceiveResult result = await ws.ReceiveAsync(buffer, stop.Token).ConfigureAwait(false);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                // Thrown so that a close by the server takes the same reconnect path as a broken
                // connection.
                throw new WebSocketException("The server closed the listener connection.");
            }
            // One message can span several reads: 40,000 bytes need at least three with this
            // buffer. Parsing waits for the end, as a fragment may stop inside a token or a UTF-8
            // character.
            message.Write(buffer, 0, result.Count);
            if (!result.EndOfMessage)
            {
                continue;
            }
            JsonNode? parsed = JsonNode.Parse(new ReadOnlySpan<byte>(message.GetBuffer(), 0, (int)message.Length));
            // Empties the stream for the next message but keeps its memory.
            message.SetLength(0);
            if (parsed is JsonObject m)
            {
                Handle(m);
            }
        }
    }

    private void Handle(JsonObject m)
    {
        // Ids start at 1, so a message without an id becomes -1 and matches no listener.
        long id = (long?)m["id"] ?? -1;
        Listener? l;
        lock (sync)
        {
            listeners.TryGetValue(id, out l);
        }
        if (l is null)
        {
            return; // removed meanwhile
        }
        switch ((string?)m["op"])
        {
            case CloudWire.Messages.Ready:
                bool first = l.LastSeq is null;
                l.LastSeq = (long?)m["seq"] ?? 0;
                // The children are told only on the first Ready. After a reconnect a child-added
                // listener has a LastSeq already, and telling them again would repeat its events.
                if (first && l.Kind == ChildEventKind.Added && m["children"] is JsonNode children)
                {
                    foreach (DataSnapshot child in new DataSnapshot(l.Path, children).Children)
                    {
                        // Parsing the child's JSON anew gives each event its own tree, not a node
                        // shared with the message.
                        Deliver(l, new ChildEventArgs(ChildEventKind.Added, new DataSnapshot(child.Path, JsonNode.Parse(child.GetRawJsonValue()!))));
                    }
                }
                break;
            case CloudWire.Messages.Change:
                long seq = (long?)m["seq"] ?? 0;
                // Drops changes already seen: with LastSeq 7, number 7 is ignored and 8 is
                // handled.
                if (l.LastSeq is long last && seq <= last)
                {
                    return;
                }
                // Moves on for changes of other kinds too, so a resume doesn't begin before
                // changes this listener has passed over.
                l.LastSeq = seq;
                ChildEventKind kind = CloudWire.ParseKind((string?)m["kind"]);
                if (kind == l.Kind)
                {
                    string key = (string?)m["key"] ?? "";
                    m.Remove("value", out JsonNode? value);
                    Deliver(l, new ChildEventArgs(kind, new DataSnapshot(CloudPath.Combine(l.Path, key), value)));
                }
                break;
            case CloudWire.Messages.Error:
                // Once out of the table, the listener is not subscribed again on reconnect; its
                // handler gets one last event that carries the error and no data.
                lock (sync)
                {
                    listeners.Remove(id);
                }
                string text = "Listening to \"" + l.Path + "\" failed: " + ((string?)m["message"] ?? "refused by the server");
                Deliver(l, new ChildEventArgs(l.Kind, new DataSnapshot(l.Path, null), new DatabaseError(text)));
                break;
        }
    }

    private void Deliver(Listener l, ChildEventArgs args) => ListenerDelivery.Send(l.Handler, l.Sender, l.Context, args, l.Path, log);

    private static JsonObject SubscribeMessage(Listener l) => new()
    {
        ["op"] = CloudWire.Messages.Subscribe,
        ["id"] = l.Id,
        ["path"] = l.Path,
        ["initial"] = l.Kind == ChildEventKind.Added,
        ["after"] = l.LastSeq,
    };

    private async Task SendAsync(ClientWebSocket ws, JsonObject message)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(message.ToJsonString());
        await sendGate.WaitAsync(stop.Token).ConfigureAwait(false);
        try
        {
            await ws.SendAsync(bytes, WebSocketMessageType.Text, true, stop.Token).ConfigureAwait(false);
        }
        finally
        {
            sendGate.Release();
        }
    }

    /// <summary>
    /// Add and Remove don't await this, so expected socket failures end here instead of in an
    /// unobserved task.
    /// </summary>
    private async Task SendQuietly(ClientWebSocket ws, JsonObject message)
    {
        try
        {
            await SendAsync(ws, message).ConfigureAwait(false);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException)
        {
            // The socket is going; the reconnect sends every listener again.
        }
    }

    private static string ToSocketAddress(string http) =>
        http.StartsWith("https://", StringComparison.Ordinal) ? "wss://" + http["https://".Length..] : "ws://" + http["http://".Length..];

    /// <summary>
    /// The stop token is cancelled first so that the loop takes the aborted socket as the end, not
    /// as a drop to recover from. The call then blocks for up to five seconds while the loop
    /// finishes.
    /// </summary>
    public void Dispose()
    {
        stop.Cancel();
        ClientWebSocket? open;
        lock (sync)
        {
            open = socket;
            listeners.Clear();
        }
        open?.Abort();
        try
        {
            loop?.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }
}
