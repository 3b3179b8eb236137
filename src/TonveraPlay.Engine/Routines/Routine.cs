/*
 * Runs an iterator and those it yields as one routine, using a stack whose top is the iterator
 * being advanced. Step first checks the stored wait, then moves the top on until something yields
 * a wait or the stack empties. Each wait is set in one of three fields, all cleared before the
 * body resumes.
 */
namespace TonveraPlay.Engine;

/// <summary>
/// A routine: an iterator advanced once per frame after Update. It may yield null (next frame),
/// a <see cref="WaitInstruction"/>, a Task, another routine, or a nested iterator.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator<object?>> _stack = new();
    private WaitInstruction? _wait;
    private Routine? _waitRoutine;
    private Task? _waitTask;
    private bool _firstStep = true;

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    internal Routine(Component owner, IEnumerator<object?> body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        while (_stack.Count > 0) _stack.Pop().Dispose();
    }

    /// <summary>Runs the routine until its next wait. Returns false once it has finished.</summary>
    internal bool Step()
    {
        if (!IsRunning) return false;
        // An inactive owner ends the routine for good; reactivating the object doesn't resume it.
        if (Owner.IsDestroyed || !Owner.gameObject.ActiveInHierarchy) { Stop(); return false; }

        if (!_firstStep)
        {
            if (_wait is not null && !_wait.Tick()) return true;
            if (_waitRoutine is not null && _waitRoutine.IsRunning) return true;
            // A faulted or cancelled task also counts as completed, so the body resumes and must
            // inspect the task itself.
            if (_waitTask is not null && !_waitTask.IsCompleted) return true;
        }
        _firstStep = false;
        _wait = null; _waitRoutine = null; _waitTask = null;

        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Routine on '{Owner.gameObject.Name}' failed: ");
                Stop();
                return false;
            }
            // The body may have stopped its own routine during MoveNext; the stack is then empty
            // and the Pop below would throw.
            if (!IsRunning) return false;
            if (!moved)
            {
                _stack.Pop().Dispose();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return true;
                case WaitInstruction w:
                    _wait = w;
                    // The deadline starts at the yield, and Tick is first asked on the next Step,
                    // so even a zero-second wait costs a frame.
                    w.Begin();
                    return true;
                case Routine r:
                    _waitRoutine = r;
                    return true;
                case Task t:
                    _waitTask = t;
                    return true;
                case IEnumerator<object?> nested:
                    // Looping at once starts the nested iterator in this same step; when it ends,
                    // its parent likewise resumes without losing a frame.
                    _stack.Push(nested);
                    continue;
                default:
                    return true;
            }
        }
        IsRunning = false;
        return false;
    }
}
