using System.Numerics;
using TonveraPlay.Engine;
using TonveraPlay.Ui;

namespace TonveraPlay.Tutorial;

/// <summary>A frame drawn around a control of another screen; it follows the control while shown.</summary>
public sealed class HighlightFrame : Component
{
    public const float MARGIN = 14f;

    public const float EDGE = 8f;

    public Func<Component?>? target;

    /// <summary>
    /// A gold frame (four edges over a faint fill, so the control stays readable under it) that follows
    /// <paramref name="follow"/>, with the pointing hand on it. Hidden until its step shows it.
    /// </summary>
    public static GameObject Create(RectTransform layer, string name, Func<Component?> follow, float fill = 0.12f)
    {
        var frame = Kit.Block(layer, name, Palette.Gold.WithAlpha(fill), 24);
        frame.gameObject.AddComponent<HighlightFrame>().target = follow;
        Edge(frame.rectTransform, "Top", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, EDGE));
        Edge(frame.rectTransform, "Bottom", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, EDGE));
        Edge(frame.rectTransform, "Left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(EDGE, 0));
        Edge(frame.rectTransform, "Right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(EDGE, 0));
        PointingHand.Attach(frame.rectTransform);
        frame.gameObject.SetActive(false);
        return frame.gameObject;
    }

    /// <summary>One edge along a side of the frame: stretched between two anchors, <paramref name="size"/> thick.</summary>
    private static void Edge(RectTransform frame, string name, Vector2 from, Vector2 to, Vector2 size)
    {
        var edge = Kit.Block(frame, name, Palette.Gold, EDGE / 2).rectTransform;
        edge.anchorMin = from;
        edge.anchorMax = to;
        edge.pivot = (from + to) / 2;
        edge.sizeDelta = size;
        edge.anchoredPosition = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (target?.Invoke() is not { } control || control.transform is not RectTransform part || transform.parent is not RectTransform layer) return;
        var world = part.WorldRect;
        var me = (RectTransform)transform;
        me.anchorMin = me.anchorMax = new Vector2(0.5f, 0.5f);
        me.pivot = Vector2.Zero;
        me.sizeDelta = new Vector2(world.width + MARGIN * 2, world.height + MARGIN * 2);
        me.anchoredPosition = Vector2.Zero;
        var at = layer.InverseTransformPoint(new Vector2(world.x - MARGIN, world.y - MARGIN));
        me.anchoredPosition = at - new Vector2(me.localPosition.X, me.localPosition.Y);
    }
}
