/*
 * Wraps Tweens.To and Tweens.Shake in extension methods for UI components. Each passes a getter, a
 * setter, the end value or strength and the duration, then registers the animated component with
 * SetTarget and returns the tween for further chaining. No state is kept here.
 */
using System.Numerics;

namespace TonveraPlay.Engine;

/// <summary>Tweens of UI parts: anchored moves, sizes, image, text and group fades; each targets the part it animates.</summary>
public static class UITweens
{
    public static ValueTween<Vector2> TweenAnchorPos(this RectTransform rt, Vector2 to, float duration)
        => Tweens.To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, to, duration).SetTarget(rt);

    /// <summary>
    /// Replaces X alone and takes Y afresh at each step, so it can run beside TweenAnchorPosY
    /// without either undoing the other.
    /// </summary>
    public static ValueTween<float> TweenAnchorPosX(this RectTransform rt, float to, float duration)
        => Tweens.To(() => rt.anchoredPosition.X, x => rt.anchoredPosition = rt.anchoredPosition with { X = x }, to, duration).SetTarget(rt);

    public static ValueTween<float> TweenAnchorPosY(this RectTransform rt, float to, float duration)
        => Tweens.To(() => rt.anchoredPosition.Y, y => rt.anchoredPosition = rt.anchoredPosition with { Y = y }, to, duration).SetTarget(rt);

    public static ValueTween<Vector2> TweenSizeDelta(this RectTransform rt, Vector2 to, float duration)
        => Tweens.To(() => rt.sizeDelta, v => rt.sizeDelta = v, to, duration).SetTarget(rt);

    /// <summary>
    /// The shake works on 3D vectors, so the position is widened with a zero Z, given no strength
    /// on that axis, and cut back to X and Y when written.
    /// </summary>
    public static ShakeTween ShakeAnchorPos(this RectTransform rt, float duration, Vector2 strength, int vibrato = 10, float randomness = 90, bool fadeOut = true)
        => Tweens.Shake(() => new Vector3(rt.anchoredPosition, 0), v => rt.anchoredPosition = new Vector2(v.X, v.Y), duration, new Vector3(strength, 0), vibrato, randomness, fadeOut).SetTarget(rt);

    /// <summary>
    /// Changes alpha only and keeps the current red, green and blue. TweenColor writes the whole
    /// colour, alpha included, so the two compete when run on the same graphic.
    /// </summary>
    public static ValueTween<float> TweenFade(this Graphic g, float toAlpha, float duration)
        => Tweens.To(() => g.color.a, a => g.color = g.color with { a = a }, toAlpha, duration).SetTarget(g);

    public static ValueTween<Color> TweenColor(this Graphic g, Color to, float duration)
        => Tweens.To(() => g.color, c => g.color = c, to, duration).SetTarget(g);

    public static ValueTween<float> TweenFillAmount(this Image image, float to, float duration)
        => Tweens.To(() => image.fillAmount, f => image.fillAmount = f, to, duration).SetTarget(image);

    public static ValueTween<float> TweenFade(this CanvasGroup group, float toAlpha, float duration)
        => Tweens.To(() => group.alpha, a => group.alpha = a, toAlpha, duration).SetTarget(group);

    public static ValueTween<float> TweenValue(this Slider slider, float to, float duration)
        => Tweens.To(() => slider.value, v => slider.value = v, to, duration).SetTarget(slider);
}
