/*
 * Serves as the cloud store in cache tests: a test seeds files through With, hands the store to
 * the backend services and afterwards checks which paths were requested. A download records its
 * path, looks the file up, waits on Hold if one is set, and then writes either all or half of the
 * bytes to the local path. An absent file and a cut connection both surface as
 * CloudStorageException, only the first marked as not found.
 */
using TonveraPlay.Cloud;
using TonveraPlay.Cloud.Files;

namespace TonveraPlay.Tests.Backend.Gateway;

/// <summary>
/// A file store of named byte arrays that counts its requests. <see cref="FailHalfway"/> writes half a file to
/// the target and then fails, as a dropped connection would; <see cref="Hold"/> keeps downloads waiting.
/// </summary>
internal sealed class ScriptedFileStore : ICloudFileStore
{
    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);

    public ScriptedFileStore() => RootReference = new StorageReference(this, "");

    public StorageReference RootReference { get; }

    public bool FailHalfway { get; set; }

    public TaskCompletionSource? Hold { get; set; }

    public List<string> Downloads { get; } = [];

    public List<string> MetadataRequests { get; } = [];

    public ScriptedFileStore With(string path, int bytes = 1000)
    {
        // Each byte is its index modulo 256. Seeding the same path again replaces the file.
        files[path] = Enumerable.Range(0, bytes).Select(i => (byte)i).ToArray();
        return this;
    }

    public Task<StorageMetadata> GetMetadataAsync(string path, CancellationToken cancellationToken = default)
    {
        // Recorded before the lookup, so a request for an absent file counts too. The lock is
        // there because List does not support concurrent adds.
        lock (MetadataRequests) MetadataRequests.Add(path);
        return files.TryGetValue(path, out byte[]? data)
            ? Task.FromResult(new StorageMetadata(Path.GetFileName(path), path, data.Length))
            : Task.FromException<StorageMetadata>(new CloudStorageException("No file at " + path, notFound: true));
    }

    public async Task DownloadToFileAsync(string path, string localPath, CancellationToken cancellationToken = default)
    {
        lock (Downloads) Downloads.Add(path);
        if (!files.TryGetValue(path, out byte[]? data)) throw new CloudStorageException("No file at " + path, notFound: true);
        if (Hold is not null) await Hold.Task.ConfigureAwait(false);
        // Even without Hold, the caller gets its task back before any byte is written.
        await Task.Yield();
        if (FailHalfway)
        {
            // The length is halved rounding down, so 1000 bytes leave 500 on disk before the
            // throw.
            await File.WriteAllBytesAsync(localPath, data[..(data.Length / 2)], cancellationToken).ConfigureAwait(false);
            throw new CloudStorageException("Connection lost at half of " + path, new IOException("reset"));
        }
        await File.WriteAllBytesAsync(localPath, data, cancellationToken).ConfigureAwait(false);
    }
}
