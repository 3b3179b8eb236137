/*
 * Opens the profile's sheets and popups by name, driving the hub's menus directly. Each start
 * pairs a name with an action on the hub, and those for the level-up popup and the player card add
 * a second callback that reports when the popup has settled. Missing menu parts are skipped
 * through null checks, so a start then does nothing.
 */
using TonveraPlay.Engine;

namespace TonveraPlay.Shell.Profile;

/// <summary>The check aids' way onto the profile's sheets and popups (<c>--screen NAME</c>; "profile" is the strip's own row).</summary>
public static class ProfileChecks
{
    public const string JOURNEY = "journey", LEVEL_UP = "level-up", GENRE_SWITCH = "genre-switch", PLAYER_CARD = "player-card";
    public const string AVATAR_PICKER = "avatar-picker", SHARE_PROFILE = "share-profile";

    public static IEnumerable<ScreenStart> Starts =>
    [
        new(JOURNEY, hub =>
        {
            hub.mainMenuController?.OpenScreen(MenuScreens.PROFILE);
            // The tab is shown before the ladder is scrolled, as on a tap on the Journey tab.
            hub.mainMenuController?.ShowPlayerJourney();
            (hub.playerProfileMenu as PlayerProfileMenu)?.ScrollJourneyToCurrentLevel();
        }),
        new(LEVEL_UP, hub => hub.newLevelUpgradePopup?.UnlockLevel(Math.Max(2, (hub.playerProfileMenu as PlayerProfileMenu)?.journeyLevel ?? 2)),
            hub => hub.newLevelUpgradePopup?.FillArrived ?? true),
        new(GENRE_SWITCH, hub =>
        {
            // Picks an entry that differs from the stored one: stored 1 gives 2, while stored 0 or
            // 2 gives 1.
            if (hub.genreSwitchManager is Genre.GenreSwitchManager { genreDropdowns.Count: > 0 } genres)
                genres.genreDropdowns[0].value = genres.StoredIndex == 1 ? 2 : 1;
        }),
        new(AVATAR_PICKER, hub =>
        {
            hub.mainMenuController?.OpenScreen(MenuScreens.PROFILE);
            (hub.playerProfileMenu as PlayerProfileMenu)?.OpenAvatarSelectionMenu();
        }),
        new(SHARE_PROFILE, hub =>
        {
            hub.mainMenuController?.OpenScreen(MenuScreens.PROFILE);
            (hub.playerProfileMenu as PlayerProfileMenu)?.OpenShareProfilePopup();
        }),
        new(PLAYER_CARD, hub => _ = hub.otherPlayerStats?.ShowPlayer(AnotherPlayer(hub)), hub => hub.otherPlayerStats is not { IsLoading: true }),
    ];

    /// <summary>A friend of the player, else the top player of the loaded boards, else the player's own id.</summary>
    private static string AnotherPlayer(GameManager hub)
    {
        // An empty friends list yields null, which lets the search fall through to the boards,
        // where rows without an id and the player's own row are passed over.
        var db = hub.databaseManager;
        string? uid = db?.CurrentUid;
        string? friend = db?.userData?.friends.Keys.FirstOrDefault();
        string? top = db?.allLeaderboards.SelectMany(g => g.leaderboardData?.harmonyGlobal ?? [])
            .FirstOrDefault(r => !string.IsNullOrEmpty(r.userId) && r.userId != uid)?.userId;
        return friend ?? top ?? uid ?? "";
    }
}
