/*
 * Changes to the value, the limits or the rounding all go through Set, which clamps, rounds,
 * redraws and then raises onValueChanged if the stored number differs. Presses and drags reach it
 * through FollowPointer, which turns the pointer position into a fraction of the rect and assigns
 * normalizedValue. UpdateVisuals turns that fraction back into anchors for the fill and the
 * handle.
 */
using System.Numerics;

namespace TonveraPlay.Engine;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> shown by a fill rect and a handle,
/// set by pressing and dragging along it. Not interactable, it is a read-only progress bar.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    private float _min, _max = 1, _value;
    private bool _wholeNumbers;

    public UIEvent<float> onValueChanged { get; private set; } = new();
    /// <summary>Stretched from the start to the value.</summary>
    public RectTransform? fillRect { get; set; }
    /// <summary>Placed at the value.</summary>
    public RectTransform? handleRect { get; set; }
    public Direction direction { get; set; } = Direction.LeftToRight;

    /// <summary>
    /// Moving a limit can change the value and notify: with a minimum of 0 and a value of 5,
    /// setting maxValue to 3 stores 3 and raises the event.
    /// </summary>
    public float minValue { get => _min; set { _min = value; Set(_value, true); } }
    public float maxValue { get => _max; set { _max = value; Set(_value, true); } }
    public bool wholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, true); } }

    public float value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public float normalizedValue
    {
        // Equal limits would divide by zero. Swapped limits still work: from 10 down to 0, a value
        // of 2.5 gives 0.75.
        get => _max == _min ? 0 : (_value - _min) / (_max - _min);
        set => Set(_min + (_max - _min) * Math.Clamp(value, 0f, 1f), notify: true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        // Math.Clamp throws when its lower bound exceeds its upper one, so swapped limits are put
        // in order first.
        float lo = Math.Min(_min, _max), hi = Math.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        // Midpoints go to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
        if (_wholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        // Redraws even when the value is unchanged, because a new limit moves its fraction. The
        // event comes last, so listeners read the new value.
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    protected internal override void Awake()
    {
        base.Awake();
        // Assigning a rect or the direction does not redraw by itself; this shows whatever was set
        // before Awake.
        UpdateVisuals();
    }

    private bool Vertical => direction is Direction.BottomToTop or Direction.TopToBottom;
    private bool Reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = Vertical ? 1 : 0;
        if (fillRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // At n = 0.25 the fill spans 0 to 0.25, or 0.75 to 1 when reversed.
            if (Reversed) SetAxis(ref min, axis, 1 - n); else SetAxis(ref max, axis, n);
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
            fillRect.offsetMin = Vector2.Zero;
            fillRect.offsetMax = Vector2.Zero;
        }
        if (handleRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            float at = Reversed ? 1 - n : n;
            // Equal anchors pin the handle to one point along the slider, while across it the
            // anchors stay stretched from 0 to 1.
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
            handleRect.anchoredPosition = Vector2.Zero;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x; else v.Y = x;
    }

    private void FollowPointer(PointerEventData e)
    {
        if (!IsInteractable() || transform is not RectTransform rt) return;
        var local = rt.ScreenToLocal(e.position);
        var r = rt.rect;
        // With r.x = -100, a width of 200 and local.X = -50, n is 0.25, or 0.75 once reversed. The
        // lower bound of 1 avoids dividing by an empty rect, and the normalizedValue setter clamps
        // positions beyond the ends.
        float n = Vertical ? (local.Y - r.y) / Math.Max(1, r.height) : (local.X - r.x) / Math.Max(1, r.width);
        normalizedValue = Reversed ? 1 - n : n;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        FollowPointer(e);
    }

    public void OnBeginDrag(PointerEventData e) => FollowPointer(e);
    public void OnDrag(PointerEventData e) => FollowPointer(e);

    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        onValueChanged = onValueChanged.Copy();
        fillRect = map.Map(fillRect);
        handleRect = map.Map(handleRect);
    }
}
