namespace TonveraPlay.Engine;

/// <summary>
/// A component that must exist once: the first copy to wake becomes <see cref="Instance"/> and is kept
/// across scene loads; a later copy destroys its own object and leaves the first in place.
/// Derived classes call base.Awake() first and stop when <see cref="IsDuplicate"/> is true.
/// </summary>
public abstract class SingleInstance<T> : Component where T : SingleInstance<T>
{
    private static T? _instance;

    public static T? Instance => _instance == null ? null : _instance;

    /// <summary>True on a second copy, which is being destroyed.</summary>
    protected bool IsDuplicate { get; private set; }

    /// <summary>Whether the instance is kept across scene loads (true for the managers that survive).</summary>
    protected virtual bool KeepAcrossSceneLoads => true;

    protected internal override void Awake()
    {
        if (_instance != null && !ReferenceEquals(_instance, this))
        {
            IsDuplicate = true;
            Destroy(gameObject);
            return;
        }
        _instance = (T)this;
        if (KeepAcrossSceneLoads) gameObject.KeepAcrossSceneLoads();
    }

    protected internal override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
