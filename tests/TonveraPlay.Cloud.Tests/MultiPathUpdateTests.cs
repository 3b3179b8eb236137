/*
 * Checks that UpdateChildrenAsync applies its paths as one unit: all are stored or none is.
 * ScoreWrite builds the same three-path update for most tests, which pass a good score, pass a
 * value that cannot be stored, or make the store fail through the RowWritten hook. After a failure
 * the tests read the paths back to see that the earlier state is intact.
 */
using System.Text.Json.Nodes;
using TonveraPlay.Cloud.Database;

namespace TonveraPlay.Cloud.Tests;

public class MultiPathUpdateTests
{
    /// <summary>
    /// Only the last path varies, so a bad value passed as third is preceded by two good ones that
    /// a rollback has to undo.
    /// </summary>
    private static Dictionary<string, object?> ScoreWrite(object? third) => new()
    {
        ["users/me/SongInfo/s1/songScoreHarmony"] = 9000f,
        ["leaderboard/kizomba/harmonyGlobal/me/score"] = 17500f,
        ["leaderboard/total/harmonyGlobal/me/score"] = third,
    };

    [Fact]
    public async Task All_paths_of_an_update_are_stored_together()
    {
        using var t = new TestDatabase();

        await t.Db.RootReference.UpdateChildrenAsync(ScoreWrite(24500f));

        Assert.Equal("9000", await t.Json("users/me/SongInfo/s1/songScoreHarmony"));
        Assert.Equal("17500", await t.Json("leaderboard/kizomba/harmonyGlobal/me/score"));
        Assert.Equal("24500", await t.Json("leaderboard/total/harmonyGlobal/me/score"));
    }

    [Fact]
    public async Task An_update_that_fails_midway_leaves_nothing_written()
    {
        using var t = new TestDatabase();
        await t.Db.GetReference("leaderboard/total/harmonyGlobal/me/score").SetValueAsync(100);

        // The third value holds a key that cannot be stored: the first two paths are already written
        // inside the transaction when it fails.
        var bad = JsonNode.Parse("""{"no.dots":1}""");
        await Assert.ThrowsAsync<CloudPathException>(() => t.Db.RootReference.UpdateChildrenAsync(ScoreWrite(bad)));

        Assert.Null(await t.Json("users/me"));
        Assert.Null(await t.Json("leaderboard/kizomba"));
        // The value stored before the update survives, so the rollback restores old data as well
        // as dropping new rows.
        Assert.Equal("100", await t.Json("leaderboard/total/harmonyGlobal/me/score"));
    }

    [Fact]
    public async Task A_store_failure_during_an_update_rolls_it_back_and_reports_a_typed_error()
    {
        using var t = new TestDatabase();
        // Throws at the third row, when two are already written. Code 10 is SQLite's I/O error;
        // callers must see it as a CloudStoreException and not as the raw SqliteException.
        t.Db.Table.RowWritten = n =>
        {
            if (n == 3)
            {
                throw new Microsoft.Data.Sqlite.SqliteException("disk I/O error (simulated)", 10);
            }
        };

        await Assert.ThrowsAsync<CloudStoreException>(() => t.Db.RootReference.UpdateChildrenAsync(ScoreWrite(24500f)));
        t.Db.Table.RowWritten = null;

        Assert.Null(await t.Json(""));
    }

    [Fact]
    public async Task A_null_value_in_an_update_removes_that_path()
    {
        using var t = new TestDatabase();
        await t.Db.GetReference("users/me").SetRawJsonValueAsync("""{"friendRequestsReceived":{"f":true},"gems":1}""");

        // Keys are paths relative to users/me, and children not named, such as gems, stay as they
        // are. Removing f takes the last child of friendRequestsReceived, so that node vanishes
        // from the result too.
        await t.Db.GetReference("users/me").UpdateChildrenAsync(new Dictionary<string, object?>
        {
            ["friendRequestsReceived/f"] = null,
            ["friends/f"] = true,
        });

        Assert.Equal("""{"friends":{"f":true},"gems":1}""", await t.Json("users/me"));
    }
}
