using System.Numerics;

namespace TonveraPlay.Engine;

/// <summary>
/// The transform of a UI element: a rectangle placed by anchors (fractions of the parent's rectangle),
/// a pivot (a fraction of its own), an anchored position (pivot from the anchor point) and a size delta
/// (size beyond the anchors' span). UI space is canvas pixels with y up (origin bottom-left); the canvas
/// turns it into drawing pixels. <see cref="Transform.localPosition"/> is derived from the anchors, so
/// moves, tweens and reparenting of plain transforms work on rects too.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private float _z;

    public Vector2 anchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 anchorMax { get => _anchorMax; set => _anchorMax = value; }
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchoredPosition { get; set; }
    public Vector2 sizeDelta { get; set; } = new(100, 100);

    /// <summary>Makes a game object whose transform is a rect, under an optional parent (local placement kept).</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var rt = new RectTransform();
        _ = new GameObject(name, rt);
        if (parent is not null) rt.SetParent(parent, worldPositionStays: false);
        return rt;
    }

    /// <summary>The rectangle in local space (relative to the pivot).</summary>
    public RectF rect
    {
        get
        {
            var size = Size;
            var p = pivot;
            return new RectF(-p.X * size.X, -p.Y * size.Y, size.X, size.Y);
        }
    }

    private Vector2 Size => SizeIn(ParentRect);

    private Vector2 SizeIn(RectF parentRect) => parentRect.size * (_anchorMax - _anchorMin) + sizeDelta;

    private RectF ParentRect => parent is RectTransform p ? p.rect : default;

    private Vector2 AnchorReference => AnchorReferenceIn(ParentRect);

    /// <summary>The point the anchors and pivot name in a parent rect (in the parent's local space).</summary>
    private Vector2 AnchorReferenceIn(RectF parentRect)
    {
        var a = _anchorMin + (_anchorMax - _anchorMin) * pivot;
        return new Vector2(parentRect.x + parentRect.width * a.X, parentRect.y + parentRect.height * a.Y);
    }

    public override Vector3 localPosition
    {
        get => new(AnchorReference + anchoredPosition, _z);
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference;
            _z = value.Z;
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var delta = value - offsetMin;
            sizeDelta -= delta;
            anchoredPosition += delta * (Vector2.One - pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var delta = value - offsetMax;
            sizeDelta += delta;
            anchoredPosition += delta * pivot;
        }
    }

    public enum Axis { Horizontal, Vertical }

    /// <summary>Sets the width or height, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var span = ParentRect.size * (_anchorMax - _anchorMin);
        sizeDelta = axis == Axis.Horizontal ? sizeDelta with { X = size - span.X } : sizeDelta with { Y = size - span.Y };
    }

    /// <summary>Anchors to all four sides of the parent with the given insets (0 fills it).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        offsetMin = new Vector2(left, bottom);
        offsetMax = new Vector2(-right, -top);
    }

    /// <summary>Puts anchors and pivot at one point of the parent (x, y fractions) with a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivotAt = null)
    {
        _anchorMin = _anchorMax = anchor;
        pivot = pivotAt ?? anchor;
        sizeDelta = size;
        anchoredPosition = position;
    }

    /// <summary>
    /// Lets the drawing skip a child (and its subtree) whose rect lies wholly outside the current clip, such as
    /// the rows of a scroll list outside its viewport. Only for children drawn within their own rect.
    /// </summary>
    public bool cullChildrenOutsideClip { get; set; }

    /// <summary>A rectangle in drawing pixels expressed in this rect's local space; false when this rect is turned.</summary>
    internal bool TryScreenRectToLocal(RectF screen, out RectF local)
    {
        var m = LocalToWorldMatrix;
        local = default;
        if (m.M12 != 0 || m.M21 != 0 || !Matrix3x2.Invert(m, out var inv)) return false;
        var a = Vector2.Transform(UiSpace.FromScreen(new Vector2(screen.x, screen.y)), inv);
        var b = Vector2.Transform(UiSpace.FromScreen(new Vector2(screen.xMax, screen.yMax)), inv);
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        local = new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        return true;
    }

    /// <summary>
    /// True when this unturned rect lies wholly outside <paramref name="areaInParent"/> (in the parent's local space,
    /// whose rect is <paramref name="parentRect"/>). Computed from the anchors directly: no walk up the parents.
    /// </summary>
    internal bool LiesOutside(RectF parentRect, RectF areaInParent)
    {
        if (localEulerAngles.Z != 0) return false;
        var scale = localScale;
        if (scale.X <= 0 || scale.Y <= 0) return false;
        var size = SizeIn(parentRect);
        if (size.X <= 0 || size.Y <= 0) return false;
        var p = pivot;
        var at = AnchorReferenceIn(parentRect) + anchoredPosition;
        var box = new RectF(at.X - p.X * size.X * scale.X, at.Y - p.Y * size.Y * scale.Y, size.X * scale.X, size.Y * scale.Y);
        return !box.Overlaps(areaInParent);
    }

    /// <summary>The four corners in UI space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = rect;
        var m = LocalToWorldMatrix;
        float z = position.Z;
        corners[0] = new Vector3(Vector2.Transform(new Vector2(r.x, r.y), m), z);
        corners[1] = new Vector3(Vector2.Transform(new Vector2(r.x, r.yMax), m), z);
        corners[2] = new Vector3(Vector2.Transform(new Vector2(r.xMax, r.yMax), m), z);
        corners[3] = new Vector3(Vector2.Transform(new Vector2(r.xMax, r.y), m), z);
    }

    /// <summary>The bounding box of the rect in UI space (y up).</summary>
    public RectF WorldRect
    {
        get
        {
            var r = rect;
            var m = LocalToWorldMatrix;
            var a = Vector2.Transform(new Vector2(r.x, r.y), m);
            var b = Vector2.Transform(new Vector2(r.xMax, r.y), m);
            var c = Vector2.Transform(new Vector2(r.x, r.yMax), m);
            var d = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>The bounding box in drawing pixels (origin top-left, y down).</summary>
    public RectF ScreenRect => UiSpace.ToScreen(WorldRect);

    /// <summary>True when a point in drawing pixels lies inside the rect (rotation taken into account).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        var local = InverseTransformPoint(UiSpace.FromScreen(screenPoint));
        return rect.Contains(local);
    }

    /// <summary>A point in drawing pixels expressed in this rect's local space.</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint) => InverseTransformPoint(UiSpace.FromScreen(screenPoint));
}

/// <summary>Between UI space (canvas pixels, y up, origin bottom-left) and drawing pixels (y down, origin top-left).</summary>
public static class UiSpace
{
    public static Vector2 ToScreen(Vector2 ui) => new(ui.X, Screen.height - ui.Y);
    public static Vector2 FromScreen(Vector2 screen) => new(screen.X, Screen.height - screen.Y);
    public static RectF ToScreen(RectF ui) => new(ui.x, Screen.height - ui.yMax, ui.width, ui.height);
}
