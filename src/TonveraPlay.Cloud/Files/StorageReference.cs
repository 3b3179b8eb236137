namespace TonveraPlay.Cloud.Files;

/// <summary>A place in the file store ("songs/x.ogg"); the root is the empty path.</summary>
public sealed class StorageReference
{
    private readonly ICloudFileStore store;

    public StorageReference(ICloudFileStore store, string path)
    {
        this.store = store;
        Path = path;
    }

    public string Path { get; }

    public string Name => Path[(Path.LastIndexOf('/') + 1)..];

    /// <summary>The child at <paramref name="name"/> (a name, or a relative path of names).</summary>
    public StorageReference Child(string name) => new(store, StoragePath.Combine(Path, name));

    public Task<StorageMetadata> GetMetadataAsync(CancellationToken cancellationToken = default) => store.GetMetadataAsync(Path, cancellationToken);

    public Task GetFileAsync(string localPath, CancellationToken cancellationToken = default) => store.DownloadToFileAsync(Path, localPath, cancellationToken);

    public override string ToString() => "/" + Path;
}

/// <summary>File-store paths: names joined by "/", none empty, "." or "..", none with "\" or ":".</summary>
public static class StoragePath
{
    public static string Combine(string parent, string relative)
    {
        ArgumentNullException.ThrowIfNull(relative);
        foreach (string name in relative.Split('/'))
        {
            if (name.Length == 0 || name == "." || name == ".." || name.IndexOfAny(['\\', ':', '\0']) >= 0)
            {
                throw new CloudPathException($"The file-store path \"{relative}\" is not a plain relative path.");
            }
        }
        return parent.Length == 0 ? relative : parent + "/" + relative;
    }
}
