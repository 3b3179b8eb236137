namespace TonveraPlay.Engine;

/// <summary>
/// Evaluates trigger contacts once per frame, after every Update and routine step. All live colliders
/// are tested pairwise (a sort-and-sweep finds the candidates) and taken in registration order (colliders on the same object never meet, nor colliders on a
/// UI layer with world ones). Then, for that
/// frame: exits of contacts that ended (in the order the contacts began), followed by enters and stays
/// in pair order. A listener hears of each contact: first the colliders' lower-registered side, then the
/// other. Nothing allocates once the lists have grown to their working size.
/// </summary>
public sealed class TriggerWorld : IFrameSystem
{
    private enum EventKind : byte { Enter, Stay, Exit }

    private struct Contact
    {
        public Collider A, B;
        public long Key;
        public int Frame;
        /// <summary>Whether each side has heard its enter (and so is owed stays and an exit).</summary>
        public bool AHeard, BHeard;
    }

    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _live = new();
    private List<Contact> _contacts = new();
    private List<Contact> _nextContacts = new();
    private readonly List<Contact> _ended = new();
    private Dictionary<long, int> _index = new(PairKeyHash.Instance);
    private Dictionary<long, int> _nextIndex = new(PairKeyHash.Instance);
    private readonly List<Component> _listenerBuffer = new();
    private readonly PairBuffer _pairs = new();
    private int _pairCount;
    private float[] _sweepX = new float[64];
    private int[] _sweepIndex = new int[64];
    private int _frame;

    /// <summary>Colliders currently registered (enabled on active objects).</summary>
    public int ColliderCount => _colliders.Count;

    internal IReadOnlyList<Collider> Colliders => _colliders;

    internal void Register(Collider c)
    {
        if (!_colliders.Contains(c)) _colliders.Add(c);
    }

    internal void Unregister(Collider c) => _colliders.Remove(c);

    public void Tick(FramePhase phase)
    {
        if (phase == FramePhase.AfterUpdate) Step();
    }

    /// <summary>Runs one evaluation now (the frame does this itself after Update).</summary>
    public void Step()
    {
        _frame++;
        CollectLive();
        FindContacts();
        CollectEnded();
        Deliver();
    }

    private void CollectLive()
    {
        _live.Clear();
        foreach (var c in _colliders)
        {
            if (!c.isActiveAndEnabled) continue;
            c.CachedBounds = c.ComputeWorldBounds();
            c.CachedOnCanvas = c.isOnCanvas;
            _live.Add(c);
        }
    }

    private void FindContacts()
    {
        _nextContacts.Clear();
        _nextIndex.Clear();
        var live = _live;
        int n = live.Count;
        SweepOverlaps(n);

        // Overlapping pairs in registration order, however the sweep found them.
        var pairs = _pairs;
        pairs.Sort(_pairCount);
        for (int p = 0; p < _pairCount; p++)
        {
            var a = live[(int)(pairs.Keys[p] >> 32)];
            var b = live[(int)(pairs.Keys[p] & 0xFFFFFFFF)];
            long key = PairKey(a, b);
            Contact contact;
            if (_index.TryGetValue(key, out int prev))
            {
                contact = _contacts[prev];
                _contacts[prev] = contact with { Frame = _frame };
            }
            else contact = new Contact { A = a, B = b, Key = key };
            contact.Frame = _frame;
            _nextIndex[key] = _nextContacts.Count;
            _nextContacts.Add(contact);
        }
    }

    // Sort and sweep: only boxes whose ranges meet along the sweep axis are compared. The axis is the
    // one the boxes spread along most for their size (y on a note highway, where lanes stand side by side).
    private void SweepOverlaps(int n)
    {
        if (_sweepX.Length < n) { _sweepX = new float[n * 2]; _sweepIndex = new int[n * 2]; }
        bool alongY = SpreadsAlongY(n);
        for (int i = 0; i < n; i++)
        {
            var b = _live[i].CachedBounds;
            _sweepX[i] = alongY ? b.y : b.x;
            _sweepIndex[i] = i;
        }
        Array.Sort(_sweepX, _sweepIndex, 0, n);
        _pairCount = 0;
        for (int k = 0; k < n; k++)
        {
            int i = _sweepIndex[k];
            var a = _live[i];
            var ab = a.CachedBounds;
            float end = alongY ? ab.yMax : ab.xMax;
            for (int m = k + 1; m < n && _sweepX[m] < end; m++)
            {
                int j = _sweepIndex[m];
                var b = _live[j];
                if (!ab.Overlaps(b.CachedBounds) || a.CachedOnCanvas != b.CachedOnCanvas || ReferenceEquals(a.gameObject, b.gameObject)) continue;
                _pairs.Add(_pairCount++, i < j ? ((long)i << 32) | (uint)j : ((long)j << 32) | (uint)i);
            }
        }
    }

