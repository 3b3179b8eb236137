/*
 * Connects the friend list, request popup and tag search to their widgets. BindFriends creates the
 * Friends and Search models over one service and subscribes a render method to each Changed event;
 * until then the handlers do nothing. Button handlers start model operations without waiting, and
 * the renders redraw from the model's state. RefreshFriendsList stands apart: it reads ids from
 * the cloud for the log and leaves the models alone.
 */
using TonveraPlay.Backend;
using TonveraPlay.Cloud.Database;
using TonveraPlay.Engine;
using TonveraPlay.Ui;

namespace TonveraPlay.Community;

// The friends tab: the list of requests and friends, the tag search and its result row, the request popup.
public sealed partial class CommunityMenu
{
    public RectTransform? friendsListEntryParent;
    public GameObject? noFriendMessage;
    public InputField? friendSearchToAdd;
    public GameObject? friendSearchPanel, blockSearchPanel, notFoundObj, searchResultRow;
    public Text? resultTagText, resultRankText, resultStateText;
    public Image? resultAvatarImage;
    public Button? addFriendButton, friendRequestSent, acceptFriendRequest;
    public FriendRequestPopup? friendRequestPopup;

    /// <summary>
    /// Ids from the last successful read, used only to tell which ones are new.
    /// </summary>
    private List<string> _previousFriends = [];

    public FriendsList? Friends { get; private set; }

    public FriendSearch? Search { get; private set; }

    /// <summary>Binds the friends tab to a friend service (the gateway's unless given).</summary>
    public void BindFriends(IFriendService? service = null)
    {
        service ??= Database is { } db ? CloudFriendService.Of(db) : null;
        // With neither a given service nor a database, the tab stays unbound and a later call can
        // try again.
        if (service is null) return;
        // The count is passed as a function, so it is worked out when asked for instead of being
        // fixed at binding.
        Friends = new FriendsList(service, () => AvatarPictures.Count);
        Friends.Changed += RenderFriends;
        Friends.Popup.Changed += RenderPopup;
        Search = new FriendSearch(service, () => AvatarPictures.Count);
        Search.Changed += RenderSearch;
        // Changed reports only later changes, so the starting state is drawn here.
        RenderFriends();
        RenderSearch();
    }

    /// <summary>Rebuilds the friends tab from the loaded record, then the leaderboards' friends lists.</summary>
    public async Task LoadFriendsData()
    {
        if (Friends is null) BindFriends();
        // Still null when there was no database to bind to; the leaderboards are then left as they
        // are.
        if (Friends is null) return;
        await Friends.Load();
        (gameManager?.leaderboardMenu as LeaderboardMenu)?.PopulateDataFriends();
    }

    public void RefreshFriendsButton() => RefreshFriendsList();

    /// <summary>Reads the player's friend ids again and logs the new ones; nothing on screen changes.</summary>
    public void RefreshFriendsList() => _ = RefreshFriendsListAsync();

    private async Task RefreshFriendsListAsync()
    {
        DatabaseManager? db = Database;
        // Needs the hub, the player's record and a cloud database; if one is missing, the
        // remembered ids stay unchanged.
        if (gameManager is null || db?.userData is not { } record || db.Services?.Database is not { } cloud)
        {
            Log.Error("User data not ready");
            return;
        }
        try
        {
            DataSnapshot friends = await cloud.GetAsync($"users/{CloudKey.Sanitize(record.userId)}/friends");
            var ids = friends.Children.Select(c => c.Key ?? "").Where(k => k != "").ToList();
            // With [a] remembered and [a, b] read, only b is logged. The first successful read
            // compares with an empty list, so it logs all ids; removed friends are not logged.
            foreach (string id in ids.Where(id => !_previousFriends.Contains(id))) Log.Info("New friend added: " + id);
            _previousFriends = ids;
        }
        catch (Exception e)
        {
            // The caller discards the task, so failures are logged here or they would go
            // unnoticed. The remembered ids are kept, and the next good read compares with the
            // last good one.
            Log.Error("Error reading the friends list: " + e.Message);
        }
    }

    public void SearchFriendToAdd(string searchText) => _ = Search?.Search(searchText);

    public void ResetFriendSearch()
    {
        // Cleared without notifying, so that emptying the field does not itself count as typing a
        // search.
        friendSearchToAdd?.SetTextWithoutNotify("");
        Search?.Hide();
    }

