/*
 * Assembles the leaderboards screen in code and stores its controls in the fields of a new
 * LeaderboardMenu. Tab taps are wired to the main menu controller, while filter and row taps go to
 * the menu. The controller also receives the canvas groups of the four lists. Binding comes last,
 * because it draws at once into the controls made before it. The hub's controller and the
 * gateway's genre list are read during the build, so both need to be in place beforehand.
 */
using TonveraPlay.Backend;
using TonveraPlay.Engine;
using TonveraPlay.Shell;
using TonveraPlay.Ui;

namespace TonveraPlay.Community;

/// <summary>Builds the leaderboards screen into its strip screen's content rect and binds it to the hub.</summary>
public static class LeaderboardScreenBuilder
{
    private const float LIST_TOP = 350f, OWN_ROW_HEIGHT = BoardRowView.HEIGHT;
    private const float BOTTOM = 16f;

    public static LeaderboardMenu Build(MenuScreenBuild b)
    {
        RectTransform content = b.Content;
        GameManager hub = b.Hub;
        var menu = content.gameObject.AddComponent(new LeaderboardMenu { gameManager = hub });
        // Read once and captured by the tab listeners, so a controller assigned to the hub later
        // would not get their taps. With none, the tabs do nothing.
        MainMenuController? controller = hub.mainMenuController;

        menu.harmonyTab = Kit.Tab(content, "Harmony Tab", "HARMONY", Palette.Harmony).At(60, 0, 470, 90);
        menu.tonveraTab = Kit.Tab(content, "Tonvera Tab", "TONVERA", Palette.Tonvera).At(550, 0, 470, 90);
        menu.globalTab = Kit.Tab(content, "Global Tab", "GLOBAL", Palette.Cyan).At(60, 100, 470, 80);
        menu.friendsTab = Kit.Tab(content, "Friends Tab", "FRIENDS", Palette.Cyan).At(550, 100, 470, 80);
        // These listeners change only the controller's selection; the menu's Update notices it and
        // marks the tab.
        menu.harmonyTab.onClick.AddListener(() => controller?.ShowLeaderboardHarmony());
        menu.tonveraTab.onClick.AddListener(() => controller?.ShowLeaderboardTonvera());
        menu.globalTab.onClick.AddListener(() => controller?.ShowLeaderboardGlobal());
        menu.friendsTab.onClick.AddListener(() => controller?.ShowLeaderboardFriends());

        menu.leaderboardFilterGlobalButton = Kit.Chip(content, "Global Button", "GLOBAL", Palette.Cyan).At(60, 200, 250, 70);
        menu.leaderboardFilterCountryButton = Kit.Chip(content, "Country Button", "MY COUNTRY", Palette.Cyan).At(325, 200, 320, 70);
        menu.leaderboardFilterGlobalButton.onClick.AddListener(menu.SelectGlobal);
        menu.leaderboardFilterCountryButton.onClick.AddListener(menu.SelectMyCountry);
        menu.genreButton = Kit.ColourButton(content, "Genre Button", "ALL GENRES", Palette.PlumLight, TextStyle.Body with { Size = 30, Bold = true, Alignment = TextAnchor.MiddleCenter }).At(660, 200, 360, 70);
        menu.leaderboardTitleText = Kit.Label(content, "Title", LeaderboardBoards.TITLE_GLOBAL, TextStyle.Heading with { Color = Palette.Gold }).Middle(285, 900, 56);

        // The bottom inset is 16 + 116 + 16 = 148, which leaves the own row its height and a gap
        // of 16 above it.
        var lists = Kit.Group(content, "Lists").Fill(20, LIST_TOP, 20, BOTTOM + OWN_ROW_HEIGHT + 16);
        menu.harmonyGlobal = BoardListView.Build(lists, "Harmony Global", "No scores yet. Play a song to be the first!");
        menu.harmonyFriends = BoardListView.Build(lists, "Harmony Friends", "Your friends' scores show here. Find friends in the community screen.");
        menu.tonveraGlobal = BoardListView.Build(lists, "Tonvera Global", "No scores yet. Play a song to be the first!");
        menu.tonveraFriends = BoardListView.Build(lists, "Tonvera Friends", "Your friends' scores show here. Find friends in the community screen.");
        // Setting the handler after Build is fine: each row looks up the list's tapped field when
        // it is tapped, not when it is made.
        foreach (BoardListView list in new[] { menu.harmonyGlobal, menu.harmonyFriends, menu.tonveraGlobal, menu.tonveraFriends }) list.tapped = menu.OnClickEntry;
        if (controller is not null)
        {
            // The menu's ShowTabs leaves the lists alone, so the controller, which holds the mode
            // and audience, is given their groups.
            controller.leaderboardHarmonyGlobalPanel = menu.harmonyGlobal.group;
            controller.leaderboardHarmonyFriendsPanel = menu.harmonyFriends.group;
            controller.leaderboardTonveraGlobalPanel = menu.tonveraGlobal.group;
            controller.leaderboardTonveraFriendsPanel = menu.tonveraFriends.group;
        }

        var own = Kit.Stack(content, "Own Row", vertical: true, spacing: 0);
        var ownRect = (RectTransform)own.transform;
        // Anchored to the bottom edge and stretched across the content. The width of -40 is
        // relative to the parent: content 1080 wide gives a row of 1040, with 20 free on each side
        // like the lists. With the pivot at the bottom, BOTTOM is the gap below the row.
        ownRect.anchorMin = new System.Numerics.Vector2(0, 0);
        ownRect.anchorMax = new System.Numerics.Vector2(1, 0);
        ownRect.pivot = new System.Numerics.Vector2(0.5f, 0);
        ownRect.sizeDelta = new System.Numerics.Vector2(-40, OWN_ROW_HEIGHT);
        ownRect.anchoredPosition = new System.Numerics.Vector2(0, BOTTOM);
        menu.myLeaderboardHarmonyEntry = BoardRowView.Build(own.transform, "My Harmony Row", menu.OnClickEntry, Palette.PlumLight);
        menu.myLeaderboardTonveraEntry = BoardRowView.Build(own.transform, "My Tonvera Row", menu.OnClickEntry, Palette.PlumLight);
        // The stack has the height of a single row, so one own row is active at a time. Harmony
        // shows first, and ShowTabs swaps them later.
        menu.myLeaderboardTonveraEntry.gameObject.SetActive(false);

        // The sheet becomes a sibling of the content, which must therefore already have a parent.
        var filter = FilterSheet.Build(content.parent!, "Leaderboard Filter", "GENRE", 340, 0);
        menu.leaderboardFilterPanel = filter;
        // Names are lower-case because TapGenreChip lowers the name before storing it as the
        // selected chip, and Render compares the two exactly. Without a gateway only the ALL chip
        // is made.
        IEnumerable<(string Name, string Label)> genres = new[] { (LeaderboardBoards.TOTAL, "ALL") }
            .Concat((hub.databaseManager?.allGenres ?? []).Select(g => (g.ToLowerInvariant(), g.ToUpperInvariant())));
        int slot = 0;
        foreach (var (name, label) in genres)
        {
            // Four chips to a row: slot 5 is column 1 of row 1, at 40 + 250 = 290 across and 170 +
            // 100 = 270 down.
            Chip chip = Kit.Chip(filter.sheet!, name, label, Palette.Gold).At(40 + slot % 4 * 250, 170 + slot / 4 * 100, 235, 84);
            slot++;
            // Render finds the chip to mark by this name, so it must equal the string the listener
            // passes on.
            chip.gameObject.Name = name;
            chip.onClick.AddListener(() => menu.TapGenreChip(name));
            menu.genreChips.Add(chip);
        }
        // Opening the sheet does not go through the menu's Tap, so the click sound is played here.
        menu.genreButton.onClick.AddListener(() =>
        {
            hub.soundManager?.ClickSFX();
            filter.OpenSocialFilterMenu();
        });

        hub.leaderboardMenu = menu;
        // Needs every control and genre chip in place, since its first Render fills the own rows
        // and marks the chips.
        menu.Bind();
        return menu;
    }
}
