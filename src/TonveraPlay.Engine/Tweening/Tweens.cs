using System.Numerics;

namespace TonveraPlay.Engine;

/// <summary>Makes tweens and sequences, and finds, kills and completes them by target.</summary>
public static class Tweens
{
    private static TweenRunner Runner => EngineRuntime.Current.GetSystem<TweenRunner>();

    /// <summary>Animates a float through a getter and setter, from its current value to <paramref name="to"/>.</summary>
    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float to, float duration)
        => Runner.Add(new ValueTween<float>(getter, setter, null, to, duration, TweenLerp.Float));

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration)
        => Runner.Add(new ValueTween<Vector2>(getter, setter, null, to, duration, TweenLerp.Vector2));

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
        => Runner.Add(new ValueTween<Vector3>(getter, setter, null, to, duration, TweenLerp.Vector3));

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color to, float duration)
        => Runner.Add(new ValueTween<Color>(getter, setter, null, to, duration, TweenLerp.Color));

    /// <summary>A float running from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> at every step.</summary>
    public static ValueTween<float> Float(float from, float to, float duration, Action<float> onValue)
        => Runner.Add(new ValueTween<float>(null, onValue, from, to, duration, TweenLerp.Float));

    /// <summary>Calls an action after a delay (an empty tween of that length).</summary>
    public static Tween DelayedCall(float seconds, Action callback, bool ignoreTimeScale = false)
    {
        var t = Runner.Add(new ValueTween<float>(null, static _ => { }, 0f, 1f, seconds, TweenLerp.Float));
        t.ignoreTimeScale = ignoreTimeScale;
        t.SetOnComplete(callback);
        return t;
    }

    public static Sequence Sequence() => Runner.Add(new Sequence());

    /// <summary>Shakes a vector value around where it is when the shake starts.</summary>
    public static ShakeTween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90, bool fadeOut = true)
        => Runner.Add(new ShakeTween(getter, setter, duration, strength, vibrato, randomness, fadeOut));

    /// <summary>Punches a vector value towards an offset and springs it back.</summary>
    public static PunchTween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration,
        int vibrato = 10, float elasticity = 1)
        => Runner.Add(new PunchTween(getter, setter, punch, duration, vibrato, elasticity));

    /// <summary>Kills the running tweens of a target (completing them first when asked); returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Runner.Kill(target, complete);

    /// <summary>Jumps the running tweens of a target to their end, with their completion callbacks.</summary>
    public static int Complete(object target) => Runner.CompleteAll(target);

    public static void KillAll(bool complete = false) => Runner.KillAll(complete);

    /// <summary>True while a running, unpaused tween (or a sequence holding one) animates the target.</summary>
    public static bool IsTweening(object target) => Runner.IsTweening(target);

    public static int RunningCount => Runner.RunningCount;
}

/// <summary>Fluent settings of a tween; each returns the tween itself.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween { tween.ease = ease; return tween; }
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween { tween.delay = Math.Max(0, seconds); return tween; }

    /// <summary>Plays <paramref name="loops"/> times (-1: for ever).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.loopType = type;
        return tween;
    }

    /// <summary>True: runs on unscaled time, so it plays on while the game is paused by the time scale.</summary>
    public static T SetUnscaled<T>(this T tween, bool ignoreTimeScale = true) where T : Tween { tween.ignoreTimeScale = ignoreTimeScale; return tween; }
    public static T SetTarget<T>(this T tween, object? target) where T : Tween { tween.target = target; return tween; }
    public static T OnStart<T>(this T tween, Action callback) where T : Tween { tween.SetOnStart(callback); return tween; }
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween { tween.SetOnUpdate(callback); return tween; }
    /// <summary>Called at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T tween, Action callback) where T : Tween { tween.SetOnStepComplete(callback); return tween; }
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween { tween.SetOnComplete(callback); return tween; }
}
