/*
 * Ties a transform, a component list and a scene into one tree node and tells the runtime when
 * something may have to wake or sleep. Objects are attached and placed in a scene before the
 * runtime is asked to refresh them, since an object without a scene counts as inactive. Cloning
 * copies the whole tree first, then lets the copies remap their references, then places the tree
 * and wakes it. Destroying only marks and queues; the component lookups skip marked components
 * from that moment.
 */
namespace TonveraPlay.Engine;

/// <summary>A node of the object tree: a name, a tag, an active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// The transform is put in first by both constructors and AddComponent refuses another, so
    /// index 0 is the transform; CloneTree relies on this.
    /// </summary>
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }

    /// <summary>A template that lives in no scene: it never updates and is only cloned.</summary>
    public bool IsTemplate { get; }

    /// <summary>Creates an object in the scene being built (or the active scene).</summary>
    public GameObject(string name = "GameObject") : this(name, new Transform(), template: false) { }

    /// <summary>Creates an object with a transform of a derived type (a UI rect, say).</summary>
    public GameObject(string name, Transform transform, bool template = false)
    {
        Name = name;
        IsTemplate = template;
        Transform = transform;
        transform.Attach(this);
        _components.Add(transform);
        // A template gets no scene and no refresh, so nothing on it is woken here.
        if (!template)
        {
            var scene = EngineRuntime.Current.Scenes.SceneForNewObjects;
            scene.AddRoot(this);
            // Set before the refresh below, because ActiveInHierarchy is false while Scene is
            // null.
            Scene = scene;
            EngineRuntime.Current.RefreshComponent(transform);
        }
    }

    /// <summary>Creates a template object, kept outside every scene, for <see cref="Instantiate"/>.</summary>
    public static GameObject CreateTemplate(string name, Transform? transform = null) => new(name, transform ?? new Transform(), template: true);

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed || IsTemplate || Scene is null) return false;
            // Starts at this object's own transform, so one inactive object anywhere up to the
            // root makes the result false. The null pattern tests the reference and bypasses the
            // overloaded operator, so the walk passes through a destroyed ancestor instead of
            // ending there.
            for (var t = Transform; t is not null; t = t.parent)
                if (!t.GameObject._activeSelf || t.GameObject.IsTemplate) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // Changed before the refresh, so that ActiveInHierarchy already gives the new answer for
        // this object and those below it.
        _activeSelf = value;
        EngineRuntime.Current.RefreshActivation(this);
    }

    public bool CompareTag(string tag) => Tag == tag;

    public IReadOnlyList<Component> Components => _components;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component made by the caller (for components with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        // Attached before the refresh, because the component's gameObject property throws until
        // then.
        component.Attach(this);
        _components.Add(component);
        if (!IsTemplate) EngineRuntime.Current.RefreshComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // When nothing is found this returns false and component is null in spite of the non-null
        // type.
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends to results without clearing it; GetComponentsInChildren depends on that to gather a
    /// whole tree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) results.Add(t);
    }

    /// <summary>
    /// Searches depth first, this object before its children, and each child's subtree before the
    /// next child.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // ActiveInHierarchy is false for every template, so templates are let through here and can
        // still be searched.
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            if (child.IsDestroyed) continue;
            if (!includeInactive && !child.GameObject.ActiveSelf) continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(GameObject go, List<T> list, bool includeInactive)
        {
            // An inactive object cuts off its whole subtree. Only ActiveSelf is tested, from the
            // starting object downwards, so an inactive ancestor above it does not empty the list.
            if (go.IsDestroyed || (!includeInactive && !go.ActiveSelf)) return;
            go.GetComponents(list);
            foreach (var child in go.Transform.Children) Collect(child.GameObject, list, includeInactive);
        }
    }

    /// <summary>
    /// Begins with this object itself and then climbs; inactive objects are searched too.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Keeps this root object alive across scene loads.</summary>
    public void KeepAcrossSceneLoads()
    {
        // A child is detached first, so that it is a root when it is handed to the persistent
        // scene.
        if (Transform.parent is not null) Transform.SetParent(null);
        EngineRuntime.Current.Scenes.MoveToPersistent(this);
    }

    /// <summary>The first active object with the given name in any loaded scene.</summary>
    public static GameObject? Find(string name) => EngineRuntime.Current.Scenes.FindObject(name);

    // ---- cloning ----

    /// <summary>Clones an object tree (a template or a live object) under <paramref name="parent"/>.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        var map = new CloneMap();
        var copy = CloneTree(original, map);
        // Runs only after the whole tree is copied, so the map also resolves references to
        // siblings and children that were cloned later than the component holding them.
        foreach (var (_, c) in EnumerateComponents(copy)) c.OnCloned(map);

        // Place it before waking it, so Awake sees its final parent.
        if (parent is not null)
        {
            copy.Scene = null;
            parent.AddChildInternal(copy.Transform);
            // Under a template parent the scene is null, so the copy stays inactive.
            copy.SetSceneRecursive(parent.GameObject.Scene);
            // Takes over the original's world position only; without the flag the copy keeps its
            // cloned local values under the new parent.
            if (worldPositionStays) copy.Transform.position = original.Transform.position;
        }
        else
        {
            var scene = EngineRuntime.Current.Scenes.SceneForNewObjects;
            scene.AddRoot(copy);
            copy.SetSceneRecursive(scene);
        }
        // Comes last, when parent, scene and mapped references are all in place for the callbacks
        // it may raise.
        EngineRuntime.Current.RefreshActivation(copy);
        return copy;
    }

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var go = Instantiate(original.gameObject, parent);
        int index = original.gameObject.Components.ToList().IndexOf(original);
        return (T)go.Components[index];
    }

    private static GameObject CloneTree(GameObject original, CloneMap map)
    {
        // The transform has to exist before its object, whose constructor takes it; that
        // constructor then attaches it, replacing the null owner.
        var t = original.Transform.CloneTransformFor(null!);
        var copy = new GameObject(original, t);
        map.Add(original, copy);
        map.Add(original.Transform, t);
        // Starts at 1 because the transform at index 0 was cloned above and added by the
        // constructor.
        for (int i = 1; i < original._components.Count; i++)
        {
            var oc = original._components[i];
            if (oc.IsDestroyed) continue;
            var cc = oc.CloneFor(copy);
            copy._components.Add(cc);
            map.Add(oc, cc);
        }
        foreach (var child in original.Transform.Children)
        {
            if (child.IsDestroyed) continue;
            var cc = CloneTree(child.GameObject, map);
            copy.Transform.AddChildInternal(cc.Transform);
        }
        return copy;
    }

    // Clone constructor: no scene registration until the tree is placed.
    private GameObject(GameObject original, Transform transform)
    {
        Name = original.Name;
        Tag = original.Tag;
        Layer = original.Layer;
        _activeSelf = original._activeSelf;
        // A copy of a template is an ordinary object; with the flag carried over it could never
        // become active.
        IsTemplate = false;
        Transform = transform;
        transform.Attach(this);
        _components.Add(transform);
    }

    private static IEnumerable<(GameObject, Component)> EnumerateComponents(GameObject root)
    {
        foreach (var c in root._components) yield return (root, c);
        foreach (var child in root.Transform.Children)
            foreach (var pair in EnumerateComponents(child.GameObject)) yield return pair;
    }

    /// <summary>
    /// Each object holds its own Scene, which ActiveInHierarchy reads, so a move has to reach the
    /// whole subtree.
    /// </summary>
    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        // Indexed, not foreach: the interface enumerator would be boxed on every re-parenting.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.SetSceneRecursive(scene);
    }

    internal void MarkDestroyed()
    {
        if (IsDestroyed) return;
        // Set first, so a repeated call returns early and queues nothing twice. The queue then
        // receives this object's components, next the children's subtrees, and the object itself
        // last.
        IsDestroyed = true;
        foreach (var c in _components) c.MarkDestroyed();
        foreach (var child in Transform.Children) child.GameObject.MarkDestroyed();
        EngineRuntime.Current.QueueDestroy(this);
    }

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    public override string ToString() => $"GameObject({Name})";
}
