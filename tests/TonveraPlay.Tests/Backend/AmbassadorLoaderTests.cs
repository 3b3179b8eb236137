/*
 * Drives the ambassador load through the gateway with a scripted database and, in most tests, a
 * hand-finished picture download in place of the real one. Each test seeds the "ambassadors" node,
 * starts the load, then alternates between stepping frames and finishing downloads, because the
 * load only moves on while the platform is stepped. The loader must be on the backend object
 * before a load starts, which the constructor sees to. The later tests clear the download hook, so
 * the loader takes its own route through the file cache.
 */
using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Tests.Backend;

/// <summary>The ambassador load as the data load starts it: through the gateway, which finds the loader beside it.</summary>
public class AmbassadorLoaderTests : IDisposable
{
    private readonly TestGateway _test = new();
    private readonly FakePictureDownloads _pictures = new();
    private readonly LogRecorder _log = new();
    private HeadlessPlatform Platform => _test.Platform;
    private ScriptedDatabase Db => _test.Db;
    private DatabaseManager Gateway => _test.Manager;

    private readonly AmbassadorLoader _loader;

    public AmbassadorLoaderTests()
    {
        _loader = _test.Backend.AddComponent<AmbassadorLoader>();
        // Replacing the hook here lets each test decide when a picture ends; a test that sets it
        // back to null gets the loader's own download.
        _loader.downloadImage = _pictures.Download;
    }

    public void Dispose()
    {
        _log.Dispose();
        _test.Dispose();
    }

    private List<AmbassadorData> Loaded => Gateway.ambassadorData;

    private Task Load() => Gateway.LoadAmbassadorsData();

