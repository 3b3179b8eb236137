namespace TonveraPlay.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>One logged line with the stack trace it was written from (or the exception's).</summary>
public readonly record struct LogLine(LogLevel Level, string Message, string StackTrace, Exception? Exception);

/// <summary>
/// The game's log. Every line reaches the console and each subscriber of <see cref="LineLogged"/>,
/// which is where crash reporting hangs its forwarding of error lines.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();

    /// <summary>Sees every line, on the thread that wrote it.</summary>
    public static event Action<LogLine>? LineLogged;

    /// <summary>Lowest level written to the console.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static bool ConsoleEnabled { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message, null);
    public static void Warning(string message) => Write(LogLevel.Warning, message, null);
    public static void Error(string message) => Write(LogLevel.Error, message, null);

    /// <summary>Logs a fixed text followed by the exception, at error level.</summary>
    public static void Exception(Exception ex, string fixedText = "") => Write(LogLevel.Error, fixedText + ex, ex);

    private static void Write(LogLevel level, string message, Exception? ex)
    {
        string stack = ex?.StackTrace ?? (level == LogLevel.Info ? "" : Environment.StackTrace);
        var line = new LogLine(level, message, stack, ex);
        if (ConsoleEnabled && level >= ConsoleLevel)
        {
            lock (Gate)
            {
                var writer = level == LogLevel.Info ? Console.Out : Console.Error;
                writer.WriteLine($"[{level.ToString().ToUpperInvariant()}] {message}");
            }
        }
        var handlers = LineLogged;
        if (handlers is null) return;
        foreach (Action<LogLine> h in handlers.GetInvocationList())
        {
            try { h(line); }
            catch (System.Exception hookError)
            {
                lock (Gate) Console.Error.WriteLine($"[ERROR] A log hook failed: {hookError.Message}");
            }
        }
    }

    /// <summary>Drops every subscriber (a fresh engine starts with none).</summary>
    internal static void ResetHooks() => LineLogged = null;
}
