using System.Numerics;
using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Play.Tonvera;

/// <summary>
/// The paged text panel of stage 1: the hints about the instruments the player missed, or the song's lessons,
/// one page at a time with arrows and a page counter. An empty list shows no page and no arrows.
/// </summary>
public sealed class HintsManager : Component
{
    public const float BOTTOM_WITH_ARROWS = 150f;
    public const float BOTTOM_WITHOUT_ARROWS = 100f;

    public LevelManager? levelManager;
    public Text? mainText;
    public Text? bottomPageCountText;
    public Button? leftButton, rightButton;

    public List<string> currentMessages = new();
    public int currentMessagesIndex;

    /// <summary>One page per (hint, missed tile) pair where the hint is about that tile's instrument, in the song's hint order.</summary>
    public void PopulateHints(Hint[]? hints, List<MinigameInstrumentEntry> missed)
    {
        currentMessagesIndex = 0;
        var names = missed.Select(t => t.referenceName).ToList();
        currentMessages.Clear();
        foreach (Hint? hint in hints ?? [])
        {
            if (hint is null) continue;
            foreach (string name in names)
                if (hint.instrumentName == name) currentMessages.Add(hint.text ?? "");
        }
        ShowFirstPage((hints?.Length ?? 0) >= 2);
    }

    public void PopulateLessons(Hint[]? lessons)
    {
        currentMessagesIndex = 0;
        currentMessages.Clear();
        foreach (Hint? lesson in lessons ?? []) if (lesson is not null) currentMessages.Add(lesson.text ?? "");
        ShowFirstPage((lessons?.Length ?? 0) >= 2);
    }

    /// <summary>
    /// The arrows follow the length of the list handed in; with no page at all they stay off and the text is
    /// empty, so an empty list can never be paged into.
    /// </summary>
    private void ShowFirstPage(bool arrows)
    {
        arrows &= currentMessages.Count > 0;
        leftButton?.gameObject.SetActive(arrows);
        rightButton?.gameObject.SetActive(arrows);
        bottomPageCountText?.gameObject.SetActive(arrows);
        if (mainText is not null)
        {
            var rt = mainText.rectTransform;
            rt.offsetMin = new Vector2(rt.offsetMin.X, arrows ? BOTTOM_WITH_ARROWS : BOTTOM_WITHOUT_ARROWS);
        }
        ShowPage();
    }

    public void LeftButton()
    {
        if (currentMessagesIndex <= 0)
        {
            Log.Info("No previous message");
            return;
        }
        currentMessagesIndex--;
        ShowPage();
    }

    public void RightButton()
    {
        if (currentMessagesIndex >= currentMessages.Count - 1)
        {
            Log.Info("No next message");
            return;
        }
        currentMessagesIndex++;
        ShowPage();
    }

    private void ShowPage()
    {
        bool any = currentMessages.Count > 0;
        if (mainText is not null) mainText.text = any ? currentMessages[currentMessagesIndex] : "";
        if (bottomPageCountText is not null) bottomPageCountText.text = any ? $"{currentMessagesIndex + 1} / {currentMessages.Count}" : "";
    }
}
