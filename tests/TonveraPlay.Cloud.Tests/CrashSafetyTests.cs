/*
 * Checks what the store keeps when a write is cut off, when its file is damaged, and when the file
 * is not its own. Two tests interrupt a multi-path update, one by throwing from the RowWritten
 * hook and one by killing a child process that runs CrashWriterProgram, then open the files left
 * behind and look for a mix of old and new data. The others put bad bytes or a foreign schema on
 * disk and expect a typed exception. The file is damaged only while no database has it open, and
 * is opened again afterwards.
 */
using System.Diagnostics;
using TonveraPlay.Cloud.Sqlite;

namespace TonveraPlay.Cloud.Tests;

public class CrashSafetyTests
{
    /// <summary>
    /// The process dies in the middle of a score update: at that instant the files on disk are copied
    /// (what a killed process leaves behind), then the update is abandoned. The copy opens with the
    /// old data whole and none of the new.
    /// </summary>
    [Fact]
    public async Task A_process_killed_mid_update_leaves_the_old_data_whole()
    {
        using var t = new TestDatabase();
        using var crash = new TempFolder();
        await t.Db.GetReference("leaderboard/total/harmonyGlobal/me").SetRawJsonValueAsync("""{"score":100,"username":"Ana"}""");
        // Enough rows that the cache spills uncommitted pages into the write-ahead log.
        var update = Enumerable.Range(0, 3000).ToDictionary(i => $"users/me/SongInfo/s{i}/songScoreHarmony", i => (object?)(float)i);
        // This path already holds 100, so the copy also shows whether an existing value was
        // changed, not just whether new rows appeared.
        update["leaderboard/total/harmonyGlobal/me/score"] = 999f;

        // The hook runs inside the update and receives the count of rows written; at 2500 of 3001
        // paths the transaction is still open.
        t.Db.Table.RowWritten = n =>
        {
            if (n == 2500)
            {
                // The wildcard also takes files that SQLite keeps beside the database, such as the
                // -wal log. Committed rows may exist only there, so copying the main file alone
                // could lose the old score.
                foreach (string file in Directory.GetFiles(t.Folder, DatabaseFile.FileName + "*"))
                {
                    File.Copy(file, Path.Combine(crash.Path, Path.GetFileName(file)));
                }
                throw new OperationCanceledException("killed");
            }
        };
        // ThrowsAny also accepts derived types such as TaskCanceledException, which the exact-type
        // ThrowsAsync would reject.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => t.Db.RootReference.UpdateChildrenAsync(update));

        using var reopened = new SqliteCloudDatabase(crash.Path, () => "me");
        Assert.False((await reopened.GetAsync("users/me")).Exists);
        Assert.Equal("""{"score":100,"username":"Ana"}""", (await reopened.GetAsync("leaderboard/total/harmonyGlobal/me")).GetRawJsonValue());
        // Reading is not enough: the recovered copy must also accept new writes.
        await reopened.GetReference("users/me/gems").SetValueAsync(1);
        Assert.Equal("1", (await reopened.GetAsync("users/me/gems")).GetRawJsonValue());
    }

    /// <summary>
    /// A child process writes rounds of one 401-path update in a loop and is killed at a moment
    /// that falls inside an update almost every time. Reopened, every path holds the same round.
    /// </summary>
    [Fact]
    public async Task A_killed_writer_process_leaves_every_update_whole_or_absent()
    {
        using var folder = new TempFolder();
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // The dotnet host takes the first argument as the assembly to run; the other two reach
        // Main, which exits with code 2 unless it gets exactly the command and a folder.
        start.ArgumentList.Add(typeof(CrashWriterProgram).Assembly.Location);
        start.ArgumentList.Add(CrashWriterProgram.Command);
        start.ArgumentList.Add(folder.Path);

        using (Process writer = Process.Start(start)!)
        {
            Task<string?> ready = writer.StandardOutput.ReadLineAsync();
            // The writer prints "ready" only after round 1 has finished, so at least one whole
            // round is stored before the kill. The delay bounds the wait to 60 seconds if the
            // child never starts properly.
            Assert.Same(ready, await Task.WhenAny(ready, Task.Delay(TimeSpan.FromSeconds(60))));
            Assert.Equal("ready", await ready);
            // A random pause moves the kill to a different point of the write loop on each run.
            await Task.Delay(Random.Shared.Next(100, 400));
            writer.Kill(entireProcessTree: true);
            // The process must be gone before the folder is opened again, or it could still hold
            // the database files.
            await writer.WaitForExitAsync();
        }

        using var reopened = new SqliteCloudDatabase(folder.Path, () => "me");
        Database.DataSnapshot songs = await reopened.GetAsync("users/me/SongInfo");
        Database.DataSnapshot board = await reopened.GetAsync("leaderboard/total/harmonyGlobal/me/round");
        // Gathers 400 song rounds plus the leaderboard one. A kill during round 7 must leave all
        // 401 at 6 or all at 7; a mix gives more than one distinct value, and a missing song is
        // caught by the length.
        long[] rounds = [.. songs.Children.Select(c => (long)c.Child("round").Value!), (long)board.Value!];
        Assert.Equal(CrashWriterProgram.PathsPerRound + 1, rounds.Length);
        Assert.Single(rounds.Distinct());
    }

