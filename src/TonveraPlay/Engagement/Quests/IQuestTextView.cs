namespace TonveraPlay.Engagement;

/// <summary>
/// A text field of the quest panel. The panel's logic only sets text through this, so any text
/// component of the UI toolkit can serve (directly or through a small adapter).
/// </summary>
public interface IQuestTextView
{
    string text { get; set; }
}
