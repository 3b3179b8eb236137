using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace TonveraPlay.Cloud.Remote;

/// <summary>
/// HTTP to the cloud servers. Requests go to the server that answered last; one that cannot be reached is
/// skipped for the next in the list (every request the client makes may be sent again: reads, and writes that
/// set values, change nothing more the second time). An error answer becomes the matching
/// <see cref="CloudException"/>; a server that answers nothing in time fails the request.
/// </summary>
internal sealed class RemoteConnection : IDisposable
{
    private readonly HttpClient http;
    private volatile int preferred;
    private volatile string? token;

    public RemoteConnection(IReadOnlyList<string> servers, TimeSpan requestTimeout)
    {
        if (servers.Count == 0)
        {
            throw new ArgumentException("At least one server address is needed.", nameof(servers));
        }
        Servers = servers.Select(s => s.TrimEnd('/')).ToArray();
        foreach (string s in Servers)
        {
            if (!Uri.TryCreate(s, UriKind.Absolute, out Uri? uri) || uri.Scheme is not ("http" or "https"))
            {
                throw new ArgumentException($"\"{s}\" is not an http:// or https:// address.", nameof(servers));
            }
        }
        http = new HttpClient(new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(3), PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30) })
        {
            Timeout = requestTimeout,
        };
    }

    public IReadOnlyList<string> Servers { get; }

    /// <summary>The server requests go to first.</summary>
    public int Preferred => preferred;

    /// <summary>The signed-in account's token, sent with every request once known. Never logged.</summary>
    public string? Token
    {
        get => token;
        set => token = value;
    }

    public Task<JsonObject> GetAsync(string route, CancellationToken cancellationToken = default) =>
        SendJsonAsync(HttpMethod.Get, route, null, cancellationToken);

    public Task<JsonObject> PostAsync(string route, JsonObject body, CancellationToken cancellationToken = default) =>
        SendJsonAsync(HttpMethod.Post, route, body, cancellationToken);

    /// <summary>Sends the request to the servers in turn until one answers; the answer must be a success.</summary>
    public async Task<HttpResponseMessage> SendAsync(HttpMethod method, string route, JsonObject? body, CancellationToken cancellationToken, HttpCompletionOption completion = HttpCompletionOption.ResponseContentRead)
    {
        string? payload = body?.ToJsonString();
        Exception? last = null;
        int start = preferred;
        for (int n = 0; n < Servers.Count; n++)
        {
            int index = (start + n) % Servers.Count;
            using var request = new HttpRequestMessage(method, Servers[index] + route);
            if (payload is not null)
            {
                request.Content = new StringContent(payload, Encoding.UTF8, "application/json");
            }
            if (token is string t)
            {
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", t);
            }
            HttpResponseMessage response;
            try
            {
                response = await http.SendAsync(request, completion, cancellationToken).ConfigureAwait(false);
            }
            catch (HttpRequestException e)
            {
                last = e; // not reached, or gone before it answered: the next server
                continue;
            }
            catch (TaskCanceledException e) when (!cancellationToken.IsCancellationRequested)
            {
                throw new CloudStoreException($"The cloud server {Servers[index]} did not answer in time.", e);
            }
            preferred = index;
            if (!response.IsSuccessStatusCode)
            {
                using (response)
                {
                    throw await ErrorOf(response, cancellationToken).ConfigureAwait(false);
                }
            }
            return response;
        }
        throw new CloudStoreException($"No cloud server could be reached ({string.Join(", ", Servers)}): {last?.Message}", last ?? new HttpRequestException());
    }

    private async Task<JsonObject> SendJsonAsync(HttpMethod method, string route, JsonObject? body, CancellationToken cancellationToken)
    {
        using HttpResponseMessage response = await SendAsync(method, route, body, cancellationToken).ConfigureAwait(false);
        try
        {
            string text = await response.Content.ReadAsStringAsync(cancellationToken).ConfigureAwait(false);
            return JsonNode.Parse(text) as JsonObject ?? throw new CloudStoreException("The cloud server's answer is not a JSON object.", new FormatException());
        }
        catch (Exception e) when (e is JsonException or HttpRequestException or IOException)
        {
            throw new CloudStoreException("The cloud server's answer could not be read: " + e.Message, e);
        }
    }

    /// <summary>True when a server answers its health check within <paramref name="timeout"/>.</summary>
    public async Task<bool> IsHealthyAsync(TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using HttpResponseMessage _ = await SendAsync(HttpMethod.Get, CloudWire.Health, null, cts.Token).ConfigureAwait(false);
            return true;
        }
        catch (Exception e) when (e is CloudException or OperationCanceledException)
        {
            return false;
        }
    }

    private static async Task<CloudException> ErrorOf(HttpResponseMessage response, CancellationToken cancellationToken)
    {
        string? kind = null;
        string message = $"The cloud server answered {(int)response.StatusCode} {response.ReasonPhrase}.";
        try
        {
            if (JsonNode.Parse(await response.Content.ReadAsStringAsync(cancellationToken).ConfigureAwait(false)) is JsonObject o)
            {
                kind = (string?)o["error"];
                message = (string?)o["message"] ?? message;
            }
        }
        catch (Exception e) when (e is JsonException or HttpRequestException or IOException or InvalidOperationException)
        {
            // An answer without the error body keeps the status line.
        }
        if (kind is null && response.StatusCode == HttpStatusCode.NotFound)
        {
            kind = CloudWire.ErrorStore;
        }
        return CloudWire.ToException(kind, message, (int)response.StatusCode);
    }

    public void Dispose() => http.Dispose();
}
