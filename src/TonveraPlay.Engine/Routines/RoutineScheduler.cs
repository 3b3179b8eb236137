/*
 * Holds the routines that are still waiting and steps them in Tick, while TickDestroys separately
 * carries out destroys whose game time has come. A routine joins the list only when its first
 * Step, run inside Add, leaves it unfinished.
 */
namespace TonveraPlay.Engine;

/// <summary>Advances every running routine once per frame; also runs delayed destroys.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _buffer = new();
    private readonly List<(EngineObject Target, double At)> _delayedDestroys = new();

    public int Count => _routines.Count;

    internal void Add(Routine routine)
    {
        // A routine runs its first part at once, like a call.
        if (routine.Step()) _routines.Add(routine);
        else routine.Owner.routines?.Remove(routine);
    }

    internal void Tick()
    {
        _buffer.Clear();
        _buffer.AddRange(_routines);
        // Iterates a snapshot because a body may start routines, which changes the list; those are
        // next stepped on the following Tick.
        foreach (var r in _buffer)
        {
            if (!r.Step())
            {
                _routines.Remove(r);
                r.Owner.routines?.Remove(r);
            }
        }
    }

    internal void DestroyLater(EngineObject target, double delay) => _delayedDestroys.Add((target, Time.time + delay));

    internal void TickDestroys()
    {
        // Going backwards, RemoveAt shifts only entries already visited.
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (Time.time < _delayedDestroys[i].At) continue;
            var target = _delayedDestroys[i].Target;
            _delayedDestroys.RemoveAt(i);
            EngineObject.Destroy(target);
        }
    }
}
