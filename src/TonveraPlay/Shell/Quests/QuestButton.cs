using TonveraPlay.Engagement;
using TonveraPlay.Engine;
using TonveraPlay.Ui.Effects;

namespace TonveraPlay.Shell.Quests;

/// <summary>
/// The home screen's quest button: opens the weekly quest panel and carries the new-quest badge, shown while a
/// new quest list waits to be seen; opening the panel takes the badge down.
/// </summary>
public sealed class QuestButton : Component
{
    public GameObject? panel;
    public Popinganimation? badge;

    protected override void Awake()
    {
        StaticQuest.PopforNewQuest += ShowBadge;
        if (badge is not null) badge.gameObject.SetActive(GamePrefs.NewQuestReached);
    }

    protected override void OnDestroy() => StaticQuest.PopforNewQuest -= ShowBadge;

    public bool BadgeShown => badge is not null && badge.gameObject.ActiveSelf;

    public void ShowBadge()
    {
        if (badge is null) return;
        badge.gameObject.SetActive(true);
        badge.StartPulse();
    }

    public void OpenPanel()
    {
        panel?.SetActive(true);
        badge?.gameObject.SetActive(false);
    }

    public void ClosePanel() => panel?.SetActive(false);
}
