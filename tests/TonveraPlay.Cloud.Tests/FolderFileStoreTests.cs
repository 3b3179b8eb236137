/*
 * Runs the folder-backed file store through metadata lookup, download and the refusal of names
 * that lead outside it. Make sets up a store folder with one five-byte song and a separate empty
 * device folder, so whatever a download creates can be inspected on its own. The test that calls
 * Make owns both folders and must dispose them.
 */
using TonveraPlay.Cloud.Files;

namespace TonveraPlay.Cloud.Tests;

public class FolderFileStoreTests
{
    private static (TempFolder Store, TempFolder Device, FolderFileStore Files) Make()
    {
        var store = new TempFolder();
        Directory.CreateDirectory(store.File("songs"));
        File.WriteAllBytes(store.File("songs/tune-preview.ogg"), [1, 2, 3, 4, 5]);
        return (store, new TempFolder(), new FolderFileStore(store.Path));
    }

    [Fact]
    public async Task A_stored_file_has_metadata_and_downloads_to_the_local_path()
    {
        (TempFolder store, TempFolder device, FolderFileStore files) = Make();
        using (store)
        using (device)
        {
            StorageReference song = files.RootReference.Child(FolderFileStore.SongsFolder).Child("tune-preview.ogg");
            // The all-songs folder does not exist on the device yet, so the download has to create
            // it.
            string local = device.File("all-songs/tune-preview.ogg");

            StorageMetadata meta = await song.GetMetadataAsync();
            await song.GetFileAsync(local);

            Assert.Equal(5, meta.SizeBytes);
            Assert.Equal("tune-preview.ogg", meta.Name);
            Assert.Equal(new byte[] { 1, 2, 3, 4, 5 }, File.ReadAllBytes(local));
            // Exactly one file means that no temporary or partial file stays beside the finished
            // download.
            Assert.Single(Directory.GetFiles(device.File("all-songs")));
        }
    }

    [Fact]
    public async Task A_missing_file_fails_as_not_found_and_leaves_nothing_at_the_local_path()
    {
        (TempFolder store, TempFolder device, FolderFileStore files) = Make();
        using (store)
        using (device)
        {
            StorageReference missing = files.RootReference.Child("songs/tune-piano.ogg");
            string local = device.File("tune-piano.ogg");

            var meta = await Assert.ThrowsAsync<CloudStorageException>(() => missing.GetMetadataAsync());
            var get = await Assert.ThrowsAsync<CloudStorageException>(() => missing.GetFileAsync(local));

            Assert.True(meta.NotFound);
            Assert.True(get.NotFound);
            // A failed download must not leave an empty file, which a later check for existence
            // would take for the song.
            Assert.Empty(Directory.GetFiles(device.Path));
        }
    }

    /// <summary>
    /// "songs/../../x" climbs one level above the store, "songs//x" has an empty segment, and a
    /// backslash is a directory separator on Windows. The refusal comes from Child itself, before
    /// any file is touched.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("songs/../../x")]
    [InlineData("songs//x")]
    [InlineData("songs\\x")]
    [InlineData("")]
    public void Names_that_could_leave_the_store_are_refused(string name)
    {
        using var store = new TempFolder();
        var files = new FolderFileStore(store.Path);

        Assert.Throws<CloudPathException>(() => files.RootReference.Child(name));
    }
}
