namespace TonveraPlay.Cloud;

public enum CloudLogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Where the embedded cloud writes its own log lines; the game points it at its logger.</summary>
public delegate void CloudLogSink(CloudLogLevel level, string message);

internal static class CloudLogDefaults
{
    public static readonly CloudLogSink StandardError = (level, message) => Console.Error.WriteLine($"[cloud {level}] {message}");
}
