using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Ui.Effects;

/// <summary>A pointing hand: moves right and down by the given distances and back, endlessly.</summary>
public class HandAnimation : Component
{
    public float moveXDistance = 30f, moveYDistance = 20f, animationDuration = 1.5f;

    protected override void Start()
    {
        if (transform is not RectTransform rt) return;
        Vector2 from = rt.anchoredPosition;
        rt.TweenAnchorPos(new Vector2(from.X + moveXDistance, from.Y - moveYDistance), animationDuration)
            .SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo);
    }
}

/// <summary>The hand moving sideways only.</summary>
public sealed class HandAnimationHorizontal : HandAnimation
{
    public HandAnimationHorizontal()
    {
        moveXDistance = 20f;
        moveYDistance = 0f;
    }
}

/// <summary>The hand moving down only, faster.</summary>
public sealed class HandAnimationVertical : HandAnimation
{
    public HandAnimationVertical()
    {
        moveXDistance = 0f;
        moveYDistance = 20f;
        animationDuration = 0.5f;
    }
}

/// <summary>The pointing hand on an object placed in the world rather than on a canvas: moves its world position.</summary>
public sealed class HandAnimation2DSprite : Component
{
    public float moveXDistance = 30f, moveYDistance = 20f, animationDuration = 1.5f;

    protected override void Start()
    {
        Vector3 from = transform.position;
        transform.TweenMove(new Vector3(from.X + moveXDistance, from.Y - moveYDistance, from.Z), animationDuration)
            .SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo);
    }
}
