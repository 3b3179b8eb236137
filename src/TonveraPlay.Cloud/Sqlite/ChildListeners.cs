using System.Text.Json.Nodes;
using TonveraPlay.Cloud.Database;
using TonveraPlay.Cloud.Tree;

namespace TonveraPlay.Cloud.Sqlite;

/// <summary>
/// The child listeners of one database, and the work of finding what a write did to the children
/// they watch: the watched children are read before and after the write, inside its transaction.
/// Events are queued under the store's lock in the order the store made them (a new child-added
/// listener's first read included) and handed on by one deliverer, so no listener hears a child twice
/// or out of order, whatever the threads do.
/// </summary>
internal sealed class ChildListeners
{
    private sealed record Listener(string Path, ChildEventKind Kind, EventHandler<ChildEventArgs> Handler, object Sender, SynchronizationContext? Context);

    /// <summary>What a write did to one child of one watched node.</summary>
    public readonly record struct Change(string ParentPath, string ChildKey, ChildEventKind Kind, string Json);

    private readonly object sync = new();
    private readonly List<Listener> listeners = [];
    /// <summary>New child-added listeners not yet told of the children already there.</summary>
    private readonly List<Listener> awaitingFirstRead = [];
    private readonly CloudLogSink log;
    private readonly object outSync = new();
    private readonly Queue<Action> outbox = new();
    private bool delivering;

    public ChildListeners(CloudLogSink log) => this.log = log;

    public void Add(string path, ChildEventKind kind, EventHandler<ChildEventArgs> handler, object sender)
    {
        var listener = new Listener(path, kind, handler, sender, SynchronizationContext.Current);
        lock (sync)
        {
            listeners.Add(listener);
            if (kind == ChildEventKind.Added) awaitingFirstRead.Add(listener);
        }
    }

    public void Remove(string path, ChildEventKind kind, EventHandler<ChildEventArgs> handler)
    {
        lock (sync)
        {
            int i = listeners.FindLastIndex(l => l.Path == path && l.Kind == kind && l.Handler == handler);
            if (i >= 0)
            {
                awaitingFirstRead.Remove(listeners[i]);
                listeners.RemoveAt(i);
            }
        }
    }

    /// <summary>Which watched nodes a write at <paramref name="writtenPaths"/> can touch, and which of their children.</summary>
    public Dictionary<string, HashSet<string>?> Scope(IEnumerable<string> writtenPaths)
    {
        string[] watched;
        lock (sync)
        {
            watched = listeners.Select(l => l.Path).Distinct().ToArray();
        }
        return Scope(watched, writtenPaths);
    }

    /// <summary>Which of the <paramref name="watched"/> nodes a write at <paramref name="writtenPaths"/> can touch, and which of their children (null: any).</summary>
    public static Dictionary<string, HashSet<string>?> Scope(IReadOnlyCollection<string> watched, IEnumerable<string> writtenPaths)
    {
        var scope = new Dictionary<string, HashSet<string>?>(StringComparer.Ordinal);
        if (watched.Count == 0)
        {
            return scope;
        }
        foreach (string written in writtenPaths)
        {
            foreach (string node in watched)
            {
                if (CloudPath.IsSameOrAncestor(written, node))
                {
                    scope[node] = null; // every child may have changed
                }
                else if (CloudPath.IsSameOrAncestor(node, written) && !(scope.TryGetValue(node, out HashSet<string>? keys) && keys is null))
                {
                    string rest = node.Length == 0 ? written : written[(node.Length + 1)..];
                    int slash = rest.IndexOf('/');
                    if (!scope.TryGetValue(node, out keys))
                    {
                        scope[node] = keys = new HashSet<string>(StringComparer.Ordinal);
                    }
                    keys!.Add(slash < 0 ? rest : rest[..slash]);
                }
            }
        }
        return scope;
    }

