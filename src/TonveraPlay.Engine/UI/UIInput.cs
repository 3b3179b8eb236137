using System.Numerics;

namespace TonveraPlay.Engine;

/// <summary>
/// Routes the primary pointer to UI elements, early in each frame. It hit-tests the root canvases from
/// the top sort order down (within a canvas, the last-drawn element first), skipping subtrees whose
/// group does not block raycasts and points outside masks. Then, like a touch screen: pointer enter and
/// exit, down to the nearest handler up the hierarchy, selection, drags beyond a small threshold (which
/// cancel a press held elsewhere), up, click when released over the pressed element, and wheel scrolls.
/// </summary>
public sealed class UIInput : IFrameSystem
{
    private enum Kind { Down, Up, Click, Enter, Exit, BeginDrag, Drag, EndDrag, Scroll, Select, Deselect }

    private readonly List<Canvas> _canvases = new();
    private readonly List<(int Order, int Rank, int Index, Canvas Canvas)> _ordered = new();
    private readonly PointerEventData _pointer = new();
    private GameObject? _hovered;
    private GameObject? _selected;

    /// <summary>Pixels a pressed pointer must travel before a drag begins.</summary>
    public float dragThreshold { get; set; } = 10f;

    public PointerEventData pointer => _pointer;

    public GameObject? selected => EngineObject.IsAlive(_selected) ? _selected : null;

    internal void AddCanvas(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    public void Tick(FramePhase phase)
    {
        if (phase != FramePhase.EarlyUpdate) return;
        var e = _pointer;
        var pos = Input.mousePosition;
        e.delta = pos - e.position;
        e.position = pos;
        e.pointerId = 0;

        var hit = Raycast(pos);
        e.pointerCurrentRaycast = hit;
        UpdateHover(hit);

        if (Input.GetMouseButtonDown(0)) Press(hit);
        else if (Input.GetMouseButton(0)) HoldAndMove();
        else if (Input.GetMouseButtonUp(0)) Release(hit);

        float wheel = Input.mouseScrollDelta;
        if (wheel != 0 && hit is not null)
        {
            e.scrollDelta = wheel;
            Send(FindHandler(hit, Kind.Scroll), Kind.Scroll);
        }
    }

    // ---- hit testing ----

    /// <summary>The topmost UI element that catches the pointer at a drawing-pixel point, or null.</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        OrderCanvases();
        for (int i = 0; i < _ordered.Count; i++)
        {
            var canvas = _ordered[i].Canvas;
            if (!canvas.isActiveAndEnabled) continue;
            var found = HitTree(canvas.gameObject, screenPoint);
            if (found is not null) return found;
        }
        return null;
    }

    private void OrderCanvases()
    {
        // Reverse drawing order: higher sort order first; on a tie, objects kept across loads (drawn
        // after the scene's) and then later roots first.
        _ordered.Clear();
        var persistent = EngineRuntime.Current.Scenes.PersistentScene;
        foreach (var c in _canvases)
        {
            if (!c.isRootCanvas || c.IsDestroyed) continue;
            var entry = (c.sortingOrder, c.gameObject.Scene == persistent ? 1 : 0, c.transform.GetSiblingIndex(), c);
            int i = _ordered.Count;
            while (i > 0 && Compare(_ordered[i - 1], entry) < 0) i--;
            _ordered.Insert(i, entry);
        }

        static int Compare((int Order, int Rank, int Index, Canvas) a, (int Order, int Rank, int Index, Canvas) b)
        {
            if (a.Order != b.Order) return a.Order.CompareTo(b.Order);
            if (a.Rank != b.Rank) return a.Rank.CompareTo(b.Rank);
            return a.Index.CompareTo(b.Index);
        }
    }

