using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Play.Highway;

/// <summary>One finger as the hit areas see it, with the audio-clock time it was seen at; the default is the
/// record of zeros (finger 0, began).</summary>
public readonly record struct TouchWrapper(int fingerId, Vector2 position, TouchPhase phase, double dspTime = 0)
{
    public static TouchWrapper Zero => default;
    public bool IsEndedOrCancelled => phase is TouchPhase.Ended or TouchPhase.Canceled;
    public bool IsHeld => phase is TouchPhase.Moved or TouchPhase.Stationary;
}
