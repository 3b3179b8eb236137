namespace TonveraPlay.ContentForge.Data;

/// <summary>The quest of the cloud list "WeeklyQuests".</summary>
public sealed record QuestRecord(int Id, string Keyword, int Reward);

/// <summary>What the quest manager's binding at the same list position holds: the tracker and its statement.</summary>
public sealed record QuestBinding(int Position, int QuestId, string Tracker, string Statement, string Keyword);

/// <summary>
/// Seven periods of five quests. The manager's first period index is 1, so positions 0-4 are a
/// warm-up block that a fresh install skips; every tracker appears in the later periods too.
/// </summary>
public static class QuestPlan
{
    private static readonly (string Tracker, string Statement, string Keyword)[] Order =
    [
        // period 0 (never active on a fresh install)
        ("playXsong", "Finish X songs", "3"), ("EditProfileQuest", "Edit your profile", ""), ("ClaimDailyReward", "Claim your daily free gems", ""), ("TryDifficultSong", "Play a hard song", ""), ("PlayforXTime", "Keep playing for X seconds", "300"),
        // period 1
        ("playXsong", "Finish X songs", "5"), ("GetXPerfectInARow", "Hit X perfect notes in a row", "15"), ("EditProfileQuest", "Edit your profile", ""), ("SyncAudioQuest", "Calibrate your audio delay", ""), ("PlayInsturmentDetective", "Name the instruments of a song", ""),
        // period 2
        ("earnxpoints", "Earn X points in one song", "5000"), ("ClaimDailyReward", "Claim your daily free gems", ""), ("TestInstrumentLibrary", "Listen to the instrument library", ""), ("PlayXSongInRow", "Finish X songs in a row", "3"), ("AddFriendInTheApp", "Add a friend", ""),
        // period 3
        ("HitXAccuracyOnXSongs", "Score 90% or more on X songs", "2"), ("UseSoloButtonQuest", "Listen to a layer solo", ""), ("PlayXLayer", "Finish X different layers", "3"), ("TryDifficultSong", "Play a hard song", ""), ("PlayforXTime", "Keep playing for X seconds", "600"),
        // period 4
        ("NoLateEarlyNote", "Finish a song without a late or early hit", ""), ("PlaySameSongXTime", "Play the same song X times", "3"), ("ReachPerfectOnASong", "Score 50% or more on a song", ""), ("BeatUScore", "Beat one of your best scores", ""), ("GetXPerfectInARow", "Hit X perfect notes in a row", "25"),
        // period 5
        ("PlaySameSongXTimeInARow", "Play the same song X times in a row", "2"), ("MasterASongXForXTime", "Score 70% or more twice on the same song", ""), ("playXsong", "Finish X songs", "8"), ("earnxpoints", "Earn X points in one song", "8000"), ("PlayXLayer", "Finish X different layers", "5"),
        // period 6
        ("HitXAccuracyOnXSongs", "Score 90% or more on X songs", "3"), ("PlayXSongInRow", "Finish X songs in a row", "5"), ("AddFriendInTheApp", "Add a friend", ""), ("SyncAudioQuest", "Calibrate your audio delay", ""), ("UseSoloButtonQuest", "Listen to a layer solo", ""),
    ];

    public static IReadOnlyList<QuestRecord> Quests { get; } =
        Order.Select((q, i) => new QuestRecord(i + 1, q.Keyword, 10 + 5 * (i % 5))).ToList();

    public static IReadOnlyList<QuestBinding> Bindings { get; } =
        Order.Select((q, i) => new QuestBinding(i, i + 1, q.Tracker, q.Statement, q.Keyword)).ToList();

    public static readonly string[] Trackers =
    [
        "AddFriendInTheApp", "BeatUScore", "ReachPerfectOnASong", "TryDifficultSong", "ClaimDailyReward", "EditProfileQuest", "PlayInsturmentDetective",
        "SyncAudioQuest", "TestInstrumentLibrary", "UseSoloButtonQuest", "GetXPerfectInARow", "HitXAccuracyOnXSongs", "MasterASongXForXTime", "NoLateEarlyNote",
        "PlaySameSongXTime", "PlaySameSongXTimeInARow", "earnxpoints", "PlayforXTime", "PlayXLayer", "playXsong", "PlayXSongInRow",
    ];
}
