namespace TonveraPlay.Engine;

/// <summary>How a tween's progress is shaped over its duration.</summary>
public enum Ease
{
    /// <summary>The default easing (<see cref="Easing.Default"/>).</summary>
    Unset,
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InSine, OutSine, InOutSine,
    InBack, OutBack, InOutBack,
    /// <summary>Moves forward in a few bright blinks: the value dips back between steps and lands on the end.</summary>
    Flash,
    InFlash, OutFlash, InOutFlash,
}

/// <summary>The easing curves: progress 0..1 in, shaped progress out (back easings overshoot).</summary>
public static class Easing
{
    /// <summary>What <see cref="Ease.Unset"/> means.</summary>
    public const Ease Default = Ease.OutQuad;

    private const float BackOvershoot = 1.70158f;
    private const int FlashBlinks = 3;

    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Unset: return Evaluate(Default, t);
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * (1f - t) * (1f - t) * (1f - t);
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return 0.5f * (1f - MathF.Cos(t * MathF.PI));
            case Ease.InBack: return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case Ease.OutBack: { float u = t - 1f; return 1f + u * u * ((BackOvershoot + 1f) * u + BackOvershoot); }
            case Ease.InOutBack:
            {
                const float s = BackOvershoot * 1.525f;
                float u = t * 2f;
                if (u < 1f) return 0.5f * u * u * ((s + 1f) * u - s);
                u -= 2f;
                return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
            }
            case Ease.Flash: return Blink(t, t);
            case Ease.InFlash: return Blink(t, t * t);
            case Ease.OutFlash: return Blink(t, t * (2f - t));
            case Ease.InOutFlash: return Blink(t, Evaluate(Ease.InOutQuad, t));
            default: return t;
        }
    }

    // A base curve with blinks: between blinks the value steps back by up to a quarter of what is left,
    // so each blink is a visible jump, and the curve lands exactly on 1.
    private static float Blink(float t, float curve)
    {
        float wave = MathF.Abs(MathF.Sin(t * FlashBlinks * MathF.PI));
        return curve - (1f - curve) * 0.25f * wave;
    }
}

/// <summary>What a looping tween does at the end of each loop.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start and plays forward again.</summary>
    Restart,
    /// <summary>Plays backward, then forward, and so on.</summary>
    Yoyo,
}
