using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Play.Highway;

/// <summary>One finger as the hit areas see it; the default is the record of zeros (finger 0, began).</summary>
public readonly record struct TouchWrapper(int fingerId, Vector2 position, TouchPhase phase)
{
    public static TouchWrapper Zero => default;
    public bool IsEndedOrCancelled => phase is TouchPhase.Ended or TouchPhase.Canceled;
    public bool IsHeld => phase is TouchPhase.Moved or TouchPhase.Stationary;
}
