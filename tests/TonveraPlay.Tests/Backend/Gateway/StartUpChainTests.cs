/*
 * Runs the gateway's start-up from the dependency check through sign-in and data loading to the
 * main menu, and checks the order of its steps and what survives a failure. A GatewayWorld is
 * seeded first, then opened, then brought to the main menu, where a recording menu collects screen
 * calls and loading bar values. Tests that need a broken service swap it in while the world opens.
 * The last bar value, 1, is the sign that a load ran to its end.
 */
using System.Text.Json.Nodes;
using TonveraPlay.Backend;
using TonveraPlay.Cloud.Auth;
using TonveraPlay.Cloud.Crash;
using TonveraPlay.Engine;

namespace TonveraPlay.Tests.Backend.Gateway;

public class StartUpChainTests
{
    /// <summary>
    /// The steps 0 and 0.1 belong to the first arrival alone; later loads begin at 0.2. Neither
    /// list has a 0.6, as the bar goes from 0.5 straight to 0.7.
    /// </summary>
    private static readonly float[] FirstArrivalBar = [0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.7f, 0.8f, 0.9f, 1f];
    private static readonly float[] LaterArrivalBar = [0.2f, 0.3f, 0.4f, 0.5f, 0.7f, 0.8f, 0.9f, 1f];

    [Fact]
    public void New_player_first_arrival_runs_the_chain_in_order_with_the_bar_values()
    {
        using var world = new GatewayWorld().Open();
        world.ArriveInMainMenu();

        Assert.Equal(FirstArrivalBar, world.Menu.BarValues);
        // Each screen call sits between the bar steps of its loader.
        string[] expected =
        [
            "bar 0.0", "bar 0.1", "bar 0.2", "UsernamePanelOpen", "bar 0.3", "bar 0.4", "PopulateLeaderboard total", "Summary.PopulateLeaderboard",
            "bar 0.5", "LoadAllSongsFromDatabase 3", "bar 0.7", "UnlockNewSongHarmony song0", "PopulateMusicLibrary", "bar 0.8",
            "HideLoadingScreen", "SetStatsBasedOnSongs", "bar 0.9", "GenreSwitch.init", "LoadFriendsData", "bar 1.0", "RefreshFriendsButton",
        ];
        // RefreshFriendsList is filtered out because changes of the friend maps raise it as well,
        // so its place among the loader steps is not checked here.
        Assert.Equal(expected, world.Menu.Calls.Where(c => !c.StartsWith("RefreshFriendsList", StringComparison.Ordinal)));
        Assert.False(world.Gateway.userExistsAlready);
        // With no stored record the profile stays null for this load, yet the first song is still
        // opened and its progress entry written, holding nothing but the name.
        Assert.Null(world.Gateway.userData);
        Assert.Equal("song0", world.Gateway.defaultSongName);
        Assert.Equal(1, world.Quests.InitCalls);
        Assert.Equal(1, world.Overlay.Hidden);
        Assert.Equal("""{"referenceName":"song0"}""", world.Json($"users/{GatewayWorld.Uid}/SongInfo/song0"));
        Assert.Equal(["song0"], world.Menu.unlockedSongs);
    }

    [Fact]
    public void A_failed_friends_load_is_logged_and_the_data_load_still_ends()
    {
        using var world = new GatewayWorld();
        // The hook receives the menu before the load reaches it, so the failure is in place when
        // the friends step comes.
        world.BeforeArrival = menu => menu.FailFriendsLoad = true;
        world.Open();
        world.ArriveInMainMenu();

        // The bar step and the button refresh must follow the failed call; otherwise the loading
        // bar would stop at 0.9.
        Assert.Equal(["LoadFriendsData", "bar 1.0", "RefreshFriendsButton"], world.Menu.Calls.Where(c => !c.StartsWith("RefreshFriendsList", StringComparison.Ordinal)).TakeLast(3));
        Assert.Equal(1, world.Overlay.Hidden);
    }

    [Fact]
    public void Every_screen_call_of_the_load_comes_on_the_main_thread()
    {
        using var world = new GatewayWorld().Open();
        world.ArriveInMainMenu();
        // Many calls are made during a load but one id is expected, so CallThreads holds distinct
        // threads. Any call from a second thread would add an entry and fail the comparison.
        Assert.Equal([world.Platform.Runtime.MainThread.MainThreadId], world.Menu.CallThreads);
    }

