/*
 * Loads a large seeded world through the real gateway and checks that the work spreads over more
 * than eight frames, stays on the main thread and still yields complete songs and a correctly cut
 * leaderboard.
 */
using System.Text.Json.Nodes;

namespace TonveraPlay.Tests.Backend.Gateway;

/// <summary>The data load against 5,000 players on the boards and 200 songs (frame times: see the load benchmark).</summary>
public class LargeWorldLoadTests
{
    private const int Players = 5000;
    private const int Songs = 200;

    [Fact]
    public void Load_runs_across_frames_with_every_continuation_on_the_main_thread()
    {
        using var world = new GatewayWorld(songs: Songs);
        var progress = new JsonObject();
        for (int i = 0; i < Songs; i++) progress[$"song{i}"] = new JsonObject { ["songId"] = i, ["songScoreHarmony"] = 5000 + i };
        world.Seed("users", new JsonObject { [GatewayWorld.Uid] = new JsonObject { ["username"] = "Ana", ["SongInfo"] = progress } });
        var rows = new JsonObject();
        // 7919 shares no factor with 100000, so all 5000 scores differ and arrive unsorted: p = 13
        // gives 102947 % 100000 = 2947.
        for (int p = 0; p < Players; p++) rows[$"p{p:D4}"] = new JsonObject { ["userId"] = $"p{p:D4}", ["score"] = (p * 7919) % 100000 };
        // A JSON node can have only one parent, so the second board needs its own clone.
        world.Seed("leaderboard", new JsonObject { ["total"] = new JsonObject { ["harmonyGlobal"] = rows, ["tonveraGlobal"] = rows.DeepClone() } });
        world.Open();

        int startFrame = TonveraPlay.Engine.Time.frameCount;
        world.ArriveInMainMenu();

        Assert.True(TonveraPlay.Engine.Time.frameCount - startFrame > 8, "the load should wait across frames, not block one");
        // Equality with a one-element list fails if even one menu call came from another thread.
        Assert.Equal([world.Platform.Runtime.MainThread.MainThreadId], world.Menu.CallThreads);
        Assert.Equal(Songs, world.Gateway.allSongsData!.Count);
        Assert.Equal(Songs, world.Gateway.userSongInfo!.Length);
        var board = world.Gateway.allLeaderboards[^1].leaderboardData!.harmonyGlobal;
        Assert.Equal(50, board.Count);
        Assert.Equal(Enumerable.Range(1, 50), board.Select(r => r.index));
        Assert.True(board.Zip(board.Skip(1)).All(pair => pair.First.score >= pair.Second.score));
        Assert.Equal(Enumerable.Range(0, Players).Max(p => (p * 7919) % 100000), (int)board[0].score);
    }
}
