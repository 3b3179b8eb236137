/*
 * Runs one set of tests against two cloud backends. CloudBehaviour holds the tests, and each of
 * them opens a backend of its own through OpenAsync; the two sealed classes at the end decide
 * which kind that is. Tests act as signed-in players, read as an anonymous visitor, or use
 * AdminSetAsync to write past the access rules. Listener events can arrive after the write that
 * caused them has returned, so tests wait for them with Eventually. QueueContext holds posted
 * callbacks back until a test runs them, which shows where a listener is called.
 */
using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using TonveraPlay.Cloud;
using TonveraPlay.Cloud.Database;

namespace TonveraPlay.Server.Tests;

/// <summary>
/// What the game relies on from its cloud, asked of each backend alike: the embedded store and the server on
/// PostgreSQL. A backend that behaves differently from the other fails here.
/// </summary>
public abstract class CloudBehaviour
{
    /// <summary>
    /// Gives a backend with fresh data, which the calling test owns and disposes. An implementation
    /// may skip the test from in here, which is why the tests are marked SkippableFact.
    /// </summary>
    protected abstract Task<CloudBackend> OpenAsync();

    [SkippableFact]
    public async Task Values_read_back_as_written_and_empty_nodes_disappear()
    {
        await using CloudBackend b = await OpenAsync();
        Player me = await b.SignInAsync();
        DatabaseReference record = me.Db.GetReference("users/" + me.Uid);

        // Covers the value kinds in one write: text, whole and fractional numbers, a boolean, a
        // nested node, and an object whose keys 0 and 1 form a list.
        await record.SetRawJsonValueAsync("""{"username":"Ana","gems":10,"ratio":0.5,"ok":true,"UnlockedSongs":{"luna":true},"list":{"0":"a","1":"b"}}""");
        await record.Child("ok").RemoveValueAsync();
        await record.Child("UnlockedSongs").SetRawJsonValueAsync("{}");

        // Children come back in key order, not in the order written, and the consecutive keys 0
        // and 1 come back as an array. UnlockedSongs is gone as well, since an empty object stores
        // nothing.
        Assert.Equal("""{"gems":10,"list":["a","b"],"ratio":0.5,"username":"Ana"}""", (await record.GetValueAsync()).GetRawJsonValue());
        await record.Child("gems").RemoveValueAsync();
        await record.Child("list").RemoveValueAsync();
        await record.Child("ratio").RemoveValueAsync();
        await record.Child("username").RemoveValueAsync();
        // A node exists only through its children: with the last one removed the player's record
        // is gone, and with it "users", which held no other record.
        Assert.False((await me.Db.GetAsync("users/" + me.Uid)).Exists);
        Assert.False((await b.Anonymous.GetAsync("users")).Exists);
    }

    [SkippableFact]
    public async Task Seeded_nodes_and_open_reads_need_no_account()
    {
        await using CloudBackend b = await OpenAsync();

        // Each seed file became a node named after it. The songs file is an array, so its entries
        // have their index as key, and songs/1 is the second song.
        Assert.Equal("1.2.0", (await b.Anonymous.GetAsync("gameData/latestVersion")).Value);
        Assert.Equal(2, (await b.Anonymous.GetAsync("songs")).ChildrenCount);
        Assert.Equal("sol", (await b.Anonymous.GetAsync("songs/1/referenceName")).Value);
    }

    [SkippableFact]
    public async Task A_multi_path_update_stores_every_path_or_none()
    {
        await using CloudBackend b = await OpenAsync();
        Player me = await b.SignInAsync();
        Player other = await b.SignInAsync();
        string mine = "users/" + me.Uid;
        DatabaseReference root = me.Db.RootReference;

        // One update from the root may touch several branches; here both paths belong to the
        // player. The int 9000 reads back as a long.
        await root.UpdateChildrenAsync(new Dictionary<string, object?>
        {
            [$"{mine}/SongInfo/luna/songScoreHarmony"] = 9000,
            [$"leaderboard/total/harmonyGlobal/{me.Uid}/score"] = 9000,
        });
        // Started here and awaited further down, so the error has to come through the task: a
        // direct throw would end the test before the assertion. The first path alone would be
        // allowed; the second belongs to another player and must take the first down with it.
        var refused = root.UpdateChildrenAsync(new Dictionary<string, object?>
        {
            [$"{mine}/gems"] = 99,
            [$"users/{other.Uid}/gems"] = 1,
        });
        // One path lies inside the other, so the two values would contradict each other. That is
        // refused as a path error, not as denied access.
        var overlapping = root.UpdateChildrenAsync(new Dictionary<string, object?> { [$"{mine}/a"] = 1, [$"{mine}/a/b"] = 2 });

        await Assert.ThrowsAsync<CloudAccessDeniedException>(() => refused);
        await Assert.ThrowsAsync<CloudPathException>(() => overlapping);
        Assert.Equal(9000L, (await me.Db.GetAsync($"{mine}/SongInfo/luna/songScoreHarmony")).Value);
        Assert.Equal(9000L, (await me.Db.GetAsync($"leaderboard/total/harmonyGlobal/{me.Uid}/score")).Value);
        Assert.False((await me.Db.GetAsync($"{mine}/gems")).Exists);
        Assert.False((await me.Db.GetAsync($"users/{other.Uid}")).Exists);
    }

