/*
 * Runs on one clock, _elapsed, where a negative value means idle. Play sets it to zero, even in
 * mid-burst, which restarts the ring; Update advances it and returns it to idle at the end. Draw
 * only reads it.
 */
using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Play.Highway;

/// <summary>A small burst drawn in world space: a ring that grows and fades over <see cref="duration"/> seconds.</summary>
public sealed class HitParticles : Component, IDrawable
{
    public float duration = 0.35f;
    public float startRadius = 0.3f;
    public float endRadius = 0.9f;
    public Color color = new(1f, 0.85f, 0.4f);

    private float _elapsed = -1f;

    public bool isPlaying => _elapsed >= 0f && _elapsed < duration;

    public void Play() => _elapsed = 0f;

    public void Stop() => _elapsed = -1f;

    protected override void Update()
    {
        if (_elapsed < 0f) return;
        _elapsed += Time.deltaTime;
        if (_elapsed >= duration) _elapsed = -1f;
    }

    public void Draw(DrawContext context)
    {
        // Playing implies a duration above zero, so the division below is never by zero.
        if (!isPlaying) return;
        float t = _elapsed / duration;
        var p = transform.position;
        var centre = context.ToCanvas(new Vector2(p.X, p.Y));
        float ppu = context.PixelsPerUnit;
        // Halfway through, the default radii give 0.6 units, at half the alpha.
        float radius = (startRadius + (endRadius - startRadius) * t) * ppu;
        var c = color with { a = color.a * (1f - t) * context.Alpha };
        context.Renderer.FillRing(centre, radius * 0.75f, radius, 0, 360, c);
    }
}
