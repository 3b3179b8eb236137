/*
 * Turns each call into an item on a bounded queue, which one thread started by the constructor
 * drains. The caller's thread does the uid lookup, the JSON and the timestamp, so an item records
 * the moment of the call; the writer thread alone touches the SQLite connection. Both sides share
 * the queue and the counter behind Pending, which rises before an item is queued and falls once it
 * is stored or dropped. Dispose closes the queue, and later calls then count as drops.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using TonveraPlay.Cloud.Sqlite;

namespace TonveraPlay.Cloud.Analytics;

/// <summary>
/// Keeps analytics in the data folder's cloud database, in two tables a developer can query:
/// <c>analytics_events(id, at, uid, name, parameters)</c> with the parameters as a JSON object, and
/// <c>user_properties(uid, name, value)</c>. Callers only queue; one background writer stores, so a
/// frame never waits for the disk. A write that fails is logged as a warning and dropped.
/// </summary>
public sealed class SqliteAnalyticsSink : IAnalyticsSink, IDisposable
{
    public const string Schema =
        "CREATE TABLE IF NOT EXISTS analytics_events (id INTEGER PRIMARY KEY AUTOINCREMENT, at TEXT NOT NULL, uid TEXT NOT NULL, name TEXT NOT NULL, parameters TEXT NOT NULL);" +
        "CREATE TABLE IF NOT EXISTS user_properties (uid TEXT NOT NULL, name TEXT NOT NULL, value TEXT NOT NULL, PRIMARY KEY (uid, name));";

    /// <summary>Queued items beyond this are dropped (a writer that cannot keep up must not grow memory).</summary>
    public const int QueueLimit = 10_000;

    private readonly string dataFolder;
    private readonly Func<string?> currentUid;
    private readonly CloudLogSink log;
    private readonly BlockingCollection<Item> queue = new(new ConcurrentQueue<Item>(), QueueLimit);
    private readonly Thread writer;
    /// <summary>
    /// Covers an item from just before TryAdd until the writer is done with it, so the one being
    /// stored counts too, which queue.Count would miss.
    /// </summary>
    private int pending;
    /// <summary>
    /// Goes from 0 to 1 at the first refused item and stays there, so a full queue logs one warning
    /// instead of thousands.
    /// </summary>
    private int dropWarned;

    public SqliteAnalyticsSink(string dataFolder, Func<string?> currentUid, CloudLogSink log)
    {
        this.dataFolder = dataFolder;
        this.currentUid = currentUid;
        this.log = log;
        writer = new Thread(WriteLoop) { IsBackground = true, Name = "analytics writer" };
        // Started last, because WriteLoop reads the fields set above.
        writer.Start();
    }

    public bool IsCollectionEnabled { get; set; } = true;

    /// <summary>Events and properties queued and not yet stored (or dropped).</summary>
    public int Pending => Volatile.Read(ref pending);

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        if (!IsCollectionEnabled) return;
        // The parameters become text before queueing, so the caller may reuse or change its list
        // afterwards.
        Enqueue(new Item(false, Uid(), name, ParametersJson(parameters), DateTimeOffset.UtcNow));
    }

    public void SetUserProperty(string name, string value)
    {
        if (!IsCollectionEnabled) return;
        Enqueue(new Item(true, Uid(), name, value ?? "", DateTimeOffset.UtcNow));
    }

    /// <summary>Waits until everything queued so far has been stored or dropped.</summary>
    public async Task FlushAsync(TimeSpan timeout)
    {
        // The wait ends when the count reaches zero, so items queued meanwhile prolong it. At the
        // deadline it returns without an exception; Pending tells what is left.
        DateTime until = DateTime.UtcNow + timeout;
        while (Pending > 0 && DateTime.UtcNow < until) await Task.Delay(5).ConfigureAwait(false);
    }

    public void Dispose()
    {
        // Closing the queue lets the writer finish what is already in it and then leave its loop;
        // Join gives it five seconds for that.
        queue.CompleteAdding();
        writer.Join(TimeSpan.FromSeconds(5));
    }

    private string Uid()
    {
        try { return currentUid() ?? ""; }
        catch { return ""; }
    }

    private void Enqueue(Item item)
    {
        // Counted before the add: the writer could otherwise take the item and decrement first,
        // leaving Pending below the truth.
        Interlocked.Increment(ref pending);
        bool added;
        // TryAdd returns false at once when the queue is full, and throws
        // InvalidOperationException after CompleteAdding; both end as a drop.
        try { added = queue.TryAdd(item); }
        catch (InvalidOperationException) { added = false; }
        if (!added)
        {
            Interlocked.Decrement(ref pending);
            if (Interlocked.Exchange(ref dropWarned, 1) == 0) log(CloudLogLevel.Warning, "Analytics: the queue is full or closed; events are dropped.");
        }
    }

    internal static string ParametersJson(IReadOnlyList<AnalyticsParameter> parameters)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            foreach (AnalyticsParameter p in parameters)
            {
                switch (p.Value)
                {
                    case string s: json.WriteString(p.Name, s); break;
                    case int i: json.WriteNumber(p.Name, i); break;
                    case long l: json.WriteNumber(p.Name, l); break;
                    // Utf8JsonWriter refuses NaN and infinities, so the finite check sends them to
                    // the default case, where NaN is stored as the string "NaN".
                    case float f when float.IsFinite(f): json.WriteNumber(p.Name, f); break;
                    case double d when double.IsFinite(d): json.WriteNumber(p.Name, d); break;
                    case bool b: json.WriteBoolean(p.Name, b); break;
                    default: json.WriteString(p.Name, Convert.ToString(p.Value, CultureInfo.InvariantCulture)); break;
                }
            }
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void WriteLoop()
    {
        SqliteConnection? connection = null;
        try
        {
            // Blocks while the queue is empty and ends only once it is both closed and drained.
            foreach (Item item in queue.GetConsumingEnumerable())
            {
                try
                {
                    // Opened by the first item, and again by the next item after a failure.
                    connection ??= OpenConnection();
                    Store(connection, item);
                }
                catch (Exception e)
                {
                    log(CloudLogLevel.Warning, $"Analytics: could not store \"{item.Name}\": {e.Message}");
                    // The failed item is not retried; dropping the connection gives the next item
                    // a fresh one.
                    connection?.Dispose();
                    connection = null;
                }
                finally
                {
                    // In a finally so that failed items count down as well; otherwise FlushAsync
                    // would wait for them until its timeout.
                    Interlocked.Decrement(ref pending);
                }
            }
        }
        finally
        {
            connection?.Dispose();
        }
    }

    private SqliteConnection OpenConnection()
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = Path.GetFullPath(Path.Combine(dataFolder, DatabaseFile.FileName)),
            Mode = SqliteOpenMode.ReadWrite, // the cloud database creates the file; never make it here
            Pooling = false,
            DefaultTimeout = 5,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            using SqliteCommand cmd = connection.CreateCommand();
            cmd.CommandText = "PRAGMA busy_timeout=5000;" + Schema;
            cmd.ExecuteNonQuery();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static void Store(SqliteConnection connection, Item item)
    {
        using SqliteCommand cmd = connection.CreateCommand();
        if (item.IsProperty)
        {
            // One row per uid and name: setting "a" and then "b" leaves only "b".
            cmd.CommandText = "INSERT INTO user_properties (uid, name, value) VALUES ($uid, $name, $value) ON CONFLICT (uid, name) DO UPDATE SET value = excluded.value";
            cmd.Parameters.AddWithValue("$value", item.Payload);
        }
        else
        {
            cmd.CommandText = "INSERT INTO analytics_events (at, uid, name, parameters) VALUES ($at, $uid, $name, $parameters)";
            // The time is taken as UTC, so the literal Z holds, and the fixed width makes text
            // order match time order.
            cmd.Parameters.AddWithValue("$at", item.At.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            cmd.Parameters.AddWithValue("$parameters", item.Payload);
        }
        cmd.Parameters.AddWithValue("$uid", item.Uid);
        cmd.Parameters.AddWithValue("$name", item.Name);
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Payload is the JSON object for an event and the plain value for a property; At is stored
    /// only for events.
    /// </summary>
    private readonly record struct Item(bool IsProperty, string Uid, string Name, string Payload, DateTimeOffset At);
}
