using TonveraPlay.Cloud.Database;
using TonveraPlay.Engine;

namespace TonveraPlay.Backend;

/// <summary>
/// Loads the ambassador profiles for the community screen into <see cref="DatabaseManager.ambassadorData"/>
/// and makes sure each profile's picture is in the device cache, at most <see cref="MAX_PICTURE_DOWNLOADS"/>
/// at a time per load. The data load starts it without waiting (it finds this component among the live
/// objects); the list is replaced as soon as the node is read, before any picture has arrived.
/// </summary>
public sealed class AmbassadorLoader : Component, IAmbassadorDataLoader
{
    public const int MAX_PICTURE_DOWNLOADS = 5;
    public const string AMBASSADORS_NODE = "ambassadors";

    /// <summary>
    /// Brings <c>&lt;referenceName&gt;.jpg</c> into the picture cache: returns at once for a cached picture or
    /// one already downloading, and logs its own failures. The gateway's picture download unless set.
    /// </summary>
    public Func<string, Task>? downloadImage;

    public Task LoadAmbassadorsData(DatabaseManager databaseManager) =>
        LoadAmbassadorsData(databaseManager.RetrieveAmbassadorsData, list => databaseManager.ambassadorData = list);

    /// <summary>Reads the profiles, stores them, then fetches their pictures; ends when every picture task has ended.</summary>
    internal async Task LoadAmbassadorsData(Func<Task<DataSnapshot>> retrieve, Action<List<AmbassadorData>> store)
    {
        try
        {
            var snapshot = await retrieve();
            string json = snapshot.GetRawJsonValue() ?? throw new InvalidDataException("the node ambassadors holds no value");
            var entries = RecordJson.Read<List<AmbassadorData?>>(json)
                ?? throw new InvalidDataException("the node ambassadors is not a list of profiles");

            // An empty slot is no profile: the screens get the others.
            store(entries.OfType<AmbassadorData>().ToList());

            var download = downloadImage ?? DatabaseManager.DownloadImageAsync;
            using var permits = new SemaphoreSlim(MAX_PICTURE_DOWNLOADS);
            var pictures = entries.Select(entry => FetchPicture(entry, permits, download)).ToList();
            await Task.WhenAll(pictures);
        }
        catch (Exception ex)
        {
            Log.Error("Error loading ambassador data: " + ex.Message);
        }
    }

    /// <summary>The snapshot of the node <c>ambassadors</c>; a failed read is logged with its full text and passed on.</summary>
    public static async Task<DataSnapshot> RetrieveAmbassadorsData(Func<ICloudDatabase> database)
    {
        try
        {
            return await database().GetAsync(AMBASSADORS_NODE);
        }
        catch (Exception ex)
        {
            Log.Error("Failed to load AmbassadorData: " + ex);
            throw;
        }
    }

    private static async Task FetchPicture(AmbassadorData? entry, SemaphoreSlim permits, Func<string, Task> download)
    {
        if (entry is null) throw new InvalidDataException("the ambassador list has an empty entry");
        if (string.IsNullOrEmpty(entry.referenceName)) throw new InvalidDataException($"the ambassador \"{entry.name}\" has no picture name");

        await permits.WaitAsync();
        try
        {
            await download(entry.referenceName);
        }
        finally
        {
            permits.Release();
        }
    }
}
