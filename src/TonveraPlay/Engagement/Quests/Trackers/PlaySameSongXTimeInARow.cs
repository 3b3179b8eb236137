/*
 * Plugs the back-to-back counter and its event into SongCounterQuest, which handles the target,
 * subscription and completion.
 */
namespace TonveraPlay.Engagement;

/// <summary>Play one song a number of times back to back.</summary>
public sealed class PlaySameSongXTimeInARow : SongCounterQuest
{
    protected override string LogName => nameof(PlaySameSongXTimeInARow);
    protected override string EventName => nameof(StaticQuest.OnSongPlayedRepeat);
    protected override string ListeningText => "Listening for consecutive song plays...";
    protected override void Listen(Action<string> handler) => StaticQuest.OnSongPlayedRepeat += handler;
    protected override void StopListening(Action<string> handler) => StaticQuest.OnSongPlayedRepeat -= handler;
    /// <summary>
    /// Another song resets the streak: with target 3, plays of A, B, A, A reach only 2, and a
    /// further A completes the quest.
    /// </summary>
    protected override bool HasPlayed(string songTitle, int number) => SongQuestSystem.HasPlayedBackToBack(songTitle, number);
    protected override string CompletedText(string songTitle) => $"'{songTitle}' played {targetCount} times back-to-back.";
}
