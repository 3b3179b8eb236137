namespace TonveraPlay.Backend;

/// <summary>
/// The weekly quest manager as the quest loader of the data load sees it: it receives the quest list
/// and is started. Implemented by the quest manager, found among the live objects.
/// </summary>
public interface IWeekQuestManager
{
    List<Quest>? questList { get; set; }

    void Init();
}
