/*
 * Defines named starting points that drive the hub straight to a particular community or
 * leaderboard view. Each entry pairs a name with an action on the hub, and some add a condition on
 * the hub's state. The actions go through the same menu methods the screens use, and null checks
 * turn a step into nothing when its menu is absent.
 */
using TonveraPlay.Shell;

namespace TonveraPlay.Community;

/// <summary>The check aids' way onto the community and leaderboards views (<c>--screen NAME</c>; "community" and "leaderboards" are the strip's own rows).</summary>
public static class CommunityChecks
{
    public const string AMBASSADOR_FILTERS = "ambassador-filters", AMBASSADOR_CARD = "ambassador-card", FRIENDS = "friends",
        FRIEND_SEARCH = "friend-search", FRIEND_REQUESTS = "friend-requests", LEADERBOARDS_FRIENDS = "leaderboards-friends",
        LEADERBOARDS_COUNTRY = "leaderboards-country", LEADERBOARDS_GENRES = "leaderboards-genres";

    /// <summary>The tag the search view looks for: one of the players the content tool seeds.</summary>
    public const string SEEDED_TAG = "Marisol#1000";

    /// <summary>
    /// Builds a new list on each read; the actions run only when a start is used.
    /// </summary>
    public static IEnumerable<ScreenStart> Starts =>
    [
        new(AMBASSADOR_FILTERS, hub =>
        {
            Open(hub, MenuScreens.COMMUNITY);
            Community(hub)?.ambassadorFilterPanel?.OpenSocialFilterMenu();
        }),
        new(AMBASSADOR_CARD, hub =>
        {
            var community = Community(hub);
            community?.RefreshUI();
            // With no rows the name becomes "", for which FindMainMenuOpener returns null, so no
            // card opens.
            var first = community?.Directory.Rows.FirstOrDefault()?.Data.referenceName ?? "";
            community?.FindMainMenuOpener(first)?.Invoke();
        }),
        new(FRIENDS, hub =>
        {
            Open(hub, MenuScreens.COMMUNITY);
            hub.mainMenuController?.ShowSocialFriendsPanel();
        }),
        new(FRIEND_SEARCH, hub =>
        {
            Open(hub, MenuScreens.COMMUNITY);
            hub.mainMenuController?.ShowSocialFriendsPanel();
            Community(hub)?.ClosePopup();
            if (Community(hub)?.friendSearchToAdd is { } search) search.text = SEEDED_TAG;
        }, hub => Community(hub)?.Search is not { BlockerShown: true }),
        new(FRIEND_REQUESTS, hub => { }, hub => Community(hub)?.Friends is not { } f || f.Popup.IsShown || !f.Popup.MustShowPopup),
        new(LEADERBOARDS_FRIENDS, hub =>
        {
            Open(hub, MenuScreens.LEADERBOARDS);
            Community(hub)?.ClosePopup();
            hub.mainMenuController?.ShowLeaderboardFriends();
        }),
        new(LEADERBOARDS_COUNTRY, hub =>
        {
            Open(hub, MenuScreens.LEADERBOARDS);
            Community(hub)?.ClosePopup();
            Boards(hub)?.SelectMyCountry();
        }, hub => hub.processingScreen is not { IsShown: true }),
        new(LEADERBOARDS_GENRES, hub =>
        {
            Open(hub, MenuScreens.LEADERBOARDS);
            Community(hub)?.ClosePopup();
            Boards(hub)?.leaderboardFilterPanel?.OpenSocialFilterMenu();
        }),
    ];

    private static void Open(GameManager hub, string screen) => hub.mainMenuController?.OpenScreen(screen);

    /// <summary>
    /// The cast gives null when the hub holds no menu or one of another type, which callers handle
    /// with null checks.
    /// </summary>
    private static CommunityMenu? Community(GameManager hub) => hub.communityMenu as CommunityMenu;

    private static LeaderboardMenu? Boards(GameManager hub) => hub.leaderboardMenu as LeaderboardMenu;
}
