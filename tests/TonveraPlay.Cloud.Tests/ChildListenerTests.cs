/*
 * Checks which child events a database listener raises, in what order and on which thread context.
 * A Recorder turns each event into a line of text, and the tests compare the whole list. Handlers
 * run on the synchronization context that was current when they were added, so most tests
 * subscribe through WithoutContext: the handlers then run inline and a write's events are recorded
 * once it has been awaited. The first read for ChildAdded runs on its own, so tests that depend on
 * it poll with WaitFor.
 */
using System.Collections.Concurrent;
using TonveraPlay.Cloud.Database;

namespace TonveraPlay.Cloud.Tests;

public class ChildListenerTests
{
    /// <summary>
    /// Keeps each event as "kind key json", for example "Added a true". The queue is concurrent
    /// because the listener's first read can raise events from another thread than the test's.
    /// </summary>
    private sealed class Recorder
    {
        public ConcurrentQueue<string> Events { get; } = new();

        public void On(object? sender, ChildEventArgs e) =>
            Events.Enqueue($"{e.Kind} {e.Snapshot.Key} {e.Snapshot.GetRawJsonValue()}");
    }

    [Fact]
    public async Task Added_changed_and_removed_children_are_reported()
    {
        using var t = new TestDatabase();
        DatabaseReference friends = t.Db.GetReference("users/me/friends");
        var r = new Recorder();
        WithoutContext(() =>
        {
            friends.ChildAdded += r.On;
            friends.ChildChanged += r.On;
            friends.ChildRemoved += r.On;
        });

        await friends.Child("a").SetValueAsync(true);
        await friends.Child("a").SetValueAsync(false);
        // One update both removes a and adds b, and the expected list has the addition first. The
        // change to gems lies outside friends and raises nothing.
        await t.Db.GetReference("users/me").UpdateChildrenAsync(new Dictionary<string, object?> { ["friends/a"] = null, ["friends/b"] = true, ["gems"] = 3 });
        // Deleting the parent record must still report the loss of each child that was under
        // friends, here b.
        await t.Db.GetReference("users/me").RemoveValueAsync();

        // A removal carries the last value the child had, hence "Removed a false" after a was set
        // to false.
        Assert.Equal(["Added a true", "Changed a false", "Added b true", "Removed a false", "Removed b true"], r.Events.ToArray());
    }

    /// <summary>
    /// The listener's first read of the children already there runs on its own; a write made just after
    /// subscribing must not be heard twice (once from the read, once from the write) nor before the read.
    /// </summary>
    [Fact]
    public async Task A_write_right_after_subscribing_is_heard_once_and_after_the_children_already_there()
    {
        // Whether the first read or the write comes first depends on timing, so the race is
        // repeated with a new database each round.
        for (int round = 0; round < 40; round++)
        {
            using var t = new TestDatabase();
            await t.Db.GetReference("users/me/friends/old").SetValueAsync(true);
            var r = new Recorder();
            WithoutContext(() => t.Db.GetReference("users/me/friends").ChildAdded += r.On);
            await t.Db.GetReference("users/me/friends/new").SetValueAsync(true);
            // Uses >= so that an event heard twice ends the wait and then fails the comparison,
            // instead of being waited on until the time runs out.
            await WaitFor(() => r.Events.Count >= 2);
            Assert.Equal(["Added old true", "Added new true"], r.Events.ToArray());
        }
    }

    [Fact]
    public async Task A_new_child_added_listener_is_told_of_the_children_already_there()
    {
        using var t = new TestDatabase();
        await t.Db.GetReference("users/me/friendRequestsReceived").SetRawJsonValueAsync("""{"x":true,"y":true}""");
        var r = new Recorder();

        // Subscribes under the test's own context, so the events arrive later and have to be
        // waited for.
        t.Db.GetReference("users/me/friendRequestsReceived").ChildAdded += r.On;

        await WaitFor(() => r.Events.Count == 2);
        Assert.Equal(["Added x true", "Added y true"], r.Events.ToArray());
    }

