/*
 * Builds each report in memory from the message, the breadcrumbs logged since the previous report
 * and the stack trace, appends it to the file, then hands the text to the optional callback. The
 * non-fatal methods and the uncaught-exception handler all end in Write, so they share its format,
 * size check and collection switch. One lock guards the breadcrumbs and the hooked flag and keeps
 * reports from different threads from mixing.
 */
using System.Globalization;
using System.Text;

namespace TonveraPlay.Cloud.Crash;

/// <summary>
/// Crash reports appended to a text file in the data folder; past <see cref="MaxBytes"/> the file is
/// rolled over to one ".old" copy so it cannot grow without end. Reporting never throws.
/// </summary>
public sealed class FileCrashReporter : ICrashReporter
{
    public const string FileName = "crash-reports.log";
    public const long MaxBytes = 1 << 20;
    private const int MaxBreadcrumbs = 64;

    private readonly object sync = new();
    private readonly string file;
    private readonly Queue<string> breadcrumbs = new();
    private readonly CloudLogSink log;
    private readonly Action<string>? forward;
    private bool hooked;

    /// <param name="forward">Also given each report's text once written (the server client sends it on).</param>
    public FileCrashReporter(string dataFolder, CloudLogSink? log = null, Action<string>? forward = null)
    {
        file = Path.Combine(dataFolder, FileName);
        this.log = log ?? CloudLogDefaults.StandardError;
        this.forward = forward;
    }

    public bool IsCollectionEnabled { get; set; } = true;

    public string ReportFile => file;

    public void Log(string message)
    {
        lock (sync)
        {
            breadcrumbs.Enqueue(message);
            // The oldest line goes first: the 65th message pushes out the 1st.
            while (breadcrumbs.Count > MaxBreadcrumbs)
            {
                breadcrumbs.Dequeue();
            }
        }
    }

    public void RecordNonFatal(string message, string? stackTrace) => Write("non-fatal", message, stackTrace);

    public void RecordException(Exception exception) => Write("non-fatal", exception.GetType().Name + ": " + exception.Message, exception.StackTrace);

    public void ReportUncaughtExceptionsAsFatal()
    {
        lock (sync)
        {
            // A second subscription would write each fatal report twice.
            if (hooked)
            {
                return;
            }
            hooked = true;
        }
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            // ExceptionObject is typed as object; for anything but an Exception the message
            // becomes just ": " and the stack "(none)".
            var ex = e.ExceptionObject as Exception;
            Write("fatal", ex?.GetType().Name + ": " + ex?.Message, ex?.StackTrace);
        };
    }

    private void Write(string severity, string message, string? stackTrace)
    {
        lock (sync)
        {
            if (!IsCollectionEnabled)
            {
                // Discarded so that lines logged while collection is off do not turn up in a
                // report after it is switched on.
                breadcrumbs.Clear();
                return;
            }
            var report = new StringBuilder();
            report.Append("=== ").Append(severity).Append(' ').Append(DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture)).Append('\n');
            report.Append("message: ").Append(message).Append('\n');
            foreach (string line in breadcrumbs)
            {
                report.Append("log: ").Append(line).Append('\n');
            }
            breadcrumbs.Clear();
            report.Append("stack:\n").Append(string.IsNullOrEmpty(stackTrace) ? "(none)" : stackTrace.TrimEnd()).Append("\n\n");
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                // Checked before the append, so a report may carry the file past 1,048,576 bytes;
                // the next one then moves it to ".old", replacing the earlier copy.
                if (File.Exists(file) && new FileInfo(file).Length > MaxBytes)
                {
                    File.Move(file, file + ".old", overwrite: true);
                }
                File.AppendAllText(file, report.ToString());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log(CloudLogLevel.Warning, $"A crash report could not be written to \"{file}\": {e.Message}");
            }
            // Also runs after a caught write failure, and inside the lock, so Log and reports on
            // other threads wait until it returns.
            forward?.Invoke(report.ToString());
        }
    }
}
