using TonveraPlay.Engine;

namespace TonveraPlay.Play.Highway;

/// <summary>A lane's touch area: a ray cast that lands on its collider hands the touch to the lane's hit area.</summary>
public sealed class TrackTriggerArea : Component
{
    public event Action<TouchWrapper>? OnNoteTrigger;

    public void Trigger(TouchWrapper touch) => OnNoteTrigger?.Invoke(touch);
}