    private void RenderFriends()
    {
        if (Friends is null || friendsListEntryParent is null) return;
        // The rows are rebuilt whole on each change; old ones must go first or they would stay
        // beside the new.
        friendsListEntryParent.DestroyChildren();
        foreach (FriendListRow row in Friends.Rows) FriendRowView.Build(friendsListEntryParent, row, AvatarPictures, OnRowAction);
        noFriendMessage?.SetActive(Friends.NoFriendMessage || Friends.Rows.Count == 0);
    }

    private void RenderPopup()
    {
        if (Friends is null || friendRequestPopup?.scrollViewRequestsHolder is not { } holder) return;
        holder.DestroyChildren();
        foreach (FriendListRow row in Friends.Popup.Entries) FriendRowView.Build(holder, row, AvatarPictures, OnPopupRowAction);
        // Visibility follows the model, and the entries are rebuilt even while the popup is
        // hidden.
        friendRequestPopup.root?.SetActive(Friends.Popup.IsShown);
    }

    private void OnPopupRowAction(FriendListRow row, string action)
    {
        // Touches the popup before acting, then shares the list's handler, so a request is treated
        // alike in both places.
        Friends?.Popup.Touch();
        OnRowAction(row, action);
    }

    private void OnRowAction(FriendListRow row, string action)
    {
        if (Friends is null) return;
        // The action strings must match those the row view sends; an unknown one does nothing.
        switch (action)
        {
            // The service calls are not awaited, so this returns while they may still be running.
            case "accept": Click(); _ = Friends.Accept(row); break;
            case "decline": Click(); _ = Friends.Decline(row); break;
            case "cancel": Click(); _ = Friends.CancelSent(row); break;
            case "remove": Click(); _ = Friends.RemoveFriend(row); break;
            case "open":
                Click();
                if (gameManager is not null) new HubPlayerCard(gameManager).ShowPlayer(row.FriendId);
                break;
        }
    }

    public void ClosePopup() => Friends?.Popup.Destroy();

    public void TouchPopup() => Friends?.Popup.Touch();

    private void RenderSearch()
    {
        if (Search is null) return;
        friendSearchPanel?.SetActive(Search.PanelShown);
        blockSearchPanel?.SetActive(Search.BlockerShown);
        notFoundObj?.SetActive(Search.NotFoundShown);
        FriendSearchResult? result = Search.Result;
        searchResultRow?.SetActive(result is not null);
        // Without a result the row is already hidden, so its old texts can stay until the next
        // result overwrites them.
        if (result is null) return;
        if (resultTagText is not null) resultTagText.text = result.PlayerTag;
        if (resultRankText is not null) resultRankText.text = "Rank " + result.Rank;
        if (resultAvatarImage is not null)
        {
            var pictures = AvatarPictures;
            // An empty picture list gives null instead of being indexed. Otherwise a bad index
            // falls back to the first picture: index 12 of 8 becomes 0.
            Kit.SetPicture(resultAvatarImage, UiPictures.Load(pictures.Count > 0 ? pictures[AvatarIndex.Safe(result.AvatarIndex, pictures.Count, "search result")] : null), Palette.PlumLight);
        }
        // The three tests exclude one another, so at most one button shows. For Friends and Self
        // none does, and the state text speaks instead.
        addFriendButton?.gameObject.SetActive(result.State == FriendState.NotRelated);
        friendRequestSent?.gameObject.SetActive(result.State == FriendState.RequestSent);
        acceptFriendRequest?.gameObject.SetActive(result.State == FriendState.RequestReceived);
        if (resultStateText is not null)
        {
            resultStateText.text = result.State switch { FriendState.Friends => "FRIENDS", FriendState.Self => "THIS IS YOU", _ => "" };
        }
    }

    public void OnClickAddFriend()
    {
        gameManager?.soundManager?.AddFriendSFX();
        // Does nothing before binding; otherwise the request runs on its own and the search render
        // shows the new state when Changed is raised.
        _ = Search?.Add();
    }

    public void OnClickAcceptRequest()
    {
        Click();
        _ = Search?.Accept();
    }

    public void OnClickCancelSentRequest()
    {
        Click();
        _ = Search?.CancelSent();
    }
}