    [Fact]
    public async Task A_damaged_page_fails_the_read_instead_of_answering_a_missing_node()
    {
        using var folder = new TempFolder();
        // The block closes the database before its file is edited, so the rows are not left in a
        // separate log or the file held open.
        using (var db = new SqliteCloudDatabase(folder.Path, () => "me"))
        {
            var users = new System.Text.Json.Nodes.JsonObject();
            for (int i = 0; i < 300; i++)
            {
                // 300 bios of 200 characters make about 60,000 bytes, far more than the 8192 that
                // are spared below, so player data surely lands in the overwritten pages.
                users["player" + i] = new System.Text.Json.Nodes.JsonObject { ["bio"] = new string('b', 200), ["gems"] = i };
            }
            await db.WritePrivilegedAsync("", [new("users", users)]);
        }
        // Every page after the first two (the file header, the schema and the table's root) is overwritten.
        string file = folder.File(DatabaseFile.FileName);
        byte[] bytes = File.ReadAllBytes(file);
        Array.Fill(bytes, (byte)0xA5, 2 * 4096, bytes.Length - 2 * 4096);
        File.WriteAllBytes(file, bytes);

        using var reopened = new SqliteCloudDatabase(folder.Path, () => "me");

        // A snapshot that merely said the player does not exist would look like a valid answer,
        // and a caller could then write over data that is only unreadable.
        await Assert.ThrowsAsync<CloudStoreException>(() => reopened.GetAsync("users/player150"));
    }

    /// <summary>
    /// The second case starts with the genuine SQLite signature, so looking at the first 16 bytes
    /// alone would accept it; the refusal must come from reading further.
    /// </summary>
    [Theory]
    [InlineData("this is not a database, it is a player's only copy of something")]
    [InlineData("SQLite format 3\0 but the rest of the header is garbage .........................................................................................")]
    public void A_file_that_is_not_a_database_gives_one_clear_error_and_is_left_unchanged(string content)
    {
        using var folder = new TempFolder();
        string file = folder.File(DatabaseFile.FileName);
        File.WriteAllText(file, content);
        byte[] before = File.ReadAllBytes(file);

        var e = Assert.Throws<CloudStoreOpenException>(() => new SqliteCloudDatabase(folder.Path, () => "me"));

        Assert.Contains(file, e.Message);
        Assert.Contains("left as it is", e.Message);
        // Opening must not create tables or repair anything before it has recognised the file,
        // since these bytes may be the only copy.
        Assert.Equal(before, File.ReadAllBytes(file));
    }

    [Fact]
    public void A_database_of_another_program_is_refused_and_left_unchanged()
    {
        using var folder = new TempFolder();
        string file = folder.File(DatabaseFile.FileName);
        // With pooling on, the connection would keep the file open after Dispose and could disturb
        // the byte comparison below.
        using (var other = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + file + ";Pooling=False"))
        {
            other.Open();
            using var cmd = other.CreateCommand();
            cmd.CommandText = "CREATE TABLE scores(x); INSERT INTO scores VALUES (1);";
            cmd.ExecuteNonQuery();
        }
        byte[] before = File.ReadAllBytes(file);

        Assert.Throws<CloudStoreOpenException>(() => new SqliteCloudDatabase(folder.Path, () => "me"));
        Assert.Equal(before, File.ReadAllBytes(file));
    }
}
