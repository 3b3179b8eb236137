using TonveraPlay.Cloud.Database;

namespace TonveraPlay.Cloud.Tests;

public class AccessRulesTests
{
    public static TheoryData<string, string, bool> Writes => new()
    {
        // path written by "me", JSON value, allowed
        { "users/me", """{"username":"Ana","gems":10}""", true },
        { "users/me/gems", "12", true },
        { "users/me/SongInfo/s1/TonveraLayerScore/piano/layerScore", "5000", true },
        { "leaderboard/total/harmonyGlobal/me", """{"score":1}""", true },
        { "leaderboard/kizomba/tonveraGlobal/me/rank", "3", true },
        { "users/other/gems", "999", false },
        { "users/other", """{"friends":{"me":true}}""", false },
        { "users/other/friends/me", "true", true },
        { "users/other/friendRequestsSent/me", "true", true },
        { "users/other/friendRequestsReceived/me", "true", true },
        { "users/other/friends/me", """{"gems":1}""", false },
        { "users/other/friends/someoneElse", "true", false },
        { "users/other/friends", """{"me":true}""", false },
        { "users/other/SongInfo/me", """{"x":1}""", false },
        { "leaderboard/total/harmonyGlobal/other", """{"score":1}""", false },
        { "leaderboard/total/harmonyGlobal", """{"me":{"score":1}}""", false },
        { "users", """{"me":{"gems":1}}""", false },
        { "songs", """[{"referenceName":"x"}]""", false },
        { "songs/0/songTitle", "\"x\"", false },
        { "ambassadors/0", """{"name":"x"}""", false },
        { "WeeklyQuests", "[]", false },
        { "gameData/latestVersion", "\"9.9\"", false },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public async Task A_signed_in_player_writes_only_what_is_theirs(string path, string json, bool allowed)
    {
        using var t = new TestDatabase("me");
        Task write = t.Db.GetReference(path).SetRawJsonValueAsync(json);

        if (allowed)
        {
            await write;
            Assert.NotNull(await t.Json(path));
        }
        else
        {
            await Assert.ThrowsAsync<CloudAccessDeniedException>(() => write);
            Assert.Null(await t.Json(path));
        }
    }

    [Fact]
    public async Task Removing_my_entry_from_another_record_is_allowed_but_not_another_entry()
    {
        using var t = new TestDatabase("me");
        await t.AdminSet("users/other", """{"friends":{"me":true,"third":true},"gems":5}""");

        await t.Db.GetReference("users/other/friends/me").RemoveValueAsync();
        await Assert.ThrowsAsync<CloudAccessDeniedException>(() => t.Db.GetReference("users/other/friends/third").RemoveValueAsync());
        await Assert.ThrowsAsync<CloudAccessDeniedException>(() => t.Db.GetReference("users/other").RemoveValueAsync());

        Assert.Equal("""{"friends":{"third":true},"gems":5}""", await t.Json("users/other"));
    }

    [Fact]
    public async Task Without_a_signed_in_account_nothing_is_written()
    {
        using var t = new TestDatabase(uid: null);

        await Assert.ThrowsAsync<CloudAccessDeniedException>(() => t.Db.GetReference("users/me/gems").SetValueAsync(1));
    }

    [Fact]
    public async Task One_refused_path_refuses_the_whole_update()
    {
        using var t = new TestDatabase("me");

        await Assert.ThrowsAsync<CloudAccessDeniedException>(() => t.Db.RootReference.UpdateChildrenAsync(new Dictionary<string, object?>
        {
            ["users/me/gems"] = 20,
            ["users/other/gems"] = 0,
        }));

        Assert.Null(await t.Json("users"));
    }
}
