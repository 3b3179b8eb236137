namespace TonveraPlay.Engine;

/// <summary>
/// A full-rect shield over everything drawn before it: it catches the pointer so nothing below reacts,
/// dims the screen with its colour, and reports a click on it (to close a popup, say).
/// </summary>
public sealed class ModalBlocker : Image, IPointerClickHandler
{
    public UIEvent onClick { get; private set; } = new();

    /// <summary>Adds a blocker stretched over <paramref name="parent"/> as its last child.</summary>
    public static ModalBlocker Create(Transform parent, Color color)
    {
        var rt = RectTransform.Create("Blocker", parent);
        rt.Stretch();
        var blocker = rt.gameObject.AddComponent<ModalBlocker>();
        blocker.color = color;
        return blocker;
    }

    public ModalBlocker() => raycastTarget = true;

    public void OnPointerClick(PointerEventData e) => onClick.Invoke();

    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        onClick = onClick.Copy();
    }
}
