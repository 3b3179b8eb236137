using TonveraPlay.Cloud.Database;
using TonveraPlay.Engine;

namespace TonveraPlay.Backend;

/// <summary>
/// Loads the ambassador profiles for the community screen and makes sure each profile's picture is in
/// the device cache, at most <see cref="MAX_PICTURE_DOWNLOADS"/> at a time per load. The data load starts
/// it without waiting; the list is replaced as soon as the node is read, before any picture has arrived.
/// </summary>
public sealed class AmbassadorLoader
{
    public const int MAX_PICTURE_DOWNLOADS = 5;
    public const string AMBASSADORS_NODE = "ambassadors";

    private readonly ICloudDatabase _database;
    private readonly Func<string, Task> _downloadImage;

    /// <param name="database">The cloud tree.</param>
    /// <param name="downloadImage">
    /// Brings <c>&lt;referenceName&gt;.jpg</c> into the picture cache (the file cache's picture download):
    /// it returns at once for a cached picture or one already downloading, and logs its own failures.
    /// </param>
    public AmbassadorLoader(ICloudDatabase database, Func<string, Task> downloadImage)
    {
        _database = database;
        _downloadImage = downloadImage;
    }

    /// <summary>Every profile of the last load, in the node's order, deleted ones included; empty before the first.</summary>
    public List<AmbassadorData> ambassadorData { get; private set; } = [];

    /// <summary>Reads the profiles, then fetches their pictures; ends when every picture task has ended.</summary>
    public async Task LoadAmbassadorsData()
    {
        try
        {
            var snapshot = await RetrieveAmbassadorsData();
            string json = snapshot.GetRawJsonValue() ?? throw new InvalidDataException("the node ambassadors holds no value");
            var entries = RecordJson.Read<List<AmbassadorData?>>(json)
                ?? throw new InvalidDataException("the node ambassadors is not a list of profiles");

            // An empty slot is no profile: the screens get the others.
            ambassadorData = entries.OfType<AmbassadorData>().ToList();

            using var permits = new SemaphoreSlim(MAX_PICTURE_DOWNLOADS);
            var pictures = entries.Select(entry => FetchPicture(entry, permits)).ToList();
            await Task.WhenAll(pictures);
        }
        catch (Exception ex)
        {
            Log.Error("Error loading ambassador data: " + ex.Message);
        }
    }

    /// <summary>The snapshot of the node <c>ambassadors</c>.</summary>
    public async Task<DataSnapshot> RetrieveAmbassadorsData()
    {
        try
        {
            return await _database.GetAsync(AMBASSADORS_NODE);
        }
        catch (Exception ex)
        {
            Log.Error("Failed to load AmbassadorData: " + ex);
            throw;
        }
    }

    private async Task FetchPicture(AmbassadorData? entry, SemaphoreSlim permits)
    {
        if (entry is null) throw new InvalidDataException("the ambassador list has an empty entry");
        if (string.IsNullOrEmpty(entry.referenceName)) throw new InvalidDataException($"the ambassador \"{entry.name}\" has no picture name");

        await permits.WaitAsync();
        try
        {
            await _downloadImage(entry.referenceName);
        }
        finally
        {
            permits.Release();
        }
    }
}
