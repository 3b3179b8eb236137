/*
 * Supplies the event, counter check and log texts, while the SongCounterQuest base parses the
 * target, subscribes and completes the quest.
 */
namespace TonveraPlay.Engagement;

/// <summary>Play one song a number of times in the quest period.</summary>
public sealed class PlaySameSongXTime : SongCounterQuest
{
    protected override string LogName => nameof(PlaySameSongXTime);
    protected override string EventName => nameof(StaticQuest.OnSongPlayCounter);
    protected override string ListeningText => "Listening for song play counter...";
    protected override void Listen(Action<string> handler) => StaticQuest.OnSongPlayCounter += handler;
    protected override void StopListening(Action<string> handler) => StaticQuest.OnSongPlayCounter -= handler;
    /// <summary>
    /// Other songs in between do no harm: with target 3, plays of A, B, A, A complete on the fourth
    /// run.
    /// </summary>
    protected override bool HasPlayed(string songTitle, int number) => SongQuestSystem.HasPlayedEnough(songTitle, number);
    protected override string CompletedText(string songTitle) => $"song '{songTitle}' played {targetCount} times total.";
}
