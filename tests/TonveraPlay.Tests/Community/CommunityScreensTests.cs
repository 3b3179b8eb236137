/*
 * Drives the community and leaderboard screens through the objects the main menu built, and checks
 * what the player would see: active rows, lit tabs, panel alpha, card position and opened links.
 * The tests reach both screens through the fixture's hub, feed them hand-made data, then tap by
 * calling the menu's methods or invoking a button's onClick. Animated steps need the fixture's
 * platform clock moved on before positions or alphas are read. xUnit builds a new instance of the
 * class for each test, so no menu state carries over from one test to the next.
 */
using TonveraPlay.Backend;
using TonveraPlay.Community;
using TonveraPlay.Engine;
using TonveraPlay.Shell;
using TonveraPlay.Shell.Profile;
using TonveraPlay.Tests.Shell;

namespace TonveraPlay.Tests.Community;

/// <summary>The two screens as the main menu builds them, driven through their taps with fake data behind them.</summary>
public class CommunityScreensTests : IDisposable
{
    /// <summary>
    /// One fixture per test holds the hub, the menu and the platform clock that the tests share;
    /// Dispose releases it after the test.
    /// </summary>
    private readonly MenuFixture _menu = new();

    public void Dispose() => _menu.Dispose();

    /// <summary>
    /// Looked up in the hub at each use, so the test acts on the same screen object that the menu's
    /// own calls change.
    /// </summary>
    private CommunityMenu Community => (CommunityMenu)_menu.Hub.communityMenu!;

    private LeaderboardMenu Boards => (LeaderboardMenu)_menu.Hub.leaderboardMenu!;

