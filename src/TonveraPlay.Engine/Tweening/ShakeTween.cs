using System.Numerics;

namespace TonveraPlay.Engine;

/// <summary>
/// Shakes a vector value around its value at the start: a run of random offsets, <paramref name="vibrato"/>
/// per second, each turned from the last by half a turn give or take <paramref name="randomness"/> degrees,
/// growing smaller towards the end when fading out. It always ends back on the start value.
/// </summary>
public sealed class ShakeTween : Tween
{
    private static readonly Random Rng = new();

    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3[] _points;
    private readonly Vector3 _strength;
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private Vector3 _origin;

    internal ShakeTween(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
        : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _strength = strength;
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
        // At least one offset, then the closing return to the start.
        _points = new Vector3[Math.Max(1, (int)MathF.Round(Math.Max(0, vibrato) * Math.Max(duration, 0.01f))) + 1];
        ease = Ease.Linear;
    }

    protected override void Startup()
    {
        _origin = _getter();
        float angle = Rng.NextSingle() * 360f;
        int shakes = _points.Length - 1;
        for (int i = 0; i < shakes; i++)
        {
            if (i > 0) angle += 180f + (Rng.NextSingle() * 2f - 1f) * _randomness;
            float size = _fadeOut ? 1f - (float)i / shakes : 1f;
            float rad = angle * MathF.PI / 180f;
            float c = MathF.Cos(rad), s = MathF.Sin(rad);
            _points[i] = new Vector3(_strength.X * c, _strength.Y * s, _strength.Z * c) * size;
        }
        _points[shakes] = Vector3.Zero;
    }

    protected override void Apply(float shaped, float linear)
    {
        // Eases in from the start value to the first offset, then from offset to offset.
        float f = shaped * _points.Length;
        int i = Math.Min((int)f, _points.Length - 1);
        var from = i == 0 ? Vector3.Zero : _points[i - 1];
        var offset = Vector3.Lerp(from, _points[i], Math.Clamp(f - i, 0f, 1f));
        _setter(_origin + offset);
    }

    protected override void OnLoopRestarted() => _setter(_origin);
}

/// <summary>
/// Punches a vector value towards an offset and lets it spring back: <paramref name="vibrato"/> swings,
/// the ones past the start scaled by <paramref name="elasticity"/>, dying out to end on the start value.
/// </summary>
public sealed class PunchTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _punch;
    private readonly int _vibrato;
    private readonly float _elasticity;
    private Vector3 _origin;

    internal PunchTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _punch = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
        ease = Ease.Linear;
    }

    protected override void Startup() => _origin = _getter();

    protected override void Apply(float shaped, float linear)
    {
        float wave = MathF.Sin(shaped * MathF.PI * (_vibrato + 0.5f));
        if (wave < 0) wave *= _elasticity;
        _setter(_origin + _punch * (wave * (1f - shaped)));
    }

    protected override void OnLoopRestarted() => _setter(_origin);
}
