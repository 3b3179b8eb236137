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
        Bind<PlayInsturmentDetective>("Name the instruments of a song"),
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

    private static QuestBookEntry Bind<T>(string statement) where T : WeeklyQuestLayout, new() =>
        new(typeof(T), go => go.AddComponent<T>(), statement);
}