    private static GameObject? HitTree(GameObject go, Vector2 p)
    {
        if (go.IsDestroyed || !go.ActiveSelf) return null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.enabled || c.IsDestroyed) continue;
            if (c is CanvasGroup { blocksRaycasts: false }) return null;
            if (c is RectMask2D m && !m.rectTransform.ContainsScreenPoint(p)) return null;
        }
        var children = go.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var found = HitTree(children[i].gameObject, p);
            if (found is not null) return found;
        }
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is Graphic { enabled: true, raycastTarget: true, IsDestroyed: false } g && g.HitTest(p)) return go;
        return null;
    }

    /// <summary>True when a UI element catches the pointer at the point (the current pointer when none is given).</summary>
    public bool IsPointerOverUI(Vector2? screenPoint = null) => Raycast(screenPoint ?? Input.mousePosition) is not null;

    // ---- pointer flow ----

    private void Press(GameObject? hit)
    {
        var e = _pointer;
        e.pressPosition = e.position;
        e.pressTime = Time.unscaledTime;
        e.eligibleForClick = true;
        e.dragging = false;
        e.delta = Vector2.Zero;

        SetSelected(FindHandler(hit, Kind.Select));
        var press = FindHandler(hit, Kind.Down) ?? FindHandler(hit, Kind.Click);
        e.pointerPress = press;
        e.pointerDrag = FindHandler(hit, Kind.Drag);
        Send(press, Kind.Down);
    }

    private void HoldAndMove()
    {
        var e = _pointer;
        if (e.pointerDrag is null || !EngineObject.IsAlive(e.pointerDrag)) return;
        if (!e.dragging && Vector2.Distance(e.position, e.pressPosition) >= dragThreshold)
        {
            e.dragging = true;
            Send(e.pointerDrag, Kind.BeginDrag);
            if (!ReferenceEquals(e.pointerPress, e.pointerDrag))
            {
                Send(e.pointerPress, Kind.Up);
                e.eligibleForClick = false;
                e.pointerPress = null;
            }
        }
        if (e.dragging && e.delta != Vector2.Zero) Send(e.pointerDrag, Kind.Drag);
    }

    private void Release(GameObject? hit)
    {
        var e = _pointer;
        var press = e.pointerPress;
        Send(press, Kind.Up);
        if (press is not null && e.eligibleForClick && ReferenceEquals(FindHandler(hit, Kind.Click), press)) Send(press, Kind.Click);
        if (e.dragging) Send(e.pointerDrag, Kind.EndDrag);
        e.pointerPress = null;
        e.pointerDrag = null;
        e.dragging = false;
        e.eligibleForClick = false;
    }

    private void UpdateHover(GameObject? hit)
    {
        var old = EngineObject.IsAlive(_hovered) ? _hovered : null;
        if (ReferenceEquals(old, hit)) return;
        _hovered = hit;
        for (var t = old?.Transform; t is not null; t = t.parent)
            if (hit is null || !hit.Transform.IsChildOf(t)) Send(t.gameObject, Kind.Exit);
        for (var t = hit?.Transform; t is not null; t = t.parent)
            if (old is null || !old.Transform.IsChildOf(t)) Send(t.gameObject, Kind.Enter);
    }

    /// <summary>Makes an object the selected one (an input field gets focus); null clears the selection.</summary>
    public void SetSelected(GameObject? go)
    {
        var old = selected;
        if (ReferenceEquals(old, go)) return;
        _selected = go;
        Send(old, Kind.Deselect);
        Send(go, Kind.Select);
    }

    // ---- dispatch ----

    private static bool Handles(Component c, Kind kind) => kind switch
    {
        Kind.Down => c is IPointerDownHandler,
        Kind.Up => c is IPointerUpHandler,
        Kind.Click => c is IPointerClickHandler,
        Kind.Enter => c is IPointerEnterHandler,
        Kind.Exit => c is IPointerExitHandler,
        Kind.BeginDrag => c is IBeginDragHandler,
        Kind.Drag => c is IDragHandler,
        Kind.EndDrag => c is IEndDragHandler,
        Kind.Scroll => c is IScrollHandler,
        Kind.Select => c is ISelectHandler,
        _ => c is IDeselectHandler,
    };

    /// <summary>The nearest object at or above <paramref name="go"/> with a live component that handles the kind.</summary>
    private static GameObject? FindHandler(GameObject? go, Kind kind)
    {
        for (var t = go?.Transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (Handles(comps[i], kind) && comps[i].isActiveAndEnabled) return t.gameObject;
        }
        return null;
    }

    private void Send(GameObject? go, Kind kind)
    {
        if (go is null || go.IsDestroyed) return;
        var comps = go.Components;
        var e = _pointer;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.isActiveAndEnabled || !Handles(c, kind)) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Down: ((IPointerDownHandler)c).OnPointerDown(e); break;
                    case Kind.Up: ((IPointerUpHandler)c).OnPointerUp(e); break;
                    case Kind.Click: ((IPointerClickHandler)c).OnPointerClick(e); break;
                    case Kind.Enter: ((IPointerEnterHandler)c).OnPointerEnter(e); break;
                    case Kind.Exit: ((IPointerExitHandler)c).OnPointerExit(e); break;
                    case Kind.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(e); break;
                    case Kind.Drag: ((IDragHandler)c).OnDrag(e); break;
                    case Kind.EndDrag: ((IEndDragHandler)c).OnEndDrag(e); break;
                    case Kind.Scroll: ((IScrollHandler)c).OnScroll(e); break;
                    case Kind.Select: ((ISelectHandler)c).OnSelect(); break;
                    default: ((IDeselectHandler)c).OnDeselect(); break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{c.GetType().Name} on '{go.Name}' failed on {kind}: ");
            }
        }
    }
}

/// <summary>The UI's pointer routing, for game code: is the pointer over UI, what is selected.</summary>
public static class EventSystem
{
    private static UIInput System => EngineRuntime.Current.GetSystem<UIInput>();

    /// <summary>True when a UI element catches the pointer (or the given drawing-pixel point).</summary>
    public static bool IsPointerOverUI(Vector2? screenPoint = null) => System.IsPointerOverUI(screenPoint);

    public static GameObject? RaycastUI(Vector2 screenPoint) => System.Raycast(screenPoint);

    public static GameObject? currentSelectedGameObject => System.selected;

    public static void SetSelectedGameObject(GameObject? go) => System.SetSelected(go);

    public static PointerEventData pointer => System.pointer;
}
