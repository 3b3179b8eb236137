/*
 * Supplies two independent helpers for scene tests, each undoing its change to static state when
 * disposed. QuestEventRecorder subscribes to the static quest events and lists them as text,
 * keeping for each subscription the action that takes it off again. TestContent makes a temporary
 * content folder, links the game's shared folders into it and lets a test add files such as
 * charts; the content path points there only after Use is called.
 */
using TonveraPlay.Engagement;
using TonveraPlay.Engine;

namespace TonveraPlay.Tests.Play;

/// <summary>
/// Records the quest events a run scene raises, as "Name" or "Name:argument", in the order raised, until
/// disposed.
/// </summary>
internal sealed class QuestEventRecorder : IDisposable
{
    private readonly List<Action> _unsubscribe = new();

    public List<string> Events { get; } = new();

    /// <summary>Every event the run scenes raise.</summary>
    public static QuestEventRecorder RunEvents()
    {
        var r = new QuestEventRecorder();
        // An event cannot be passed as a value, so each call hands over one lambda that adds the
        // handler and one that removes it.
        r.On("OnSongFinished", h => StaticQuest.OnSongFinished += h, h => StaticQuest.OnSongFinished -= h);
        r.On<string>("OnSongFinishedRow", h => StaticQuest.OnSongFinishedRow += h, h => StaticQuest.OnSongFinishedRow -= h);
        r.On<string>("OnSongEnd", h => StaticQuest.OnSongEnd += h, h => StaticQuest.OnSongEnd -= h);
        r.On<string>("OnSongPlayCounter", h => StaticQuest.OnSongPlayCounter += h, h => StaticQuest.OnSongPlayCounter -= h);
        r.On<string>("OnSongPlayedRepeat", h => StaticQuest.OnSongPlayedRepeat += h, h => StaticQuest.OnSongPlayedRepeat -= h);
        r.On("OnDifficultSongPlayed", h => StaticQuest.OnDifficultSongPlayed += h, h => StaticQuest.OnDifficultSongPlayed -= h);
        r.On<int>("OnLevelCompletePoints", h => StaticQuest.OnLevelCompletePoints += h, h => StaticQuest.OnLevelCompletePoints -= h);
        r.On("PerfectScoreReached", h => StaticQuest.PerfectScoreReached += h, h => StaticQuest.PerfectScoreReached -= h);
        r.On<float>("OnSongCompletePercentage", h => StaticQuest.OnSongCompletePercentage += h, h => StaticQuest.OnSongCompletePercentage -= h);
        r.On("OnNewHighScoreReached", h => StaticQuest.OnNewHighScoreReached += h, h => StaticQuest.OnNewHighScoreReached -= h);
        r.On<string>("MasterSong", h => StaticQuest.MasterSong += h, h => StaticQuest.MasterSong -= h);
        r.On<string>("OnSongStart", h => StaticQuest.OnSongStart += h, h => StaticQuest.OnSongStart -= h);
        r.On<string>("OnLayerFinished", h => StaticQuest.OnLayerFinished += h, h => StaticQuest.OnLayerFinished -= h);
        r.On("OnPlayInstrument", h => StaticQuest.OnPlayInstrument += h, h => StaticQuest.OnPlayInstrument -= h);
        r.On("OnSoloButtonUsed", h => StaticQuest.OnSoloButtonUsed += h, h => StaticQuest.OnSoloButtonUsed -= h);
        r.On("OnInstrumentLibraryTested", h => StaticQuest.OnInstrumentLibraryTested += h, h => StaticQuest.OnInstrumentLibraryTested -= h);
        return r;
    }

    public void On(string name, Action<Action> add, Action<Action> remove)
    {
        // Held in a local so that add and remove get the same delegate; a second, identical lambda
        // would not unsubscribe the first.
        Action handler = () => Events.Add(name);
        add(handler);
        _unsubscribe.Add(() => remove(handler));
    }

    public void On<T>(string name, Action<Action<T>> add, Action<Action<T>> remove)
    {
        // The value's default text follows the colon, so 49.9f is recorded as "49.9" under a
        // culture with a decimal point, and null adds nothing.
        Action<T> handler = v => Events.Add(name + ":" + v);
        add(handler);
        _unsubscribe.Add(() => remove(handler));
    }

    public void Dispose()
    {
        foreach (var u in _unsubscribe) u();
        _unsubscribe.Clear();
    }
}

/// <summary>
/// A content folder of a test's own: the game's pictures, sounds, fonts and configured lists (and any other
/// folders named) linked in, charts written by the test. <see cref="Use"/> makes it the game's content;
/// disposing puts the game's back and deletes it.
/// </summary>
internal sealed class TestContent : IDisposable
{
    private static readonly string[] Shared = ["pictures", "sounds", "fonts", "config"];

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "tonvera-scene-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Captured at construction, so create the instance while the content path still points at the
    /// game's folder; Dispose puts this value back.
    /// </summary>
    public string Game { get; } = AppPaths.ContentPath;

    public TestContent(params string[] moreFolders)
    {
        Directory.CreateDirectory(Folder);
        foreach (var folder in Shared.Concat(moreFolders))
        {
            string link = Path.Combine(Folder, folder);
            // A folder name may contain a separator, and its parent must exist before the link can
            // be made.
            Directory.CreateDirectory(Path.GetDirectoryName(link)!);
            Directory.CreateSymbolicLink(link, Path.Combine(Game, folder));
        }
    }

    public void Use() => AppPaths.ContentPath = Folder;

    /// <summary>Writes a text file at a path inside the folder, making its folders.</summary>
    public void Write(string relativePath, string text)
    {
        // A path under a linked folder would lead through the link into the game's own content, so
        // write only outside those folders.
        string path = Path.Combine(Folder, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose()
    {
        AppPaths.ContentPath = Game;
        // The recursive delete removes the links and not what they point to. An IOException, such
        // as from a file still open, is swallowed so that cleanup does not fail the test.
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
