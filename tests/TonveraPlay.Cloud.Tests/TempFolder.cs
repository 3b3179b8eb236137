/*
 * Gives each database test its own folder and a SqliteCloudDatabase inside it. TestDatabase owns
 * the folder, opens the database in its constructor and hands out helpers for privileged writes
 * and JSON reads. Disposal runs in the opposite order, database first and folder last.
 */
using System.Text.Json.Nodes;
using TonveraPlay.Cloud.Sqlite;

namespace TonveraPlay.Cloud.Tests;

/// <summary>A fresh folder under the temp directory, removed at the end of the test.</summary>
internal sealed class TempFolder : IDisposable
{
    /// <summary>
    /// Path is set by its initializer, which runs before this body, so the folder name already
    /// exists here.
    /// </summary>
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tonvera-cloud-tests", Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // Pooled SQLite connections keep the file open after they are disposed, which on Windows
        // would block the delete. The call clears the pools of the whole process, not just those
        // of this folder.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            // An IOException here is swallowed, so a file still in use leaves a folder behind but
            // does not fail the test.
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>A database in a temp folder, written by the account in <see cref="Uid"/>.</summary>
internal sealed class TestDatabase : IDisposable
{
    private readonly TempFolder folder = new();

    public TestDatabase(string? uid = "me")
    {
        Uid = uid;
        Db = Open();
    }

    public string? Uid { get; set; }

    public SqliteCloudDatabase Db { get; private set; }

    public string Folder => folder.Path;

    public List<string> Log { get; } = [];

    /// <summary>
    /// The account is passed as a function that reads Uid when called, so a test can change Uid
    /// without reopening. Log is locked because messages may arrive from several threads. The
    /// caller owns the returned instance, which does not replace Db.
    /// </summary>
    public SqliteCloudDatabase Open() => new(folder.Path, () => Uid, (level, message) => { lock (Log) { Log.Add($"{level}: {message}"); } });

    public void Reopen()
    {
        Db.Dispose();
        Db = Open();
    }


    /// <summary>
    /// Splits the path into parent and last key and writes that one entry through the privileged
    /// call instead of the account's own.
    /// </summary>
    public Task AdminSet(string path, string json) => Db.WritePrivilegedAsync(CloudPathParent(path), [new(Key(path), JsonNode.Parse(json))]);

    public async Task<string?> Json(string path) => (await Db.GetAsync(path)).GetRawJsonValue();

    private static string CloudPathParent(string path) => Database.CloudPath.ParentOf(path);

    private static string Key(string path) => Database.CloudPath.KeyOf(path);

    public void Dispose()
    {
        Db.Dispose();
        folder.Dispose();
    }
}
