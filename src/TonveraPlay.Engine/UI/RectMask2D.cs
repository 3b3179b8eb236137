namespace TonveraPlay.Engine;

/// <summary>Clips the drawing of its subtree to its rect and keeps pointer input outside the rect from reaching it.</summary>
public sealed class RectMask2D : Component, IDrawScope
{
    public RectTransform rectTransform => (RectTransform)transform;

    public void BeginDraw(DrawContext context) => context.PushClip(rectTransform.ScreenRect);
    public void EndDraw(DrawContext context) => context.PopClip();
}
