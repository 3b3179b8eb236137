using TonveraPlay.Engagement;
using TonveraPlay.Engine;

namespace TonveraPlay.Shell.Quests;

/// <summary>A quest row's text drawn by a kit label.</summary>
public sealed class QuestTextView(Text label) : IQuestTextView
{
    public string text
    {
        get => label.text;
        set => label.text = value;
    }
}
