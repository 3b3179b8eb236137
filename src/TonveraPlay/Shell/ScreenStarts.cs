namespace TonveraPlay.Shell;

/// <summary>
/// A screen a check can open straight away with <c>--screen NAME</c>, once the main menu's data load is
/// done: how to open it and, when it shows only after something arrives, when it is ready to look at.
/// </summary>
public sealed record ScreenStart(string Name, Action<GameManager> Open, Func<GameManager, bool>? IsReady = null);

/// <summary>Every <c>--screen</c> name: the strip screens, then the sheets and popups. New screens add their row.</summary>
public static class ScreenStarts
{
    public static readonly IReadOnlyList<ScreenStart> All =
    [
        .. MenuScreens.Strip.Select(row => new ScreenStart(row.Id, hub => Menu(hub).OpenScreen(row.Id))),
        new("songs", hub => Menu(hub).SongListOpen()),
        new("settings", hub => Menu(hub).ShowSettingsScreen()),
        new("shop-ad", hub => { Menu(hub).OpenScreen(MenuScreens.SHOP); hub.shopManager?.ClaimButtonAdEnabled(); }),
        new("shop-claimed", hub => { Menu(hub).OpenScreen(MenuScreens.SHOP); hub.shopManager?.ClaimButtonDisabled(); }),
        new("welcome-back", hub => hub.streakManager?.OpenSummaryPage(), hub => hub.summaryPopup?.myTile.root?.ActiveSelf == true),
        new("streak", hub => Menu(hub).OpenScreen(MenuScreens.HOME)),
        new(Engagement.ConsentPromptBuilder.CHECK_NAME, _ => { }),
        .. Profile.ProfileChecks.Starts,
        .. Tutorial.TutorialChecks.Starts,
        .. Settings.SettingsChecks.Starts,
        .. Community.CommunityChecks.Starts,
    ];

    public static IEnumerable<string> Names => All.Select(s => s.Name);

    public static ScreenStart? Find(string name) => All.FirstOrDefault(s => string.Equals(s.Name, name, StringComparison.Ordinal));

    private static MainMenuController Menu(GameManager hub) =>
        hub.mainMenuController ?? throw new InvalidOperationException("The main menu has no controller.");
}
