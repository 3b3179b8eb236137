using System.Numerics;

namespace TonveraPlay.Engine;

/// <summary>One pointer's state as UI components see it. The event system reuses a single instance.</summary>
public sealed class PointerEventData
{
    public int pointerId { get; internal set; }
    /// <summary>Drawing pixels, origin top-left, y down.</summary>
    public Vector2 position { get; internal set; }
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    public bool dragging { get; internal set; }
    public bool eligibleForClick { get; internal set; }
    public float scrollDelta { get; internal set; }
    /// <summary>The object that took the press (down, up and click).</summary>
    public GameObject? pointerPress { get; internal set; }
    /// <summary>The object that takes the drag.</summary>
    public GameObject? pointerDrag { get; internal set; }
    /// <summary>The topmost UI element under the pointer.</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }
    /// <summary>Unscaled time of the press.</summary>
    public double pressTime { get; internal set; }

    /// <summary>UI-space position (y up), for comparing against rects.</summary>
    public Vector2 uiPosition => UiSpace.FromScreen(position);
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
public interface ISelectHandler { void OnSelect(); }
public interface IDeselectHandler { void OnDeselect(); }
