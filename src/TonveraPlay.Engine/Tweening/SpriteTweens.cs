/*
 * Builds tweens that read and write a sprite's colour through closures, with the sprite as target.
 */
namespace TonveraPlay.Engine;

/// <summary>Colour and fade tweens of a world sprite.</summary>
public static class SpriteTweens
{
    public static ValueTween<Color> TweenColor(this SpriteRenderer r, Color to, float duration)
        => Tweens.To(() => r.color, c => r.color = c, to, duration).SetTarget(r);

    /// <summary>
    /// Re-reads the colour on each write, so red, green and blue changes survive.
    /// </summary>
    public static ValueTween<float> TweenFade(this SpriteRenderer r, float toAlpha, float duration)
        => Tweens.To(() => r.color.a, a => r.color = r.color with { a = a }, toAlpha, duration).SetTarget(r);
}
