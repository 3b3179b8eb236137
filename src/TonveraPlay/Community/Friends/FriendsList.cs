using System.Globalization;
using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Community;

public enum FriendRowKind { Received, Sent, Heading, Friend }

/// <summary>One row of the friends tab. A row whose profile could not be read keeps empty texts and its actions.</summary>
public sealed record FriendListRow(FriendRowKind Kind, string FriendId, string Name, string Rank, int AvatarIndex, bool HasProfile);

/// <summary>
/// The friends tab's list: received requests, sent requests, a heading, then friends, each group in the
/// record's key order, profiles read one after the other. Built once per visit to the main menu, then only
/// shortened, one row per successful action.
/// </summary>
public sealed class FriendsList
{
    private readonly IFriendService _service;
    private readonly Func<int> _avatarCount;
    private readonly Func<double> _now;
    private readonly List<FriendListRow> _rows = [];

    public FriendsList(IFriendService service, Func<int> avatarCount, Func<double>? now = null)
    {
        _service = service;
        _avatarCount = avatarCount;
        _now = now ?? (() => Time.unscaledTime);
    }

    public IReadOnlyList<FriendListRow> Rows => _rows;

    public FriendRequestPopupList Popup { get; } = new();

    /// <summary>The player has no friends and no requests.</summary>
    public bool NoFriendMessage { get; private set; }

    public event Action? Changed;

    /// <summary>Rebuilds the list from the loaded record. A profile that is missing or cannot be read is logged and its row kept with empty texts.</summary>
    public async Task Load()
    {
        _rows.Clear();
        Changed?.Invoke();
        User? record = _service.OwnRecord;
        var received = record?.friendRequestsReceived.Keys.ToList() ?? [];
        var sent = record?.friendRequestsSent.Keys.ToList() ?? [];
        var friends = record?.friends.Keys.ToList() ?? [];
        NoFriendMessage = received.Count == 0 && sent.Count == 0 && friends.Count == 0;

        foreach (string id in received)
        {
            FriendListRow row = await ReadRow(FriendRowKind.Received, id, "Friend received data not found for user ID: ");
            if (row.HasProfile)
            {
                Popup.CheckIfNewFriendIsRequest();
                Popup.Add(row);
            }
            if (Popup.MustShowPopup) Popup.Show(_now());
        }
        foreach (string id in sent) await ReadRow(FriendRowKind.Sent, id, "Friend sent data not found for user ID: ");
        if (friends.Count > 0)
        {
            _rows.Add(new FriendListRow(FriendRowKind.Heading, "", "", "", 0, true));
            foreach (string id in friends) await ReadRow(FriendRowKind.Friend, id, "Friend data not found for user ID: ");
        }
        Changed?.Invoke();
    }

    private async Task<FriendListRow> ReadRow(FriendRowKind kind, string id, string missingText)
    {
        FriendListRow row = new(kind, id, "", "", 0, false);
        try
        {
            User? profile = await _service.ReadProfile(id);
            if (profile is null) Log.Error(missingText + id);
            else
            {
                row = new FriendListRow(kind, id, profile.username ?? "", profile.rank.ToString(CultureInfo.InvariantCulture),
                    AvatarIndex.Safe(profile.avatarIndex, _avatarCount(), "player " + id), true);
            }
        }
        catch (Exception e)
        {
            Log.Error($"Friend profile {id} could not be read: {e.Message}");
        }
        _rows.Add(row);
        Changed?.Invoke();
        return row;
    }

    /// <summary>Removes a friend; on success the row goes and any popup row of that player too.</summary>
    public Task<bool> RemoveFriend(FriendListRow row) => Act(row, FriendRowKind.Friend, _service.Remove);

    /// <summary>Accepts a received request, from the list or the popup.</summary>
    public Task<bool> Accept(FriendListRow row) => Act(row, FriendRowKind.Received, _service.Accept);

    /// <summary>Declines a received request, from the list or the popup.</summary>
    public Task<bool> Decline(FriendListRow row) => Act(row, FriendRowKind.Received, _service.Decline);

    public Task<bool> CancelSent(FriendListRow row) => Act(row, FriendRowKind.Sent, _service.Cancel);

    private async Task<bool> Act(FriendListRow row, FriendRowKind kind, Func<string, Task<bool>> operation)
    {
        if (row.Kind != kind) return false;
        if (!await operation(row.FriendId)) return false;
        _rows.RemoveAll(r => r.Kind == kind && r.FriendId == row.FriendId);
        if (kind != FriendRowKind.Sent) Popup.Remove(row.FriendId);
        if (!_rows.Any(r => r.Kind == FriendRowKind.Friend)) _rows.RemoveAll(r => r.Kind == FriendRowKind.Heading);
        Changed?.Invoke();
        return true;
    }
}
