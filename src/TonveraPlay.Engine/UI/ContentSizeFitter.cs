/*
 * Registers with the layout system while enabled, and its Fit resizes the rect one axis at a time,
 * width before height, so the height is measured with the new width already in place. An axis left
 * at Unconstrained, the default, keeps its size.
 */
namespace TonveraPlay.Engine;

/// <summary>Sizes its rect to what its layout group (or text) needs, e.g. a scroll view's content growing with its rows.</summary>
public sealed class ContentSizeFitter : Component
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    public FitMode horizontalFit { get; set; }
    public FitMode verticalFit { get; set; }

    protected internal override void OnEnable() => EngineRuntime.Current.GetSystem<LayoutSystem>().Add(this);
    protected internal override void OnDisable() => EngineRuntime.Current.GetSystem<LayoutSystem>().Remove(this);

    internal void Fit()
    {
        if (transform is not RectTransform rt) return;
        Fit(rt, 0, horizontalFit);
        Fit(rt, 1, verticalFit);
    }

    /// <summary>
    /// For PreferredSize an enabled layout group wins over an enabled text; with neither present
    /// the axis is left alone.
    /// </summary>
    private void Fit(RectTransform rt, int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        float size;
        if (mode == FitMode.MinSize) size = LayoutSizes.Min(rt, axis);
        else if (GetComponent<LayoutGroup>() is { enabled: true } g) size = g.GetPreferred(axis);
        else if (GetComponent<Text>() is { enabled: true } t) size = axis == 0 ? t.preferredWidth : t.preferredHeight;
        else return;
        rt.SetSizeWithCurrentAnchors(axis == 0 ? RectTransform.Axis.Horizontal : RectTransform.Axis.Vertical, size);
    }
}