    [SkippableFact]
    public async Task Writes_follow_the_access_rules_of_the_signed_in_account()
    {
        await using CloudBackend b = await OpenAsync();
        Player me = await b.SignInAsync();
        Player other = await b.SignInAsync();

        await me.Db.GetReference($"users/{me.Uid}/username").SetValueAsync("Ana");
        // The one write into another player's record that is accepted here: a request under the
        // sender's own id, with the value true.
        await me.Db.GetReference($"users/{other.Uid}/friendRequestsReceived/{me.Uid}").SetValueAsync(true);

        // From here on each attempt breaks a rule in its own way: another player's name, a request
        // value other than true, a request under someone else's id, seeded content, another
        // player's score, and a write without an account.
        await Assert.ThrowsAsync<CloudAccessDeniedException>(() => me.Db.GetReference($"users/{other.Uid}/username").SetValueAsync("Mallory"));
        await Assert.ThrowsAsync<CloudAccessDeniedException>(() => me.Db.GetReference($"users/{other.Uid}/friendRequestsReceived/{me.Uid}").SetValueAsync("yes"));
        await Assert.ThrowsAsync<CloudAccessDeniedException>(() => me.Db.GetReference($"users/{other.Uid}/friendRequestsReceived/someoneElse").SetValueAsync(true));
        await Assert.ThrowsAsync<CloudAccessDeniedException>(() => me.Db.GetReference("songs/0/referenceName").SetValueAsync("mine"));
        await Assert.ThrowsAsync<CloudAccessDeniedException>(() => me.Db.GetReference($"leaderboard/total/harmonyGlobal/{other.Uid}/score").SetValueAsync(1));
        await Assert.ThrowsAsync<CloudAccessDeniedException>(() => b.Anonymous.GetReference($"users/{me.Uid}/gems").SetValueAsync(5));
        // Only the permitted request has left a trace. The id is put in with Replace because the
        // raw string is not interpolated.
        Assert.Equal("""{"friendRequestsReceived":{"{{me}}":true}}""".Replace("{{me}}", me.Uid), (await other.Db.GetAsync("users/" + other.Uid)).GetRawJsonValue());
        Assert.Equal("luna", (await other.Db.GetAsync("songs/0/referenceName")).Value);
    }

    [SkippableFact]
    public async Task A_friendship_is_made_only_by_accepting_a_request_that_was_sent()
    {
        await using CloudBackend b = await OpenAsync();
        Player ana = await b.SignInAsync();
        Player bo = await b.SignInAsync();
        Player eve = await b.SignInAsync();

        // Ana has sent Eve no request, so Eve cannot enter herself among Ana's friends.
        await Assert.ThrowsAsync<CloudAccessDeniedException>(() => eve.Db.GetReference($"users/{ana.Uid}/friends/{eve.Uid}").SetValueAsync(true));
        // Ana writes both halves of the request in one update: the sent mark in her own record and
        // the received mark in Bo's.
        await ana.Db.RootReference.UpdateChildrenAsync(new Dictionary<string, object?>
        {
            [$"users/{ana.Uid}/friendRequestsSent/{bo.Uid}"] = true,
            [$"users/{bo.Uid}/friendRequestsReceived/{ana.Uid}"] = true,
        });
        // Bo accepts: null removes both halves of the request, and both friend entries are written
        // along with that. His entry in Ana's record is accepted although the same update removes
        // the request that entitles him to it.
        await bo.Db.RootReference.UpdateChildrenAsync(new Dictionary<string, object?>
        {
            [$"users/{bo.Uid}/friendRequestsReceived/{ana.Uid}"] = null,
            [$"users/{ana.Uid}/friendRequestsSent/{bo.Uid}"] = null,
            [$"users/{bo.Uid}/friends/{ana.Uid}"] = true,
            [$"users/{ana.Uid}/friends/{bo.Uid}"] = true,
        });

        // Three dollar signs make three braces the mark for a value, so the braces of the JSON
        // stay plain text. No request marks are left in either record.
        Assert.Equal($$$"""{"friends":{"{{{bo.Uid}}}":true}}""", (await b.Anonymous.GetAsync("users/" + ana.Uid)).GetRawJsonValue());
        Assert.Equal($$$"""{"friends":{"{{{ana.Uid}}}":true}}""", (await b.Anonymous.GetAsync("users/" + bo.Uid)).GetRawJsonValue());
        await Assert.ThrowsAsync<CloudAccessDeniedException>(() => eve.Db.GetReference($"users/{bo.Uid}/friends/{eve.Uid}").SetValueAsync(true));
    }

