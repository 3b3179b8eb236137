using TonveraPlay.Engine;

namespace TonveraPlay.Shell;

/// <summary>Which music a strip screen plays while it is open.</summary>
public enum MenuMusic
{
    /// <summary>The carousel's song goes on (home, leaderboards).</summary>
    Carousel,
    /// <summary>The store's loop.</summary>
    Store,
    /// <summary>The community loop (community, profile).</summary>
    Community,
}

/// <summary>What a strip screen's builder is given: the screen's content rect (below its title) and the hub.</summary>
public readonly record struct MenuScreenBuild(RectTransform Content, GameManager Hub);

/// <summary>
/// One screen of the main menu's strip. The navigation bar, the slide in and out, the open sound, the
/// music and the reset after closing all follow from its row in <see cref="MenuScreens.Strip"/>.
/// </summary>
public sealed record MenuScreen
{
    /// <summary>The screen's name, also its <c>--screen</c> name ("shop", "profile").</summary>
    public required string Id { get; init; }

    /// <summary>Its slot on the strip and the navigation bar, 0 (left) to 4; home is 2.</summary>
    public required int Position { get; init; }

    /// <summary>The heading drawn above its content; empty for none.</summary>
    public string Title { get; init; } = "";

    /// <summary>The navigation icon's name: pictures/menu/NAME.png and NAME-selected.png.</summary>
    public required string NavIcon { get; init; }

    /// <summary>The sound played when it opens.</summary>
    public Action<SoundManager>? OpenSound { get; init; }

    public MenuMusic Music { get; init; } = MenuMusic.Carousel;

    /// <summary>Fills the screen's content rect once, when the menu is built (set the hub's members here).</summary>
    public Action<MenuScreenBuild>? Build { get; init; }

    /// <summary>Runs each time the screen opens, after it starts sliding in.</summary>
    public Action<GameManager>? Opened { get; init; }

    /// <summary>Runs when the screen has slid out after another one opened (filters, searches reset).</summary>
    public Action<GameManager>? Closed { get; init; }

    /// <summary>The strip's width per slot: a closed screen rests this far left or right per slot from home.</summary>
    public const float SLOT_WIDTH = 1080f;

    /// <summary>The anchored x of the screen while closed (home is shown or hidden instead).</summary>
    public float ClosedX => (Position - MenuScreens.HOME_POSITION) * SLOT_WIDTH;

    public bool IsHome => Position == MenuScreens.HOME_POSITION;
}

/// <summary>The main menu's strip screens, left to right. Adding a screen is one row here plus its builder.</summary>
public static class MenuScreens
{
    public const int HOME_POSITION = 2;

    public const string SHOP = "shop", LEADERBOARDS = "leaderboards", HOME = "home", COMMUNITY = "community", PROFILE = "profile";

    public static readonly IReadOnlyList<MenuScreen> Strip =
    [
        new()
        {
            Id = SHOP, Position = 0, Title = "STORE", NavIcon = "store",
            OpenSound = s => s.OpenStoreMenuSFX(), Music = MenuMusic.Store,
            Build = b => b.Hub.shopManager = Engagement.ShopScreenBuilder.Build(b.Content, b.Hub),
        },
        new()
        {
            Id = LEADERBOARDS, Position = 1, Title = "LEADERBOARDS", NavIcon = "leaderboards",
            OpenSound = s => s.OpenLeaderboardMenuSFX(), Music = MenuMusic.Carousel,
            Build = b => Community.LeaderboardScreenBuilder.Build(b),
            Opened = hub => hub.mainMenuController?.ShowLeaderboardForCurrentMode(),
            Closed = hub => hub.leaderboardMenu?.ResetAllFilters(),
        },
        new()
        {
            Id = HOME, Position = HOME_POSITION, NavIcon = "home",
            OpenSound = s => s.BackToMainMenuSFX(), Music = MenuMusic.Carousel,
        },
        new()
        {
            Id = COMMUNITY, Position = 3, Title = "COMMUNITY", NavIcon = "community",
            OpenSound = s => s.OpenCommunityMenuSFX(), Music = MenuMusic.Community,
            Build = b => Community.CommunityScreenBuilder.Build(b),
            Opened = hub =>
            {
                hub.communityMenu?.RefreshUI();
                hub.mainMenuController?.ShowSocialAmbassadorPanel();
                hub.genreSwitchManager?.HandleGenreSelection();
            },
            Closed = hub =>
            {
                hub.communityMenu?.ResetFriendSearch();
                hub.communityMenu?.ResetAllFilters();
            },
        },
        new()
        {
            Id = PROFILE, Position = 4, Title = "PROFILE", NavIcon = "profile",
            OpenSound = s => s.OpenProfileMenuSFX(), Music = MenuMusic.Community,
            Build = b => b.Hub.playerProfileMenu = Profile.ProfileScreenBuilder.Build(b.Content, b.Hub),
            Opened = hub =>
            {
                _ = hub.playerProfileMenu?.SetStatsBasedOnSongs();
                hub.mainMenuController?.ShowPlayerStats();
            },
            Closed = hub => hub.mainMenuController?.ShowPlayerStats(),
        },
    ];

    /// <summary>The row named <paramref name="id"/>, or null.</summary>
    public static MenuScreen? Find(string id)
    {
        foreach (MenuScreen screen in Strip)
            if (string.Equals(screen.Id, id, StringComparison.Ordinal)) return screen;
        return null;
    }

    /// <summary>The row at strip slot <paramref name="position"/>, or null.</summary>
    public static MenuScreen? At(int position)
    {
        foreach (MenuScreen screen in Strip)
            if (screen.Position == position) return screen;
        return null;
    }

    /// <summary>The row named <paramref name="id"/>; a name the table does not have is a programming error.</summary>
    public static MenuScreen Get(string id) => Find(id) ?? throw new ArgumentException($"No strip screen '{id}'. Known: {string.Join(", ", Strip.Select(s => s.Id))}.");

    internal static void PlayMusic(SoundManager sound, MenuMusic music)
    {
        switch (music)
        {
            case MenuMusic.Store: sound.PlayStoreBGMusic(); break;
            case MenuMusic.Community: sound.PlayCommunityBGMusic(); break;
            default: sound.PlayMainScreenBGMusic(); break;
        }
    }
}
