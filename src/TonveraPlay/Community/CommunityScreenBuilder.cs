/*
 * Lays out the community screen once and hands its widgets to a CommunityMenu placed on the
 * strip's content object. Build makes the background, tabs and two overlapping panels, then
 * BuildAmbassadors and BuildFriends fill the panels and store their widgets in the menu's fields.
 * Taps go to the menu, except those on the tabs, which go to the main menu controller, and the
 * filter button, which opens the sheet directly. The menu's own set-up calls come last, once those
 * fields are filled.
 */
using System.Numerics;
using TonveraPlay.Engine;
using TonveraPlay.Shell;
using TonveraPlay.Ui;

namespace TonveraPlay.Community;

/// <summary>Builds the community screen (both tabs, the filter sheet, the card and the request popup) into its strip screen and binds it to the hub.</summary>
public static class CommunityScreenBuilder
{
    /// <summary>
    /// Needs a content object whose parent is a RectTransform, and a hub whose mainMenuController
    /// and databaseManager are already set. The controller is captured here, so one assigned later
    /// would get neither the panels nor the tab taps, and the profession chips are likewise made
    /// from the list as it stands now.
    /// </summary>
    public static CommunityMenu Build(MenuScreenBuild b)
    {
        RectTransform content = b.Content;
        GameManager hub = b.Hub;
        var menu = content.gameObject.AddComponent(new CommunityMenu { gameManager = hub });
        MainMenuController? controller = hub.mainMenuController;
        menu.communityBG = Kit.Block(content, "Community Background", Palette.Gold.WithAlpha(0.08f));
        menu.communityBG.rectTransform.SetAsFirstSibling();

        menu.ambassadorsTab = Kit.Tab(content, "Ambassadors Tab", "AMBASSADORS", Palette.Gold).At(60, 0, 470, 90);
        menu.friendsTab = Kit.Tab(content, "Friends Tab", "FRIENDS", Palette.Cyan).At(550, 0, 470, 90);
        menu.ambassadorsTab.onClick.AddListener(() => controller?.ShowSocialAmbassadorPanel());
        menu.friendsTab.onClick.AddListener(() => controller?.ShowSocialFriendsPanel());

        var ambassadors = Kit.Group(content, "Ambassadors Panel").Fill(0, 110, 0, 0);
        var friends = Kit.Group(content, "Friends Panel").Fill(0, 110, 0, 0);
        var ambassadorsGroup = ambassadors.gameObject.AddComponent(new CanvasGroup());
        // Lies over the ambassadors panel in the same area, so it starts transparent and lets taps
        // through; with blocksRaycasts left on, the unseen panel would take the taps meant for the
        // list below.
        var friendsGroup = friends.gameObject.AddComponent(new CanvasGroup { alpha = 0f, interactable = false, blocksRaycasts = false });
        if (controller is not null)
        {
            controller.socialAmbassadorsPanel = ambassadorsGroup;
            controller.socialFriendsPanel = friendsGroup;
        }

        // The filter sheet is parented to the content's parent, not to the panel, so it can cover
        // the tabs as well.
        BuildAmbassadors(menu, ambassadors, content.parent!);
        BuildFriends(menu, friends);
        menu.tonveraAmbassadorCard = TonveraAmbassadorCard.Build((RectTransform)content.parent!, hub);
        menu.friendRequestPopup = FriendRequestPopup.Build(menu.ClosePopup, menu.TouchPopup);

        hub.communityMenu = menu;
        // These calls follow the building because they work on the finished menu: MainBGGold, for
        // one, silently skips a tab or background that is still null. Gold matches the ambassadors
        // panel, the one left visible above.
        menu.InitialiseFilterMenu();
        menu.BindFriends();
        menu.MainBGGold();
        return menu;
    }