    [SkippableFact]
    public async Task Bad_paths_and_values_fail_through_the_task()
    {
        await using CloudBackend b = await OpenAsync();
        Player me = await b.SignInAsync();

        // Four kinds of bad input: a dot in a key, an empty path segment, text that is not JSON,
        // and a forbidden character in a key inside the value. The last is a path error too,
        // although the path itself is fine.
        await Assert.ThrowsAsync<CloudPathException>(() => me.Db.GetAsync("users/a.b"));
        await Assert.ThrowsAsync<CloudPathException>(() => me.Db.SetAsync($"users/{me.Uid}//x", JsonValue.Create(1)));
        await Assert.ThrowsAsync<CloudValueException>(() => me.Db.GetReference($"users/{me.Uid}/x").SetRawJsonValueAsync("{not json"));
        await Assert.ThrowsAsync<CloudPathException>(() => me.Db.SetAsync($"users/{me.Uid}", JsonNode.Parse("""{"bad#key":1}""")));
        Assert.False((await me.Db.GetAsync("users/" + me.Uid)).Exists);
    }

    [SkippableFact]
    public async Task Board_queries_give_the_highest_rows_in_order_and_tag_lookups_match_exactly()
    {
        await using CloudBackend b = await OpenAsync();
        // Written past the rules, as the rows belong to no signed-in player. They include a tie (a
        // and e), a row without a score and a score that is text.
        await b.AdminSetAsync("leaderboard/total/harmonyGlobal", """
            {"a":{"score":300},"b":{"score":100},"c":{"score":900.5},"d":{"username":"no score"},"e":{"score":300},"f":{"score":"text"}}
            """);
        await b.AdminSetAsync("users", """
            {"u1":{"playerTag":"Ana#12"},"u2":{"playerTag":"ana#12"},"u3":{"playerTag":"Ana#12"},"u4":{"username":"none"}}
            """);

        DataSnapshot top = await b.Anonymous.GetReference("leaderboard/total/harmonyGlobal").OrderByChild("score").LimitToLast(4).GetValueAsync();
        DataSnapshot all = await b.Anonymous.GetReference("leaderboard/total/harmonyGlobal").OrderByChild("score").GetValueAsync();
        DataSnapshot tag = await b.Anonymous.GetReference("users").OrderByChild("playerTag").EqualTo("Ana#12").GetValueAsync();
        DataSnapshot nobody = await b.Anonymous.GetReference("users").OrderByChild("playerTag").EqualTo("Zed#1").GetValueAsync();

        // LimitToLast keeps the end of the full order d, b, a, e, c, f. Four rows therefore drop d
        // and b, and the rest stay in ascending order.
        Assert.Equal(["a", "e", "c", "f"], top.Children.Select(c => c.Key));
        // Rows without a score come first, then numbers by size, then text. The tie at 300 is
        // settled by key, a before e.
        Assert.Equal(["d", "b", "a", "e", "c", "f"], all.Children.Select(c => c.Key));
        // The match is case-sensitive, so "ana#12" of u2 is left out. The keys are sorted because
        // only the membership is checked here.
        Assert.Equal(["u1", "u3"], tag.Children.Select(c => c.Key).Order());
        Assert.False(nobody.Exists);
    }

