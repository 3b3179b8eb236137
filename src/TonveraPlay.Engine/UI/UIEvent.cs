namespace TonveraPlay.Engine;

/// <summary>
/// Listeners of a control (a click, a value change). Listeners added or removed while the event is being
/// raised take effect from the next raise; raising allocates nothing.
/// </summary>
public sealed class UIEvent : UIEventBase<Action>
{
    /// <summary>A separate event with the same listeners (for a cloned control).</summary>
    public UIEvent Copy() => CopyInto(new UIEvent());

    public void Invoke()
    {
        foreach (var l in Snapshot)
        {
            try { l(); }
            catch (Exception ex) { Log.Exception(ex, "A UI listener failed: "); }
        }
    }
}

/// <summary>Listeners of a control that report a value.</summary>
public sealed class UIEvent<T> : UIEventBase<Action<T>>
{
    public UIEvent<T> Copy() => CopyInto(new UIEvent<T>());

    public void Invoke(T value)
    {
        foreach (var l in Snapshot)
        {
            try { l(value); }
            catch (Exception ex) { Log.Exception(ex, "A UI listener failed: "); }
        }
    }
}

public abstract class UIEventBase<TDelegate> where TDelegate : Delegate
{
    private TDelegate[] _listeners = Array.Empty<TDelegate>();

    protected TDelegate[] Snapshot => _listeners;

    protected TEvent CopyInto<TEvent>(TEvent other) where TEvent : UIEventBase<TDelegate>
    {
        other._listeners = _listeners;
        return other;
    }

    public int ListenerCount => _listeners.Length;

    public void AddListener(TDelegate listener)
    {
        var next = new TDelegate[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Removes the last-added copy of a listener (the same method on the same object).</summary>
    public void RemoveListener(TDelegate listener)
    {
        int i = Array.LastIndexOf(_listeners, listener);
        if (i < 0) return;
        var next = new TDelegate[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, _listeners.Length - i - 1);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<TDelegate>();

    /// <summary>Drops every listener and adds this one: a button whose action changes with the stage.</summary>
    public void ReplaceListeners(TDelegate listener) => _listeners = new[] { listener };
}
