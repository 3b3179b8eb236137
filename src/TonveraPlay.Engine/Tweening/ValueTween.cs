using System.Numerics;

namespace TonveraPlay.Engine;

/// <summary>Animates one value from its current reading (or a given start) to an end value through a getter and a setter.</summary>
public sealed class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly bool _hasFrom;

    internal ValueTween(Func<T>? getter, Action<T> setter, T? from, T to, float duration, Func<T, T, float, T> lerp) : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _lerp = lerp;
        endValue = to;
        if (from is { } f) { startValue = f; _hasFrom = true; }
    }

    public T startValue { get; private set; }
    public T endValue { get; }

    protected override void Startup()
    {
        if (!_hasFrom && _getter is not null) startValue = _getter();
    }

    protected override void Apply(float shaped, float linear) => _setter(_lerp(startValue, endValue, shaped));
}

/// <summary>Unclamped interpolations (back easings overshoot), shared so a tween allocates nothing per frame.</summary>
internal static class TweenLerp
{
    public static readonly Func<float, float, float, float> Float = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector2, Vector2, float, Vector2> Vector2 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector3, Vector3, float, Vector3> Vector3 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Color, Color, float, Color> Color = static (a, b, t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
}