    private bool SpreadsAlongY(int n)
    {
        if (n < 2) return false;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue, w = 0, h = 0;
        for (int i = 0; i < n; i++)
        {
            var b = _live[i].CachedBounds;
            minX = Math.Min(minX, b.x); maxX = Math.Max(maxX, b.x);
            minY = Math.Min(minY, b.y); maxY = Math.Max(maxY, b.y);
            w += b.width;
            h += b.height;
        }
        // Spread in box sizes along each axis: (span × n / total size).
        return (maxY - minY) * w > (maxX - minX) * h;
    }

    /// <summary>A growable array of pair keys (lower index in the high half) that sorts without allocating.</summary>
    private sealed class PairBuffer
    {
        public long[] Keys = new long[64];

        public void Add(int at, long key)
        {
            if (at >= Keys.Length) Array.Resize(ref Keys, Keys.Length * 2);
            Keys[at] = key;
        }

        public void Sort(int count) => Array.Sort(Keys, 0, count);
    }

    private void CollectEnded()
    {
        _ended.Clear();
        foreach (var c in _contacts)
            if (c.Frame != _frame && (c.AHeard || c.BHeard)) _ended.Add(c);
        (_contacts, _nextContacts) = (_nextContacts, _contacts);
        (_index, _nextIndex) = (_nextIndex, _index);
    }

    private void Deliver()
    {
        // Listeners may switch colliders off or destroy objects while we call them: later events
        // of this frame for a collider that is no longer live are dropped (its exit comes next frame).
        // A side that never heard the enter hears no exit either.
        foreach (var ended in _ended)
        {
            if (ended.AHeard) Send(ended.A, ended.B, EventKind.Exit);
            if (ended.BHeard) Send(ended.B, ended.A, EventKind.Exit);
        }
        for (int i = 0; i < _contacts.Count; i++)
        {
            var contact = _contacts[i];
            if (!contact.A.isActiveAndEnabled || !contact.B.isActiveAndEnabled) continue;
            Send(contact.A, contact.B, contact.AHeard ? EventKind.Stay : EventKind.Enter);
            contact.AHeard = true;
            if (contact.A.isActiveAndEnabled && contact.B.isActiveAndEnabled)
            {
                Send(contact.B, contact.A, contact.BHeard ? EventKind.Stay : EventKind.Enter);
                contact.BHeard = true;
            }
            _contacts[i] = contact;
        }
    }

    private void Send(Collider self, Collider other, EventKind kind)
    {
        if (self.IsDestroyed) return;
        var go = self.gameObject;
        if (!go.ActiveInHierarchy) return;
        _listenerBuffer.Clear();
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ITriggerListener && !comps[i].IsDestroyed) _listenerBuffer.Add(comps[i]);
        for (int i = 0; i < _listenerBuffer.Count; i++)
        {
            var listener = (ITriggerListener)_listenerBuffer[i];
            try
            {
                switch (kind)
                {
                    case EventKind.Enter: listener.OnTriggerEnter(other); break;
                    case EventKind.Stay: listener.OnTriggerStay(other); break;
                    default: listener.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Trigger callback of {_listenerBuffer[i].GetType().Name} on '{go.Name}' failed: ");
            }
        }
    }

    private static long PairKey(Collider a, Collider b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    /// <summary>
    /// Spreads pair keys over the table. A long's own hash is its halves XOR-ed: pairs of neighbouring ids (notes
    /// of a dense chart overlapping each other) all land on a few small hashes and the table turns quadratic.
    /// </summary>
    private sealed class PairKeyHash : IEqualityComparer<long>
    {
        public static readonly PairKeyHash Instance = new();

        public bool Equals(long x, long y) => x == y;

        public int GetHashCode(long key)
        {
            ulong h = (ulong)key * 0x9E3779B97F4A7C15UL;
            return (int)(h >> 32) ^ (int)h;
        }
    }
}
