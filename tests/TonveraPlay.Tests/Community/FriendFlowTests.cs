/*
 * Runs the friend flows through the real friend service on an embedded cloud and compares both
 * players' stored friend maps after the actions. A test seeds the two records with Players, calls
 * Arrive to get a player's view with the record as read at that moment, acts through its search or
 * its list, and reads the result back with State. The order matters: what the other player writes
 * later is seen only after another Arrive. State leaves out empty maps, so an empty string means
 * that no relation is left on either side.
 */
using TonveraPlay.Community;

namespace TonveraPlay.Tests.Community;

/// <summary>Each friend flow between "ana" and "ben" on the embedded cloud, both records checked after every step.</summary>
public class FriendFlowTests : IDisposable
{
    private readonly CommunityCloud _cloud = new();

    public void Dispose() => _cloud.Dispose();

    /// <summary>
    /// The map arguments are JSON fragments spliced in after the record's last field, so each must
    /// start with a comma; the empty default adds no maps. Ben gets avatar 4 so that a search
    /// result can be told from the default of 1.
    /// </summary>
    private async Task Players(string anaMaps = "", string benMaps = "")
    {
        await _cloud.AddPlayer("ana", "Ana", "Ana#1001", friendMaps: anaMaps);
        await _cloud.AddPlayer("ben", "Ben", "Ben#2002", avatar: 4, friendMaps: benMaps);
    }

    [Fact]
    public async Task Send_from_the_search_then_accept_from_the_other_players_list_makes_both_friends()
    {
        await Players();
        var ana = await _cloud.Arrive("ana");
        var search = ana.Search();
        await search.Search("Ben#2002");
        // Rank 3 comes from the seeding in AddPlayer and is shown as text. Avatar 4 lies within
        // the 16 available, so it passes through unchanged.
        Assert.Equal(("ben", "Ben#2002", "3", 4, FriendState.NotRelated), (search.Result!.UserId, search.Result.PlayerTag, search.Result.Rank, search.Result.AvatarIndex, search.Result.State));

        Assert.True(await search.Add());
        Assert.Equal(FriendState.RequestSent, search.Result.State);
        // The event belongs to sending the request: it has been raised once here, before ben has
        // even arrived.
        Assert.Equal(1, ana.FriendAddedEvents);
        Assert.Equal("ana sent:ben | ben received:ana", await _cloud.State("ana", "ben"));

        // Ben arrives only after the request is written, because his list is built from the record
        // read on arrival.
        var ben = await _cloud.Arrive("ben");
        var list = ben.List();
        await list.Load();
        var row = Assert.Single(list.Rows);
        Assert.Equal((FriendRowKind.Received, "ana", "Ana", true), (row.Kind, row.FriendId, row.Name, row.HasProfile));
        Assert.True(list.Popup.IsShown);

        // Accepting from the list must take the request out of both the rows and the popup at
        // once, without another load.
        Assert.True(await list.Accept(row));
        Assert.Empty(list.Rows);
        Assert.Empty(list.Popup.Entries);
        Assert.Equal("ana friends:ben | ben friends:ana", await _cloud.State("ana", "ben"));

        // The list that accepted does not gain a friend row. A new arrival and load turns the
        // stored friendship into a heading followed by one friend.
        var again = (await _cloud.Arrive("ben")).List();
        await again.Load();
        Assert.Equal([FriendRowKind.Heading, FriendRowKind.Friend], again.Rows.Select(r => r.Kind));
    }

    /// <summary>
    /// Each case seeds mirrored maps: a request received by ana is also a request sent by ben. An
    /// empty last value means that both records must end without any friend map.
    /// </summary>
    public static TheoryData<string, string, string, string, string> ListActions => new()
    {
        // action, ana's maps, ben's maps, row kind acted on, state after
        { "decline", ""","friendRequestsReceived":{"ben":true}""", ""","friendRequestsSent":{"ana":true}""", "Received", "" },
        { "cancel", ""","friendRequestsSent":{"ben":true}""", ""","friendRequestsReceived":{"ana":true}""", "Sent", "" },
        { "remove", ""","friends":{"ben":true}""", ""","friends":{"ana":true}""", "Friend", "" },
        { "accept", ""","friendRequestsReceived":{"ben":true}""", ""","friendRequestsSent":{"ana":true}""", "Received", "ana friends:ben | ben friends:ana" },
    };

