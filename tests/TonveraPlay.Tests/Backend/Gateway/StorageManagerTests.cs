/*
 * Checks the file cache behind song and picture downloads: what it asks the store for, what ends
 * up on disk and when the menu is told to play. Each test scripts a store, passes it to Arrived,
 * and then drives a StorageManager on the platform's main thread. Results are read from three
 * places: the cache folder, the store's request lists and the menu's recorded calls. Full songs
 * and layers may still be loading after the menu call, so tests wait for activeDownloads to empty.
 */
using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Tests.Backend.Gateway;

public class StorageManagerTests
{
    /// <summary>
    /// The menu calls of the start-up are cleared, so what a test sees afterwards comes from the
    /// cache. The caller must dispose the returned world.
    /// </summary>
    private static (GatewayWorld World, StorageManager Cache, Song Song) Arrived(ScriptedFileStore store)
    {
        var world = new GatewayWorld();
        world.Open(s => new BackendServices(s.Database, s.Auth, s.RemoteConfig, s.Crashes, store, s));
        world.ArriveInMainMenu();
        world.Menu.Calls.Clear();
        StorageManager cache = new GameObject("StorageManager").AddComponent<StorageManager>();
        return (world, cache, world.Gateway.allSongsData![0]);
    }

    /// <summary>
    /// A folder that does not exist yet counts as an empty cache, since GetFiles would throw on it.
    /// </summary>
    private static string[] CacheFiles() =>
        Directory.Exists(FileCache.SongsFolder) ? Directory.GetFiles(FileCache.SongsFolder).Select(f => Path.GetFileName(f)).ToArray() : [];

    [Fact]
    public void A_download_interrupted_halfway_leaves_no_file_in_the_cache()
    {
        var store = new ScriptedFileStore { FailHalfway = true }.With("songs/song0-preview.ogg");
        var (world, cache, song) = Arrived(store);
        // A deconstructed tuple cannot be declared with using, so this extra variable is what
        // disposes the world.
        using var _ = world;

        world.Platform.Run(() => cache.PlayPreview(song));

        // The store wrote 500 of 1000 bytes before it failed, and a part left under the final name
        // would pass for a cached file on the next request.
        Assert.Empty(CacheFiles());
        Assert.True(world.Has("Failed to download preview song0-preview.ogg: Connection lost"));
        Assert.DoesNotContain(world.Menu.Calls, c => c.StartsWith("LoadAndPlayAudio", StringComparison.Ordinal));
        // The entry must go after a failure too, or the retry below would be turned away as
        // already on its way.
        Assert.Empty(cache.activeDownloads);

        store.FailHalfway = false;
        world.Platform.Run(() => cache.PlayPreview(song));
        Assert.Equal(["song0-preview.ogg"], CacheFiles());
        Assert.Equal(1000, new FileInfo(FileCache.SongFile("song0-preview.ogg")).Length);
        Assert.Contains("LoadAndPlayAudio song0 preview", world.Menu.Calls);
    }

    [Fact]
    public void A_second_request_for_a_file_on_its_way_returns_at_once()
    {
        var hold = new TaskCompletionSource();
        var store = new ScriptedFileStore { Hold = hold }.With("ambassador-avatar-images/ana.jpg");
        var (world, cache, _) = Arrived(store);
        using var __ = world;

        // The downloads are started outside Platform.Run, which would wait for a task that Hold
        // keeps open. The context is therefore set by hand, so that their continuations return to
        // the main thread.
        SynchronizationContext.SetSynchronizationContext(world.Platform.Runtime.MainThread);
        Task first = cache.DownloadImageFromServer("ana");
        Task second = cache.DownloadImageFromServer("ana");

        // Completion of the second task says only that the request was turned away; the file is
        // not there yet.
        Assert.True(second.IsCompletedSuccessfully);
        Assert.False(first.IsCompleted);
        Assert.Equal(1, world.Count("Already downloading ana.jpg"));
        // Must come before the wait, as the first download cannot end until it is released.
        hold.SetResult();
        world.Platform.Await(first);
        Assert.Single(store.Downloads);
        Assert.True(File.Exists(FileCache.AvatarFile("ana.jpg")));
        Assert.Equal(1, world.Count("Download finished: ana.jpg"));
    }

    [Fact]
    public void Choosing_a_cached_song_plays_at_once_and_only_asks_for_layer_metadata()
    {
        var store = new ScriptedFileStore().With("songs/song0-piano.ogg");
        var (world, cache, song) = Arrived(store);
        using var _ = world;
        Directory.CreateDirectory(FileCache.SongsFolder);
        // All three files are present, so any entry in Downloads would be a needless fetch. The
        // layer's metadata is still asked for although its file is cached.
        foreach (string name in new[] { "song0-preview.ogg", "song0.ogg", "song0-piano.ogg" }) File.WriteAllText(FileCache.SongFile(name), "cached");

        world.Platform.Run(() => cache.SelectSong(song));
        world.RunUntil(() => cache.activeDownloads.Count == 0);

        Assert.Equal(["LoadSong song0 preview"], world.Menu.Calls);
        Assert.Empty(store.Downloads);
        Assert.Equal(["songs/song0-piano.ogg"], store.MetadataRequests);
    }

    [Fact]
    public void Choosing_a_new_song_fetches_preview_full_song_and_the_layers_the_store_has()
    {
        // The piano layer is left out on purpose: its metadata request is answered with not found,
        // which must skip the layer without an error line.
        var store = new ScriptedFileStore().With("songs/song0-preview.ogg").With("songs/song0.ogg");
        var (world, cache, song) = Arrived(store);
        using var _ = world;

        world.Platform.Run(() => cache.SelectSong(song));
        world.RunUntil(() => cache.activeDownloads.Count == 0);

        Assert.Equal(["LoadSong song0 preview"], world.Menu.Calls);
        Assert.Equal(["song0-preview.ogg", "song0.ogg"], CacheFiles().Order());
        Assert.Equal(["songs/song0-piano.ogg"], store.MetadataRequests);
        Assert.DoesNotContain(world.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(".ogg", StringComparison.Ordinal));
    }

    [Fact]
    public void A_picture_name_that_is_a_path_is_refused()
    {
        // The store does hold this path, and it records a path before looking it up, so an empty
        // Downloads list proves that the name was refused before any request.
        var store = new ScriptedFileStore().With("ambassador-avatar-images/../x.jpg");
        var (world, cache, _) = Arrived(store);
        using var __ = world;

        world.Platform.Run(() => cache.DownloadImageFromServer("../x"));

        Assert.Empty(store.Downloads);
        Assert.True(world.Has("Skipped ambassador picture name \"../x\""));
    }
}