    [Fact]
    public async Task Writes_elsewhere_and_removed_handlers_raise_nothing()
    {
        using var t = new TestDatabase();
        DatabaseReference friends = t.Db.GetReference("users/me/friends");
        var r = new Recorder();
        WithoutContext(() =>
        {
            friends.ChildChanged += r.On;
            friends.ChildRemoved += r.On;
        });

        await t.Db.GetReference("users/me/gems").SetValueAsync(1);
        // The name friendsX only begins like friends; it is a sibling node and not part of the
        // watched list.
        await t.Db.GetReference("users/me/friendsX/a").SetValueAsync(true);
        // Unsubscribed before the next writes, since removing a would otherwise raise
        // ChildRemoved.
        friends.ChildChanged -= r.On;
        friends.ChildRemoved -= r.On;
        await friends.Child("a").SetValueAsync(true);
        await friends.Child("a").RemoveValueAsync();

        Assert.Empty(r.Events);
    }

    [Fact]
    public async Task Handlers_run_on_the_context_that_was_current_when_they_were_added()
    {
        using var t = new TestDatabase();
        var context = new QueueContext();
        var r = new Recorder();
        // The context is current only while the handler is added; the writes below run without it.
        WithContext(context, () => t.Db.GetReference("users/me/friends").ChildChanged += r.On);

        await t.Db.GetReference("users/me/friends/a").SetValueAsync(true);
        await t.Db.GetReference("users/me/friends/a").SetValueAsync(false);

        // The value has already changed, but the handler is only queued, which shows that it was
        // posted and not run inline.
        Assert.Empty(r.Events);
        // One item, because the first write added the child and only the second changed it.
        Assert.Equal(1, context.RunPending());
        Assert.Equal(["Changed a false"], r.Events.ToArray());
    }

    [Fact]
    public async Task A_write_that_fails_midway_raises_nothing()
    {
        using var t = new TestDatabase();
        var r = new Recorder();
        WithoutContext(() => t.Db.GetReference("users/me/friends").ChildAdded += r.On);

        // friends/a alone would raise Added, but the key "bad.key" inside bio makes the whole
        // update fail, so no event may be sent before every part has been accepted.
        await Assert.ThrowsAsync<CloudPathException>(() => t.Db.GetReference("users/me").UpdateChildrenAsync(new Dictionary<string, object?>
        {
            ["friends/a"] = true,
            ["bio"] = System.Text.Json.Nodes.JsonNode.Parse("""{"bad.key":1}"""),
        }));

        Assert.Empty(r.Events);
    }

    [Fact]
    public async Task A_failing_handler_is_logged_and_the_write_still_succeeds()
    {
        using var t = new TestDatabase();
        // Runs inline with the second write, the first being an addition, so its exception is
        // thrown in the middle of that write and must not reach the caller.
        WithoutContext(() => t.Db.GetReference("users/me/friends").ChildChanged += (_, _) => throw new InvalidOperationException("boom"));

        await t.Db.GetReference("users/me/friends/a").SetValueAsync(true);
        await t.Db.GetReference("users/me/friends/a").SetValueAsync(false);

        Assert.Equal("false", await t.Json("users/me/friends/a"));
        Assert.Contains(t.Log, l => l.Contains("boom"));
    }

    /// <summary>Subscribes with no context current, so handlers run inline with the write (xunit runs tests under a context of its own).</summary>
    private static void WithoutContext(Action subscribe) => WithContext(null, subscribe);

    /// <summary>
    /// Makes the given context current only while subscribing and restores the earlier one even if
    /// that throws. Left in place, a QueueContext would also receive the continuations of the
    /// test's own awaits, which would wait for a pump that never comes.
    /// </summary>
    private static void WithContext(SynchronizationContext? context, Action subscribe)
    {
        SynchronizationContext? before = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(context);
        try
        {
            subscribe();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(before);
        }
    }

    /// <summary>
    /// Polls every 10 ms, at most 200 times, so for about two seconds. It returns quietly when the
    /// time is up, leaving the caller's next assertion to report what is lacking.
    /// </summary>
    private static async Task WaitFor(Func<bool> condition)
    {
        for (int i = 0; i < 200 && !condition(); i++)
        {
            await Task.Delay(10);
        }
    }

    /// <summary>A main-thread stand-in: posted work waits until the test pumps it.</summary>
    private sealed class QueueContext : SynchronizationContext
    {
        private readonly ConcurrentQueue<(SendOrPostCallback, object?)> queue = new();

        public override void Post(SendOrPostCallback d, object? state) => queue.Enqueue((d, state));

        /// <summary>
        /// Runs queued work on the calling thread until the queue is empty, including work posted
        /// meanwhile, and returns how many items ran.
        /// </summary>
        public int RunPending()
        {
            int n = 0;
            while (queue.TryDequeue(out var work))
            {
                work.Item1(work.Item2);
                n++;
            }
            return n;
        }
    }
}
