using TonveraPlay.Cloud.Files;
using TonveraPlay.Engine;

namespace TonveraPlay.Backend;

/// <summary>
/// The device cache of song audio and ambassador pictures in the data folder. A file present at its cache
/// path is whole: downloads go to a temporary file beside it, renamed only once complete.
/// </summary>
public static class FileCache
{
    public const string SONGS_FOLDER = "all-songs";
    public const string AVATARS_FOLDER = "ambassador-avatar-images";
    public const string TEMP_SUFFIX = ".download";

    public static string SongsFolder => Path.Combine(AppPaths.PersistentDataPath, SONGS_FOLDER);

    public static string AvatarsFolder => Path.Combine(AppPaths.PersistentDataPath, AVATARS_FOLDER);

    /// <summary><c>all-songs/&lt;name&gt;</c>: a song, its preview ("-preview.ogg") or a layer ("-&lt;layer&gt;.ogg").</summary>
    public static string SongFile(string fileName) => Path.Combine(SongsFolder, fileName);

    public static string AvatarFile(string fileName) => Path.Combine(AvatarsFolder, fileName);

    public static string SongFileName(string referenceName, bool isDemo) => referenceName + (isDemo ? "-preview.ogg" : ".ogg");

    /// <summary>
    /// Downloads <paramref name="remote"/> to <paramref name="localPath"/> through a temporary file: an interrupted
    /// or failed download leaves nothing at the cache path. The error passes on.
    /// </summary>
    public static async Task DownloadAsync(StorageReference remote, string localPath)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(localPath)!);
        string temp = localPath + TEMP_SUFFIX;
        TryDelete(temp);
        try
        {
            await remote.GetFileAsync(temp);
            File.Move(temp, localPath, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove the unfinished download \"{file}\": {e.Message}");
        }
    }
}
