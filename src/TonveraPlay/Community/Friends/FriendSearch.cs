using System.Globalization;
using System.Text.Json;
using TonveraPlay.Backend;
using TonveraPlay.Engagement;
using TonveraPlay.Engine;

namespace TonveraPlay.Community;

/// <summary>The search result's relation to the player, which decides its one control.</summary>
public enum FriendState
{
    /// <summary>Not related: the add button.</summary>
    NotRelated = 0,

    /// <summary>Already friends: no control.</summary>
    Friends = 1,

    /// <summary>The player sent a request: the sent marker (tap to cancel).</summary>
    RequestSent = 2,

    /// <summary>They sent the player a request: the accept button.</summary>
    RequestReceived = 3,

    /// <summary>The player's own tag: no control.</summary>
    Self = 4,
}

public sealed class FriendSearchResult(string userId, string playerTag, string rank, int avatarIndex, FriendState state)
{
    public string UserId { get; } = userId;
    public string PlayerTag { get; } = playerTag;
    public string Rank { get; } = rank;
    public int AvatarIndex { get; } = avatarIndex;
    public FriendState State { get; internal set; } = state;
}

/// <summary>
/// The exact player-tag search of the friends tab and the actions on its one result. Texts shorter than
/// <see cref="MIN_LENGTH"/> hide the results without a query; the blocker covers the results while a query
/// runs and is lifted on every path; only the newest query's answer is shown.
/// </summary>
public sealed class FriendSearch
{
    public const int MIN_LENGTH = 3;

    private readonly IFriendService _service;
    private readonly Func<int> _avatarCount;
    private readonly Action _friendAdded;
    private readonly LatestOnly _queries = new();

    /// <param name="friendAdded">Raised when a request was sent; the quest event by default.</param>
    public FriendSearch(IFriendService service, Func<int> avatarCount, Action? friendAdded = null)
    {
        _service = service;
        _avatarCount = avatarCount;
        _friendAdded = friendAdded ?? StaticQuest.RaiseFriendAdded;
    }

    public bool PanelShown { get; private set; }
    public bool BlockerShown { get; private set; }
    public bool NotFoundShown { get; private set; }
    public FriendSearchResult? Result { get; private set; }

    public event Action? Changed;

    /// <summary>The search field's text: a query for three characters or more, else the results hide.</summary>
    public Task Search(string? text)
    {
        Result = null;
        if (string.IsNullOrEmpty(text) || text.Length < MIN_LENGTH)
        {
            Hide();
            return Task.CompletedTask;
        }
        PanelShown = true;
        return Query(text);
    }

    /// <summary>Hides the results panel; an answer still on its way is dropped.</summary>
    public void Hide()
    {
        _queries.Invalidate();
        PanelShown = false;
        BlockerShown = false;
        NotFoundShown = false;
        Result = null;
        Changed?.Invoke();
    }

    private async Task Query(string text)
    {
        int ticket = _queries.Begin();
        BlockerShown = true;
        NotFoundShown = false;
        Changed?.Invoke();
        FriendSearchResult? found = null;
        try
        {
            var snapshot = await _service.SearchByTag(text);
            if (!_queries.IsLatest(ticket)) return;
            found = FirstOf(snapshot?.GetRawJsonValue());
        }
        catch (Exception e)
        {
            Log.Error("Friend search failed: " + e.Message);
        }
        finally
        {
            if (_queries.IsLatest(ticket))
            {
                BlockerShown = false;
                Result = found;
                NotFoundShown = found is null;
                Changed?.Invoke();
            }
        }
    }

    /// <summary>The first player of the answer, with its state from the player's maps as loaded.</summary>
    private FriendSearchResult? FirstOf(string? json)
    {
        if (string.IsNullOrEmpty(json)) return null;
        Dictionary<string, User?>? players;
        try
        {
            players = RecordJson.Read<Dictionary<string, User?>>(json);
        }
        catch (JsonException e)
        {
            Log.Error("Friend search answer unreadable: " + e.Message);
            return null;
        }
        if (players is null || players.Count == 0) return null;
        var (id, user) = players.First();
        user ??= new User();
        return new FriendSearchResult(id, user.playerTag ?? "", user.rank.ToString(CultureInfo.InvariantCulture),
            AvatarIndex.Safe(user.avatarIndex, _avatarCount(), "player " + id), StateOf(id));
    }

    private FriendState StateOf(string id)
    {
        if (id == _service.OwnUid) return FriendState.Self;
        User? own = _service.OwnRecord;
        if (own is null) return FriendState.NotRelated;
        if (own.friends.ContainsKey(id)) return FriendState.Friends;
        if (own.friendRequestsSent.ContainsKey(id)) return FriendState.RequestSent;
        if (own.friendRequestsReceived.ContainsKey(id)) return FriendState.RequestReceived;
        return FriendState.NotRelated;
    }

    /// <summary>Sends a request to the result, within the friend cap; the quest event follows only a sent request.</summary>
    public async Task<bool> Add()
    {
        if (Result is not { State: FriendState.NotRelated } result) return false;
        if (!await _service.CanAddFriend(DatabaseManager.MAX_FRIENDS)) return false;
        if (!await _service.Send(result.UserId)) return false;
        result.State = FriendState.RequestSent;
        Changed?.Invoke();
        _friendAdded();
        return true;
    }

    public Task<bool> Accept() => Move(FriendState.RequestReceived, FriendState.Friends, _service.Accept);

    public Task<bool> CancelSent() => Move(FriendState.RequestSent, FriendState.NotRelated, _service.Cancel);

    private async Task<bool> Move(FriendState from, FriendState to, Func<string, Task<bool>> operation)
    {
        if (Result is not { } result || result.State != from) return false;
        if (!await operation(result.UserId)) return false;
        result.State = to;
        Changed?.Invoke();
        return true;
    }
}
