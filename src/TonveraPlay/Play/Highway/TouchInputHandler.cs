using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Play.Highway;

/// <summary>
/// Sends every touch that begins on a lane's touch area to that lane (a ray cast from the main camera)
/// and every finger's end to the lanes, which end only the hold that finger started. The mouse is
/// <see cref="Fingers.MOUSE"/> when no touches are reported; its presses and releases are taken at their
/// own time stamps. Touches that began earlier are followed by the hit areas through <see cref="GetTouchById"/>.
/// </summary>
public sealed class TouchInputHandler : Component
{
    public NoteArea[] noteAreas = [];

    private readonly List<RaycastHit> _hits = new();
    private readonly List<TouchWrapper> _touches = new();
    private bool _mouseWasDown;

    protected override void Start()
    {
        noteAreas = gameObject.GetComponentsInChildren<NoteArea>(includeInactive: true).ToArray();
        foreach (var area in noteAreas) area.touchInputHandler = this;
    }

    /// <summary>The current touches, the mouse included as finger 0.</summary>
    public IReadOnlyList<TouchWrapper> Touches => _touches;

    protected override void Update()
    {
        ReadTouches();
        double now = AudioSettings.dspTime;
        if (Input.touchCount == 0)
        {
            // The mouse: each press and release at its own time.
            var events = Input.events;
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (e.IsKey || e.Button != 0) continue;
                if (e.IsDown) Begin(new TouchWrapper(Fingers.MOUSE, e.Position, TouchPhase.Began, e.Time));
                else End(Fingers.MOUSE, e.Time);
            }
            return;
        }
        for (int i = 0; i < _touches.Count; i++)
        {
            var touch = _touches[i];
            if (touch.phase == TouchPhase.Began) Begin(touch with { dspTime = now });
            else if (touch.IsEndedOrCancelled) End(touch.fingerId, now);
        }
    }

    private void Begin(TouchWrapper touch)
    {
        if (EventSystem.IsPointerOverUI(touch.position)) return; // touches on the interface never reach the lanes
        Dispatch(touch);
    }

    private void End(int finger, double dspTime)
    {
        for (int i = 0; i < noteAreas.Length; i++)
        {
            var area = noteAreas[i];
            if (area.songManager is { } song) area.Release(finger, song.SongTimeAt(dspTime));
        }
    }

    private void ReadTouches()
    {
        _touches.Clear();
        int count = Input.touchCount;
        for (int i = 0; i < count; i++)
        {
            var t = Input.GetTouch(i);
            _touches.Add(new TouchWrapper(t.fingerId, t.position, t.phase));
        }
        if (count > 0) { _mouseWasDown = false; return; }

        bool down = Input.GetMouseButton(0);
        var pos = Input.mousePosition;
        if (Input.GetMouseButtonDown(0)) _touches.Add(new TouchWrapper(Fingers.MOUSE, pos, TouchPhase.Began));
        else if (down) _touches.Add(new TouchWrapper(Fingers.MOUSE, pos, TouchPhase.Moved));
        else if (_mouseWasDown) _touches.Add(new TouchWrapper(Fingers.MOUSE, pos, TouchPhase.Ended));
        _mouseWasDown = down;
    }

    private void Dispatch(TouchWrapper touch)
    {
        if (Physics.RaycastAll(touch.position, _hits) == 0) return;
        for (int i = 0; i < _hits.Count; i++)
        {
            var area = _hits[i].gameObject.GetComponentInParent<TrackTriggerArea>();
            if (area is null) continue;
            area.Trigger(touch);
            break;
        }
        _hits.Clear();
    }

    /// <summary>The current touch of a finger, or the record of zeros when that finger is not down.</summary>
    public TouchWrapper GetTouchById(int fingerId)
    {
        for (int i = 0; i < _touches.Count; i++)
            if (_touches[i].fingerId == fingerId) return _touches[i];
        return TouchWrapper.Zero;
    }
}