    [Fact]
    public void Returning_player_gets_the_profile_filled_and_no_extra_unlock()
    {
        using var world = new GatewayWorld();
        world.Seed("users", new JsonObject
        {
            [GatewayWorld.Uid] = new JsonObject
            {
                ["userId"] = GatewayWorld.Uid, ["username"] = "Ana", ["gems"] = 42,
                ["UnlockedSongs"] = new JsonObject { ["song2"] = true },
                ["SongInfo"] = new JsonObject { ["song2"] = new JsonObject { ["referenceName"] = "song2", ["songId"] = 2, ["songScoreHarmony"] = 9100 } },
            },
        });
        world.Open().ArriveInMainMenu();

        Assert.True(world.Gateway.userExistsAlready);
        Assert.Equal(42, world.Gateway.userData!.gems);
        Assert.Contains("PopulateData Ana", world.Menu.Calls);
        Assert.Contains("VerifyCurrentMode", world.Menu.Calls);
        Assert.DoesNotContain("UsernamePanelOpen", world.Menu.Calls);
        // The record already has song2 open, so the starting song that a new player gets must not
        // be added.
        Assert.DoesNotContain(world.Menu.Calls, c => c.StartsWith("UnlockNewSongHarmony", StringComparison.Ordinal));
        Assert.Equal(["song2"], world.Menu.unlockedSongs);
        Assert.Equal(9100f, Assert.Single(world.Gateway.userSongInfo!).songScoreHarmony);
    }

    [Fact]
    public void Later_arrival_loads_from_20_percent_and_friend_listeners_stay_single()
    {
        using var world = new GatewayWorld().Open();
        world.ArriveInMainMenu();
        world.Platform.LoadScene(2);
        world.ArriveInMainMenu(expectedLoads: 2);

        // The first arrival's values are absent, so this is the menu of the newly entered scene
        // and not the first one.
        Assert.Equal(LaterArrivalBar, world.Menu.BarValues);
        Assert.DoesNotContain("ShowUpdateRequiredPanel", world.Menu.Calls);
        // Signing in happens once per run of the game; the second arrival reuses the signed-in
        // user.
        Assert.Equal(1, world.Lines.Count(l => l.Message.StartsWith("User signed in successfully", StringComparison.Ordinal)));

        // One change of a friend map after two loads reaches the friends list once.
        world.Menu.Calls.Clear();
        world.Platform.Run(() => world.Db.GetReference($"users/{GatewayWorld.Uid}/friendRequestsReceived/Other").SetValueAsync(true));
        world.RunUntil(() => world.Menu.Calls.Contains("RefreshFriendsList"));
        // RunUntil stops at the first call, so a second listener's call could still be on its way.
        // The extra frames give it time to show up.
        world.Platform.Step(10);
        Assert.Single(world.Menu.Calls, "RefreshFriendsList");
    }

    [Fact]
    public void Two_loads_asked_at_once_run_one_after_the_other()
    {
        using var world = new GatewayWorld().Open();
        world.ArriveInMainMenu();
        world.Menu.BarValues.Clear();

        world.Platform.Run(async () =>
        {
            // Both calls are made in one go on the main thread, so the second arrives while the
            // first load is still under way.
            Task first = world.Gateway.LoadData();
            Task second = world.Gateway.LoadData();
            // The second request is queued rather than dropped, and both callers share one task
            // that ends after both runs. Awaiting the first is therefore enough to see 8 + 8 = 16
            // bar values.
            Assert.Same(first, second);
            await first;
        });

        Assert.Equal([.. LaterArrivalBar, .. LaterArrivalBar], world.Menu.BarValues);
    }

    [Theory]
    [InlineData("1.0.0", false)]
    [InlineData("1.0.1", true)]
    [InlineData("0.9", false)]
    [InlineData("1.x", true)]
    public void Version_gate_shows_the_update_panel_and_the_load_goes_on(string latest, bool panel)
    {
        using var world = new GatewayWorld();
        // The rows fit a running version of at least 1.0.0 and below 1.0.1. An older latest
        // version such as 0.9 passes, while one that is not a number, 1.x, counts as needing an
        // update.
        world.Seed("gameData", new JsonObject { ["latestVersion"] = latest });
        world.Open().ArriveInMainMenu();

        Assert.Equal(panel, world.Menu.Calls.Contains("ShowUpdateRequiredPanel"));
        Assert.Equal(1f, world.Menu.BarValues[^1]);
    }

    [Fact]
    public void Missing_latest_version_warns_and_shows_the_update_panel()
    {
        using var world = new GatewayWorld();
        // Another key keeps the gameData node in existence, so only the version itself is missing.
        world.Seed("gameData", new JsonObject { ["other"] = 1 });
        world.Open().ArriveInMainMenu();

        Assert.Contains(world.Lines, l => l.Level == LogLevel.Warning && l.Message == "Latest version not found in the database.");
        Assert.Contains("ShowUpdateRequiredPanel", world.Menu.Calls);
    }

