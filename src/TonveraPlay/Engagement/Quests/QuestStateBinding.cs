namespace TonveraPlay.Engagement;

/// <summary>Ties one position of the cloud quest list to its tracker and its statement template
/// (a capital X for each value the quest's keyword fills in).</summary>
public sealed class QuestStateBinding
{
    public WeeklyQuestLayout? QuestState { get; set; }
    public string Statement { get; set; } = "";
}
