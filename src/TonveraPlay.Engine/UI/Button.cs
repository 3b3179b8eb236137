namespace TonveraPlay.Engine;

/// <summary>A control that raises <see cref="onClick"/> when pressed and released over it.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick { get; private set; } = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) onClick.Invoke();
    }

    /// <summary>Acts as if clicked (keyboard shortcuts, tests).</summary>
    public void Press()
    {
        if (IsInteractable()) onClick.Invoke();
    }

    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        onClick = onClick.Copy();
    }
}

/// <summary>A button that fires the moment the pointer goes down on it, without waiting for the release
/// (lane pads, press-and-hold controls).</summary>
public class PointerDownButton : Button
{
    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) onClick.Invoke();
    }

    public override void OnPointerClick(PointerEventData e) { }
}
