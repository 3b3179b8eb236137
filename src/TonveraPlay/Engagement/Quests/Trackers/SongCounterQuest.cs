using System.Globalization;
using TonveraPlay.Engine;

namespace TonveraPlay.Engagement;

/// <summary>
/// A quest answered by the per-song play counters: the results panel updates them before raising the
/// tracker's event, so the run that reaches the target completes the quest at once. Stops listening
/// whenever its component is disabled.
/// </summary>
public abstract class SongCounterQuest : WeeklyQuestLayout
{
    private bool _listening;

    public int targetCount { get; private set; }

    /// <summary>The tracker's name at the head of its log lines.</summary>
    protected abstract string LogName { get; }
    protected abstract string EventName { get; }
    protected abstract string ListeningText { get; }
    protected abstract void Listen(Action<string> handler);
    protected abstract void StopListening(Action<string> handler);
    protected abstract bool HasPlayed(string songTitle, int number);
    protected abstract string CompletedText(string songTitle);

    public override void Enter(string keyword, QuestData questdata, int id)
    {
        base.Enter(keyword, questdata, id);
        if (Row is not { } row)
        {
            Log.Error($"{LogName}: Invalid quest index {id}.");
            return;
        }
        if (row.QuestStatus)
        {
            Log.Info($"{LogName}: Quest {id} already completed, skipping event hook.");
            return;
        }
        if (!int.TryParse(keyword, NumberStyles.Integer, CultureInfo.InvariantCulture, out int target) || target <= 0)
        {
            Log.Error($"{LogName}: Invalid keyword '{keyword}' for quest ID {id}. Expected a positive integer.");
            return;
        }
        targetCount = target;
        StopListening(OnSongCounted);
        Listen(OnSongCounted);
        _listening = true;
        Log.Info($"{LogName}: {ListeningText} target = {targetCount}");
    }

    public override void Exit()
    {
        StopListening(OnSongCounted);
        if (!_listening) return;
        _listening = false;
        Log.Info($"{LogName}: Unsubscribed from {EventName}.");
    }

    protected override void OnDisable() => Exit();

    private void OnSongCounted(string songTitle)
    {
        if (IsDone || string.IsNullOrEmpty(songTitle) || !HasPlayed(songTitle, targetCount)) return;
        Complete();
        Log.Info($"{LogName}: Quest {id} complete — {CompletedText(songTitle)}");
    }
}
