using System.Text.Json.Nodes;
using TonveraPlay.Cloud.Database;

namespace TonveraPlay.Cloud.Sqlite;

/// <summary>
/// The child listeners of one database, and the work of finding what a write did to the children
/// they watch: the watched children are read before and after the write, inside its transaction.
/// </summary>
internal sealed class ChildListeners
{
    private sealed record Listener(string Path, ChildEventKind Kind, EventHandler<ChildEventArgs> Handler, object Sender, SynchronizationContext? Context);

    /// <summary>What a write did to one child of one watched node.</summary>
    public readonly record struct Change(string ParentPath, string ChildKey, ChildEventKind Kind, string Json);

    private readonly object sync = new();
    private readonly List<Listener> listeners = [];
    private readonly CloudLogSink log;

    public ChildListeners(CloudLogSink log) => this.log = log;

    public void Add(string path, ChildEventKind kind, EventHandler<ChildEventArgs> handler, object sender)
    {
        lock (sync)
        {
            listeners.Add(new Listener(path, kind, handler, sender, SynchronizationContext.Current));
        }
    }

    public void Remove(string path, ChildEventKind kind, EventHandler<ChildEventArgs> handler)
    {
        lock (sync)
        {
            int i = listeners.FindLastIndex(l => l.Path == path && l.Kind == kind && l.Handler == handler);
            if (i >= 0)
            {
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
        var scope = new Dictionary<string, HashSet<string>?>(StringComparer.Ordinal);
        if (watched.Length == 0)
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
                foreach (DataSnapshot child in new DataSnapshot(node, table.Read(node)).Children)
                {
                    children[child.Key!] = child.GetRawJsonValue()!;
                }
            }
            else
            {
                foreach (string key in keys)
                {
                    if (table.Read(CloudPath.Combine(node, key)) is JsonNode value)
                    {
                        children[key] = value.ToJsonString();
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

    public void Raise(IEnumerable<Change> changes)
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
                Deliver(target, change.ChildKey, change.Json);
            }
        }
    }

    /// <summary>Tells a new child-added listener of the children already there.</summary>
    public void Replay(string path, EventHandler<ChildEventArgs> handler, JsonNode? current)
    {
        Listener? target;
        lock (sync)
        {
            target = listeners.FindLast(l => l.Path == path && l.Kind == ChildEventKind.Added && l.Handler == handler);
        }
        if (target is null)
        {
            return;
        }
        foreach (DataSnapshot child in new DataSnapshot(path, current).Children)
        {
            Deliver(target, child.Key!, child.GetRawJsonValue()!);
        }
    }

    /// <summary>Wrap-up for a listener whose initial read failed.</summary>
    public void Fail(string path, EventHandler<ChildEventArgs> handler, string message)
    {
        Listener? target;
        lock (sync)
        {
            target = listeners.FindLast(l => l.Path == path && l.Handler == handler);
        }
        if (target is not null)
        {
            Send(target, new ChildEventArgs(target.Kind, new DataSnapshot(path, null), new DatabaseError(message)));
        }
    }

    private void Deliver(Listener target, string key, string json)
    {
        var args = new ChildEventArgs(target.Kind, new DataSnapshot(CloudPath.Combine(target.Path, key), JsonNode.Parse(json)));
        Send(target, args);
    }

    private void Send(Listener target, ChildEventArgs args)
    {
        void Invoke()
        {
            try
            {
                target.Handler(target.Sender, args);
            }
            catch (Exception e)
            {
                log(CloudLogLevel.Error, $"A child listener of \"{target.Path}\" failed: {e}");
            }
        }

        if (target.Context is null)
        {
            Invoke();
        }
        else
        {
            target.Context.Post(_ => Invoke(), null);
        }
    }
}
