/*
 * Keeps each object's place in a tree and turns parent-relative values into world values. Nothing
 * is cached: matrix, position, rotation and scale are worked out on each read by walking up the
 * parent links, so a moved parent affects its descendants at once. The tree is stored twice, as a
 * child's parent link and the parent's ordered child list, and both must change together.
 * SetParent does that for live objects, along with scene membership and activation; the internal
 * helpers change links only.
 */
using System.Numerics;

namespace TonveraPlay.Engine;

/// <summary>
/// Position, rotation (degrees about the view axis) and scale of an object, relative to its parent,
/// plus the ordered list of children. World values are composed through the parent chain.
/// </summary>
public class Transform : Component
{
    /// <summary>
    /// Not readonly, because a clone must swap in its own list instead of clearing the one it
    /// shares.
    /// </summary>
    private List<Transform> _children = new();
    private Transform? _parent;

    private Vector3 _localPosition;

    /// <summary>Position relative to the parent. Virtual so a UI rect can derive it from its anchors.</summary>
    public virtual Vector3 localPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }
    public Vector3 localScale { get; set; } = Vector3.One;

    /// <summary>Rotation in degrees; only Z turns the 2D view, X and Y are kept for completeness.</summary>
    public Vector3 localEulerAngles { get; set; }

    /// <summary>
    /// The angles are a struct, so the setter writes back a changed copy that keeps X and Y.
    /// </summary>
    public float localRotation
    {
        get => localEulerAngles.Z;
        set => localEulerAngles = localEulerAngles with { Z = value };
    }

    public Transform? parent => _parent;
    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    // ---- world space ----

    public Matrix3x2 LocalToWorldMatrix
    {
        get
        {
            // Row-vector order: scale, then turn, then move, then the parent's matrix. A child at
            // X 10 under an unrotated parent at X 5 with scale 2 lands at 10 * 2 + 5 = 25.
            var local = Matrix3x2.CreateScale(localScale.X, localScale.Y)
                        * Matrix3x2.CreateRotation(localEulerAngles.Z * MathF.PI / 180f)
                        * Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);
            return _parent is null ? local : local * _parent.LocalToWorldMatrix;
        }
    }

    public Vector3 position
    {
        get
        {
            var p = Vector2.Transform(new Vector2(localPosition.X, localPosition.Y), ParentMatrix);
            return new Vector3(p, WorldZ);
        }
        set
        {
            Matrix3x2.Invert(ParentMatrix, out var inv);
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            // Depth is outside the 2D matrix: Z values simply add up along the chain, unscaled, so
            // the parent's sum is subtracted here.
            localPosition = new Vector3(p, value.Z - (_parent?.WorldZ ?? 0f));
        }
    }

    /// <summary>
    /// World angle is the sum of the Z angles up the chain. Setting 90 under a parent at 30 stores
    /// 60.
    /// </summary>
    public float rotation
    {
        get => localEulerAngles.Z + (_parent?.rotation ?? 0f);
        set => localRotation = value - (_parent?.rotation ?? 0f);
    }

    /// <summary>
    /// Multiplies scales axis by axis and ignores rotation between levels.
    /// </summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = localScale;
            return _parent is null ? s : s * _parent.lossyScale;
        }
    }

    private float WorldZ => localPosition.Z + (_parent?.WorldZ ?? 0f);
    private Matrix3x2 ParentMatrix => _parent?.LocalToWorldMatrix ?? Matrix3x2.Identity;

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(LocalToWorldMatrix, out var inv);
        return Vector2.Transform(world, inv);
    }

    /// <summary>
    /// Moves along the parent's axes, not this object's own turned axes.
    /// </summary>
    public void Translate(Vector3 delta) => localPosition += delta;

    // ---- hierarchy ----

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        // Setting the same parent again changes nothing, not even sibling order, and skips the
        // hook and activation refresh.
        if (ReferenceEquals(newParent, _parent)) return;
        // Checked before anything is changed, so a refused move leaves the tree intact. A cycle
        // would make the parent walks endless.
        for (var p = newParent; p is not null; p = p._parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException("An object cannot be its own ancestor.");

        // Must be read while the old parent is still linked, since these values depend on it.
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;

        var oldScene = GameObject.Scene;
        if (_parent is not null) _parent._children.Remove(this);
        else oldScene?.RemoveRoot(GameObject);

        _parent = newParent;
        // A parentless object becomes a scene root, in its former scene or, lacking one, the
        // active scene.
        if (newParent is not null) newParent._children.Add(this);
        else (oldScene ?? EngineRuntime.Current.Scenes.ActiveScene).AddRoot(GameObject);
        if (newParent is not null) GameObject.SetSceneRecursive(newParent.GameObject.Scene);

        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            var ps = newParent?.lossyScale ?? Vector3.One;
            // World scale has no setter, so the local one is found by division: world 2 under a
            // parent of 4 gives 0.5.
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        OnParentChanged();
        EngineRuntime.Current.RefreshActivation(GameObject);
    }

    /// <summary>
    /// A zero parent scale keeps the world value rather than producing infinity or NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Hook for derived transforms that cache layout against the parent.</summary>
    protected virtual void OnParentChanged() { }

    public int GetSiblingIndex()
    {
        if (_parent is not null) return _parent._children.IndexOf(this);
        return GameObject.Scene?.RootIndexOf(GameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { GameObject.Scene?.SetRootIndex(GameObject, index); return; }
        var list = _parent._children;
        list.Remove(this);
        // Count is taken after the removal, so the top of the clamp means append; int.MaxValue
        // therefore puts the object last.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a slash-separated path of names, such as "Vinyl/Mask/Album Art".</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (!c.IsDestroyed && c.GameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// Also true for the transform itself, as the walk starts there.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p._parent)
            if (ReferenceEquals(p, other)) return true;
        return false;
    }

    public void DetachChildren()
    {
        // Loops over a copy because SetParent removes each child from the list being read.
        foreach (var c in _children.ToArray()) c.SetParent(null);
    }

    internal GameObject GameObject => gameObject;

    /// <summary>
    /// Changes the parent's side only; the child's link has to be cleared separately.
    /// </summary>
    internal void RemoveChildInternal(Transform child) => _children.Remove(child);

    internal void ClearParentInternal() => _parent = null;

    /// <summary>
    /// Links both sides, but without SetParent's cycle check, scene update or world-value
    /// correction.
    /// </summary>
    internal void AddChildInternal(Transform child)
    {
        child._parent = this;
        _children.Add(child);
    }

    /// <summary>Copy of this transform's values for a cloned object (no parent, no children).</summary>
    internal virtual Transform CloneTransformFor(GameObject target)
    {
        var copy = (Transform)CloneFor(target);
        copy.ResetHierarchyForClone();
        return copy;
    }

    private void ResetHierarchyForClone()
    {
        // MemberwiseClone shares the child list; give the copy its own.
        _children = new List<Transform>();
        _parent = null;
    }
}