    [SkippableFact]
    public async Task Board_reads_break_ties_by_key_keep_the_limit_across_missing_values_and_drop_removed_rows()
    {
        await using CloudBackend b = await OpenAsync();
        const string board = "leaderboard/salsa/harmonyGlobal";
        await b.AdminSetAsync(board, """
            {"c":{"score":5},"a":{"score":5},"b":{"score":5},"d":{"score":7,"username":"d"},"m2":{"rank":1},"m1":{"rank":1},"e":{"score":true}}
            """);
        // Returns the keys of the last n rows by score, or of the whole board without a limit when
        // n is null.
        async Task<string[]> Top(int? n)
        {
            CloudQuery query = b.Anonymous.GetReference(board).OrderByChild("score");
            DataSnapshot top = await (n is int limit ? query.LimitToLast(limit) : query).GetValueAsync();
            return top.Children.Select(c => c.Key!).ToArray();
        }

        Assert.Equal(["d"], await Top(1));
        Assert.Equal(["a", "b", "c", "d"], await Top(4));
        // The limit cuts through the rows without a score: six of seven rows drop just m1, the
        // first by key. The boolean score of e sorts after the missing ones and before the
        // numbers.
        Assert.Equal(["m2", "e", "a", "b", "c", "d"], await Top(6));
        Assert.Equal(["m1", "m2", "e", "a", "b", "c", "d"], await Top(50));
        Assert.Equal(["m1", "m2", "e", "a", "b", "c", "d"], await Top(null));

        // The text "null" parses to a null node, which removes what is at the path: first the
        // whole row c, then only the score of d.
        await b.AdminSetAsync(board + "/c", "null");
        await b.AdminSetAsync(board + "/d/score", "null");

        Assert.Equal(["e", "a", "b"], await Top(3));
        // Row d still has its username, so it stays on the board, but now sorts by key among the
        // rows without a score, ahead of m1 and m2.
        Assert.Equal(["d", "m1", "m2", "e", "a", "b"], await Top(50));
        DataSnapshot all = await b.Anonymous.GetReference(board).OrderByChild("score").LimitToLast(50).GetValueAsync();
        Assert.Equal(6, all.ChildrenCount);
        Assert.Equal("""{"username":"d"}""", all.Child("d").GetRawJsonValue());
        Assert.False(all.HasChild("c"));
        Assert.Equal(5L, all.Child("a/score").Value);
    }

    [SkippableFact]
    public async Task Child_listeners_hear_added_changed_and_removed_in_order()
    {
        await using CloudBackend b = await OpenAsync();
        Player me = await b.SignInAsync();
        Player friend = await b.SignInAsync();
        string path = $"users/{me.Uid}/friendRequestsReceived";
        // This child exists before anyone listens. Its report as Added is the sign that the
        // listeners are in place.
        await me.Db.GetReference(path + "/early").SetValueAsync(true);
        var heard = new ConcurrentQueue<string>();
        DatabaseReference node = me.Db.GetReference(path);
        void On(object? sender, ChildEventArgs e) => heard.Enqueue($"{e.Kind} {e.Snapshot.Key} {e.Snapshot.GetRawJsonValue()}");
        // The server takes a connection's listeners in order: once the last one has reported, all are in place.
        node.ChildChanged += On;
        node.ChildRemoved += On;
        // Attached last because it is the one that reports existing children, and so the one whose
        // first event can be waited for.
        node.ChildAdded += On;
        await Eventually(() => heard.Count == 1);

        await friend.Db.GetReference($"{path}/{friend.Uid}").SetValueAsync(true);
        await me.Db.GetReference($"{path}/early").SetValueAsync(false);
        // An update made further up, at the player's record, must still reach the listener as the
        // removal of its child. The change to gems lies outside the path and is not reported.
        await me.Db.GetReference("users/" + me.Uid).UpdateChildrenAsync(new Dictionary<string, object?> { ["friendRequestsReceived/early"] = null, ["gems"] = 3 });
        // The first report plus one event for each of the three writes.
        await Eventually(() => heard.Count == 4);
        // The writes after this come from both players and touch the same node, yet must not add
        // to the four events.
        node.ChildAdded -= On;
        node.ChildChanged -= On;
        node.ChildRemoved -= On;
        await friend.Db.GetReference($"{path}/{friend.Uid}").RemoveValueAsync();
        await me.Db.GetReference($"{path}/late").SetValueAsync(true);
        await me.Db.GetReference($"{path}/probe").SetValueAsync(true);

        Assert.Equal(["Added early true", $"Added {friend.Uid} true", "Changed early false", "Removed early false"], heard.ToArray());
    }

