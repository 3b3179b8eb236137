using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace TonveraPlay.Tests.Backend;

/// <summary>An answer of <see cref="LocalHttpServer"/>: a status and a plain-text body.</summary>
internal sealed record LocalAnswer(int Status, string Body)
{
    public static LocalAnswer Ok(string body) => new(200, body);
}

/// <summary>One request the server saw: its path and its User-Agent header.</summary>
internal sealed record LocalRequest(string Path, string? UserAgent);

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 and a free port, for tests of code that asks web services.
/// The route gives the answer for a path; a null answer keeps the connection open without a word,
/// as a service that never replies.
/// </summary>
internal sealed class LocalHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<string, LocalAnswer?> _route;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentBag<TcpClient> _clients = new();

    public ConcurrentQueue<LocalRequest> Requests { get; } = new();
    public string BaseUrl { get; }

    public LocalHttpServer(Func<string, LocalAnswer?> route)
    {
        _route = route;
        _listener.Start();
        BaseUrl = "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    /// <summary>An address on which nothing listens: a connection there is refused at once.</summary>
    public static string ClosedPortUrl()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return "http://127.0.0.1:" + port;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _clients.Add(client);
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var head = await ReadHead(stream);
            var lines = head.Split("\r\n");
            string path = lines[0].Split(' ') is { Length: >= 2 } parts ? parts[1] : "";
            string? agent = lines.Skip(1)
                .Where(l => l.StartsWith("User-Agent:", StringComparison.OrdinalIgnoreCase))
                .Select(l => l["User-Agent:".Length..].Trim())
                .FirstOrDefault();
            Requests.Enqueue(new LocalRequest(path, agent));

            var answer = _route(path);
            if (answer is null)
            {
                await Task.Delay(Timeout.Infinite, _stop.Token);
                return;
            }
            byte[] body = Encoding.UTF8.GetBytes(answer.Body);
            string header = $"HTTP/1.1 {answer.Status} Status\r\nContent-Type: text/plain; charset=utf-8\r\n" +
                            $"Content-Length: {body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(header), _stop.Token);
            await stream.WriteAsync(body, _stop.Token);
        }
        catch (Exception)
        {
            // The test is over or the client went away.
        }
        finally
        {
            client.Dispose();
        }
    }

    private static async Task<string> ReadHead(NetworkStream stream)
    {
        var head = new StringBuilder();
        var buffer = new byte[1024];
        while (!head.ToString().Contains("\r\n\r\n"))
        {
            int read = await stream.ReadAsync(buffer);
            if (read == 0) break;
            head.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }
        return head.ToString();
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        foreach (var client in _clients) client.Dispose();
        _stop.Dispose();
    }
}