    /// <summary>Runs frames until the condition holds; the database answers on its own thread, in real time.</summary>
    private void StepUntil(Func<bool> condition)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            // The limit turns a load that is stuck into a failed assertion instead of an endless
            // loop.
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(15), "condition not reached");
            Platform.Step();
            // The pause gives the database thread real time to answer; stepping alone would spin
            // through frames before the data arrives.
            Thread.Sleep(1);
        }
    }

    private void Seed(string json) => Platform.Await(Db.SeedNode("ambassadors", json));

    /// <summary>
    /// Builds a JSON array of profiles named amb0, amb1 and so on. The default deletedIndex of -1
    /// matches no index, so no profile is marked deleted.
    /// </summary>
    private static string Profiles(int count, int deletedIndex = -1) =>
        "[" + string.Join(",", Enumerable.Range(0, count).Select(i =>
            $$"""{"name":"Ambassador {{i}}","referenceName":"amb{{i}}","isDeleted":{{(i == deletedIndex ? "true" : "false")}}}""")) + "]";

    private static readonly string[] Twelve = Enumerable.Range(0, 12).Select(i => "amb" + i).ToArray();

    // Twelve profiles, none cached; F = a test-finished download:
    //   amb0..amb4  start together ──F(amb0)──> amb5 starts ──F(amb1)──> amb6 starts ... ──> amb11
    //   the load ends only after the last download has ended.
    [Fact]
    public void At_most_five_pictures_download_at_once_and_the_load_awaits_them_all()
    {
        Seed(Profiles(12, deletedIndex: 3));

        Task load = Load();
        StepUntil(() => _pictures.Requested.Count >= 5);
        // Extra frames give a sixth download the chance to start; without them the check for
        // exactly five could pass too early.
        Platform.Step(10);

        Assert.Equal(Twelve[..5], _pictures.Requested);
        Assert.Equal(Twelve, Loaded.Select(a => a.referenceName));
        Assert.True(Loaded[3].isDeleted);

        // Each finished download frees one place. With next = 5, ending amb0 lets amb5 start, so
        // six have been requested and five are running again.
        for (int next = 5; next < 12; next++)
        {
            _pictures.FinishOldest();
            StepUntil(() => _pictures.Requested.Count >= next + 1);
            Platform.Step(5);
            Assert.Equal(next + 1, _pictures.Requested.Count);
            Assert.Equal(5, _pictures.Running);
        }
        while (_pictures.Running > 1) _pictures.FinishOldest();
        // One picture is still running, so these frames show that the load does not complete
        // before the last one ends.
        Platform.Step(10);
        Assert.False(load.IsCompleted);

        _pictures.FinishOldest();
        Platform.Await(load);

        Assert.Equal(Twelve, _pictures.Requested);
        Assert.Equal(5, _pictures.MaxRunning);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Cached_and_failed_pictures_give_their_permit_back_at_once()
    {
        Seed(Profiles(12));
        foreach (string name in Twelve[..4]) _pictures.Cached.Add(name);

        Task load = Load();
        StepUntil(() => _pictures.Running >= 5);
        // The four cached names complete at once and hold no place, so amb4 to amb8 fill the five
        // places: 4 + 5 = 9 requests.
        Assert.Equal(Twelve[..9], _pictures.Requested);

        // Three failures must free three places, which amb9 to amb11 take to reach twelve
        // requests. A place lost on failure would leave the wait below hanging until its limit.
        for (int i = 0; i < 3; i++) _pictures.FinishOldest(fail: true);
        StepUntil(() => _pictures.Requested.Count >= 12);
        while (_pictures.Running > 0) _pictures.FinishOldest();
        Platform.Await(load);

        Assert.Equal(5, _pictures.MaxRunning);
    }

    [Fact]
    public void A_failed_read_keeps_the_previous_list_and_logs_both_lines()
    {
        Seed(Profiles(2));
        _pictures.Cached.UnionWith(["amb0", "amb1"]);
        Platform.Await(Load());
        // Keeping the reference lets the test prove that the failed load left the very same list
        // object in place, not an equal copy.
        var previous = Loaded;

        Db.FailReads = true;
        Platform.Await(Load());

        Assert.Same(previous, Loaded);
        Assert.True(_log.Has(LogLevel.Error, "Failed to load AmbassadorData: "));
        Assert.True(_log.Has(LogLevel.Error, "Error loading ambassador data: connection lost"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("""{"name":"not a list"}""")]
    [InlineData("""[{"name":"A","featured":"very"}]""")]
    [InlineData("\"ambassadors\"")]
    public void A_node_that_is_not_a_list_of_profiles_changes_nothing(string? node)
    {
        // The null case seeds nothing, so the load reads a node that does not exist.
        if (node is not null) Seed(node);

        Platform.Await(Load());

        Assert.Empty(Loaded);
        Assert.Empty(_pictures.Requested);
        Assert.True(_log.Has(LogLevel.Error, "Error loading ambassador data: "));
    }

    [Fact]
    public void An_empty_slot_fails_only_its_own_picture()
    {
        Seed("""[{"referenceName":"amb0"},null,{"name":"No picture"},{"referenceName":"amb3"}]""");

        Task load = Load();
        StepUntil(() => _pictures.Running >= 2);
        // Four slots are seeded and three entries are loaded. Two of them name a picture, so two
        // downloads run while the failure is held back.
        Assert.Equal(3, Loaded.Count);
        Platform.Step(5);
        Assert.Empty(_log.Errors); // the error line waits for the other pictures
        while (_pictures.Running > 0) _pictures.FinishOldest();
        Platform.Await(load);

        Assert.Equal(new[] { "amb0", "amb3" }, _pictures.Requested);
        Assert.Single(_log.Errors, e => e.StartsWith("Error loading ambassador data: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Pictures_reach_the_device_cache_through_the_file_cache()
    {
        Seed("""[{"referenceName":"ana"},{"referenceName":"ben","isDeleted":true},{"referenceName":"ana"}]""");
        // The pictures are put in the avatar store folder below the database's own folder, where
        // the storage manager finds them as cloud files.
        string store = Path.Combine(Db.Folder, "cloud-files", StorageManager.AVATARS_STORE_FOLDER);
        Directory.CreateDirectory(store);
        foreach (string name in new[] { "ana", "ben" }) File.WriteAllText(Path.Combine(store, name + ".jpg"), "picture of " + name);
        new GameObject("StorageManager").AddComponent<StorageManager>().UseServices(_test.Services);
        _loader.downloadImage = null;

        Platform.Await(Load());

        Assert.Equal("picture of ana", File.ReadAllText(FileCache.AvatarFile("ana.jpg")));
        Assert.Equal("picture of ben", File.ReadAllText(FileCache.AvatarFile("ben.jpg")));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Without_a_file_cache_the_profiles_still_load_and_the_load_says_why_pictures_are_missing()
    {
        Seed(Profiles(2));
        _loader.downloadImage = null;

        Platform.Await(Load());

        // This test adds no StorageManager, and the check also shows that none is left over from
        // an earlier test.
        Assert.Null(StorageManager.Instance);
        Assert.Equal(2, Loaded.Count);
        Assert.Single(_log.Errors, e => e == "Error loading ambassador data: the file cache is not running");
    }
}
