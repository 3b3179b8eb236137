namespace TonveraPlay.Cloud.Crash;

/// <summary>Crash reporting: breadcrumb lines, and reports of errors with their stack traces.</summary>
public interface ICrashReporter
{
    bool IsCollectionEnabled { get; set; }

    /// <summary>Adds a line to the log that goes with the next report.</summary>
    void Log(string message);

    /// <summary>Records a non-fatal report: the message, the lines logged since the last report, the stack trace.</summary>
    void RecordNonFatal(string message, string? stackTrace);

    void RecordException(Exception exception);

    /// <summary>Reports exceptions nobody caught as fatal.</summary>
    void ReportUncaughtExceptionsAsFatal();
}
