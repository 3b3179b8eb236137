using System.Text.Json;
using TonveraPlay.Engine;

namespace TonveraPlay.Engagement;

/// <summary>One position of the cloud quest list: the tracker to put on it and its statement template.</summary>
public sealed record QuestBookEntry(Type TrackerType, Func<GameObject, WeeklyQuestLayout> AddTracker, string Statement);

/// <summary>
/// The game's quest positions, in the order of the cloud node <c>WeeklyQuests</c>: entry i serves the
/// quest at position i, whose keyword fills the statement's X. Each block of five is one period; the
/// first block is never active (the first period found has index 1).
/// </summary>
public static class QuestBook
{
    public static IReadOnlyList<QuestBookEntry> Default { get; } =
    [
        // Block 0 (never active).
        Bind<playXsong>("Play X songs"),
        Bind<AddFriendInTheApp>("Add a friend"),
        Bind<EditProfileQuest>("Edit your profile"),
        Bind<SyncAudioQuest>("Sync your audio"),
        Bind<ClaimDailyReward>("Claim your daily reward"),
        // Block 1.
        Bind<playXsong>("Play X songs"),
        Bind<GetXPerfectInARow>("Hit X perfect notes in a row"),
        Bind<ClaimDailyReward>("Claim your daily reward"),
        Bind<EditProfileQuest>("Edit your profile"),
        Bind<PlayforXTime>("Play for X seconds"),
        // Block 2.
        Bind<earnxpoints>("Earn X points in one song"),
        Bind<HitXAccuracyOnXSongs>("Reach 90% on X songs"),
        Bind<AddFriendInTheApp>("Add a friend"),
        Bind<PlayInstrumentDetective>("Name the instruments of a song"),
        Bind<UseSoloButtonQuest>("Use the solo button"),
        // Block 3.
        Bind<PlaySameSongXTime>("Play the same song X times"),
        Bind<NoLateEarlyNote>("Finish a song without a late or early note"),
        Bind<TestInstrumentLibrary>("Listen to an instrument in the library"),
        Bind<SyncAudioQuest>("Sync your audio"),
        Bind<PlayXLayer>("Play X different layers"),
        // Block 4.
        Bind<PlaySameSongXTimeInARow>("Play a song X times in a row"),
        Bind<BeatUScore>("Beat one of your best scores"),
        Bind<TryDifficultSong>("Play a hard song"),
        Bind<PlayXSongInRow>("Play X songs in one session"),
        Bind<ReachPerfectOnASong>("Score 50% or more on a song"),
        // Block 5.
        Bind<MasterASongXForXTime>("Score 70% or more on the same song twice"),
        Bind<GetXPerfectInARow>("Hit X perfect notes in a row"),
        Bind<playXsong>("Play X songs"),
        Bind<earnxpoints>("Earn X points in one song"),
        Bind<HitXAccuracyOnXSongs>("Reach 90% on X songs"),
    ];

    /// <summary>Every tracker by its class name, as the content's binding list names them.</summary>
    private static readonly Dictionary<string, Func<string, QuestBookEntry>> ByName = new(StringComparer.Ordinal)
    {
        [nameof(AddFriendInTheApp)] = Bind<AddFriendInTheApp>,
        [nameof(BeatUScore)] = Bind<BeatUScore>,
        [nameof(ReachPerfectOnASong)] = Bind<ReachPerfectOnASong>,
        [nameof(TryDifficultSong)] = Bind<TryDifficultSong>,
        [nameof(ClaimDailyReward)] = Bind<ClaimDailyReward>,
        [nameof(EditProfileQuest)] = Bind<EditProfileQuest>,
        ["PlayInsturmentDetective"] = Bind<PlayInstrumentDetective>, // the content names it with this old spelling
        [nameof(SyncAudioQuest)] = Bind<SyncAudioQuest>,
        [nameof(TestInstrumentLibrary)] = Bind<TestInstrumentLibrary>,
        [nameof(UseSoloButtonQuest)] = Bind<UseSoloButtonQuest>,
        [nameof(GetXPerfectInARow)] = Bind<GetXPerfectInARow>,
        [nameof(HitXAccuracyOnXSongs)] = Bind<HitXAccuracyOnXSongs>,
        [nameof(MasterASongXForXTime)] = Bind<MasterASongXForXTime>,
        [nameof(NoLateEarlyNote)] = Bind<NoLateEarlyNote>,
        [nameof(PlaySameSongXTime)] = Bind<PlaySameSongXTime>,
        [nameof(PlaySameSongXTimeInARow)] = Bind<PlaySameSongXTimeInARow>,
        [nameof(earnxpoints)] = Bind<earnxpoints>,
        [nameof(PlayforXTime)] = Bind<PlayforXTime>,
        [nameof(PlayXLayer)] = Bind<PlayXLayer>,
        [nameof(playXsong)] = Bind<playXsong>,
        [nameof(PlayXSongInRow)] = Bind<PlayXSongInRow>,
    };

    /// <summary>The positions shipped with the content (config/quest-bindings.json, in the order of the
    /// seeded quest list), or <see cref="Default"/> with a log line when that file is missing or unreadable.</summary>
    public static IReadOnlyList<QuestBookEntry> Load(string relativePath = "config/quest-bindings.json")
    {
        var text = Resources.TryLoadText(relativePath);
        if (text is null) return Default;
        try
        {
            var book = Parse(text);
            if (book.Count > 0) return book;
            Log.Warning($"Quest bindings '{relativePath}' are empty; using the built-in positions.");
        }
        // A wrong shape (an object for the list, a number for a name) throws InvalidOperationException.
        catch (Exception ex) when (ex is JsonException or FormatException or KeyNotFoundException or InvalidOperationException)
        {
            Log.Error($"Quest bindings '{relativePath}' could not be read; using the built-in positions: {ex.Message}");
        }
        return Default;
    }

    /// <summary>Reads a binding list: an array of objects with "tracker" and "statement", by "position".</summary>
    public static List<QuestBookEntry> Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var rows = new List<(int Position, QuestBookEntry Entry)>();
        foreach (var row in doc.RootElement.EnumerateArray())
        {
            var tracker = row.GetProperty("tracker").GetString() ?? "";
            if (!ByName.TryGetValue(tracker, out var bind)) throw new KeyNotFoundException($"Unknown tracker '{tracker}'.");
            rows.Add((row.GetProperty("position").GetInt32(), bind(row.GetProperty("statement").GetString() ?? "")));
        }
        rows.Sort((a, b) => a.Position.CompareTo(b.Position));
        for (int i = 0; i < rows.Count; i++)
            if (rows[i].Position != i) throw new FormatException($"Quest position {i} is missing.");
        return rows.ConvertAll(r => r.Entry);
    }

    private static QuestBookEntry Bind<T>(string statement) where T : WeeklyQuestLayout, new() =>
        new(typeof(T), go => go.AddComponent<T>(), statement);
}
