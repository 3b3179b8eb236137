/*
 * Checks the analytics sink by what ends up in the database file. Each test logs through
 * SqliteAnalyticsSink and awaits FlushAsync, because events are written in the background; the
 * tests that expect a database then read its tables over a separate plain SQLite connection. The
 * sink's callbacks supply the uid and receive its log messages.
 */
using Microsoft.Data.Sqlite;
using TonveraPlay.Cloud.Analytics;
using TonveraPlay.Cloud.Sqlite;

namespace TonveraPlay.Cloud.Tests;

public class AnalyticsSinkTests
{
    [Fact]
    public async Task Events_and_properties_land_in_tables_a_developer_can_query()
    {
        using var t = new TestDatabase();
        var lines = new List<string>();
        // The inner block disposes the sink before the file is opened for reading below.
        using (var sink = new SqliteAnalyticsSink(t.Folder, () => "me", (_, m) => lines.Add(m)))
        {
            sink.LogEvent("gameplay_session", [
                AnalyticsParameter.Of("session_duration", 12.5),
                AnalyticsParameter.Of("genre_played", "salsa"),
                AnalyticsParameter.Of("songs_completed", 0L),
            ]);
            sink.LogEvent("Song_Clicked_Harmony", []);
            sink.SetUserProperty("preferred_genre", "unknown");
            // Setting the same property again replaces its value, so one row with "bachata" is
            // expected and "unknown" is gone.
            sink.SetUserProperty("preferred_genre", "bachata");
            await sink.FlushAsync(TimeSpan.FromSeconds(30));
        }

        using var db = Open(t.Folder);
        // Parameters are stored as one JSON object in the order given, with numbers unquoted; an
        // event without parameters gives {}.
        Assert.Equal(
            ["me|gameplay_session|{\"session_duration\":12.5,\"genre_played\":\"salsa\",\"songs_completed\":0}", "me|Song_Clicked_Harmony|{}"],
            Rows(db, "SELECT uid || '|' || name || '|' || parameters FROM analytics_events ORDER BY id"));
        Assert.Equal(["me|preferred_genre|bachata"], Rows(db, "SELECT uid || '|' || name || '|' || value FROM user_properties"));
        // The time is stored as UTC text with milliseconds, so sorting it as text also sorts it by
        // time.
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z$", Rows(db, "SELECT at FROM analytics_events LIMIT 1")[0]);
        Assert.Empty(lines);
    }

    [Fact]
    public async Task A_write_that_fails_is_a_warning_and_the_caller_never_sees_it()
    {
        using var folder = new TempFolder(); // no database file: the sink never creates one
        var lines = new List<(CloudLogLevel, string)>();
        // The log callback may run on another thread than the test, so the list is locked here and
        // where it is read.
        using var sink = new SqliteAnalyticsSink(folder.Path, () => null, (l, m) => { lock (lines) lines.Add((l, m)); });

        sink.LogEvent("ad_context", [AnalyticsParameter.Of("player_level", 1L)]);
        await sink.FlushAsync(TimeSpan.FromSeconds(30));

        // The failed event is no longer pending, so it does not hold up the flush.
        Assert.Equal(0, sink.Pending);
        Assert.False(File.Exists(folder.File(DatabaseFile.FileName)));
        lock (lines) Assert.Contains(lines, l => l.Item1 == CloudLogLevel.Warning && l.Item2.Contains("ad_context"));
    }

    [Fact]
    public async Task Nothing_is_kept_while_collection_is_off()
    {
        using var t = new TestDatabase();
        using (var sink = new SqliteAnalyticsSink(t.Folder, () => "me", (_, _) => { }) { IsCollectionEnabled = false })
        {
            sink.LogEvent("music_preference", []);
            await sink.FlushAsync(TimeSpan.FromSeconds(30));
        }
        using var db = Open(t.Folder);
        // Asks sqlite_master because the table itself is not expected to exist; selecting from it
        // would raise an error instead of giving no rows.
        Assert.Empty(Rows(db, "SELECT name FROM sqlite_master WHERE name = 'analytics_events'"));
    }

    private static SqliteConnection Open(string folder)
    {
        // Without pooling, disposing the connection really closes the file, so the temporary
        // folder can be deleted afterwards.
        var c = new SqliteConnection($"Data Source={Path.Combine(folder, DatabaseFile.FileName)};Pooling=False");
        c.Open();
        return c;
    }

    /// <summary>
    /// Reads only the first column, as text, which is why the queries join their columns with ||. A
    /// NULL in any joined column makes the whole result NULL, and GetString would then throw.
    /// </summary>
    private static List<string> Rows(SqliteConnection db, string sql)
    {
        using SqliteCommand cmd = db.CreateCommand();
        cmd.CommandText = sql;
        using SqliteDataReader r = cmd.ExecuteReader();
        var rows = new List<string>();
        while (r.Read()) rows.Add(r.GetString(0));
        return rows;
    }
}