    private static void BuildAmbassadors(CommunityMenu menu, RectTransform panel, Transform screen)
    {
        menu.ambassadorSearchField = Kit.TextField(panel, "Search", "Search ambassadors", 40).At(40, 0, 600, 90);
        menu.ambassadorSearchField.onValueChanged.AddListener(menu.OnPlayerSearchAmbassador);
        menu.ambassadorSearchField.onEndEdit.AddListener(menu.OnPlayerSelectSearchAmbassador);
        menu.sortButton = Kit.ColourButton(panel, "Sort", "A-Z", Palette.PlumLight, ButtonText).At(660, 0, 150, 90);
        menu.sortButton.onClick.AddListener(menu.SortAmbassadorList);
        var filterButton = Kit.ColourButton(panel, "Filter", "FILTER", Palette.Gold.WithAlpha(0.9f), ButtonText with { Color = Palette.Night }).At(830, 0, 210, 90);
        menu.ambassadorFilterSummary = Kit.Label(panel, "Filter Summary", "ALL AMBASSADORS", TextStyle.Caption with { Color = Palette.Gold }).At(44, 104, 1000, 40);

        var list = Kit.ScrollList(panel, "Ambassador List", spacing: 12).Fill(20, 160, 20, 16);
        menu.ambassadorEntryParent = list.content;
        menu.ambassadorEmptyText = Kit.Paragraph(panel, "Empty", "No ambassador matches these filters.", TextStyle.Body with { Alignment = TextAnchor.MiddleCenter, Color = Palette.Dim }).Middle(260, 880, 120);
        menu.ambassadorEmptyText.gameObject.SetActive(false);

        // Height 800 and bottom 0: closed, the sheet's lower edge is at -1000 and its top at -200,
        // fully below the screen. A sheet taller than 1000 would still show when closed.
        var sheet = FilterSheet.Build(screen, "Ambassador Filter", "FILTERS", 800, 0);
        menu.ambassadorFilterPanel = sheet;
        filterButton.onClick.AddListener(() =>
        {
            menu.gameManager?.soundManager?.ClickSFX();
            sheet.OpenSocialFilterMenu();
        });
        Kit.Label(sheet.sheet!, "Profession Label", "PROFESSION", TextStyle.Caption with { Bold = true }).At(50, 120, 600, 40);
        var professions = menu.gameManager?.databaseManager?.allAmbassadorProfessions ?? [];
        for (int i = 0; i < professions.Count; i++)
        {
            // A fresh local for each pass, so each chip's listener keeps its own profession; a
            // lambda using i would see the loop's final value. The listener passes the name
            // unchanged, and upper case is for the label alone.
            string name = professions[i];
            // Three chips to a row, 335 apart across and 95 down: i = 4 gives column 1, row 1, so
            // x = 375 and y = 265.
            Chip chip = Kit.Chip(sheet.sheet!, name, name.ToUpperInvariant(), Palette.Gold).At(40 + i % 3 * 335, 170 + i / 3 * 95, 320, 80);
            chip.label.fontSize = 28;
            chip.gameObject.Name = name;
            chip.onClick.AddListener(() => menu.OnClickProfession(name));
            menu.professionChips.Add(chip);
        }
        // Adding 2 before dividing rounds the row count up: 7 professions give 3 rows and y = 170
        // + 285 + 30 = 485. Four rows put the dropdown's lower edge at 720, inside the 800 sheet;
        // a fifth row (13 professions or more) would push it to 815, past the edge.
        float countryY = 170 + (professions.Count + 2) / 3 * 95 + 30;
        Kit.Label(sheet.sheet!, "Country Label", "COUNTRY", TextStyle.Caption with { Bold = true }).At(50, countryY, 600, 40);
        menu.ambassadorFilterCountryDropdown = Kit.Dropdown(sheet.sheet!, "Country", [AmbassadorDirectory.GLOBAL]).At(40, countryY + 50, 1000, 90);
    }

    private static void BuildFriends(CommunityMenu menu, RectTransform panel)
    {
        menu.friendSearchToAdd = Kit.TextField(panel, "Tag Search", "Find a player by tag, e.g. Marisol#1000", 40).At(40, 0, 1000, 90);
        menu.friendSearchToAdd.onValueChanged.AddListener(menu.SearchFriendToAdd);

        var list = Kit.ScrollList(panel, "Friends List", spacing: 12).Fill(20, 110, 20, 16);
        menu.friendsListEntryParent = list.content;
        var message = Kit.Paragraph(panel, "No Friends", "No friends yet. Find a player by their tag to send a friend request.",
            TextStyle.Body with { Alignment = TextAnchor.MiddleCenter, Color = Palette.Dim }).Middle(300, 860, 180);
        menu.noFriendMessage = message.gameObject;

        // Made after the list, whose top it overlaps, so that it is drawn over the friends while a
        // search is open.
        var results = Kit.Card(panel, "Search Results").At(30, 100, 1020, 190);
        menu.friendSearchPanel = results.gameObject;
        Transform r = results.transform;
        var row = Kit.Group(r, "Result");
        menu.searchResultRow = row.gameObject;
        menu.resultAvatarImage = Kit.Picture(row, "Avatar", (Sprite?)null, Palette.PlumLight).At(30, 40, 110, 110);
        menu.resultTagText = Kit.Label(row, "Tag", "", TextStyle.Body with { Bold = true }).At(165, 48, 480, 52);
        menu.resultRankText = Kit.Label(row, "Rank", "", TextStyle.Caption).At(165, 102, 480, 40);
        menu.resultStateText = Kit.Label(row, "State", "", TextStyle.Caption with { Bold = true, Color = Palette.Cyan, Alignment = TextAnchor.MiddleRight }).AtRight(40, 60, 320, 70);
        // This button and the two below share one place at the right edge, as does the state text.
        // The result's FriendState decides which applies, so they must not be shown together.
        menu.addFriendButton = Kit.ColourButton(row, "Add Friend", "ADD FRIEND", Palette.Cyan.WithAlpha(0.9f), ButtonText with { Color = Palette.Night }).AtRight(30, 55, 300, 80);
        menu.addFriendButton.onClick.AddListener(menu.OnClickAddFriend);
        menu.friendRequestSent = Kit.ColourButton(row, "Request Sent", "CANCEL REQUEST", Palette.PlumLight, ButtonText).AtRight(30, 55, 340, 80);
        menu.friendRequestSent.onClick.AddListener(menu.OnClickCancelSentRequest);
        menu.acceptFriendRequest = Kit.ColourButton(row, "Accept Request", "ACCEPT", Palette.Cyan.WithAlpha(0.9f), ButtonText with { Color = Palette.Night }).AtRight(30, 55, 300, 80);
        menu.acceptFriendRequest.onClick.AddListener(menu.OnClickAcceptRequest);
        menu.notFoundObj = Kit.Label(r, "Not Found", "No player has this tag.", TextStyle.Body with { Alignment = TextAnchor.MiddleCenter, Color = Palette.Dim }).Fill(20, 20, 20, 10).gameObject;
        // Added last so that it covers both the result row and the not-found text while a query
        // runs.
        var blocker = Kit.Panel(r, "Searching", Palette.Plum, 36);
        Kit.Label(blocker.transform, "Label", "SEARCHING…", TextStyle.Heading with { Color = Palette.Dim });
        menu.blockSearchPanel = blocker.gameObject;
        results.gameObject.SetActive(false);
    }

    private static TextStyle ButtonText => TextStyle.Caption with { Bold = true, Color = Palette.White, Alignment = TextAnchor.MiddleCenter, Size = 30 };
}
