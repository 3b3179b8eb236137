namespace TonveraPlay.Engine;

/// <summary>
/// A piece of behaviour on a game object. Lifecycle: Awake once when its object first becomes
/// active, OnEnable each time it becomes active and enabled, Start once before its first Update,
/// Update/LateUpdate every frame while active and enabled, OnDisable when it stops being so,
/// OnDestroy once at teardown (only if it was awoken).
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    private GameObject? _gameObject;
    internal bool awoken;
    internal bool started;
    internal bool liveState; // last computed "active and enabled" that callbacks were raised for
    internal bool registered; // woken, and given its place in the frame order
    internal long wakeOrder;
    internal ComponentHooks hooks;
    internal bool inStartList, inUpdateList, inLateList;
    private bool _wantsUpdate = true;
    internal List<Routine>? routines;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform transform => gameObject.Transform;
    public string name => gameObject.Name;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject is not null) EngineRuntime.Current.RefreshComponent(this);
        }
    }

    /// <summary>
    /// Whether Update is called while the component is active and enabled (true unless the component turns it
    /// off). A component whose Update has nothing to do for a while turns this off and costs nothing per frame
    /// until it turns it on again; it then keeps its place in the frame order.
    /// </summary>
    protected internal bool wantsUpdate
    {
        get => _wantsUpdate;
        set
        {
            if (_wantsUpdate == value) return;
            _wantsUpdate = value;
            if (_gameObject is not null && liveState && EngineRuntime.IsRunning) EngineRuntime.Current.TrackFrameWork(this);
        }
    }

    /// <summary>Active in the hierarchy, enabled and not destroyed.</summary>
    public bool isActiveAndEnabled => !IsDestroyed && _enabled && _gameObject is { ActiveInHierarchy: true };

    internal void Attach(GameObject go) => _gameObject = go;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => gameObject.CompareTag(tag);

    // ---- routines ----

    /// <summary>Starts a routine owned by this component; it stops when the object goes inactive or the component is destroyed.</summary>
    public Routine StartRoutine(IEnumerator<object?> body)
    {
        var routine = new Routine(this, body);
        if (!isActiveAndEnabled && !(_gameObject?.ActiveInHierarchy ?? false))
        {
            Log.Warning($"Routine could not be started because the object '{_gameObject?.Name}' is inactive.");
            routine.Stop();
            return routine;
        }
        (routines ??= new List<Routine>()).Add(routine);
        EngineRuntime.Current.Routines.Add(routine);
        return routine;
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        if (routines is null) return;
        foreach (var r in routines) r.Stop();
        routines.Clear();
    }

    /// <summary>Calls an action after a delay of scaled seconds, as a routine of this component.</summary>
    public Routine Invoke(Action action, float delaySeconds)
    {
        return StartRoutine(InvokeAfter(action, delaySeconds));

        static IEnumerator<object?> InvokeAfter(Action action, float delay)
        {
            yield return new WaitForSeconds(delay);
            action();
        }
    }

    internal void MarkDestroyed()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        EngineRuntime.Current.QueueDestroy(this);
    }

    // ---- cloning ----

    /// <summary>Shallow copy of this component for a cloned object. Override <see cref="OnCloned"/> to deep-copy lists
    /// or to point references at the copies inside the cloned tree.</summary>
    internal Component CloneFor(GameObject target)
    {
        var copy = (Component)MemberwiseClone();
        copy._gameObject = target;
        copy.awoken = false;
        copy.started = false;
        copy.liveState = false;
        copy.registered = false;
        copy.wakeOrder = 0;
        copy.inStartList = copy.inUpdateList = copy.inLateList = false;
        copy.routines = null;
        copy.IsDestroyed = false;
        return copy;
    }

    /// <summary>Called on the copy after the whole tree was cloned; map references with <paramref name="map"/>.</summary>
    protected internal virtual void OnCloned(CloneMap map) { }
}
