/*
 * Tests the behaviour that comes from having a network between client and store. Most of the tests
 * start a ServerBackend on the shared cluster and compare what clients read with what was written,
 * through raw HTTP, separate server processes or the seeding call. The test without a server
 * points a client at a port where nothing listens. The two-server test depends on its order: the
 * listener must be attached to the first server, and have heard one change, before that server is
 * killed.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using TonveraPlay.Cloud;
using TonveraPlay.Cloud.Database;
using TonveraPlay.Cloud.Remote;

namespace TonveraPlay.Server.Tests;

/// <summary>What only the networked backend has: tokens, servers that go away, several servers on one database.</summary>
[Collection(PostgresCollection.Name)]
public sealed class ServerTests(PostgresCluster cluster)
{
    [SkippableFact]
    public async Task A_forged_token_or_none_cannot_write_and_changes_nothing()
    {
        await using ServerBackend b = await ServerBackend.StartAsync(cluster);
        Player me = await b.SignInAsync();
        using var http = new HttpClient();

        // Posts the write by hand instead of through the client, so the Authorization header can
        // hold any text or be absent.
        HttpStatusCode Forged(string? token)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, b.Server.Url + CloudWire.Write)
            {
                Content = new StringContent($$"""{"path":"users/{{me.Uid}}/gems","value":999}""", Encoding.UTF8, "application/json"),
            };
            if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            return http.Send(request).StatusCode;
        }

        Assert.Equal(HttpStatusCode.Unauthorized, Forged("forged-token"));
        // A uid is not a secret like a token, so knowing one must not let a caller in as that
        // user.
        Assert.Equal(HttpStatusCode.Unauthorized, Forged(me.Uid));
        // Without a header the answer is 403 instead of 401: the request counts as anonymous and
        // is refused the write, while a bad token is refused as such.
        Assert.Equal(HttpStatusCode.Forbidden, Forged(null));
        Assert.False((await me.Db.GetAsync($"users/{me.Uid}/gems")).Exists);
        // The same path accepts a write from its signed-in owner, which shows that the refusals
        // came from the token and not from the path.
        await me.Db.GetReference($"users/{me.Uid}/gems").SetValueAsync(10);
        Assert.Equal(10L, (await me.Db.GetAsync($"users/{me.Uid}/gems")).Value);
    }

    [SkippableFact]
    public async Task With_no_server_the_check_reports_unavailable_and_calls_fail_fast()
    {
        Skip.If(cluster.SkipReason is not null, cluster.SkipReason);
        string folder = Path.Combine(Path.GetTempPath(), "tonvera-server-tests", Guid.NewGuid().ToString("N"));
        // The port has just been released, so connections to it should be refused at once.
        int port = FreePort();
        using var cloud = RemoteCloud.Open(new RemoteCloudOptions { ServerUrls = [$"http://127.0.0.1:{port}"], DataFolder = folder, Log = (_, _) => { } });
        var watch = System.Diagnostics.Stopwatch.StartNew();

        Assert.Equal(DependencyStatus.Unavailable, await cloud.CheckAndFixDependenciesAsync());
        Assert.False(cloud.IsReachable(TimeSpan.FromSeconds(2)));
        await Assert.ThrowsAsync<CloudStoreException>(() => cloud.Database.GetAsync("songs"));
        await Assert.ThrowsAsync<CloudStoreException>(() => cloud.Database.GetReference("users/x/gems").SetValueAsync(1));
        // ThrowsAnyAsync also accepts subclasses of CloudException, while the ThrowsAsync calls
        // above demand exactly CloudStoreException.
        await Assert.ThrowsAnyAsync<CloudException>(() => cloud.Auth.SignInAnonymouslyAsync());
        await Assert.ThrowsAnyAsync<CloudException>(() => cloud.RemoteConfig.FetchAsync(TimeSpan.Zero));

        // The limit covers the six calls above together, not each one.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), $"The failures took {watch.Elapsed}.");
        Assert.Null(cloud.Auth.CurrentUser);
        // A failed sign-in must leave no account behind, in memory or on disk.
        Assert.False(File.Exists(Path.Combine(folder, "cloud-server-account.json")));
    }

    [SkippableFact]
    public async Task Two_server_processes_deliver_every_change_and_a_listener_moves_on_when_one_dies()
    {
        await using ServerBackend b = await ServerBackend.StartAsync(cluster);
        using ServerProcess a = await ServerProcess.StartAsync(b.ConnectionString, b.Content);
        using ServerProcess other = await ServerProcess.StartAsync(b.ConnectionString, b.Content);
        // Ana knows both servers with a first, while Bo knows just the other, so Bo's write has to
        // cross from one process to the other to reach her listener.
        RemoteCloud ana = b.Client(a.Url, other.Url);
        RemoteCloud bo = b.Client(other.Url);
        string anaUid = (await ana.Auth.SignInAnonymouslyAsync()).UserId;
        string boUid = (await bo.Auth.SignInAnonymouslyAsync()).UserId;
        var heard = new ConcurrentQueue<string>();
        ana.Database.GetReference($"users/{anaUid}/friendRequestsReceived").ChildAdded += (_, e) => heard.Enqueue(e.Snapshot.Key!);
        // A client log entry also ends the wait, so that the next assertion can fail at once and
        // show the log.
        await CloudBehaviour.Eventually(() => ana.ListenerServer == a.Url || b.ClientLog.Count > 0);
        Assert.True(ana.ListenerServer == a.Url, string.Join("\n", b.ClientLog) + a.Output);

        await bo.Database.GetReference($"users/{anaUid}/friendRequestsReceived/{boUid}").SetValueAsync(true);
        // The first change must be heard before the kill, or it could not be told whether a had
        // delivered it.
        await CloudBehaviour.Eventually(() => heard.Count == 1);
        a.Kill();
        RemoteCloud third = b.Client(other.Url);
        string thirdUid = (await third.Auth.SignInAnonymouslyAsync()).UserId;
        // Written after a has died, so Ana can hear it just through the surviving server.
        await third.Database.GetReference($"users/{anaUid}/friendRequestsReceived/{thirdUid}").SetValueAsync(true);
        await CloudBehaviour.Eventually(() => heard.Count == 2);
        await ana.Database.GetReference($"users/{anaUid}/friendRequestsSent/{boUid}").SetValueAsync(true);

        // Exact equality also catches a replay: if moving to the other server raised Bo's request
        // again, the queue would hold his uid twice.
        Assert.Equal([boUid, thirdUid], heard.ToArray());
        Assert.Equal(other.Url, ana.ListenerServer);
        Assert.True((await bo.Database.GetAsync($"users/{anaUid}/friendRequestsSent/{boUid}")).Exists);
        foreach (string device in Directory.GetDirectories(b.Root, "device-*"))
        {
            string account = Path.Combine(device, "cloud-server-account.json");
            if (!File.Exists(account)) continue;
            string token = (string)JsonNode.Parse(File.ReadAllText(account))!["token"]!;
            // The servers' console output must not contain a client's token.
            Assert.DoesNotContain(token, a.Output + other.Output, StringComparison.Ordinal);
            // The account file holds the token, so its mode must be read and write for the owner
            // alone (0600). Windows has no such modes.
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(account));
        }
    }

    [SkippableFact]
    public async Task Seeding_fills_only_the_nodes_the_database_lacks()
    {
        await using ServerBackend b = await ServerBackend.StartAsync(cluster);
        // The value is raw JSON, hence the inner quotes around the string.
        await b.AdminSetAsync("gameData/latestVersion", "\"9.9.9\"");
        await b.AdminSetAsync("WeeklyQuests", """[{"id":1,"keyword":"play"}]""");
        File.WriteAllText(Path.Combine(b.Content, "seed", "WeeklyQuests.json"), """[{"id":2,"keyword":"seeded"}]""");
        File.WriteAllText(Path.Combine(b.Content, "seed", "ambassadors.json"), """[{"name":"Ana","referenceName":"ana"}]""");

        int seeded = await CloudServer.SeedAsync(b.ConnectionString, b.Content, (_, _) => { });

        // Both seed files name a node, but WeeklyQuests is already in the database, so ambassadors
        // is the one node counted.
        Assert.Equal(1, seeded);
        Assert.Equal("9.9.9", (await b.Anonymous.GetAsync("gameData/latestVersion")).Value);
        // Index 0 still holds "play" and not "seeded", so an existing node is neither replaced nor
        // merged.
        Assert.Equal("play", (await b.Anonymous.GetAsync("WeeklyQuests/0/keyword")).Value);
        Assert.Equal("ana", (await b.Anonymous.GetAsync("ambassadors/0/referenceName")).Value);
        // A second run finds the nodes present and adds none, so seeding can be repeated.
        Assert.Equal(0, await CloudServer.SeedAsync(b.ConnectionString, b.Content, (_, _) => { }));
    }

    private static int FreePort()
    {
        using var listener = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
