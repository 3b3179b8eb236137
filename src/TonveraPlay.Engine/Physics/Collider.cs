using System.Numerics;

namespace TonveraPlay.Engine;

/// <summary>
/// A trigger volume. Every enabled collider on an active object takes part in the once-per-frame
/// overlap pass of <see cref="TriggerWorld"/> and in ray casts. Boxes are axis-aligned in the
/// world plane (x right, y up); z only orders hits along a camera ray.
/// </summary>
public abstract class Collider : Component
{
    private static int _nextId;

    internal int Id { get; private set; } = Interlocked.Increment(ref _nextId);
    internal RectF CachedBounds;
    internal bool CachedOnCanvas;

    /// <summary>True for a collider on a UI layer: its box is in canvas pixels, it meets only other UI
    /// colliders and camera rays pass it by.</summary>
    public bool isOnCanvas
    {
        get
        {
            var comps = transform.root.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IDrawLayer { ScreenSpace: true }) return true;
            return false;
        }
    }

    /// <summary>Centre of the box in the object's local units.</summary>
    protected abstract Vector2 LocalCentre { get; }

    /// <summary>Size of the box in the object's local units.</summary>
    protected abstract Vector2 LocalSize { get; }

    /// <summary>The box in world units (minimum corner and size), following position, rotation and scale.</summary>
    public RectF bounds => ComputeWorldBounds();

    /// <summary>World z of the box's object: the depth that ray casts sort by.</summary>
    public float depth => transform.position.Z;

    internal RectF ComputeWorldBounds()
    {
        var m = transform.LocalToWorldMatrix;
        var c = LocalCentre;
        var h = LocalSize * 0.5f;
        var centre = Vector2.Transform(c, m);
        // Half extents of the transformed box: |M| applied to the local half size.
        float ex = MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y;
        float ey = MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y;
        return new RectF(centre.X - ex, centre.Y - ey, ex * 2, ey * 2);
    }

    /// <summary>True when the world point lies in the box.</summary>
    public bool OverlapPoint(Vector2 worldPoint) => isActiveAndEnabled && ComputeWorldBounds().Contains(worldPoint);

    protected internal override void OnEnable() => EngineRuntime.Current.GetSystem<TriggerWorld>().Register(this);
    protected internal override void OnDisable() => EngineRuntime.Current.GetSystem<TriggerWorld>().Unregister(this);

    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        Id = Interlocked.Increment(ref _nextId);
    }
}
