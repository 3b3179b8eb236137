using System.Text.Json.Nodes;
using TonveraPlay.Cloud.Database;

namespace TonveraPlay.Cloud.Remote;

/// <summary>
/// The realtime tree on the cloud server: reads and queries over HTTP, writes checked by the server for the
/// signed-in account, child listeners over one WebSocket. Paths are checked here first, so a bad path fails
/// the same way as in the embedded store without a round trip.
/// </summary>
internal sealed class RemoteDatabase : ICloudDatabase, IDisposable
{
    private readonly RemoteConnection connection;
    private readonly RemoteListeners listeners;

    public RemoteDatabase(RemoteConnection connection, CloudLogSink log)
    {
        this.connection = connection;
        listeners = new RemoteListeners(connection, log);
        RootReference = new DatabaseReference(this, CloudPath.Root);
    }

    public DatabaseReference RootReference { get; }

    /// <summary>Listener connections made so far (the first, and each reconnect).</summary>
    public int ListenerConnections => listeners.Connections;

    /// <summary>The server the listener socket is connected to, or null while it is not.</summary>
    public string? ListenerServer => listeners.ConnectedServer;

    public DatabaseReference GetReference(string path) => new(this, path);

    public async Task<DataSnapshot> GetAsync(string path, CancellationToken cancellationToken = default)
    {
        string p = CloudPath.Normalize(path);
        JsonObject answer = await connection.GetAsync(CloudWire.Read + "?path=" + Uri.EscapeDataString(p), cancellationToken).ConfigureAwait(false);
        return new DataSnapshot(p, Detach(answer, "value"));
    }

    public async Task<DataSnapshot> QueryAsync(string path, CloudQuerySpec query, CancellationToken cancellationToken = default)
    {
        string p = CloudPath.Normalize(path);
        CloudPath.ValidateKey(query.OrderByChild);
        JsonObject answer = await connection.PostAsync(CloudWire.Query, CloudWire.QueryBody(p, query), cancellationToken).ConfigureAwait(false);
        return new DataSnapshot(p, Detach(answer, "value"));
    }

    public async Task SetAsync(string path, JsonNode? value, CancellationToken cancellationToken = default)
    {
        string p = CloudPath.Normalize(path);
        var body = new JsonObject { ["path"] = p, ["value"] = value?.DeepClone() };
        await connection.PostAsync(CloudWire.Write, body, cancellationToken).ConfigureAwait(false);
    }

    public async Task UpdateAsync(string path, IReadOnlyList<KeyValuePair<string, JsonNode?>> values, CancellationToken cancellationToken = default)
    {
        string p = CloudPath.Normalize(path);
        CloudPath.ResolveUpdate(p, values);
        var updates = new JsonObject();
        foreach ((string relative, JsonNode? value) in values)
        {
            updates[relative] = value?.DeepClone();
        }
        await connection.PostAsync(CloudWire.Write, new JsonObject { ["path"] = p, ["updates"] = updates }, cancellationToken).ConfigureAwait(false);
    }

    public void AddChildListener(string path, ChildEventKind kind, EventHandler<ChildEventArgs> handler, object sender) =>
        listeners.Add(CloudPath.Normalize(path), kind, handler, sender);

    public void RemoveChildListener(string path, ChildEventKind kind, EventHandler<ChildEventArgs> handler) =>
        listeners.Remove(CloudPath.Normalize(path), kind, handler);

    public void Dispose() => listeners.Dispose();

    private static JsonNode? Detach(JsonObject answer, string key)
    {
        answer.Remove(key, out JsonNode? value);
        return value;
    }
}
