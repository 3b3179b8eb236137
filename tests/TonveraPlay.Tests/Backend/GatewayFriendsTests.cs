/*
 * Calls the gateway's friend operations against a scripted database that records each write as a
 * line of text. Every test gets its own TestGateway, which starts signed out, so a test that needs
 * an account calls SignIn first. The platform's Await runs each operation to its end before the
 * writes are compared.
 */
using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Tests.Backend;

/// <summary>The friend operations as the community screens call them, on the gateway with the device's account.</summary>
public class GatewayFriendsTests : IDisposable
{
    private readonly TestGateway _test = new();
    private HeadlessPlatform Platform => _test.Platform;
    private ScriptedDatabase Db => _test.Db;
    private DatabaseManager Gateway => _test.Manager;

    public void Dispose() => _test.Dispose();

    [Fact]
    public void Before_sign_in_a_request_reports_false_and_writes_nothing()
    {
        using var log = new LogRecorder();

        // A missing account is reported as false with an error line, not as an exception to the
        // screen.
        Assert.False(Platform.Await(Gateway.SendFriendRequest("ben")));
        Assert.False(Platform.Await(Gateway.UserCanAddFriend(DatabaseManager.MAX_FRIENDS)));

        Assert.Empty(Db.Writes);
        Assert.True(log.Has(LogLevel.Error, "Failed to send friend request: "));
    }

    [Fact]
    public void A_request_is_written_on_both_records_and_the_record_in_memory_waits_for_the_next_load()
    {
        string me = _test.SignIn();
        Gateway.userData = new User { userId = me };

        Assert.True(Platform.Await(Gateway.SendFriendRequest("ben")));

        // The order is part of the check: the sender's own record comes first, then the
        // receiver's.
        Assert.Equal(new[] { $"set users/{me}/friendRequestsSent/ben", $"set users/ben/friendRequestsReceived/{me}" }, Db.Writes);
        Assert.Equal(new[] { "ben" }, Platform.Await(Db.MapOf(me, "friendRequestsSent")));
        Assert.Equal(new[] { me }, Platform.Await(Db.MapOf("ben", "friendRequestsReceived")));
        // The operation leaves the loaded record alone, so a screen reading userData does not see
        // the new request yet.
        Assert.Empty(Gateway.userData.friendRequestsSent);
    }
}
