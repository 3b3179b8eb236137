using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Tutorial;

/// <summary>A frame drawn around a control of another screen; it follows the control while shown.</summary>
public sealed class HighlightFrame : Component
{
    public const float MARGIN = 14f;

    public Func<Component?>? target;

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
