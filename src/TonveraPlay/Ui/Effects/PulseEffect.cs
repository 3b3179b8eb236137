using TonveraPlay.Engine;

namespace TonveraPlay.Ui.Effects;

/// <summary>Grows the object to <see cref="pulseScale"/> times its size and back, endlessly.</summary>
public sealed class PulseEffect : Component
{
    public float pulseScale = 1.2f, pulseDuration = 0.5f;

    protected override void Start() =>
        transform.TweenScale(transform.localScale * pulseScale, pulseDuration).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
}
