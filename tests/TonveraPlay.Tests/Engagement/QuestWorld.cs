using TonveraPlay.Backend;
using TonveraPlay.Engagement;
using TonveraPlay.Engine;

namespace TonveraPlay.Tests.Engagement;

/// <summary>
/// A data folder that outlives several launches of the game. Each <see cref="Launch"/> is a fresh engine
/// on the same folder (a restart), with the clock at the given moment and the quest hub emptied.
/// </summary>
public sealed class QuestWorld : IDisposable
{
    private readonly IClock _previousClock = TonveraPlay.Engine.Clock.Source;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tonvera-quests-" + Guid.NewGuid().ToString("N"));
    private QuestLaunch? _current;

    public ManualClock Clock { get; } = new(new DateTime(2026, 12, 28, 10, 0, 0)); // a Monday

    public QuestWorld() => TonveraPlay.Engine.Clock.Source = Clock;

    public QuestLaunch Launch(DateTime? at = null)
    {
        _current?.Dispose();
        if (at is { } moment) Clock.Now = moment;
        StaticQuest.ClearAllListeners();
        _current = new QuestLaunch(_folder);
        return _current;
    }

    public void Dispose()
    {
        _current?.Dispose();
        StaticQuest.ClearAllListeners();
        TonveraPlay.Engine.Clock.Source = _previousClock;
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>One run of the game: its engine, its log and the new-quest pops it raised.</summary>
public sealed class QuestLaunch : IDisposable
{
    public HeadlessPlatform Platform { get; }
    public List<LogLine> Lines { get; } = new();
    public int Pops { get; private set; }

    public QuestLaunch(string folder)
    {
        Platform = new HeadlessPlatform(folder);
        Log.ConsoleEnabled = false;
        Log.LineLogged += Lines.Add;
        StaticQuest.PopforNewQuest += () => Pops++;
    }

    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);
    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);
    public IEnumerable<string> Infos => Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Message);

    /// <summary>Builds the scene's quest manager over <paramref name="book"/> and starts it with the quests.</summary>
    public WeekQuestManager Start(IReadOnlyList<QuestBookEntry> book, List<Quest> quests, QuestData? data = null, Action<WeekQuestManager>? configure = null)
    {
        var manager = QuestSetup.Build(data ?? new QuestData(), book);
        configure?.Invoke(manager);
        manager.questList = quests;
        manager.Init();
        return manager;
    }

    public void Dispose()
    {
        Platform.Dispose();
        Log.ConsoleEnabled = true;
    }
}

/// <summary>Small quest lists and binding books for the tests.</summary>
public static class QuestFixtures
{
    public static QuestBookEntry Entry<T>(string statement = "Quest X") where T : WeeklyQuestLayout, new() =>
        new(typeof(T), go => go.AddComponent<T>(), statement);

    /// <summary>Quests with ids 1..n and keywords "k0".."k(n-1)" (the keyword names the position).</summary>
    public static List<Quest> Named(int n) =>
        Enumerable.Range(0, n).Select(i => new Quest { id = i + 1, keyword = "k" + i }).ToList();

    public static List<Quest> Keywords(params string?[] keywords) =>
        keywords.Select((k, i) => new Quest { id = i + 1, keyword = k }).ToList();

    public static IReadOnlyList<QuestBookEntry> FriendBook(int n) =>
        Enumerable.Range(0, n).Select(_ => Entry<AddFriendInTheApp>()).ToList();

    public static List<string> Texts(QuestData data) => data.questDatasets.Select(r => r.QuestText).ToList();
}
