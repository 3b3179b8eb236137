/*
 * Maps check names to actions that open the settings popups, the profile's text editors and a few
 * other panels through the game hub. ScreenStarts adds these rows to its full list, and none has a
 * readiness test.
 */
namespace TonveraPlay.Shell.Settings;

/// <summary>The <c>--screen</c> names of the settings sheet's popups.</summary>
public static class SettingsChecks
{
    public static readonly IReadOnlyList<ScreenStart> Starts =
    [
        new("feedback", hub => Sheet(hub)?.OpenFeedbackPanel()),
        new("legal", hub => Sheet(hub)?.OpenLegalPanel()),
        new("edit-bio", hub =>
        {
            // The profile screen is opened first, then the bio tap is imitated, so the editor
            // appears over the screen it belongs to.
            hub.mainMenuController?.OpenScreen(MenuScreens.PROFILE);
            (hub.playerProfileMenu as Profile.PlayerProfileMenu)?.OnClickBio();
        }),
        new("edit-handle", hub =>
        {
            hub.mainMenuController?.OpenScreen(MenuScreens.PROFILE);
            (hub.playerProfileMenu as Profile.PlayerProfileMenu)?.OnClickInstagramHandle();
        }),
        new("processing", hub => hub.processingScreen?.ShowProcessingScreen()),
        new("rate-us", hub => hub.rateUsPanel?.OpenPopup()),
        new("update", hub => hub.mainMenuController?.ShowUpdateRequiredPanel()),
        new("quests", hub => hub.questButton?.OpenPanel()),
    ];

    /// <summary>
    /// Opens the settings sheet before returning its menu, so a popup shows above it. The result is
    /// null when the hub's menu is missing or of another type, and the callers then open nothing.
    /// </summary>
    private static SettingsMenu? Sheet(GameManager hub)
    {
        hub.mainMenuController?.ShowSettingsScreen();
        return hub.settingsMenu as SettingsMenu;
    }
}
