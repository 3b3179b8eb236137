/*
 * Checks how the friends list turns the player's own record into ordered rows and a request popup,
 * and how that popup closes. Each test fills the fake's OwnRecord and Profiles before Load,
 * because Load reads them to build Rows and Popup.Entries. Time comes from the _now field, which
 * the tests set by hand and pass to Tick. The last test is separate and covers the cleaning of
 * cloud keys.
 */
using TonveraPlay.Backend;
using TonveraPlay.Community;

namespace TonveraPlay.Tests.Community;

public class FriendsListTests
{
    private readonly FakeFriendService _service = new();
    /// <summary>
    /// The list reads this field through a lambda, so assigning it moves the clock of a list that
    /// already exists.
    /// </summary>
    private double _now;

    private FriendsList List() => new(_service, () => 16, () => _now);

    private static User Named(string name, int avatar = 2) => new() { username = name, rank = 5, avatarIndex = avatar };

    [Fact]
    public async Task Rows_are_received_then_sent_then_heading_and_friends_and_unreadable_profiles_keep_a_bare_row()
    {
        _service.OwnRecord = new User
        {
            friendRequestsReceived = new() { ["r1"] = true, ["gone"] = true, ["r2"] = true },
            friendRequestsSent = new() { ["s1"] = true },
            friends = new() { ["broken"] = true, ["f1"] = true },
        };
        // Names are the ids in upper case, so a row that got another id's profile would show. Only
        // "f1" has avatar -3, which must come out as 0.
        foreach (string id in new[] { "r1", "r2", "s1", "f1" }) _service.Profiles[id] = Named(id.ToUpperInvariant(), avatar: id == "f1" ? -3 : 2);
        // Two ways to be unreadable: "gone" has no record and "broken" fails with an exception.
        // Both must keep their place in the list with an empty name, and neither may stop the
        // load.
        _service.Profiles["gone"] = null;
        _service.FailingReads.Add("broken");

        var list = List();
        await list.Load();

        // Each row is written as kind, id and name. Empty parts leave their spaces, so the heading
        // ends in two spaces and a row without a name in one.
        Assert.Equal(
            ["Received r1 R1", "Received gone ", "Received r2 R2", "Sent s1 S1", "Heading  ", "Friend broken ", "Friend f1 F1"],
            list.Rows.Select(r => $"{r.Kind} {r.FriendId} {r.Name}"));
        Assert.Equal(0, list.Rows.Single(r => r.FriendId == "f1").AvatarIndex);
        // The popup is stricter than the list: "gone" keeps its row above but is left out here.
        Assert.Equal(["r1", "r2"], list.Popup.Entries.Select(e => e.FriendId));
        Assert.False(list.NoFriendMessage);
    }

    [Fact]
    public async Task A_player_without_friends_or_requests_sees_the_message_and_no_popup()
    {
        var list = List();
        await list.Load();
        Assert.True(list.NoFriendMessage);
        Assert.Empty(list.Rows);
        Assert.False(list.Popup.IsShown);
    }

    [Fact]
    public async Task A_request_whose_sender_is_gone_shows_no_popup()
    {
        _service.OwnRecord = new User { friendRequestsReceived = new() { ["gone"] = true } };
        var list = List();
        await list.Load();
        // The request still has its bare row in the list, but with no readable sender there is
        // nothing for the popup to show.
        Assert.Single(list.Rows);
        Assert.False(list.Popup.IsShown);
    }

    /// <summary>
    /// The popup hides by itself five seconds (real time) after it was shown, unless it was touched:
    /// <code>
    /// t=0 shown ─ t=4.9 still shown ─ t=5 hidden          (untouched)
    /// t=0 shown ─ t=2 touched ─ t=60 still shown          (touched)
    /// </code>
    /// </summary>
    [Theory]
    [InlineData(false, 4.9, true)]
    [InlineData(false, 5.0, false)]
    [InlineData(true, 60.0, true)]
    public async Task The_popup_hides_itself_unless_touched(bool touched, double at, bool shown)
    {
        _service.OwnRecord = new User { friendRequestsReceived = new() { ["r1"] = true } };
        _service.Profiles["r1"] = Named("R1");
        var list = List();
        await list.Load();
        Assert.True(list.Popup.IsShown);

        // The popup was shown at time 0, so this first tick at 2 falls within the five seconds and
        // must not hide it, touched or not.
        _now = 2;
        if (touched) list.Popup.Touch();
        list.Popup.Tick(_now);
        _now = at;
        // The limit is inclusive: 4.9 keeps the popup and exactly 5.0 hides it. After a touch it
        // stays even at 60, so touching stops the countdown rather than restarting it.
        list.Popup.Tick(_now);

        Assert.Equal(shown, list.Popup.IsShown);
    }

    [Fact]
    public async Task Acting_on_the_last_popup_row_closes_the_popup_and_drops_the_list_row()
    {
        _service.OwnRecord = new User { friendRequestsReceived = new() { ["r1"] = true } };
        _service.Profiles["r1"] = Named("R1");
        var list = List();
        await list.Load();

        // The entry comes from the popup, not from Rows, yet the decline must clear the request
        // from both places. With no entries left, the popup closes.
        Assert.True(await list.Decline(list.Popup.Entries[0]));

        Assert.False(list.Popup.IsShown);
        Assert.Empty(list.Rows);
    }

    /// <summary>
    /// Null and empty keys get a fixed fallback. Each forbidden character becomes one underscore
    /// and runs are not merged: in "x$[y]" the "$" and "[" give two, and "]" gives one at the end.
    /// </summary>
    [Theory]
    [InlineData("", "invalid_user")]
    [InlineData(null, "invalid_user")]
    [InlineData("a.b#c d", "a_b_c_d")]
    [InlineData("x$[y]", "x__y_")]
    [InlineData("plainId", "plainId")]
    public void Cloud_keys_are_made_safe(string? key, string safe) => Assert.Equal(safe, CloudKey.Sanitize(key));
}
