namespace TonveraPlay.Community;

/// <summary>
/// The received-request popup over the menu: at most one row per sender. It shows once a received request's
/// profile was read and hides by itself <see cref="TimeToWaitBeforeDestroyingPopup"/> seconds (real time)
/// after it was shown, unless the player touched it since, or at once when its last row is acted on.
/// </summary>
public sealed class FriendRequestPopupList
{
    public const int TimeToWaitBeforeDestroyingPopup = 5;

    private readonly List<FriendListRow> _entries = [];
    private double _hideAt = double.PositiveInfinity;

    public IReadOnlyList<FriendListRow> Entries => _entries;

    /// <summary>A received request was read; never cleared.</summary>
    public bool MustShowPopup { get; private set; }

    public bool IsShown { get; private set; }

    /// <summary>The popup was touched since it was last shown, so it stays until closed.</summary>
    public bool CancelPopupAutoDestroy { get; private set; }

    public event Action? Changed;

    public void CheckIfNewFriendIsRequest() => MustShowPopup = true;

    /// <summary>Adds a row unless one for the same sender is there.</summary>
    public void Add(FriendListRow row)
    {
        if (_entries.Any(e => e.FriendId == row.FriendId)) return;
        _entries.Add(row);
        Changed?.Invoke();
    }

    public void Remove(string friendId)
    {
        if (_entries.RemoveAll(e => e.FriendId == friendId) == 0) return;
        if (_entries.Count == 0) IsShown = false;
        Changed?.Invoke();
    }

    /// <summary>Shows the popup when a request was read, and starts its timed hide from <paramref name="now"/>.</summary>
    public void Show(double now)
    {
        CancelPopupAutoDestroy = false;
        if (!MustShowPopup || _entries.Count == 0) return;
        IsShown = true;
        _hideAt = now + TimeToWaitBeforeDestroyingPopup;
        Changed?.Invoke();
    }

    /// <summary>A touch, drag or tap on the popup or its rows.</summary>
    public void Touch() => CancelPopupAutoDestroy = true;

    public void Destroy()
    {
        if (!IsShown) return;
        IsShown = false;
        Changed?.Invoke();
    }

    /// <summary>Runs the timed hide; called every frame with the real time.</summary>
    public void Tick(double now)
    {
        if (IsShown && !CancelPopupAutoDestroy && now >= _hideAt) Destroy();
    }
}