    [SkippableFact]
    public async Task A_new_child_added_listener_is_told_of_the_children_there_once_and_on_its_context()
    {
        await using CloudBackend b = await OpenAsync();
        Player me = await b.SignInAsync();
        string path = $"users/{me.Uid}/friends";
        await me.Db.GetReference(path).SetRawJsonValueAsync("""{"x":true,"y":true}""");
        var context = new QueueContext();
        var heard = new ConcurrentQueue<string>();
        var previous = SynchronizationContext.Current;
        // The context is current only while the handler is added, which is when the listener has
        // to pick it up. It is restored before the next await, whose continuation would otherwise
        // be posted to a queue that nothing is emptying.
        SynchronizationContext.SetSynchronizationContext(context);
        try
        {
            me.Db.GetReference(path).ChildAdded += (_, e) => heard.Enqueue(e.Snapshot.Key + (SynchronizationContext.Current == context ? " on context" : " elsewhere"));
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }

        // The condition empties the queue itself: the handler runs only inside RunPending, so
        // waiting on the count alone would time out.
        await Eventually(() => { context.RunPending(); return heard.Count >= 2; });
        await me.Db.GetReference(path + "/z").SetValueAsync(true);
        await Eventually(() => { context.RunPending(); return heard.Count >= 3; });
        await me.Db.GetReference("users/" + me.Uid + "/gems").SetValueAsync(1);

        // The children already there come once each, in key order, followed by the new one. The
        // write to gems has added nothing.
        Assert.Equal(["x on context", "y on context", "z on context"], heard.ToArray());
    }

    [SkippableFact]
    public async Task A_listener_added_while_writes_land_hears_each_child_exactly_once()
    {
        await using CloudBackend b = await OpenAsync();
        Player me = await b.SignInAsync();
        string path = $"users/{me.Uid}/friends";
        string[] keys = Enumerable.Range(0, 40).Select(i => "k" + i).ToArray();
        var heard = new ConcurrentQueue<string>();

        // Four writers add ten children each while the listener starts: every child must come either in the
        // listener's first read or as a change after it, never in both and never in neither.
        Task writes = Task.WhenAll(Enumerable.Range(0, 4).Select(w => Task.Run(async () =>
        {
            // Each writer takes every fourth key from its own number on, so no two share one:
            // writer 1 writes k1, k5 and so on up to k37.
            for (int i = w; i < keys.Length; i += 4)
            {
                await me.Db.GetReference($"{path}/{keys[i]}").SetValueAsync(true);
            }
        })));
        // Gives the writers a head start, so that the listener is likely to begin among their
        // writes. The expected result is the same wherever it falls.
        await Task.Delay(1);
        me.Db.GetReference(path).ChildAdded += (_, e) => heard.Enqueue(e.Snapshot.Key!);
        await writes;
        // Waits for at least 40 events, not exactly 40, so that a duplicate shows up in the
        // comparison below and not as a timeout.
        await Eventually(() => heard.Count >= keys.Length);
        await me.Db.GetReference($"users/{me.Uid}/gems").SetValueAsync(1);

        // Both sides are sorted because the writers interleave freely. A child heard twice or not
        // at all still makes the lists differ.
        Assert.Equal(keys.Order(), heard.Order());
    }

    [SkippableFact]
    public async Task Sign_in_keeps_one_account_per_device()
    {
        await using CloudBackend b = await OpenAsync();
        Player me = await b.SignInAsync();
        Player other = await b.SignInAsync();

        // For the server this opens a new client on the same data folder; the embedded backend
        // hands back the same player.
        Player again = await b.SignInAgainAsync(me);

        // Signing in again on the same object must return the existing account as well, not create
        // another.
        Assert.Equal(me.Uid, (await me.Auth.SignInAnonymouslyAsync()).UserId);
        Assert.Equal(me.Uid, again.Uid);
        Assert.Equal(me.Uid, again.Auth.CurrentUser?.UserId);
        Assert.NotEqual(me.Uid, other.Uid);
        Assert.True(again.Auth.CurrentUser!.IsAnonymous);
    }

