/*
 * Checks the friend search on its own: when it asks, what it shows while waiting, and which answer
 * wins when several are out. The fake service keeps each query open in Searches until the test
 * answers it, so the state during a query can be examined and answers can arrive in any chosen
 * order. A typical test starts Search without awaiting it, completes an entry of Searches, awaits
 * the search task and then compares the four flags from View.
 */
using TonveraPlay.Backend;
using TonveraPlay.Community;

namespace TonveraPlay.Tests.Community;

public class FriendSearchTests
{
    private readonly FakeFriendService _service = new();
    private readonly FriendSearch _search;

    /// <summary>
    /// Sixteen is the avatar count that indexes are checked against, and the last argument is the
    /// friend-added callback, which does nothing because no test here adds a friend.
    /// </summary>
    public FriendSearchTests() => _search = new FriendSearch(_service, () => 16, () => { });

    /// <summary>
    /// Packs the visible state in a fixed order: panel, blocker, not found, result row. Comparing
    /// all four at once also catches a flag that was left on by mistake.
    /// </summary>
    private (bool Panel, bool Blocker, bool NotFound, bool Row) View() => (_search.PanelShown, _search.BlockerShown, _search.NotFoundShown, _search.Result is not null);

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("a")]
    [InlineData("ab")]
    public void Fewer_than_three_characters_hide_the_results_and_ask_nothing(string? text)
    {
        // Not awaited, because the task must already be complete when Search returns. Null counts
        // as too short, just like the empty text.
        Task searching = _search.Search(text);
        Assert.True(searching.IsCompleted);
        Assert.Empty(_service.Searches);
        Assert.Equal((false, false, false, false), View());
    }

    [Fact]
    public async Task The_blocker_covers_a_running_query_and_the_first_match_shows_with_a_safe_avatar()
    {
        // The task is held, not awaited: it can't finish before the test answers, and awaiting it
        // here would hang.
        Task searching = _search.Search("Ben#2002");
        Assert.Equal((true, true, false, false), View());

        _service.Searches[0].Answer.SetResult(FakeFriendService.Found("ben", "Ben#2002"));
        // The fake's answers resume their waiters asynchronously, so the new state is certain only
        // after this await, not straight after SetResult.
        await searching;

        Assert.Equal((true, false, false, true), View());
        Assert.Equal(("ben", "Ben#2002", 0), (_search.Result!.UserId, _search.Result.PlayerTag, _search.Result.AvatarIndex)); // avatar 99 is out of range
    }

    /// <summary>
    /// Three different failures: a snapshot with no value, no snapshot at all, and an exception.
    /// The player must see the same not-found view for each.
    /// </summary>
    public static TheoryData<string, Func<Task<Cloud.Database.DataSnapshot?>>> Misses => new()
    {
        { "nobody has the tag", () => Task.FromResult<Cloud.Database.DataSnapshot?>(FakeFriendService.Nobody()) },
        { "the search failed", () => Task.FromResult<Cloud.Database.DataSnapshot?>(null) },
        { "the query threw", () => Task.FromException<Cloud.Database.DataSnapshot?>(new IOException("connection lost")) },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public async Task No_match_or_a_failure_lifts_the_blocker_and_shows_not_found(string why, Func<Task<Cloud.Database.DataSnapshot?>> answer)
    {
        Task searching = _search.Search("Ben#20");
        var (_, pending) = _service.Searches[0];
        // In the throwing case the await fails before SetResult is reached, so the pending query
        // is still open and can be given the exception instead.
        try { pending.SetResult(await answer()); } catch (IOException e) { pending.SetException(e); }
        // This await must not throw: the search takes the failure in and turns it into the
        // not-found view.
        await searching;
        Assert.True(View() == (true, false, true, false), why);
    }

    [Fact]
    public async Task Relation_states_come_from_the_record_as_loaded()
    {
        // "f" is both a friend and a sent request, which shows that friendship takes precedence.
        // The record sets no userId, so "me" is recognised through the service's OwnUid.
        _service.OwnRecord = new User
        {
            friends = new() { ["f"] = true },
            friendRequestsSent = new() { ["s"] = true, ["f"] = true },
            friendRequestsReceived = new() { ["r"] = true },
        };
        var states = new List<FriendState>();
        foreach (string id in new[] { "f", "s", "r", "x", "me" })
        {
            // The "tag" prefix keeps the text at three characters or more, since a bare "f" would
            // be too short to start a query.
            Task searching = _search.Search("tag" + id);
            _service.Searches[^1].Answer.SetResult(FakeFriendService.Found(id, "tag" + id));
            await searching;
            states.Add(_search.Result!.State);
        }
        Assert.Equal([FriendState.Friends, FriendState.RequestSent, FriendState.RequestReceived, FriendState.NotRelated, FriendState.Self], states);
    }

    /// <summary>
    /// Two queries overlap; the older answer arrives last and is dropped:
    /// <code>
    /// "Ana#1"  |--------------------------------| answer A (dropped)
    /// "Ben#2"       |---------| answer B (shown, blocker lifted)
    /// </code>
    /// </summary>
    [Fact]
    public async Task An_older_answer_arriving_after_a_newer_one_is_never_shown()
    {
        Task first = _search.Search("Ana#1");
        Task second = _search.Search("Ben#2");
        _service.Searches[1].Answer.SetResult(FakeFriendService.Found("ben", "Ben#2"));
        await second;
        // Index 0 is the older query. Its answer comes after ben is already shown, and the search
        // must drop it by age, not by order of arrival.
        _service.Searches[0].Answer.SetResult(FakeFriendService.Found("ana", "Ana#1"));
        // The dropped search still has to end normally; otherwise this await would hang or throw.
        await first;

        Assert.Equal("ben", _search.Result!.UserId);
        Assert.Equal((true, false, false, true), View());
    }

    [Fact]
    public async Task An_answer_arriving_after_the_field_was_cleared_does_not_bring_the_panel_back()
    {
        Task searching = _search.Search("Ben#2");
        // Clearing asks nothing, so Searches still holds only the first query at index 0, yet it
        // must make that query's answer out of date.
        await _search.Search("");
        _service.Searches[0].Answer.SetResult(FakeFriendService.Found("ben", "Ben#2"));
        await searching;
        Assert.Equal((false, false, false, false), View());
    }
}
