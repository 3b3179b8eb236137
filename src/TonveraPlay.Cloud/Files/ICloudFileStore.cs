namespace TonveraPlay.Cloud.Files;

/// <summary>The file store: folders of files reached through <see cref="StorageReference"/>s.</summary>
public interface ICloudFileStore
{
    StorageReference RootReference { get; }

    /// <summary>Size and name of the stored file; fails with a not-found <see cref="CloudStorageException"/> when it is missing.</summary>
    Task<StorageMetadata> GetMetadataAsync(string path, CancellationToken cancellationToken = default);

    /// <summary>
    /// Copies the stored file to <paramref name="localPath"/>. The file appears there only once
    /// complete; a failed download leaves nothing behind.
    /// </summary>
    Task DownloadToFileAsync(string path, string localPath, CancellationToken cancellationToken = default);
}

public sealed record StorageMetadata(string Name, string Path, long SizeBytes);
