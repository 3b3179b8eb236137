using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Tests.Backend;

public class AmbassadorLoaderTests : IDisposable
{
    private readonly HeadlessPlatform _platform = new();
    private readonly ScriptedDatabase _db = new(null);
    private readonly FakePictureDownloads _pictures = new();
    private readonly LogRecorder _log = new();
    private readonly AmbassadorLoader _loader;

    public AmbassadorLoaderTests()
    {
        _loader = new AmbassadorLoader(_db, _pictures.Download);
        SynchronizationContext.SetSynchronizationContext(_platform.Runtime.MainThread);
    }

    public void Dispose()
    {
        SynchronizationContext.SetSynchronizationContext(null);
        _log.Dispose();
        _db.Dispose();
        _platform.Dispose();
    }

    /// <summary>Runs frames until the condition holds; the database answers on its own thread, in real time.</summary>
    private void StepUntil(Func<bool> condition)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(15), "condition not reached");
            _platform.Step();
            Thread.Sleep(1);
        }
    }

    private void Seed(string json) => _platform.Await(_db.SeedNode("ambassadors", json));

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

        Task load = _loader.LoadAmbassadorsData();
        StepUntil(() => _pictures.Requested.Count >= 5);
        _platform.Step(10);

        Assert.Equal(Twelve[..5], _pictures.Requested);
        Assert.Equal(Twelve, _loader.ambassadorData.Select(a => a.referenceName));
        Assert.True(_loader.ambassadorData[3].isDeleted);

        for (int next = 5; next < 12; next++)
        {
            _pictures.FinishOldest();
            StepUntil(() => _pictures.Requested.Count >= next + 1);
            _platform.Step(5);
            Assert.Equal(next + 1, _pictures.Requested.Count);
            Assert.Equal(5, _pictures.Running);
        }
        while (_pictures.Running > 1) _pictures.FinishOldest();
        _platform.Step(10);
        Assert.False(load.IsCompleted);

        _pictures.FinishOldest();
        _platform.Await(load);

        Assert.Equal(Twelve, _pictures.Requested);
        Assert.Equal(5, _pictures.MaxRunning);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Cached_and_failed_pictures_give_their_permit_back_at_once()
    {
        Seed(Profiles(12));
        foreach (string name in Twelve[..4]) _pictures.Cached.Add(name);

        Task load = _loader.LoadAmbassadorsData();
        StepUntil(() => _pictures.Running >= 5);
        Assert.Equal(Twelve[..9], _pictures.Requested);

        for (int i = 0; i < 3; i++) _pictures.FinishOldest(fail: true);
        StepUntil(() => _pictures.Requested.Count >= 12);
        while (_pictures.Running > 0) _pictures.FinishOldest();
        _platform.Await(load);

        Assert.Equal(5, _pictures.MaxRunning);
    }

    [Fact]
    public void A_failed_read_keeps_the_previous_list_and_logs_both_lines()
    {
        Seed(Profiles(2));
        _pictures.Cached.UnionWith(["amb0", "amb1"]);
        _platform.Await(_loader.LoadAmbassadorsData());
        var previous = _loader.ambassadorData;

        _db.FailReads = true;
        _platform.Await(_loader.LoadAmbassadorsData());

        Assert.Same(previous, _loader.ambassadorData);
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
        if (node is not null) Seed(node);

        _platform.Await(_loader.LoadAmbassadorsData());

        Assert.Empty(_loader.ambassadorData);
        Assert.Empty(_pictures.Requested);
        Assert.True(_log.Has(LogLevel.Error, "Error loading ambassador data: "));
    }

    [Fact]
    public void An_empty_slot_fails_only_its_own_picture()
    {
        Seed("""[{"referenceName":"amb0"},null,{"name":"No picture"},{"referenceName":"amb3"}]""");

        Task load = _loader.LoadAmbassadorsData();
        StepUntil(() => _pictures.Running >= 2);
        Assert.Equal(3, _loader.ambassadorData.Count);
        _platform.Step(5);
        Assert.Empty(_log.Errors); // the error line waits for the other pictures
        while (_pictures.Running > 0) _pictures.FinishOldest();
        _platform.Await(load);

        Assert.Equal(new[] { "amb0", "amb3" }, _pictures.Requested);
        Assert.Single(_log.Errors, e => e.StartsWith("Error loading ambassador data: ", StringComparison.Ordinal));
    }
}
