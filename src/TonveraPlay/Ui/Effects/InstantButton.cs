using TonveraPlay.Engine;

namespace TonveraPlay.Ui.Effects;

/// <summary>A button that fires as the pointer goes down, not on release.</summary>
public sealed class InstantButton : Component, IPointerDownHandler
{
    public readonly UIEvent onClick = new();

    public void OnPointerDown(PointerEventData e) => onClick.Invoke();
}
