/*
 * Three sources move the content by writing its anchoredPosition: the pointer handlers, the
 * normalised position setters, and LateUpdate, which glides or springs it when no drag is on.
 * GetBounds measures view and content in the viewport's local space, and CalculateOffset turns
 * that into the correction that dragging, wheel and motion apply. Events go out through
 * ReportIfChanged, which compares against the last reported state; it runs from the setters, at
 * the end of LateUpdate, and again from LayoutSystem after layouts are rebuilt. A drag needs
 * OnBeginDrag to have accepted it, since OnDrag and OnEndDrag do nothing otherwise.
 */
using System.Numerics;

namespace TonveraPlay.Engine;

/// <summary>
/// A scroll view: a <see cref="content"/> rect moved inside a <see cref="viewport"/> by dragging (with
/// inertia after the release) and by the mouse wheel, vertically and/or horizontally. Elastic views
/// stretch past the ends and spring back; clamped ones stop there. The normalised position is 0 at the
/// bottom/left end and 1 at the top/right end; <see cref="onValueChanged"/> reports it whenever the
/// content moves or its size changes. Runs on unscaled time, so lists scroll in a paused game too.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    private RectTransform? _viewport;
    private Vector2 _velocity;
    private bool _dragging;
    /// <summary>
    /// Both are taken once when the drag begins, so each OnDrag works from the start of the drag
    /// and rounding or rubber-banding never accumulates.
    /// </summary>
    private Vector2 _pointerStart, _contentStart;
    /// <summary>
    /// Serves two purposes: detecting changes in ReportIfChanged, and measuring drag speed in
    /// LateUpdate as movement since the last report.
    /// </summary>
    private Vector2 _lastPosition;
    /// <summary>
    /// NaN equals nothing, so the first report with a content set is sent even if the content sits
    /// at the origin.
    /// </summary>
    private Vector2 _lastNormalized = new(float.NaN);

    /// <summary>The scrolled rect; the drawing skips its children while they lie wholly outside the viewport's clip.</summary>
    public RectTransform? content
    {
        get => _content;
        set
        {
            _content = value;
            if (value is not null) value.cullChildrenOutsideClip = true;
        }
    }
    private RectTransform? _content;
    /// <summary>The visible window; the scroll view's own rect when not set.</summary>
    public RectTransform viewport { get => _viewport ?? (RectTransform)transform; set => _viewport = value; }
    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;
    public MovementType movementType { get; set; } = MovementType.Elastic;
    /// <summary>Seconds-ish of the spring back from past an end.</summary>
    public float elasticity { get; set; } = 0.1f;
    public bool inertia { get; set; } = true;
    /// <summary>Share of the speed left after one second of gliding.</summary>
    public float decelerationRate { get; set; } = 0.135f;
    /// <summary>Pixels per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 60f;

    public UIEvent<Vector2> onValueChanged { get; private set; } = new();
    public UIEvent onBeginDrag { get; private set; } = new();
    public UIEvent onEndDrag { get; private set; } = new();

    public Vector2 velocity { get => _velocity; set => _velocity = value; }
    public bool isDragging => _dragging;

    public void StopMovement() => _velocity = Vector2.Zero;

    // ---- bounds ----

    private void GetBounds(out Vector2 viewMin, out Vector2 viewMax, out Vector2 contentMin, out Vector2 contentMax)
    {
        var view = viewport.rect;
        viewMin = view.position;
        viewMax = view.position + view.size;
        // Without content the bounds equal the view, which makes every offset and scroll range
        // zero.
        if (content is null) { contentMin = viewMin; contentMax = viewMax; return; }
        var r = content.rect;
        var vp = viewport;
        var a = vp.InverseTransformPoint(content.TransformPoint(new Vector2(r.x, r.y)));
        var b = vp.InverseTransformPoint(content.TransformPoint(new Vector2(r.xMax, r.yMax)));
        contentMin = Vector2.Min(a, b);
        contentMax = Vector2.Max(a, b);
        // Content smaller than the view counts as view-sized, grown around its pivot.
        var excess = (viewMax - viewMin) - (contentMax - contentMin);
        var pivot = content.pivot;
        // With a 300 high view, 100 high content and pivot Y of 1, the excess of 200 all goes
        // below: the top edge stays put, so short lists rest at the top.
        if (excess.X > 0) { contentMin.X -= excess.X * pivot.X; contentMax.X += excess.X * (1 - pivot.X); }
        if (excess.Y > 0) { contentMin.Y -= excess.Y * pivot.Y; contentMax.Y += excess.Y * (1 - pivot.Y); }
    }

    /// <summary>How far the content must move (in view units) to be back inside its limits after moving by delta.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        // GetBounds makes the content at least view-sized, so at most one edge per axis can leave
        // a gap, and closing it does not open the opposite one.
        if (movementType == MovementType.Unrestricted) return Vector2.Zero;
        GetBounds(out var vMin, out var vMax, out var cMin, out var cMax);
        cMin += delta;
        cMax += delta;
        var offset = Vector2.Zero;
        if (horizontal)
        {
            if (cMin.X > vMin.X) offset.X = vMin.X - cMin.X;
            else if (cMax.X < vMax.X) offset.X = vMax.X - cMax.X;
        }
        if (vertical)
        {
            if (cMax.Y < vMax.Y) offset.Y = vMax.Y - cMax.Y;
            else if (cMin.Y > vMin.Y) offset.Y = vMin.Y - cMin.Y;
        }
        return offset;
    }

    // ---- normalised position ----

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        // The axes are set one after the other, so onValueChanged can fire twice, the first time
        // with only the horizontal part moved.
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    public float horizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }
    public float verticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    private float GetNormalized(int axis)
    {
        GetBounds(out var vMin, out var vMax, out var cMin, out var cMax);
        float vm = Axis(vMin, axis), cm = Axis(cMin, axis);
        float range = (Axis(cMax, axis) - cm) - (Axis(vMax, axis) - vm);
        // Content that fits has no range to divide by, so the result is just one end or the other.
        if (range <= 0.0001f) return vm > cm + 0.0001f ? 1f : 0f;
        // With a view from 0 to 300 and content from -700 to 300, this is 700 / 700 = 1, the top.
        // Past an end the result leaves 0 to 1.
        return (vm - cm) / range;
    }

    private void SetNormalized(int axis, float value)
    {
        if (content is null) return;
        GetBounds(out var vMin, out var vMax, out var cMin, out var cMax);
        float vm = Axis(vMin, axis), cm = Axis(cMin, axis);
        float range = (Axis(cMax, axis) - cm) - (Axis(vMax, axis) - vm);
        // The value is not clamped: one outside 0 to 1 puts the content past an end, and
        // LateUpdate brings it back unless movement is unrestricted.
        float target = vm - value * Math.Max(0, range);
        float delta = target - cm;
        if (MathF.Abs(delta) < 0.001f) return;
        var p = content.anchoredPosition;
        // The delta is in viewport space but is added to an anchored position, so this relies on
        // the content's parent sharing the viewport's scale and rotation.
        content.anchoredPosition = axis == 0 ? p with { X = p.X + delta } : p with { Y = p.Y + delta };
        ReportIfChanged();
    }

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    // ---- dragging ----

    public void OnBeginDrag(PointerEventData e)
    {
        if (content is null || !isActiveAndEnabled) return;
        _dragging = true;
        _velocity = Vector2.Zero;
        _pointerStart = viewport.ScreenToLocal(e.position);
        _contentStart = content.anchoredPosition;
        onBeginDrag.Invoke();
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || content is null) return;
        var delta = viewport.ScreenToLocal(e.position) - _pointerStart;
        var target = _contentStart + Mask(delta);
        // Bounds are measured where the content is now, so the move still to be made is passed as
        // the delta.
        var offset = CalculateOffset(target - content.anchoredPosition);
        if (movementType == MovementType.Clamped) target += offset;
        else if (movementType == MovementType.Elastic)
        {
            var view = viewport.rect.size;
            // Target plus offset is the exact end; the damped stretch is then put back on the
            // pulled side. In a 300 pixel view, a pull 100 past the end shows about 46, and the
            // stretch never reaches the view's size.
            if (offset.X != 0) target.X = target.X + offset.X - RubberDelta(offset.X, view.X);
            if (offset.Y != 0) target.Y = target.Y + offset.Y - RubberDelta(offset.Y, view.Y);
        }
        // No report here: LateUpdate sends it, and it needs _lastPosition still at the previous
        // report to measure the drag's speed.
        content.anchoredPosition = target;
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!_dragging) return;
        // The velocity measured during the drag is left alone, and LateUpdate glides on from it.
        _dragging = false;
        onEndDrag.Invoke();
    }

    public void OnScroll(PointerEventData e)
    {
        if (content is null) return;
        float d = e.scrollDelta * scrollSensitivity;
        // When both axes are enabled the wheel scrolls only vertically. A positive delta moves the
        // content down, revealing what is above.
        var move = vertical ? new Vector2(0, -d) : new Vector2(d, 0);
        var target = content.anchoredPosition + Mask(move);
        // Elastic views also stop dead at the end here; only dragging and gliding stretch them.
        if (movementType != MovementType.Unrestricted) target += CalculateOffset(target - content.anchoredPosition);
        content.anchoredPosition = target;
    }

    private Vector2 Mask(Vector2 v) => new(horizontal ? v.X : 0, vertical ? v.Y : 0);

    // Stretch past an end: further pulls move the content less and less.
    private static float RubberDelta(float overStretch, float viewSize)
        => (1 - 1 / (MathF.Abs(overStretch) * 0.55f / Math.Max(1, viewSize) + 1)) * viewSize * MathF.Sign(overStretch);

    // ---- motion ----

    protected internal override void LateUpdate()
    {
        if (content is null) return;
        float dt = Time.unscaledDeltaTime;
        var pos = content.anchoredPosition;
        // A zero time step would divide by zero in the speed measurement below; changes are still
        // reported.
        if (dt > 0)
        {
            if (!_dragging)
            {
                var offset = CalculateOffset(Vector2.Zero);
                if (offset != Vector2.Zero || _velocity != Vector2.Zero)
                {
                    for (int axis = 0; axis < 2; axis++)
                    {
                        float o = Axis(offset, axis), v = Axis(_velocity, axis), p = Axis(pos, axis);
                        if (movementType == MovementType.Elastic && o != 0)
                        {
                            p = SmoothDamp(p, p + o, ref v, elasticity, dt);
                            // Speeds under one pixel per second are cut to zero so that the motion
                            // comes to rest.
                            if (MathF.Abs(v) < 1) v = 0;
                        }
                        else if (inertia)
                        {
                            // Raising to the power dt makes the slowdown independent of frame
                            // rate: at 0.135, half a second leaves about 0.37 of the speed, and
                            // two such steps leave 0.135.
                            v *= MathF.Pow(decelerationRate, dt);
                            if (MathF.Abs(v) < 1) v = 0;
                            p += v * dt;
                        }
                        else v = 0;
                        if (axis == 0) { pos.X = p; _velocity.X = v; } else { pos.Y = p; _velocity.Y = v; }
                    }
                    if (movementType == MovementType.Clamped)
                    {
                        // Catches a glide that ran past an end as well as content left out of
                        // range by a size change; only the axis that hit loses its speed.
                        var back = CalculateOffset(pos - content.anchoredPosition);
                        pos += back;
                        if (back.X != 0) _velocity.X = 0;
                        if (back.Y != 0) _velocity.Y = 0;
                    }
                    content.anchoredPosition = pos;
                }
            }
            else if (inertia)
            {
                var measured = (pos - _lastPosition) / dt;
                // Blending smooths uneven pointer samples: at 60 frames per second each frame
                // counts for about a sixth, and from 0.1 seconds up the new sample replaces the
                // old speed. Holding still before release therefore bleeds the speed away.
                _velocity = Vector2.Lerp(_velocity, measured, Math.Min(1, dt * 10));
            }
        }
        ReportIfChanged();
    }

    private void ReportIfChanged()
    {
        if (content is null) return;
        var pos = content.anchoredPosition;
        var n = normalizedPosition;
        if (pos == _lastPosition && n == _lastNormalized) return;
        // Stored before the event fires, so a listener that sets the position re-enters with
        // current values and recursion stops once nothing changes.
        _lastPosition = pos;
        _lastNormalized = n;
        onValueChanged.Invoke(n);
    }

    // A critically damped spring towards the target.
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = Math.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // A polynomial approximation of e to the power -x. With smoothTime 0.1 and dt 1/60, x is
        // 0.33 and this is about 0.717, so a gap of 100 starting at rest shrinks to about 95.6.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // A step that crosses the target lands on it and stops, so the spring does not oscillate.
        if ((target - current > 0) == (result > target)) { result = target; velocity = 0; }
        return result;
    }

    /// <summary>
    /// Registering is what gets AfterLayout called; the layout system neither arranges nor fits
    /// this component.
    /// </summary>
    protected internal override void OnEnable() => EngineRuntime.Current.GetSystem<LayoutSystem>().Add(this);

    /// <summary>Called once layouts are rebuilt, so content that grew this frame is reported this frame.</summary>
    internal void AfterLayout() => ReportIfChanged();

    protected internal override void OnDisable()
    {
        EngineRuntime.Current.GetSystem<LayoutSystem>().Remove(this);
        // A drag cut short here ends without onEndDrag, because OnEndDrag then returns early.
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        content = map.Map(content);
        // Maps the field because the property would turn an unset viewport into an explicit one.
        _viewport = map.Map(_viewport);
        onValueChanged = onValueChanged.Copy();
        onBeginDrag = onBeginDrag.Copy();
        onEndDrag = onEndDrag.Copy();
    }
}
