namespace TonveraPlay.Engine;

/// <summary>
/// Evaluates trigger contacts once per frame, after every Update and routine step. All live colliders
/// are tested pairwise in registration order (colliders on the same object never meet, nor colliders on a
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
    private Dictionary<long, int> _index = new();
    private Dictionary<long, int> _nextIndex = new();
    private readonly List<Component> _listenerBuffer = new();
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
        for (int i = 0; i < live.Count; i++)
        {
            var a = live[i];
            var ab = a.CachedBounds;
            for (int j = i + 1; j < live.Count; j++)
            {
                var b = live[j];
                if (!ab.Overlaps(b.CachedBounds) || ReferenceEquals(a.gameObject, b.gameObject) || a.CachedOnCanvas != b.CachedOnCanvas) continue;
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
}
