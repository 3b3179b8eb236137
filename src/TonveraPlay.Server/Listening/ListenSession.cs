/*
 * Serves one listener socket with two loops that run side by side. ReadLoop gathers frames into
 * whole messages and passes each to HandleAsync, which subscribes or unsubscribes through the
 * ChangeFeed. Replies and changes are queued by Send, from this class and from the feed, and
 * WriteLoop alone puts them on the socket. RunAsync starts both loops, and once reading ends it
 * closes the queue, removes the session from the feed and waits for the writer.
 */
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Threading.Channels;
using TonveraPlay.Cloud;
using TonveraPlay.Cloud.Database;
using TonveraPlay.Cloud.Remote;

namespace TonveraPlay.Server.Listening;

/// <summary>
/// One client's WebSocket: it subscribes to nodes and unsubscribes; the server answers each subscription
/// with "ready" and then sends its changes. Messages go out one at a time, in the order they were queued.
/// </summary>
internal sealed class ListenSession
{
    /// <summary>
    /// Applies to a whole incoming message, summed over its frames.
    /// </summary>
    private const int MaxMessageBytes = 64 * 1024;
    private const int MaxSubscriptions = 256;

    private readonly WebSocket socket;
    private readonly ChangeFeed feed;
    private readonly CloudLogSink log;
    /// <summary>
    /// A WebSocket allows only one send at a time, while the feed may call Send from several
    /// threads, so everything passes through this queue to its single reader. It is unbounded so
    /// that Send never has to wait.
    /// </summary>
    private readonly Channel<string> outgoing = Channel.CreateUnbounded<string>(new UnboundedChannelOptions { SingleReader = true });
    private int subscriptions;

    public ListenSession(WebSocket socket, ChangeFeed feed, CloudLogSink log)
    {
        this.socket = socket;
        this.feed = feed;
        this.log = log;
    }

    /// <summary>
    /// The text is made at once, which ChangeFeed relies on: it reuses one message object and
    /// changes its "id" between listeners. After the queue is completed, TryWrite returns false and
    /// the message is dropped.
    /// </summary>
    public void Send(JsonObject message) => outgoing.Writer.TryWrite(message.ToJsonString());

    public async Task RunAsync(CancellationToken cancellationToken)
    {
        Task writer = WriteLoop(cancellationToken);
        try
        {
            await ReadLoop(cancellationToken).ConfigureAwait(false);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
            // The client went away; its subscriptions go with it.
        }
        finally
        {
            // Completing the queue lets WriteLoop finish. The writer is awaited last, because the
            // caller disposes the socket as soon as this method returns.
            outgoing.Writer.TryComplete();
            // A negative id ends every listener of this session.
            await feed.UnsubscribeAsync(this, -1).ConfigureAwait(false);
            try
            {
                await writer.ConfigureAwait(false);
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
            {
            }
        }
    }

    private async Task ReadLoop(CancellationToken cancellationToken)
    {
        var buffer = new byte[8192];
        using var message = new MemoryStream();
        while (socket.State == WebSocketState.Open)
        {
            WebSocketReceiveResult result = await socket.ReceiveAsync(buffer, cancellationToken).ConfigureAwait(false);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                return;
            }
            message.Write(buffer, 0, result.Count);
            // Checked on each frame, so an overlong message is stopped while it is still arriving.
            // Exactly 65,536 bytes still pass.
            if (message.Length > MaxMessageBytes)
            {
                await socket.CloseAsync(WebSocketCloseStatus.MessageTooBig, "message too big", cancellationToken).ConfigureAwait(false);
                return;
            }
            if (!result.EndOfMessage)
            {
                continue;
            }
            // Decoded only once complete, because a multi-byte character can be split between two
            // receives. The underlying buffer may be longer than the message, so the length is
            // given explicitly.
            string text = Encoding.UTF8.GetString(message.GetBuffer(), 0, (int)message.Length);
            message.SetLength(0);
            // Awaited before the next receive, so requests take effect in the order sent: an
            // unsubscribe right after a subscribe finds the listener already added.
            await HandleAsync(text).ConfigureAwait(false);
        }
    }

    private async Task HandleAsync(string text)
    {
        // Stays -1 in the error reply when the message fails before its id could be read.
        long id = -1;
        try
        {
            if (JsonNode.Parse(text) is not JsonObject m)
            {
                throw new FormatException("A listener message must be an object.");
            }
            id = (long?)m["id"] ?? throw new FormatException("A listener message needs an id.");
            switch ((string?)m["op"])
            {
                case CloudWire.Messages.Subscribe:
                    if (Interlocked.Increment(ref subscriptions) > MaxSubscriptions)
                    {
                        // Takes back the increment of the refused request: with 256 counted, the
                        // next one makes 257 and returns it to 256.
                        Interlocked.Decrement(ref subscriptions);
                        throw new FormatException($"No more than {MaxSubscriptions} listeners on one connection.");
                    }
                    string path = CloudPath.Normalize((string?)m["path"] ?? throw new FormatException("A subscription needs a path."));
                    await feed.SubscribeAsync(this, id, path, (bool?)m["initial"] ?? false, (long?)m["after"]).ConfigureAwait(false);
                    break;
                case CloudWire.Messages.Unsubscribe:
                    if (await feed.UnsubscribeAsync(this, id).ConfigureAwait(false) > 0)
                    {
                        Interlocked.Decrement(ref subscriptions);
                    }
                    break;
                default:
                    throw new FormatException("Unknown listener message.");
            }
        }
        catch (Exception e) when (e is CloudException or JsonException or FormatException or InvalidOperationException)
        {
            // A refused request gets an error message and the socket stays open for further ones.
            // InvalidOperationException is in the list because casting a JSON value of the wrong
            // kind throws it, such as a number in "op".
            log(CloudLogLevel.Warning, "A listener request was refused: " + e.Message);
            Send(new JsonObject { ["op"] = CloudWire.Messages.Error, ["id"] = id, ["message"] = e.Message });
        }
    }

    private async Task WriteLoop(CancellationToken cancellationToken)
    {
        await foreach (string text in outgoing.Reader.ReadAllAsync(cancellationToken).ConfigureAwait(false))
        {
            // Once the client has begun to close, the state is no longer Open, and whatever is
            // still queued is dropped.
            if (socket.State != WebSocketState.Open)
            {
                return;
            }
            await socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, cancellationToken).ConfigureAwait(false);
        }
    }
}