    /// <summary>
    /// Yields names in child order, which the tests take as the order on screen. Inactive children
    /// are passed over, so a hidden row does not count as drawn.
    /// </summary>
    private static IEnumerable<string> ActiveChildNames(Transform parent)
    {
        for (int i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i).gameObject;
            if (child.ActiveSelf) yield return child.Name;
        }
    }

    /// <summary>
    /// One received request and one friend give three rows, "r1", the heading, then "f1", while the
    /// popup lists only the request. Both ids need a profile in the fake, because the popup leaves
    /// out a sender whose record can't be read.
    /// </summary>
    [Fact]
    public async Task The_friends_tab_draws_its_rows_in_order_and_the_popup_over_the_menu()
    {
        var service = new FakeFriendService
        {
            OwnRecord = new User { friendRequestsReceived = new() { ["r1"] = true }, friends = new() { ["f1"] = true } },
        };
        service.Profiles["r1"] = new User { username = "Rita" };
        service.Profiles["f1"] = new User { username = "Fabio" };
        Community.BindFriends(service);

        // The fake answers profile reads with completed tasks, so this await needs no clock step
        // before the rows are checked.
        await Community.LoadFriendsData();

        Assert.Equal(["r1", "Friends Heading", "f1"], ActiveChildNames(Community.friendsListEntryParent!));
        Assert.False(Community.noFriendMessage!.ActiveSelf);
        Assert.True(Community.friendRequestPopup!.IsShown);
        Assert.Equal(["r1"], ActiveChildNames(Community.friendRequestPopup.scrollViewRequestsHolder!));

        Community.ClosePopup();
        Assert.False(Community.friendRequestPopup.IsShown);
    }

    [Fact]
    public void Switching_tabs_lights_only_the_chosen_tab()
    {
        // The call goes through the main menu rather than the tab itself. Both flags are compared
        // together, so a tab left lit after the switch fails as surely as one that never lights.
        _menu.Menu.ShowSocialFriendsPanel();
        Assert.Equal((false, true), (Community.ambassadorsTab!.Selected, Community.friendsTab!.Selected));
        _menu.Menu.ShowSocialAmbassadorPanel();
        Assert.Equal((true, false), (Community.ambassadorsTab.Selected, Community.friendsTab.Selected));
    }

    /// <summary>
    /// Opening the screen fades the ambassadors in; switching to friends at once must not let that fade win:
    /// <code>
    /// t=0    open community (ambassadors fading in over 0.25 s) and switch to friends
    /// t=0.5  friends shown and taking taps; ambassadors hidden and taking none
    /// </code>
    /// </summary>
    [Fact]
    public void A_tab_switched_while_the_screen_opens_shows_only_that_tab_and_only_it_takes_taps()
    {
        _menu.Menu.OpenScreen(MenuScreens.COMMUNITY);
        _menu.Menu.ShowSocialFriendsPanel();
        // Half a second is twice the 0.25 s fade, so both panels have settled when alpha and tap
        // blocking are read.
        _menu.Platform.Advance(0.5);

        var ambassadors = _menu.Menu.socialAmbassadorsPanel!;
        var friends = _menu.Menu.socialFriendsPanel!;
        Assert.Equal((0f, false), (ambassadors.alpha, ambassadors.blocksRaycasts));
        Assert.Equal((1f, true), (friends.alpha, friends.blocksRaycasts));
    }

    [Fact]
    public void The_ambassador_card_is_opaque_and_covers_the_whole_screen_above_the_list()
    {
        var card = Community.tonveraAmbassadorCard!;
        card.Open(new AmbassadorData { name = "Ana", instagramLink = "https://example.org/ana" }, null, fromMainMenu: false);

        var back = card.gameObject.GetComponent<Image>()!;
        Assert.Equal(1f, back.color.a);
        // The last sibling is the one drawn on top, so the card's index must be childCount - 1:
        // with four children under the parent, that is 3.
        Assert.Equal(card.transform.parent!.childCount - 1, SiblingIndex(card.transform));
        // The data carries one link, so one button may be active; the link kinds without an
        // address stay hidden.
        Assert.Equal(["instagram"], card.linkButtons.Where(b => b.Value.gameObject.ActiveSelf).Select(b => b.Key));
    }

    [Fact]
    public void The_home_button_opens_the_song_artists_card_over_the_menu_and_a_row_opens_it_in_place()
    {
        // The artist is looked up by referenceName, not by the displayed name: "passo-suave" finds
        // "Kalemba Sound", and an unknown reference gives null instead of an opener.
        Community.Directory.Load([new AmbassadorData { name = "Kalemba Sound", referenceName = "passo-suave" }]);
        Assert.Null(Community.FindMainMenuOpener("no-such-artist"));
        var card = Community.tonveraAmbassadorCard!;

        // The lookup only returns an action; the card opens when that action is called. The clock
        // then runs on so the card has come to rest before its X is compared.
        Community.FindMainMenuOpener("passo-suave")!();
        _menu.Platform.Advance(0.5);
        Assert.Equal(("Kalemba Sound", TonveraAmbassadorCard.OVER_MAIN_MENU_X), (card.Shown!.name, ((RectTransform)card.transform).anchoredPosition.X));

        card.CloseCard();
        _menu.Platform.Advance(0.5);
        Assert.False(card.gameObject.ActiveSelf);
        // Opened from a row, the same card must rest at X 0. Having just been at the main menu
        // offset, it shows that the earlier position does not stick.
        Community.ShowTonveraAmbassadorCard(card.Shown, null, fromMainMenu: false);
        _menu.Platform.Advance(0.5);
        Assert.Equal(0f, ((RectTransform)card.transform).anchoredPosition.X);
    }

    [Fact]
    public void Card_link_buttons_open_web_addresses_through_the_link_opener_and_never_anything_else()
    {
        var started = new List<string>();
        var card = Community.tonveraAmbassadorCard!;
        // Records the address instead of starting a process. Single() throws unless exactly one
        // argument is passed, so the list also proves that the address is handed over whole.
        card.links = new LinkOpener(psi => { started.Add(psi.ArgumentList.Single()); return true; });

        card.Open(new AmbassadorData { name = "Ana", websiteLink = "https://example.org/ana", youtubeLink = "javascript:alert(1)" }, null, fromMainMenu: false);
        card.linkButtons["website"].onClick.Invoke();
        // The handler is invoked directly, whether or not the button is showing, so the script
        // address has to be stopped on the way to the opener. Only the website address may reach
        // the list.
        card.linkButtons["youtube"].onClick.Invoke();

        Assert.Equal(["https://example.org/ana"], started);
    }

    /// <summary>
    /// Compares by reference, so an equal-looking sibling can't match. The transform must have a
    /// parent; -1 means it was not among that parent's children.
    /// </summary>
    private static int SiblingIndex(Transform t)
    {
        for (int i = 0; i < t.parent!.childCount; i++) if (ReferenceEquals(t.parent.GetChild(i), t)) return i;
        return -1;
    }

    [Fact]
    public void Board_rows_are_pooled_across_rebuilds_and_a_tap_opens_that_players_card()
    {
        var card = new GameObject("Card").AddComponent(new OtherPlayerStats { gameManager = _menu.Hub });
        // The card is placed on the hub before the board is filled, so that a row tap can reach it
        // and leave the tapped id in RequestedId.
        _menu.Hub.otherPlayerStats = card;
        // Scores run from 999 down to 970. None is zero, since a global board hides rows with
        // score zero and the counts below would then be off.
        var rows = Enumerable.Range(1, 30).Select(i => new LeaderboardValues { userId = "p" + i, username = "P" + i, score = 1000 - i }).ToList();

        Boards.Boards!.PopulateData(rows, []);
        var list = Boards.harmonyGlobal!.list!.content!;
        int built = list.childCount;
        Boards.Boards.PopulateData(rows.Take(5).ToList(), []);

        _menu.Platform.Step();
        Assert.Equal(30, built);
        // Shrinking from 30 rows to 5 keeps all 30 row objects under the list; only ShownRows
        // drops to 5. A rebuild that destroyed or added rows would change the child count.
        Assert.Equal(30, list.childCount);
        Assert.Equal(BoardRowView.HEIGHT, ((RectTransform)list.GetChild(1)).rect.height); // a row is its own height, not the list's
        Assert.Equal(5, Boards.harmonyGlobal.ShownRows.Count());
        // Index 2 is the third shown row, which holds "p3". The tap comes after the rebuild, so a
        // reused row must still report the player it now shows.
        Boards.harmonyGlobal.ShownRows.ElementAt(2).button!.onClick.Invoke();
        Assert.Equal("p3", card.RequestedId);
    }
}
