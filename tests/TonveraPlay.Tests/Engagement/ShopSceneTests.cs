/*
 * Plays through the start of the game as a new player, with the scenes registered by GameScenes
 * and a real embedded backend, to check that one claim reaches the stored gems, the database, the
 * labels and the widgets. The constructor and Dispose reset the static backend around the test.
 * WaitFor steps the platform until work on other threads has arrived, and the test goes through
 * loading, naming the player and waiting for the user record before it touches the shop.
 */
using TonveraPlay.Backend;
using TonveraPlay.Engagement;
using TonveraPlay.Engine;
using TonveraPlay.Shell;

namespace TonveraPlay.Tests.Engagement;

/// <summary>The shop, streak widget and welcome-back popup as the real main menu builds them, on the embedded backend.</summary>
public sealed class ShopSceneTests : IDisposable
{
    private readonly HeadlessPlatform p = new();
    private readonly List<string> lines = [];

    public ShopSceneTests()
    {
        BackendServices.Default = null;
        GameScenes.Register(p.Runtime.Scenes);
        Log.LineLogged += Record;
    }

    public void Dispose()
    {
        // The platform goes before the backend its scenes use, and the static default is emptied
        // last so the next test does not pick up a disposed one.
        Log.LineLogged -= Record;
        p.Dispose();
        BackendServices.Default?.Dispose();
        BackendServices.Default = null;
    }

    private void Record(LogLine line)
    {
        // Log lines may arrive from another thread while LoadsDone is counting, and a list must
        // not change during enumeration, so both take the same lock.
        lock (lines) lines.Add(line.Message);
    }

    /// <summary>
    /// Looked up again on each use, so it follows the active scene instead of holding on to an
    /// object from a scene already left.
    /// </summary>
    private GameManager Hub => LiveObjects.FindIn<GameManager>(SceneManager.GetActiveScene())!;

    private void WaitFor(Func<bool> condition)
    {
        // Gives up after 3000 steps, with a short sleep on every twentieth; the assert after the
        // loop turns running out of steps into a failure.
        for (int i = 0; i < 3000 && !condition(); i++)
        {
            p.Step();
            if (i % 20 == 0) Thread.Sleep(1); // the embedded database answers on its own threads
        }
        Assert.True(condition());
    }

    private int LoadsDone
    {
        // The comparison is exact, including the trailing space in the logged text; without it the
        // count would stay at zero and the wait would fail.
        get { lock (lines) return lines.Count(l => l == "ALL LOADING DONE "); }
    }

    [Fact]
    public void A_new_player_claims_the_daily_gems_into_the_record_and_the_counters()
    {
        p.LoadScene(SceneIndex.StartUp);
        p.Step(2);
        WaitFor(() => LoadsDone == 1);
        var menu = Hub.mainMenuController!;
        menu.playerName!.text = "Ana";
        p.Run(menu.ConfirmName);
        WaitFor(() => DatabaseManager.Instance?.userData is not null);

        ShopManager shop = Hub.shopManager!;
        Assert.Equal("CLAIM", shop.claimButtonText!.text);
        Assert.True(shop.notificationDot!.ActiveSelf);
        // Taken before the claim so that the checks are relative: with a starting balance of 10
        // they would expect 13 in storage, label and database.
        int before = PlayerGems.Stored;

        p.Run(shop.ClaimFreeRewardAsync);

        Assert.Equal(before + ShopManager.FREE_REWARD_GEMS, PlayerGems.Stored);
        Assert.Equal((before + 3).ToString(), shop.gemsCountShopText!.text);
        // Reads the balance back from the database under the player's own id, which proves the
        // write went further than the local copy. The raw JSON of a number is its digits, hence
        // the comparison with a string.
        string? stored = p.Run(async () => (await BackendServices.Default!.Database.GetAsync($"users/{DatabaseManager.Instance!.CurrentUid}/gems")).GetRawJsonValue());
        Assert.Equal((before + 3).ToString(), stored);
        Assert.True(shop.claimRewardAdButton!.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt(GamePrefs.Keys.FreeRewardClaimed));

        // The gems fly from the button to the counter and are gone two seconds after the tap.
        Assert.True(Hub.coinReward!.pileOfGems!.gameObject.ActiveSelf);
        p.Advance(2.1);
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(0f, Hub.coinReward.pileOfGems.GetChild(i).localScale.X, 2));

        // The streak widget shows day 1 of the note-tapping strip.
        StreakManager streak = Hub.streakManager!;
        Assert.Equal(1, streak.shownCount);
        Assert.True(streak.harmonyStreak!.ActiveSelf);
        Assert.False(streak.tonveraStreak!.ActiveSelf);
    }
}
