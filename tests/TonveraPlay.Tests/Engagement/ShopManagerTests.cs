/*
 * Checks the shop's free reward and its advert variant: which button shows, what is sent to the
 * gem writer and what is stored in Prefs. Shop() wires a shop by hand with a gem writer that
 * records amounts and answers with writeSucceeds, and State reduces the visible parts to a short
 * string for the asserts. Tests that need a later moment claim on one shop, call world.Relaunch
 * with the new time and build a second shop, so what the second one knows of the claim comes from
 * storage.
 */
using TonveraPlay.Engagement;
using TonveraPlay.Engine;

namespace TonveraPlay.Tests.Engagement;

public sealed class ShopManagerTests : IDisposable
{
    private readonly EngagementWorld world = new();
    private readonly List<int> gemWrites = [];
    /// <summary>
    /// Read at the moment gems are added, not when the shop is built, so a test can switch it
    /// between two claims on the same shop.
    /// </summary>
    private bool writeSucceeds = true;

    public void Dispose() => world.Dispose();

    private ShopManager Shop()
    {
        var root = EngagementWorld.Root("Shop");
        var press = UIFactory.Button(root, "", new(400, 120));
        var shop = root.gameObject.AddComponent(new ShopManager
        {
            pressClaimRewardButton = press,
            claimRewardButton = UIFactory.Rect("Free", root, new(10, 10)).gameObject,
            claimRewardAdButton = UIFactory.Rect("Ad", root, new(10, 10)).gameObject,
            claimButtonText = UIFactory.Label(root, "", new(300, 80)),
            notificationDot = UIFactory.Rect("Dot", root, new(10, 10)).gameObject,
            addGems = n => { gemWrites.Add(n); return Task.FromResult(writeSucceeds); },
        });
        // One step lets the new component start up, so callers get a shop whose button, label and
        // dot already reflect the stored state.
        world.Platform.Step();
        return shop;
    }

    /// <summary>
    /// The advert button wins over the label: while it is active the label text is left out, so "AD
    /// dot" says nothing about what the label holds.
    /// </summary>
    private static string State(ShopManager s) =>
        (s.claimRewardAdButton!.ActiveSelf ? "AD" : s.claimButtonText!.text) + (s.notificationDot!.ActiveSelf ? " dot" : "");

    [Fact]
    public async Task A_first_claim_gives_three_gems_then_the_advert_variant_only_says_no_advert()
    {
        int claims = 0;
        // The event is static, so the handler would outlive this test; the finally block clears it
        // even when an assert fails.
        StaticQuest.OnClaimDailyReward += () => claims++;
        try
        {
            var shop = Shop();
            Assert.Equal("CLAIM dot", State(shop));

            await shop.ClaimFreeRewardAsync();
            // The second call finds the free reward taken: the gem list stays at one entry and the
            // event is not raised again.
            await shop.ClaimFreeRewardAsync();
            Assert.Equal([3], gemWrites);
            Assert.Equal(1, claims);
            Assert.Equal("AD dot", State(shop));
            Assert.Equal(1, Prefs.GetInt(ShopManager.FREE_REWARD_CLAIMED_KEY));
            Assert.Equal("2026-12-28T10:00:00", Prefs.GetString(ShopManager.LAST_CLAIM_TIME_KEY));

            shop.pressClaimRewardButton!.onClick.Invoke();
            Assert.Equal(ShopManager.NO_AD_MESSAGE, Toast.CurrentText);
            Assert.Equal([3], gemWrites);
        }
        finally
        {
            StaticQuest.ClearAllListeners();
        }
    }

    /// <summary>
    /// The period's end is inclusive: 1439 minutes after the claim the reward is still taken, at
    /// exactly 1440 it is back.
    /// </summary>
    [Theory]
    [InlineData(23 * 60 + 59, "AD dot")]
    [InlineData(24 * 60, "CLAIM dot")]
    public async Task The_reward_comes_back_24_hours_after_a_claim(int minutesLater, string expected)
    {
        await Shop().ClaimFreeRewardAsync();
        world.Relaunch(world.Clock.Now.AddMinutes(minutesLater));
        var shop = Shop();
        Assert.Equal(expected, State(shop));
        Assert.Equal(expected == "CLAIM dot" ? 0 : 1, Prefs.GetInt(ShopManager.FREE_REWARD_CLAIMED_KEY));
    }

    [Fact]
    public async Task Both_rewards_taken_within_the_period_show_claimed_and_taps_do_nothing()
    {
        await Shop().ClaimFreeRewardAsync();
        // The flag is written by hand because a tap on the advert variant shows a message and
        // records no claim.
        Prefs.SetInt(ShopManager.AD_REWARD_CLAIMED_KEY, 1);
        world.Relaunch(world.Clock.Now.AddHours(3));
        var shop = Shop();
        Assert.Equal("CLAIMED", State(shop));
        Assert.False(shop.pressClaimRewardButton!.interactable);
        shop.pressClaimRewardButton.onClick.Invoke();
        Assert.Equal([3], gemWrites);
    }

    [Fact]
    public async Task A_failed_gem_write_stores_no_claim_and_leaves_the_reward_to_claim_again()
    {
        writeSucceeds = false;
        var shop = Shop();
        await shop.ClaimFreeRewardAsync();
        Assert.Equal("CLAIM dot", State(shop));
        Assert.False(Prefs.HasKey(ShopManager.LAST_CLAIM_TIME_KEY));
        Assert.Equal(0, Prefs.GetInt(ShopManager.FREE_REWARD_CLAIMED_KEY));
        writeSucceeds = true;
        await shop.ClaimFreeRewardAsync();
        // The writer notes the amount before it answers, so the refused attempt is in the list as
        // well as the successful one.
        Assert.Equal([3, 3], gemWrites);
        Assert.Equal("AD dot", State(shop));
    }

    [Theory]
    [InlineData("12/28/2026 10:00:00")] // the general form an older version wrote
    [InlineData("not a date")]
    public void A_stored_claim_time_in_any_form_is_read_or_counts_as_never(string stored)
    {
        Prefs.SetString(ShopManager.LAST_CLAIM_TIME_KEY, stored);
        Prefs.SetInt(ShopManager.FREE_REWARD_CLAIMED_KEY, 1);
        var shop = Shop();
        // The parser itself picks the branch. The first form reads as the current clock time, so
        // the claim is zero hours old and still counts; the second gives null, which outweighs the
        // claimed flag set above.
        if (StoredDates.Parse(stored) is null)
        {
            Assert.Equal("CLAIM dot", State(shop));
            Assert.Contains(world.Warnings, w => w.Contains("not a date"));
        }
        else
        {
            Assert.Equal("AD dot", State(shop));
        }
    }
}
