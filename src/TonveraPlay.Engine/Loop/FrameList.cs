namespace TonveraPlay.Engine;

/// <summary>
/// The components one per-frame pass calls, in the order they were first woken. Members join as they become
/// live and leave lazily: one that stops being live stays until the next pass start compacts the list, so
/// switching something off and on again within a frame keeps its place. A member joining while the pass runs
/// goes to its place in wake order, and the running pass reaches it when that place is still ahead.
/// </summary>
internal sealed class FrameList(FrameList.Membership membership)
{
    internal enum Membership { Start, Update, LateUpdate }

    private readonly List<Component> _items = new();
    private int _cursor = -1;
    private bool _stale;

    public int Count => _items.Count;

    private bool Contains(Component c) => membership switch
    {
        Membership.Start => c.inStartList,
        Membership.Update => c.inUpdateList,
        _ => c.inLateList,
    };

    private void SetMember(Component c, bool value)
    {
        switch (membership)
        {
            case Membership.Start: c.inStartList = value; break;
            case Membership.Update: c.inUpdateList = value; break;
            default: c.inLateList = value; break;
        }
    }

    private bool Belongs(Component c)
    {
        if (c.IsDestroyed || !c.liveState) return false;
        return membership switch
        {
            Membership.Start => !c.started,
            Membership.Update => c.wantsUpdate,
            _ => true,
        };
    }

    public void Add(Component c)
    {
        if (Contains(c)) return;
        SetMember(c, true);
        int at = _items.Count;
        if (at > 0 && _items[at - 1].wakeOrder > c.wakeOrder)
        {
            int lo = 0, hi = at;
            while (lo < hi)
            {
                int mid = (lo + hi) >> 1;
                if (_items[mid].wakeOrder < c.wakeOrder) lo = mid + 1;
                else hi = mid;
            }
            at = lo;
        }
        _items.Insert(at, c);
        if (_cursor >= 0 && at <= _cursor) _cursor++;
    }

    /// <summary>Notes that <paramref name="c"/>, when a member, may have stopped belonging; it leaves at the next compaction.</summary>
    public void MarkStale(Component c)
    {
        if (Contains(c)) _stale = true;
    }

    /// <summary>Drops every member that no longer belongs (between passes only).</summary>
    private void Compact()
    {
        if (!_stale) return;
        _stale = false;
        int kept = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var c = _items[i];
            if (Belongs(c)) _items[kept++] = c;
            else SetMember(c, false);
        }
        _items.RemoveRange(kept, _items.Count - kept);
    }

    /// <summary>Begins a pass over the members woken before <paramref name="wakeLimit"/>; call <see cref="Next"/> until it returns null.</summary>
    public void BeginPass()
    {
        Compact();
        _cursor = -1;
    }

    public Component? Next(long wakeLimit)
    {
        int next = _cursor + 1;
        if (next >= _items.Count || _items[next].wakeOrder >= wakeLimit)
        {
            _cursor = -1;
            return null;
        }
        _cursor = next;
        return _items[next];
    }
}
