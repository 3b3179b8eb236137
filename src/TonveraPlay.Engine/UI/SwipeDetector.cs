using System.Numerics;

namespace TonveraPlay.Engine;

public enum SwipeDirection { Left, Right, Up, Down }

/// <summary>
/// Reports quick swipes of the primary pointer that start inside its rect (anywhere when the object has
/// no rect): the direction the finger moved, along the axis it moved most. Buttons under the swipe still
/// get their own presses; the swipe is read straight from the pointer.
/// </summary>
public sealed class SwipeDetector : Component
{
    private bool _tracking;
    private Vector2 _start;
    private double _startTime;

    public UIEvent<SwipeDirection> onSwipe { get; private set; } = new();

    /// <summary>Shortest travel in pixels that counts as a swipe.</summary>
    public float minDistance { get; set; } = 120f;
    /// <summary>Longest time in seconds a swipe may take.</summary>
    public float maxDuration { get; set; } = 0.75f;
    /// <summary>Only report left and right.</summary>
    public bool horizontalOnly { get; set; } = true;

    protected internal override void Update()
    {
        var p = Input.mousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            _tracking = transform is not RectTransform rt || rt.ContainsScreenPoint(p);
            _start = p;
            _startTime = Time.unscaledTime;
        }
        else if (Input.GetMouseButtonUp(0) && _tracking)
        {
            _tracking = false;
            if (Time.unscaledTime - _startTime > maxDuration) return;
            if (Classify(p - _start, minDistance, horizontalOnly) is { } dir) onSwipe.Invoke(dir);
        }
    }

    /// <summary>The swipe a pointer travel (drawing pixels, y down) makes, or null when too short or off-axis.</summary>
    public static SwipeDirection? Classify(Vector2 travel, float minDistance, bool horizontalOnly)
    {
        bool sideways = MathF.Abs(travel.X) >= MathF.Abs(travel.Y);
        if (sideways)
            return MathF.Abs(travel.X) < minDistance ? null : travel.X < 0 ? SwipeDirection.Left : SwipeDirection.Right;
        if (horizontalOnly || MathF.Abs(travel.Y) < minDistance) return null;
        return travel.Y < 0 ? SwipeDirection.Up : SwipeDirection.Down;
    }

    protected internal override void OnDisable() => _tracking = false;

    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        onSwipe = onSwipe.Copy();
    }
}
