using TonveraPlay.Cloud.Database;

namespace TonveraPlay.Backend;

// The ambassador side of the gateway: the read of the profiles and the picture download that
// AmbassadorLoader uses during the data load.
public sealed partial class DatabaseManager
{
    /// <summary>The snapshot of <c>ambassadors</c>, continued on the main thread.</summary>
    public Task<DataSnapshot> RetrieveAmbassadorsData() => AmbassadorLoader.RetrieveAmbassadorsData(() => Db);

    /// <summary>Brings one ambassador picture into the device cache through the file cache.</summary>
    /// <exception cref="InvalidOperationException">There is no file cache.</exception>
    public static async Task DownloadImageAsync(string referenceName)
    {
        StorageManager cache = StorageManager.Instance ?? throw new InvalidOperationException("the file cache is not running");
        await cache.DownloadImageFromServer(referenceName);
    }
}
