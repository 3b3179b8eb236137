using TonveraPlay.Backend;
using TonveraPlay.Engine;
using TonveraPlay.Shell.SongLibrary;

namespace TonveraPlay.Engagement;

/// <summary>
/// The one entry point for adverts. No advert network is attached: requests return at once and do
/// nothing. What it does do: keep its ad unit settings, time the session and report it when it goes, and
/// show the timed "no advert" panel. Kept across scene loads; a second copy removes itself.
/// </summary>
public sealed class AdsManager : SingleInstance<AdsManager>, IRewardedAds
{
    /// <summary>Ad unit settings of the advert account (test and production, interstitial and rewarded).</summary>
    public static string TestInterstitialUnitId { get; set; } = "0000000000000001";
    public static string TestRewardedUnitId { get; set; } = "0000000000000002";
    public static string InterstitialUnitId { get; set; } = "0000000000000003";
    public static string RewardedUnitId { get; set; } = "0000000000000004";

    public bool showTestAds;
    public GameObject? noAdAvailablePanel;
    public float messageDuration = 2f;
    public string interstitialAdUnitId = "";
    public string rewardedAdUnitId = "";
    public float sessionStartTime;
    public object? rewardPlaylistHarmonyentry;
    private Routine? hideTimer;
    private bool initialised;
    /// <summary>Found when the session starts: at shutdown every object counts as gone at once, the service too.</summary>
    private AnalyticsManager? sessionAnalytics;

    /// <summary>The analytics service in use (the kept one by default).</summary>
    public Func<AnalyticsManager?> analytics = () => AnalyticsManager.Instance;

    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate)
        {
            Log.Info("Multiple ad managers detected. Destroying duplicate.");
            return;
        }
        interstitialAdUnitId = showTestAds ? TestInterstitialUnitId : InterstitialUnitId;
        rewardedAdUnitId = showTestAds ? TestRewardedUnitId : RewardedUnitId;
    }

    protected override void Start()
    {
        if (IsDuplicate) return;
        noAdAvailablePanel?.SetActive(false);
        sessionStartTime = (float)Time.realtimeSinceStartup;
        sessionAnalytics = analytics();
    }

    /// <summary>
    /// Reports the session when the kept facade goes. A duplicate removing itself had no session and
    /// reports none.
    /// </summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (IsDuplicate) return;
        AnalyticsManager? service = analytics() ?? sessionAnalytics;
        service?.TrackGameplaySession((float)Time.realtimeSinceStartup - sessionStartTime, SelectedGenre() ?? "unknown", 0);
    }

    private static string? SelectedGenre() => DatabaseManager.Instance?.Hub?.genreSwitchManager?.GetSelectedGenre();

    public void InitializeAds()
    {
        initialised = true;
        Log.Info("Initializing ads (no advert network is attached).");
    }

    public bool IsInitialised => initialised;

    /// <summary>An interstitial advert: nothing is shown and nothing is called back.</summary>
    public void ShowInterstitialAd(Action? onComplete, string placement) { }

    /// <summary>A rewarded advert: nothing is shown, nothing is called back, nothing is granted.</summary>
    public void ShowRewardedAd(Action? onRewardedCallback, Action? onFailureCallback, string placement) { }

    public void ShowRewardedAd(string placement) { }

    void IRewardedAds.RequestRewarded(string placement, Action onReward) => ShowRewardedAd(placement);

    public void ShowNoAdMessage()
    {
        if (noAdAvailablePanel is null) return;
        noAdAvailablePanel.SetActive(true);
        if (hideTimer is not null) StopRoutine(hideTimer);
        hideTimer = StartRoutine(HideAfter(messageDuration));
    }

    private IEnumerator<object?> HideAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        noAdAvailablePanel?.SetActive(false);
        hideTimer = null;
    }

    public void HandleAdUnavailable(Action? onComplete)
    {
        ShowNoAdMessage();
        analytics()?.TrackAdInteraction("interstitial", "unavailable", "");
        onComplete?.Invoke();
    }

    public void HandleRewardedAdUnavailable(Action? onFailureCallback)
    {
        ShowNoAdMessage();
        analytics()?.TrackAdInteraction("rewarded", "unavailable", "");
        onFailureCallback?.Invoke();
    }

    public void TrackAdContext(string adType, string placement)
    {
        if (analytics() is not { } service || DatabaseManager.Instance?.Hub is not { } hub) return;
        string genre = hub.genreSwitchManager?.GetSelectedGenre() ?? "unknown";
        int level = DatabaseManager.Instance.userData?.rank ?? 1;
        service.TrackAdContext(genre, DetermineCurrentGameMode(), level);
    }

    public static string DetermineCurrentGameMode() => "main_menu";
}