    /// <summary>The JSON of the scoped children as they stand now.</summary>
    public static Dictionary<string, Dictionary<string, string>> Capture(NodeTable table, Dictionary<string, HashSet<string>?> scope)
    {
        var state = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach ((string node, HashSet<string>? keys) in scope)
        {
            var children = new Dictionary<string, string>(StringComparer.Ordinal);
            if (keys is null)
            {
                foreach (DataSnapshot child in DataSnapshot.FromJson(node, table.ReadJson(node)).Children)
                {
                    children[child.Key!] = child.GetRawJsonValue()!;
                }
            }
            else
            {
                foreach (string key in keys)
                {
                    if (table.ReadJson(CloudPath.Combine(node, key)) is byte[] value)
                    {
                        children[key] = System.Text.Encoding.UTF8.GetString(value);
                    }
                }
            }
            state[node] = children;
        }
        return state;
    }

    public static List<Change> Diff(Dictionary<string, Dictionary<string, string>> before, Dictionary<string, Dictionary<string, string>> after)
    {
        var changes = new List<Change>();
        foreach ((string node, Dictionary<string, string> old) in before)
        {
            Dictionary<string, string> now = after[node];
            foreach ((string key, string json) in now)
            {
                if (!old.TryGetValue(key, out string? was))
                {
                    changes.Add(new Change(node, key, ChildEventKind.Added, json));
                }
                else if (was != json)
                {
                    changes.Add(new Change(node, key, ChildEventKind.Changed, json));
                }
            }
            foreach ((string key, string json) in old)
            {
                if (!now.ContainsKey(key))
                {
                    changes.Add(new Change(node, key, ChildEventKind.Removed, json));
                }
            }
        }
        return changes;
    }

    /// <summary>
    /// Under the store's lock, before a write: tells every new child-added listener of the children as they
    /// stand (read through <paramref name="read"/>), ahead of anything a later write does.
    /// </summary>
    public void QueueFirstReads(Func<string, JsonNode?> read)
    {
        Listener[] fresh;
        lock (sync)
        {
            if (awaitingFirstRead.Count == 0) return;
            fresh = [.. awaitingFirstRead];
            awaitingFirstRead.Clear();
        }
        foreach (Listener target in fresh)
        {
            JsonNode? current;
            try
            {
                current = read(target.Path);
            }
            catch (Exception e)
            {
                var failed = new ChildEventArgs(target.Kind, new DataSnapshot(target.Path, null), new DatabaseError("Listening to \"" + target.Path + "\" failed: " + e.Message));
                Queue(() => Send(target, failed));
                continue;
            }
            foreach (DataSnapshot child in new DataSnapshot(target.Path, current).Children)
            {
                string key = child.Key!, json = child.GetRawJsonValue()!;
                Queue(() => Deliver(target, key, json));
            }
        }
    }

    /// <summary>Under the store's lock, after a write: queues what it did for the listeners of each child.</summary>
    public void QueueChanges(IEnumerable<Change> changes)
    {
        foreach (Change change in changes)
        {
            Listener[] targets;
            lock (sync)
            {
                targets = listeners.Where(l => l.Path == change.ParentPath && l.Kind == change.Kind).ToArray();
            }
            foreach (Listener target in targets)
            {
                Queue(() => Deliver(target, change.ChildKey, change.Json));
            }
        }
    }

    /// <summary>Completes once everything queued so far has been handed on (inline handlers have run).</summary>
    public Task Delivered()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Queue(() => done.TrySetResult());
        return done.Task;
    }

    private void Queue(Action delivery)
    {
        lock (outSync)
        {
            outbox.Enqueue(delivery);
            if (delivering) return;
            delivering = true;
        }
        _ = Task.Run(DeliverQueued);
    }

    private void DeliverQueued()
    {
        while (true)
        {
            Action next;
            lock (outSync)
            {
                if (outbox.Count == 0)
                {
                    delivering = false;
                    return;
                }
                next = outbox.Dequeue();
            }
            next();
        }
    }

    private void Deliver(Listener target, string key, string json)
    {
        var args = new ChildEventArgs(target.Kind, new DataSnapshot(CloudPath.Combine(target.Path, key), JsonNode.Parse(json)));
        Send(target, args);
    }

    private void Send(Listener target, ChildEventArgs args) =>
        ListenerDelivery.Send(target.Handler, target.Sender, target.Context, args, target.Path, log);
}
