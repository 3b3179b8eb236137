/*
 * Reads file metadata and downloads files over the shared RemoteConnection, which picks the server
 * and turns error answers into exceptions. A download streams into a temporary file beside the
 * target and is moved into place only when complete, so a failed one leaves an existing target as
 * it was.
 */
using TonveraPlay.Cloud.Files;

namespace TonveraPlay.Cloud.Remote;

/// <summary>The file store on the cloud server: metadata as JSON, downloads streamed into place.</summary>
internal sealed class RemoteFileStore : ICloudFileStore
{
    private readonly RemoteConnection connection;

    public RemoteFileStore(RemoteConnection connection)
    {
        this.connection = connection;
        RootReference = new StorageReference(this, "");
    }

    public StorageReference RootReference { get; }

    public async Task<StorageMetadata> GetMetadataAsync(string path, CancellationToken cancellationToken = default)
    {
        string p = StoragePath.Combine("", path);
        var answer = await connection.GetAsync(CloudWire.FileMetadata + "?path=" + Uri.EscapeDataString(p), cancellationToken).ConfigureAwait(false);
        // A field missing from the answer falls back: the name to empty, the path to the one asked
        // for, the size to 0.
        return new StorageMetadata((string?)answer["name"] ?? "", (string?)answer["path"] ?? p, (long?)answer["size"] ?? 0);
    }

    public async Task DownloadToFileAsync(string path, string localPath, CancellationToken cancellationToken = default)
    {
        string p = StoragePath.Combine("", path);
        string target = Path.GetFullPath(localPath);
        // The same folder as the target keeps the final move on one volume, and the GUID keeps
        // parallel downloads of one file apart.
        string temp = target + ".part-" + Guid.NewGuid().ToString("N");
        try
        {
            using HttpResponseMessage response = await connection.SendAsync(HttpMethod.Get, CloudWire.FileContent + "?path=" + Uri.EscapeDataString(p), null, cancellationToken, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            // Reached only after a success answer, so a refused download creates no folder.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            await using (Stream input = await response.Content.ReadAsStreamAsync(cancellationToken).ConfigureAwait(false))
            await using (var output = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 81920, useAsync: true))
            {
                await input.CopyToAsync(output, cancellationToken).ConfigureAwait(false);
            }
            // Both streams are closed by now; the move would fail on Windows while the output was
            // still open.
            File.Move(temp, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or HttpRequestException or OperationCanceledException or CloudException)
        {
            // A failed cleanup is swallowed so that the download's own error is the one reported.
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
            }
            // Cancellation and storage errors keep their type for the caller; the other caught
            // failures, such as a full disk, are wrapped with both paths in the message.
            if (e is OperationCanceledException or CloudStorageException)
            {
                throw;
            }
            throw new CloudStorageException($"Download of \"{path}\" to \"{localPath}\" failed: {e.Message}", e);
        }
    }
}