    [Fact]
    public void Failed_sign_in_reads_and_writes_nothing_under_users()
    {
        using var world = new GatewayWorld();
        // Only the sign-in service is exchanged; the other services stay those that the world
        // opened.
        world.Open(s => new BackendServices(s.Database, new FailingAuth(), s.RemoteConfig, s.Crashes, s.Files, s));
        world.ArriveInMainMenu();

        Assert.True(world.Has("SignInAnonymouslyAsync encountered an error: "));
        Assert.True(world.Has("Error signing in anonymously: "));
        // Without a user the load goes on as for a new player, up to the name panel and a full
        // bar. The starting song is not opened, as there is no user id to store it under.
        Assert.Contains("UsernamePanelOpen", world.Menu.Calls);
        Assert.DoesNotContain(world.Menu.Calls, c => c.StartsWith("UnlockNewSongHarmony", StringComparison.Ordinal));
        Assert.Null(world.Json("users"));
        Assert.Equal(1f, world.Menu.BarValues[^1]);
    }

    [Fact]
    public void Error_lines_reach_crash_reporting_once_the_dependency_check_completed_and_normal_events_do_not()
    {
        using var world = new GatewayWorld().Open();
        world.ArriveInMainMenu();
        string file = Path.Combine(world.Platform.DataFolder, FileCrashReporter.FileName);
        // A normal start-up reports nothing: its loading lines are informational.
        Assert.False(File.Exists(file) && File.ReadAllText(file).Length > 0, File.Exists(file) ? File.ReadAllText(file) : "");

        Log.Info("Final Score: 9000");
        Log.Warning("Only a warning");
        Log.Error("Something broke: disk full");

        string reports = File.ReadAllText(file);
        Assert.Contains("log: Game error: Something broke: disk full", reports);
        // Split returns one part more than there are separators, so the length minus one is the
        // number of stack traces. Only the error brings one.
        Assert.Equal(1, reports.Split("log: Stack Trace: ").Length - 1);
        // A warning is kept as a log line but is never a reported message of its own, and an
        // informational line appears in neither form.
        Assert.Contains("log: Game warning: Only a warning", reports);
        Assert.DoesNotContain("message: Only a warning", reports);
        Assert.DoesNotContain("Final Score", reports);
        Assert.DoesNotContain("ALL LOADING DONE", reports);
    }

    [Fact]
    public void Weekly_quests_drop_negative_ids_and_nulls_then_start_the_quest_manager()
    {
        using var world = new GatewayWorld();
        // The ids 3, -1 and 0 with a null between them show the limit: 0 is kept, and the order of
        // the remaining quests does not change.
        world.Seed("WeeklyQuests", JsonNode.Parse("""[{"id":3,"keyword":"a"},{"id":-1,"keyword":"b"},null,{"id":0,"keyword":"c"}]""")!);
        world.Open().ArriveInMainMenu();

        Assert.Equal(["a", "c"], world.Quests.questList!.Select(q => q.keyword));
        Assert.Equal(1, world.Quests.InitCalls);
    }

    [Fact]
    public void Failed_dependency_check_stops_the_chain_and_forwards_nothing()
    {
        using var world = new GatewayWorld();
        // Opener is static, so the earlier one is put back in the finally block; otherwise every
        // later test would open the failing backend.
        Func<Task<BackendServices>> before = BackendServices.Opener;
        BackendServices.Opener = () => Task.FromException<BackendServices>(new IOException("database locked"));
        try
        {
            world.Platform.LoadScene(1);
            world.RunUntil(() => world.Has("Failed to check and fix dependencies: "));
            // The extra frames let a chain that wrongly carried on reach the menu before the menu
            // is checked for calls.
            world.Platform.Step(30);
        }
        finally
        {
            BackendServices.Opener = before;
        }

        Assert.Empty(world.Menu.Calls);
        Assert.False(world.Gateway.IsForwardingLog);
    }

    [Fact]
    public void Missing_weekly_quests_leave_the_quest_manager_unstarted()
    {
        using var world = new GatewayWorld();
        // The world seeds weekly quests by itself, so they have to be taken out for this case.
        world.Unseed("WeeklyQuests");
        world.Open().ArriveInMainMenu();

        Assert.True(world.Has("WeeklyQuests node not found"));
        Assert.Equal(0, world.Quests.InitCalls);
    }

    /// <summary>
    /// Has no earlier user to fall back on and fails through the returned task, not by throwing
    /// from the call, as a network error would.
    /// </summary>
    private sealed class FailingAuth : ICloudAuth
    {
        public CloudUser? CurrentUser => null;

        public Task<CloudUser> SignInAnonymouslyAsync(CancellationToken cancellationToken = default) =>
            Task.FromException<CloudUser>(new TonveraPlay.Cloud.CloudException("no network"));
    }
}
