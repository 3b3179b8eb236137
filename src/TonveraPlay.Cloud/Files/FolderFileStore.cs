/*
 * Serves stored files from one root folder, addressed by "/"-separated paths. Metadata, download
 * and open requests first pass their path through Resolve, which yields a full path under the root
 * or throws CloudPathException. A download is written to a temporary file beside its target and
 * moved into place when complete.
 */
namespace TonveraPlay.Cloud.Files;

/// <summary>The file store served from a folder on this machine (the game's content/cloud-files).</summary>
public sealed class FolderFileStore : ICloudFileStore
{
    public const string SongsFolder = "songs";
    public const string AmbassadorPicturesFolder = "ambassador-avatar-images";

    private readonly string root;

    public FolderFileStore(string rootFolder)
    {
        // Made absolute so that Resolve compares full paths and a later change of the current
        // directory does not move the store.
        root = Path.GetFullPath(rootFolder);
        RootReference = new StorageReference(this, "");
    }

    public StorageReference RootReference { get; }

    public Task<StorageMetadata> GetMetadataAsync(string path, CancellationToken cancellationToken = default)
    {
        try
        {
            var info = new FileInfo(Resolve(path));
            if (!info.Exists)
            {
                throw new CloudStorageException($"No file at \"{path}\" in the file store.", notFound: true);
            }
            return Task.FromResult(new StorageMetadata(info.Name, path, info.Length));
        }
        catch (CloudException e)
        {
            // Path and not-found failures travel in the returned task, so a caller meets them at
            // the await.
            return Task.FromException<StorageMetadata>(e);
        }
    }

    public async Task DownloadToFileAsync(string path, string localPath, CancellationToken cancellationToken = default)
    {
        string source = Resolve(path);
        if (!File.Exists(source))
        {
            throw new CloudStorageException($"No file at \"{path}\" in the file store.", notFound: true);
        }
        string target = Path.GetFullPath(localPath);
        // Lies in the target's folder, so the final move is a rename there; the GUID keeps
        // parallel downloads to one target apart.
        string temp = target + ".part-" + Guid.NewGuid().ToString("N");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            await using (var input = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.Read, 81920, useAsync: true))
            await using (var output = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 81920, useAsync: true))
            {
                await input.CopyToAsync(output, cancellationToken).ConfigureAwait(false);
            }
            // Runs after the inner block has closed both streams, and replaces an existing target.
            File.Move(temp, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or OperationCanceledException)
        {
            // Cancellation is rethrown unchanged so callers can tell it from a failed download.
            TryDelete(temp);
            if (e is OperationCanceledException)
            {
                throw;
            }
            throw new CloudStorageException($"Download of \"{path}\" to \"{localPath}\" failed: {e.Message}", e);
        }
    }

    /// <summary>Opens the stored file for reading; fails with a not-found <see cref="CloudStorageException"/> when it is missing.</summary>
    public Stream OpenRead(string path)
    {
        string source = Resolve(path);
        if (!File.Exists(source))
        {
            throw new CloudStorageException($"No file at \"{path}\" in the file store.", notFound: true);
        }
        return new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.Read, 81920, useAsync: true);
    }

    private string Resolve(string path)
    {
        // With root "/data/files", "songs/x.ogg" gives "/data/files/songs/x.ogg"; an empty path or
        // "songs//x.ogg" makes StoragePath.Combine throw.
        string full = Path.GetFullPath(Path.Combine(root, StoragePath.Combine("", path)));
        // The added separator keeps a sibling such as "/data/files-old" from matching the root
        // "/data/files".
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new CloudPathException($"The file-store path \"{path}\" leaves the store.");
        }
        return full;
    }

    private static void TryDelete(string file)
    {
        try
        {
            // Deleting a missing file does not throw, so this also works when the copy failed
            // before creating it.
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover part file is never mistaken for the download itself.
        }
    }
}