    [SkippableFact]
    public async Task Files_are_described_and_downloaded_whole_and_missing_ones_are_not_found()
    {
        await using CloudBackend b = await OpenAsync();
        // The cache folder does not exist yet, so the download has to create it.
        string target = Path.Combine(b.Root, "cache", "luna.ogg");

        var metadata = await b.Files.RootReference.Child("songs").Child("luna.ogg").GetMetadataAsync();
        // Child accepts several segments at once, with the same result as one call for each.
        await b.Files.RootReference.Child("songs/luna.ogg").GetFileAsync(target);
        var missing = await Assert.ThrowsAsync<CloudStorageException>(() => b.Files.RootReference.Child("songs/none.ogg").GetMetadataAsync());
        var missingDownload = await Assert.ThrowsAsync<CloudStorageException>(() => b.Files.RootReference.Child("songs/none.ogg").GetFileAsync(target + "2"));

        Assert.Equal(("luna.ogg", 300_000L), (metadata.Name, metadata.SizeBytes));
        Assert.Equal(File.ReadAllBytes(Path.Combine(b.Content, "cloud-files", "songs", "luna.ogg")), File.ReadAllBytes(target));
        Assert.True(missing.NotFound);
        Assert.True(missingDownload.NotFound);
        // A failed download must not leave an empty or partial file that could pass for a cached
        // song.
        Assert.False(File.Exists(target + "2"));
        // A path that climbs out of the store is refused while the reference is being built,
        // before any file is asked for, hence the synchronous check.
        Assert.Throws<CloudPathException>(() => b.Files.RootReference.Child("../seed/songs.json"));
    }

    [SkippableFact]
    public async Task Remote_configuration_is_seen_once_activated_with_defaults_for_other_keys()
    {
        await using CloudBackend b = await OpenAsync();
        // The keys cover the cases: DefaultSongName is in both the defaults and the served file,
        // Other only in the defaults, and Gems only in the file.
        var config = b.NewRemoteConfig(new Dictionary<string, string> { ["DefaultSongName"] = "none", ["Other"] = "fallback" });

        Assert.Equal("none", config.GetString("DefaultSongName"));
        await config.FetchAsync(TimeSpan.Zero);
        // Fetching alone changes nothing the game sees; the default holds until ActivateAsync puts
        // the fetched values in force.
        Assert.Equal("none", config.GetString("DefaultSongName"));
        Assert.True(await config.ActivateAsync());

        Assert.Equal("luna", config.GetString("DefaultSongName"));
        // The file holds the number 5, which GetString returns as text. A key found in neither
        // place, as below, is not an error.
        Assert.Equal("5", config.GetString("Gems"));
        Assert.Equal("fallback", config.GetString("Other"));
        Assert.Equal("", config.GetString("Unknown"));
    }

    /// <summary>Waits (bounded) for a condition that a background delivery makes true.</summary>
    public static async Task Eventually(Func<bool> condition, double seconds = 20)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The condition is tested before the clock, so one that already holds returns at once. It
        // is called again about every 5 ms and may do work of its own, such as running queued
        // callbacks.
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
            {
                throw new TimeoutException("The condition was not reached.");
            }
            await Task.Delay(5);
        }
    }
}

/// <summary>A synchronization context that runs what is posted to it only when the test asks.</summary>
public sealed class QueueContext : SynchronizationContext
{
    /// <summary>
    /// Concurrent because a backend may post from its own threads while the test takes items out.
    /// </summary>
    private readonly ConcurrentQueue<(SendOrPostCallback, object?)> pending = new();

    public override void Post(SendOrPostCallback d, object? state) => pending.Enqueue((d, state));

    /// <summary>
    /// Runs the queued callbacks in order on the calling thread until the queue is empty, including
    /// those that a callback posts meanwhile. This context is current while they run, which is how
    /// a handler can tell that it was delivered here.
    /// </summary>
    public void RunPending()
    {
        var previous = Current;
        SetSynchronizationContext(this);
        try
        {
            while (pending.TryDequeue(out var item)) item.Item1(item.Item2);
        }
        finally
        {
            // Restored even when a callback throws; the callbacks not yet run then stay queued.
            SetSynchronizationContext(previous);
        }
    }
}

public sealed class EmbeddedCloudBehaviour : CloudBehaviour
{
    /// <summary>
    /// The backend is ready once constructed, so a completed task is enough. The type argument is
    /// needed because a Task of EmbeddedBackend does not convert to a Task of CloudBackend.
    /// </summary>
    protected override Task<CloudBackend> OpenAsync() => Task.FromResult<CloudBackend>(new EmbeddedBackend());
}

/// <summary>
/// Runs the tests against a server. The collection hands the same PostgreSQL cluster to its test
/// classes, and each backend makes a new database in it, so tests do not see each other's data.
/// When the cluster gives a reason to skip, StartAsync skips the test.
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed class ServerCloudBehaviour(PostgresCluster cluster) : CloudBehaviour
{
    protected override async Task<CloudBackend> OpenAsync() => await ServerBackend.StartAsync(cluster);
}
