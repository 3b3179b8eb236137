/*
 * Builds tweens over a transform's properties by handing a getter and setter closure to the Tweens
 * factory, then tagging the result with the transform. That tag is what KillTweens passes on to
 * find them. Moves, scales and turns run towards an absolute end value, while shakes and punches
 * swing around the value read at startup and return to it. Two tweens writing the same property
 * overwrite each other, except where a setter replaces a single axis.
 */
using System.Numerics;

namespace TonveraPlay.Engine;

/// <summary>Tweens of a transform's position, rotation and scale; each takes the transform as its target.</summary>
public static class TransformTweens
{
    public static ValueTween<Vector3> TweenMove(this Transform t, Vector3 to, float duration)
        => Tweens.To(() => t.position, v => t.position = v, to, duration).SetTarget(t);

    public static ValueTween<Vector3> TweenLocalMove(this Transform t, Vector3 to, float duration)
        => Tweens.To(() => t.localPosition, v => t.localPosition = v, to, duration).SetTarget(t);

    /// <summary>
    /// The setter re-reads the position and replaces X alone, so a Y tween can run alongside.
    /// </summary>
    public static ValueTween<float> TweenLocalMoveX(this Transform t, float to, float duration)
        => Tweens.To(() => t.localPosition.X, v => t.localPosition = t.localPosition with { X = v }, to, duration).SetTarget(t);

    public static ValueTween<float> TweenLocalMoveY(this Transform t, float to, float duration)
        => Tweens.To(() => t.localPosition.Y, v => t.localPosition = t.localPosition with { Y = v }, to, duration).SetTarget(t);

    public static ValueTween<Vector3> TweenScale(this Transform t, Vector3 to, float duration)
        => Tweens.To(() => t.localScale, v => t.localScale = v, to, duration).SetTarget(t);

    public static ValueTween<Vector3> TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to), duration);

    /// <summary>Turns to world angles in degrees (z turns the view).</summary>
    public static ValueTween<Vector3> TweenRotate(this Transform t, Vector3 toEuler, float duration)
    {
        // World turn minus local turn leaves what the parents add, on z only. With rotation 50 and
        // localRotation 20 it is 30, so a world z of 90 is written as local 60. It is recomputed
        // at every read and write, so a parent turning mid-tween is compensated.
        Vector3 parentTurn() => new(0, 0, t.rotation - t.localRotation);
        return Tweens.To(() => t.localEulerAngles + parentTurn(), v => t.localEulerAngles = v - parentTurn(), toEuler, duration).SetTarget(t);
    }

    public static ValueTween<Vector3> TweenLocalRotate(this Transform t, Vector3 toEuler, float duration)
        => Tweens.To(() => t.localEulerAngles, v => t.localEulerAngles = v, toEuler, duration).SetTarget(t);

    /// <summary>
    /// Vibrato counts offsets per second: 0.5 s at 10 gives five offsets plus the closing return.
    /// </summary>
    public static ShakeTween ShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90, bool fadeOut = true)
        => Tweens.Shake(() => t.localPosition, v => t.localPosition = v, duration, strength, vibrato, randomness, fadeOut).SetTarget(t);

    /// <summary>Shakes the local angles, in degrees (strength (0, 0, 10) wobbles by up to 10°).</summary>
    public static ShakeTween ShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90, bool fadeOut = true)
        => Tweens.Shake(() => t.localEulerAngles, v => t.localEulerAngles = v, duration, strength, vibrato, randomness, fadeOut).SetTarget(t);

    /// <summary>
    /// One strength serves all axes, but x and z follow the cosine of the shake angle and y the
    /// sine, so the shape distorts.
    /// </summary>
    public static ShakeTween ShakeScale(this Transform t, float duration, float strength, int vibrato = 10, float randomness = 90, bool fadeOut = true)
        => Tweens.Shake(() => t.localScale, v => t.localScale = v, duration, new Vector3(strength), vibrato, randomness, fadeOut).SetTarget(t);

    /// <summary>
    /// Unlike a shake, vibrato here spans the whole duration, not each second. Elasticity 0 removes
    /// the swings past the start; 1 keeps them in full.
    /// </summary>
    public static PunchTween PunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1)
        => Tweens.Punch(() => t.localPosition, v => t.localPosition = v, punch, duration, vibrato, elasticity).SetTarget(t);

    public static PunchTween PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1)
        => Tweens.Punch(() => t.localScale, v => t.localScale = v, punch, duration, vibrato, elasticity).SetTarget(t);

    public static PunchTween PunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1)
        => Tweens.Punch(() => t.localEulerAngles, v => t.localEulerAngles = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>Stops the running tweens of this transform; with <paramref name="complete"/>, jumps them to their end first.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tweens.Kill(t, complete);
}
