namespace TonveraPlay.Engagement;

/// <summary>
/// A tracker that completes its quest at the first occurrence of one event. It listens even when its
/// row is already done (the handler then returns at once); the keyword is not read.
/// </summary>
public abstract class FirstEventQuest : WeeklyQuestLayout
{
    private readonly Action<Action> _listen;
    private readonly Action<Action> _stopListening;
    private readonly Action _onEvent;

    protected FirstEventQuest(Action<Action> listen, Action<Action> stopListening)
    {
        _listen = listen;
        _stopListening = stopListening;
        _onEvent = OnEvent;
    }

    public override void Enter(string keyword, QuestData questdata, int id)
    {
        base.Enter(keyword, questdata, id);
        _stopListening(_onEvent);
        _listen(_onEvent);
    }

    public override void Exit() => _stopListening(_onEvent);

    private void OnEvent()
    {
        if (IsDone) return;
        Complete();
    }
}
