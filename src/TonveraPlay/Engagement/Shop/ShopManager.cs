using System.Globalization;
using TonveraPlay.Engine;
using TonveraPlay.Shell;
using TonveraPlay.Shell.Profile;

namespace TonveraPlay.Engagement;

/// <summary>
/// The shop screen's daily free reward and gem counter. Three free gems once every 24 hours through one
/// claim button: "CLAIM" while the reward is there, then the advert variant (no advert network is
/// attached, so it only says "Ad not Available"), and "CLAIMED" when both rewards of the period are taken.
/// The 24-hour rule is applied when the shop starts, so a menu left open does not reset by itself.
/// </summary>
public sealed class ShopManager : Component, IShopGemsDisplay
{
    public const string LAST_CLAIM_TIME_KEY = GamePrefs.Keys.LastClaimTime;
    public const string FREE_REWARD_CLAIMED_KEY = GamePrefs.Keys.FreeRewardClaimed;
    public const string AD_REWARD_CLAIMED_KEY = GamePrefs.Keys.AdRewardClaimed;
    public const int FREE_REWARD_GEMS = 3;
    public const string NO_AD_MESSAGE = "Ad not Available";

    public GameManager? gameManager;
    public Button? pressClaimRewardButton;
    public GameObject? claimRewardButton;
    public GameObject? claimRewardAdButton;
    public Text? claimButtonText;
    public GameObject? notificationDot;
    public Text? gemsCountShopText;
    public CoinReward? coinReward;

    /// <summary>Adds gems to the player's balance in the cloud; answers whether the write was confirmed.</summary>
    public Func<int, Task<bool>>? addGems;

    public DateTime lastClaimTime = DateTime.MinValue;
    public bool freeRewardClaimed;
    public bool adRewardClaimed;
    public TimeSpan resetInterval = TimeSpan.FromHours(24);
    private bool claiming;

    protected override void Start()
    {
        lastClaimTime = ReadLastClaimTime();
        freeRewardClaimed = Prefs.GetInt(FREE_REWARD_CLAIMED_KEY) == 1;
        adRewardClaimed = Prefs.GetInt(AD_REWARD_CLAIMED_KEY) == 1;
        CheckForReset();
    }

    /// <summary>The stored time of the last free claim; absent or unreadable counts as never.</summary>
    private static DateTime ReadLastClaimTime()
    {
        if (!Prefs.HasKey(LAST_CLAIM_TIME_KEY)) return DateTime.MinValue;
        string text = Prefs.GetString(LAST_CLAIM_TIME_KEY);
        if (StoredDates.Parse(text) is { } when) return when;
        Log.Warning($"Shop: the stored claim time \"{text}\" is not a date; the free reward counts as never claimed.");
        return DateTime.MinValue;
    }

    public void CheckForReset()
    {
        if (Clock.Now - lastClaimTime >= resetInterval) ResetRewards();
        if (!freeRewardClaimed)
        {
            ClaimButtonEnabled();
            NotificationDot(true);
        }
        else if (adRewardClaimed)
        {
            ClaimButtonDisabled();
        }
        else
        {
            ClaimButtonAdEnabled();
            NotificationDot(true);
        }
    }

    public void ResetRewards()
    {
        freeRewardClaimed = false;
        adRewardClaimed = false;
        Prefs.SetInt(FREE_REWARD_CLAIMED_KEY, 0);
        Prefs.SetInt(AD_REWARD_CLAIMED_KEY, 0);
        Prefs.Save();
    }

    public void ClaimButtonEnabled()
    {
        if (pressClaimRewardButton is not null)
        {
            pressClaimRewardButton.interactable = true;
            pressClaimRewardButton.onClick.RemoveAllListeners();
            pressClaimRewardButton.onClick.AddListener(ClaimFreeReward);
        }
        claimRewardAdButton?.SetActive(false);
        claimRewardButton?.SetActive(true);
        if (claimButtonText is not null) claimButtonText.text = "CLAIM";
    }

    public void ClaimButtonAdEnabled()
    {
        if (pressClaimRewardButton is not null)
        {
            pressClaimRewardButton.interactable = true;
            pressClaimRewardButton.onClick.RemoveAllListeners();
            pressClaimRewardButton.onClick.AddListener(ClaimAdReward);
        }
        claimRewardButton?.SetActive(false);
        claimRewardAdButton?.SetActive(true);
    }

    public void ClaimButtonDisabled()
    {
        if (pressClaimRewardButton is not null)
        {
            pressClaimRewardButton.onClick.RemoveAllListeners();
            pressClaimRewardButton.interactable = false;
        }
        claimRewardAdButton?.SetActive(false);
        claimRewardButton?.SetActive(true);
        if (claimButtonText is not null) claimButtonText.text = "CLAIMED";
        NotificationDot(false);
    }

    public void NotificationDot(bool isOn) => notificationDot?.SetActive(isOn);

    /// <summary>The free claim. The gems, the animation and the button change follow at once; the claim is
    /// stored only once the gem write was confirmed, so a failed write leaves the reward to claim again.</summary>
    public void ClaimFreeReward() => _ = ClaimFreeRewardAsync();

    public async Task ClaimFreeRewardAsync()
    {
        gameManager?.soundManager?.PlaySFX(gameManager.soundManager.claimButtonSFX);
        if (freeRewardClaimed || claiming) return;
        claiming = true;
        try
        {
            freeRewardClaimed = true;
            lastClaimTime = Clock.Now;
            Task<bool> write = GiveFreeDailyReward();
            StaticQuest.RaiseOnClaimDailyReward();
            if (await write)
            {
                Prefs.SetString(LAST_CLAIM_TIME_KEY, StoredDates.Format(lastClaimTime, StoredDates.DATE_TIME_FORMAT));
                Prefs.SetInt(FREE_REWARD_CLAIMED_KEY, 1);
                Prefs.Save();
            }
            else
            {
                Log.Warning("Shop: the daily gems could not be written; the reward stays available.");
                freeRewardClaimed = false;
                lastClaimTime = ReadLastClaimTime();
                if (this != null) ClaimButtonEnabled();
            }
        }
        finally
        {
            claiming = false;
        }
    }

    public Task<bool> GiveFreeDailyReward()
    {
        Task<bool> write = addGems?.Invoke(FREE_REWARD_GEMS) ?? Task.FromResult(false);
        coinReward?.AnimateCoins();
        ClaimButtonAdEnabled();
        gameManager?.soundManager?.PlaySFX(gameManager.soundManager.gemsGainedSFX);
        return write;
    }

    public void ClaimAdReward()
    {
        gameManager?.soundManager?.PlaySFX(gameManager.soundManager.claimButtonSFX);
        if (freeRewardClaimed && !adRewardClaimed) Toast.Show(NO_AD_MESSAGE);
    }

    public void ModifyGemsValueInShop(int value)
    {
        if (gemsCountShopText is not null) gemsCountShopText.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
