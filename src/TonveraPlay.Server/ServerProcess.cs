/*
 * Runs the server as a child process and hands the caller its address once it is listening.
 * StartAsync launches it on port 0, watches both output streams for the "Listening on " line, and
 * builds the object only when that line arrives. Stream callbacks run on other threads, so the
 * collected lines are guarded by locking the list itself. The caller owns the result and ends the
 * child through Kill or Dispose.
 */
using System.Diagnostics;

namespace TonveraPlay.Server;

/// <summary>
/// A server in a process of its own, started from the TonveraPlay.Server.dll beside the calling program (tests
/// and the load run reference the server project, so it is copied there); killed when disposed.
/// </summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process process;
    private readonly List<string> output = [];

    private ServerProcess(Process process, string url)
    {
        this.process = process;
        Url = url;
    }

    public string Url { get; }

    /// <summary>Everything the process wrote so far, both streams.</summary>
    public string Output
    {
        get
        {
            lock (output) return string.Join("\n", output);
        }
    }

    public static async Task<ServerProcess> StartAsync(string connectionString, string contentFolder)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "TonveraPlay.Server.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList passes each entry as one argument, so spaces and semicolons in the
        // connection string need no quoting.
        foreach (string a in new[] { "exec", dll, "serve", "--db", connectionString, "--urls", "http://127.0.0.1:0", "--content", contentFolder })
        {
            start.ArgumentList.Add(a);
        }
        var process = Process.Start(start)!;
        // Without this option the rest of StartAsync could run inside the output callback that
        // completes the task, holding up further reading of that stream.
        var listening = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var lines = new List<string>();
        void Take(string? line)
        {
            // A null line marks the end of a stream, not an empty line.
            if (line is null) return;
            lock (lines) lines.Add(line);
            if (line.StartsWith("Listening on ", StringComparison.Ordinal)) listening.TrySetResult(line["Listening on ".Length..].Trim());
        }
        process.OutputDataReceived += (_, e) => Take(e.Data);
        process.ErrorDataReceived += (_, e) => Take(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.EnableRaisingEvents = true;
        // Ends the wait early, with the output so far in the message, when the child dies before
        // listening. After the address has been set, TrySetException does nothing.
        process.Exited += (_, _) => listening.TrySetException(new InvalidOperationException("The server exited: " + string.Join("\n", lines)));
        // Throws TimeoutException if neither the address nor an exit is seen within 60 seconds.
        string url = await listening.Task.WaitAsync(TimeSpan.FromSeconds(60));
        var server = new ServerProcess(process, url);
        lock (lines) server.output.AddRange(lines);
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (server.output) server.output.Add(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (server.output) server.output.Add(e.Data); };
        return server;
    }

    /// <summary>Ends the process at once, as a crash would.</summary>
    public void Kill()
    {
        // Killing a process that has already ended is skipped, so Dispose can follow an explicit
        // Kill.
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            // Kill only requests the end; this waits up to 10 seconds for it to take effect.
            process.WaitForExit(10_000);
        }
    }

    public void Dispose()
    {
        // Must come before process.Dispose, which releases the handle but leaves the child
        // running.
        Kill();
        process.Dispose();
    }
}
