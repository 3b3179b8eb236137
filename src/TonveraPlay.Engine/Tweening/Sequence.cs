namespace TonveraPlay.Engine;

/// <summary>
/// Tweens and callbacks placed on one timeline: <see cref="Append"/> after everything so far,
/// <see cref="Join"/> alongside the last appended one, <see cref="Insert"/> at a time, plus intervals
/// and callbacks. The children belong to the sequence: they run only through it.
/// </summary>
public sealed class Sequence : Tween
{
    private struct Item
    {
        public double Start;
        public Tween? Tween;
        public Action? Callback;
    }

    private readonly List<Item> _items = new();
    private double _end;
    private double _lastAppendStart;
    private double _position = -1; // timeline position of the last evaluation; -1 before the first

    internal Sequence() : base(0) { }

    protected override Ease DefaultEase => Ease.Linear;

    public Sequence Append(Tween tween)
    {
        _lastAppendStart = _end;
        return Place(_end, tween);
    }

    /// <summary>Plays the tween at the same time as the one appended or inserted last.</summary>
    public Sequence Join(Tween tween) => Place(_lastAppendStart, tween);

    public Sequence Insert(float atSeconds, Tween tween)
    {
        _lastAppendStart = Math.Max(0, atSeconds);
        return Place(_lastAppendStart, tween);
    }

    public Sequence Prepend(Tween tween)
    {
        Shift(tween.fullDuration);
        _lastAppendStart = 0;
        return Place(0, tween);
    }

    public Sequence AppendInterval(float seconds)
    {
        _end += Math.Max(0, seconds);
        Refresh();
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        Shift(Math.Max(0, seconds));
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback((float)_end, callback);

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        _items.Add(new Item { Start = Math.Max(0, atSeconds), Callback = callback });
        _end = Math.Max(_end, atSeconds);
        Refresh();
        return this;
    }

    private Sequence Place(double start, Tween tween)
    {
        if (tween.InSequence) throw new InvalidOperationException("A tween can be in one sequence only.");
        tween.InSequence = true;
        if (tween.loops < 0) tween.loops = 1; // an endless child would never let the sequence end
        _items.Add(new Item { Start = start, Tween = tween });
        _end = Math.Max(_end, start + tween.fullDuration);
        Refresh();
        return this;
    }

    private void Shift(double by)
    {
        for (int i = 0; i < _items.Count; i++) _items[i] = _items[i] with { Start = _items[i].Start + by };
        _end += by;
        _lastAppendStart += by;
        Refresh();
    }

    private void Refresh() => duration = (float)_end;

    protected override void OnLoopRestarted()
    {
        // Back to the start values, latest children first so the earliest ones win.
        for (int i = _items.Count - 1; i >= 0; i--)
            if (_items[i].Tween is { HasStarted: true } t) t.GoTo(0);
        _position = -1;
    }

    protected override void Apply(float shaped, float linear)
    {
        double now = shaped * _end;
        double before = _position;
        bool forward = now >= before;
        _position = now;
        if (forward)
            for (int i = 0; i < _items.Count; i++) Play(_items[i], before, now);
        else
            for (int i = _items.Count - 1; i >= 0; i--) Play(_items[i], before, now);
    }

    private static void Play(in Item item, double before, double now)
    {
        if (item.Tween is { } t)
        {
            // A child not reached yet is left alone, so it reads its start values only when its turn comes.
            if (now < item.Start && (before < item.Start || before < 0)) return;
            double local = Math.Clamp(now - item.Start, 0, t.fullDuration);
            if (local == t.elapsed && (t.isComplete || local > 0)) return;
            t.GoTo(local);
            return;
        }
        bool crossedForward = before < item.Start && now >= item.Start;
        bool crossedBack = before >= item.Start && now < item.Start && before >= 0;
        if ((crossedForward || crossedBack) && item.Callback is { } cb)
        {
            try { cb(); }
            catch (Exception ex) { Log.Exception(ex, "A sequence callback failed: "); }
        }
    }

    internal override bool Animates(object target)
    {
        if (base.Animates(target)) return true;
        foreach (var item in _items)
            if (item.Tween is { } t && t.Animates(target)) return true;
        return false;
    }
}
