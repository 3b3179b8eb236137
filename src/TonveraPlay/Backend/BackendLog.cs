namespace TonveraPlay.Backend;

public enum BackendLogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// Where the backend code logs. Standard error until the game points <see cref="Sink"/> at its own
/// logger at start-up.
/// </summary>
public static class BackendLog
{
    public static Action<BackendLogLevel, string> Sink { get; set; } = (level, message) => Console.Error.WriteLine($"[{level}] {message}");

    public static void Info(string message) => Sink(BackendLogLevel.Info, message);

    public static void Warning(string message) => Sink(BackendLogLevel.Warning, message);

    public static void Error(string message) => Sink(BackendLogLevel.Error, message);
}
