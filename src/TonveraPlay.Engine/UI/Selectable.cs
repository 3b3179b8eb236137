/*
 * Pointer and selection callbacks set three flags, and currentState folds them, together with
 * interactability, into one state by fixed priority. RefreshState compares that state with the
 * last one shown and fades the target graphic's tint when they differ. LateUpdate repeats the
 * comparison, so a change that raises no callback here, such as one in a canvas group above, is
 * still picked up. A subclass that overrides a pointer handler has to call the base version, or
 * the flags stop following the pointer.
 */
namespace TonveraPlay.Engine;

/// <summary>The colours a control's graphic takes in each state, and how long the change fades.</summary>
public record struct ColorBlock(Color normalColor, Color highlightedColor, Color pressedColor, Color selectedColor, Color disabledColor, float fadeDuration = 0.1f)
{
    public static ColorBlock Default => new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>
/// Base of controls the pointer works: interactable (also through the canvas groups above), and a state —
/// normal, highlighted (pointer over), pressed, selected, disabled — shown by tinting its target graphic.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public enum State { Normal, Highlighted, Pressed, Selected, Disabled }

    private bool _interactable = true;
    private bool _hovered, _pressed, _selected;
    /// <summary>
    /// Matches no declared state, so the first refresh counts as a change whatever state the
    /// control starts in.
    /// </summary>
    private State _shown = (State)(-1);

    public bool interactable
    {
        get => _interactable;
        set { _interactable = value; RefreshState(instant: false); }
    }

    public ColorBlock colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic tinted for the state; the object's own graphic when not set.</summary>
    public Graphic? targetGraphic { get; set; }

    public bool IsInteractable() => _interactable && !IsDestroyed && CanvasGroup.AllowsInteraction(gameObject);

    public State currentState
    {
        get
        {
            // The order of these tests is the priority: a control both selected and hovered
            // reports Selected, and pressing it reports Pressed until release.
            if (!IsInteractable()) return State.Disabled;
            if (_pressed) return State.Pressed;
            if (_selected) return State.Selected;
            if (_hovered) return State.Highlighted;
            return State.Normal;
        }
    }

    protected bool isPointerDown => _pressed;

    protected internal override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnEnable() => RefreshState(instant: true);

    protected internal override void OnDisable()
    {
        // A press or hover left set here would show again on re-enabling if its up or exit never
        // arrived. _selected is kept.
        _hovered = _pressed = false;
        RefreshState(instant: true);
    }

    protected internal override void LateUpdate() => RefreshState(instant: false);

    private void RefreshState(bool instant)
    {
        var state = currentState;
        // Stops LateUpdate from restarting the fade on each frame. Instant calls pass even when
        // the state is unchanged, so enabling reapplies the tint.
        if (state == _shown && !instant) return;
        _shown = state;
        var c = colors;
        var tint = state switch
        {
            State.Highlighted => c.highlightedColor,
            State.Pressed => c.pressedColor,
            State.Selected => c.selectedColor,
            State.Disabled => c.disabledColor,
            _ => c.normalColor,
        };
        targetGraphic?.CrossFadeTint(tint, instant ? 0 : c.fadeDuration);
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        _pressed = true;
        RefreshState(false);
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        // Unlike the press, the release is not guarded by IsInteractable, so a control disabled
        // while held does not stay pressed.
        _pressed = false;
        RefreshState(false);
    }

    public virtual void OnPointerEnter(PointerEventData e) { _hovered = true; RefreshState(false); }
    public virtual void OnPointerExit(PointerEventData e) { _hovered = false; RefreshState(false); }
    public virtual void OnSelect() { _selected = true; RefreshState(false); }
    public virtual void OnDeselect() { _selected = false; RefreshState(false); }

    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        targetGraphic = map.Map(targetGraphic);
        // The clone starts without the source's pointer or selection state, and the reset _shown
        // makes its first refresh apply a tint.
        _hovered = _pressed = _selected = false;
        _shown = (State)(-1);
    }
}
