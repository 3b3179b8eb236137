using TonveraPlay.Engine;

namespace TonveraPlay.Play;

/// <summary>
/// The mascot's animation: layer 0 is its idle pose (a gentle bob), layer 1 the ear animation, blended in by
/// weight over the idle pose.
/// </summary>
public sealed class MascotEarAnimator : Component
{
    public Image? idlePose;
    public Image? earsPose;
    public float bobPixels = 12f;
    public float bobSeconds = 1.6f;

    private float _earWeight;
    private float _bob;
    private float _baseY = float.NaN;

    public float GetLayerWeight(int layer) => layer == 1 ? _earWeight : 1f;

    public void SetLayerWeight(int layer, float weight)
    {
        if (layer != 1) return;
        _earWeight = Math.Clamp(weight, 0f, 1f);
        if (earsPose is not null) earsPose.color = earsPose.color.WithAlpha(_earWeight);
        if (idlePose is not null) idlePose.color = idlePose.color.WithAlpha(1f - _earWeight);
    }

    protected override void Start() => SetLayerWeight(1, 0f);

    protected override void Update()
    {
        if (transform is not RectTransform rt) return;
        if (float.IsNaN(_baseY)) _baseY = rt.anchoredPosition.Y;
        _bob = (_bob + Time.deltaTime / bobSeconds) % 1f;
        rt.anchoredPosition = rt.anchoredPosition with { Y = _baseY + MathF.Sin(_bob * MathF.Tau) * bobPixels };
    }
}
