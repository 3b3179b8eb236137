namespace TonveraPlay.Engine;

/// <summary>Sizes a layout group gives an element in place of its own (negative: not set), or leaves it out.</summary>
public sealed class LayoutElement : Component
{
    public bool ignoreLayout { get; set; }
    public float minWidth { get; set; } = -1;
    public float minHeight { get; set; } = -1;
    public float preferredWidth { get; set; } = -1;
    public float preferredHeight { get; set; } = -1;
    /// <summary>Share of the spare room this element takes (0: none).</summary>
    public float flexibleWidth { get; set; } = -1;
    public float flexibleHeight { get; set; } = -1;
}

/// <summary>Padding inside a layout group, in pixels.</summary>
public record struct RectOffset(float left, float right, float top, float bottom)
{
    public float horizontal => left + right;
    public float vertical => top + bottom;
}

/// <summary>The sizes a layout asks of an element.</summary>
internal static class LayoutSizes
{
    /// <summary>Preferred size along an axis (0 width, 1 height): the layout element's, else a nested group's
    /// or a text's own, else the rect's current size.</summary>
    public static float Preferred(RectTransform rt, int axis)
    {
        var go = rt.gameObject;
        if (go.GetComponent<LayoutElement>() is { } le)
        {
            float p = axis == 0 ? le.preferredWidth : le.preferredHeight;
            if (p >= 0) return Math.Max(p, Min(rt, axis));
        }
        if (go.GetComponent<LayoutGroup>() is { enabled: true } group) return group.GetPreferred(axis);
        if (go.GetComponent<Text>() is { enabled: true } text) return axis == 0 ? text.preferredWidth : text.preferredHeight;
        return axis == 0 ? rt.rect.width : rt.rect.height;
    }

    public static float Min(RectTransform rt, int axis)
    {
        if (rt.gameObject.GetComponent<LayoutElement>() is { } le)
            return Math.Max(0, axis == 0 ? le.minWidth : le.minHeight);
        return 0;
    }

    public static float Flexible(RectTransform rt, int axis)
    {
        if (rt.gameObject.GetComponent<LayoutElement>() is { } le)
            return Math.Max(0, axis == 0 ? le.flexibleWidth : le.flexibleHeight);
        return 0;
    }

    public static bool Ignored(Transform child)
        => child.IsDestroyed || !child.gameObject.ActiveSelf || child is not RectTransform
           || child.gameObject.GetComponent<LayoutElement>() is { ignoreLayout: true };
}