    [Theory]
    [MemberData(nameof(ListActions))]
    public async Task Each_list_action_changes_both_records_and_drops_the_row(string action, string anaMaps, string benMaps, string kind, string after)
    {
        await Players(anaMaps, benMaps);
        var list = (await _cloud.Arrive("ana")).List();
        await list.Load();
        // The kind is matched by its enum name as text, and Single throws unless exactly one row
        // has it. For "remove" the loaded list also holds a heading, so the row can't simply be
        // the first.
        var row = list.Rows.Single(r => r.Kind.ToString() == kind);

        // The three named actions have their own arm and anything else runs Accept, which is how
        // the "accept" case gets there.
        bool done = action switch
        {
            "decline" => await list.Decline(row),
            "cancel" => await list.CancelSent(row),
            "remove" => await list.RemoveFriend(row),
            _ => await list.Accept(row),
        };

        Assert.True(done);
        // Empty covers the heading too: "remove" starts with two rows, heading and friend, and
        // must end with none, so the heading goes with the last friend.
        Assert.Empty(list.Rows);
        Assert.Equal(after, await _cloud.State("ana", "ben"));
    }

    [Fact]
    public async Task Cancel_and_accept_from_the_search_row_move_its_state_and_both_records()
    {
        await Players(""","friendRequestsSent":{"ben":true}""", ""","friendRequestsReceived":{"ana":true}""");
        var search = (await _cloud.Arrive("ana")).Search();
        await search.Search("Ben#2002");
        Assert.Equal(FriendState.RequestSent, search.Result!.State);

        // Cancelling must clear ana's sent entry and ben's received entry together; the empty
        // state below checks the two.
        Assert.True(await search.CancelSent());
        Assert.Equal(FriendState.NotRelated, search.Result.State);
        Assert.Equal("", await _cloud.State("ana", "ben"));

        var benSearch = (await _cloud.Arrive("ben")).Search();
        // The cancel emptied both records, so the request is written back here, one entry in each
        // record. Ben has to arrive after this, or his loaded record would lack the request and
        // the search would not say RequestReceived.
        await _cloud.Db.Seed("ana", "users/ana/friendRequestsSent/ben", "true");
        await _cloud.Db.Seed("ana", "users/ben/friendRequestsReceived/ana", "true");
        var ben = await _cloud.Arrive("ben");
        benSearch = ben.Search();
        await benSearch.Search("Ana#1001");
        Assert.Equal(FriendState.RequestReceived, benSearch.Result!.State);
        Assert.True(await benSearch.Accept());
        Assert.Equal(FriendState.Friends, benSearch.Result.State);
        Assert.Equal("ana friends:ben | ben friends:ana", await _cloud.State("ana", "ben"));
    }

    [Fact]
    public async Task Own_tag_shows_no_control_and_no_request_to_oneself_is_ever_written()
    {
        await Players();
        var ana = await _cloud.Arrive("ana");
        var search = ana.Search();
        await search.Search("Ana#1001");

        Assert.Equal(FriendState.Self, search.Result!.State);
        Assert.False(await search.Add());
        // Asks the service directly as well, so the refusal is proved below the search row and not
        // only by its Self state.
        Assert.False(await ana.Service.Send("ana"));
        Assert.Equal(0, ana.FriendAddedEvents);
        Assert.Equal("", await _cloud.State("ana"));
    }

    [Fact]
    public async Task At_the_friend_cap_add_sends_nothing_and_raises_no_quest_event()
    {
        // Builds "f0":true to "f49":true, fifty friends, which is enough to reach the cap. These
        // friends have no records of their own; the test never loads the list.
        string fifty = string.Join(",", Enumerable.Range(0, 50).Select(i => $"\"f{i}\":true"));
        await Players(",\"friends\":{" + fifty + "}");
        var ana = await _cloud.Arrive("ana");
        var search = ana.Search();
        await search.Search("Ben#2002");

        Assert.False(await search.Add());
        Assert.Equal(FriendState.NotRelated, search.Result!.State);
        Assert.Equal(0, ana.FriendAddedEvents);
        // Ben's record is the one checked, since a request that slipped past the cap would show up
        // there as received.
        Assert.Equal("", await _cloud.State("ben"));
    }

    [Fact]
    public async Task A_failed_write_leaves_the_row_and_the_search_state_as_they_were()
    {
        await Players(""","friends":{"ben":true}""", ""","friends":{"ana":true}""");
        var ana = await _cloud.Arrive("ana");
        var list = ana.List();
        await list.Load();
        // Set only after the records are seeded and the list is loaded, so that the write that
        // fails is the one made by the removal.
        _cloud.Db.FailWriteNumber = 1;

        Assert.False(await list.RemoveFriend(list.Rows.Single(r => r.Kind == FriendRowKind.Friend)));
        // The two rows are the heading and ben. The stored maps must also match on both sides, so
        // a failed removal can't leave one player with a friend who no longer has them.
        Assert.Equal(2, list.Rows.Count);
        Assert.Equal("ana friends:ben | ben friends:ana", await _cloud.State("ana", "ben"));
    }
}
