using TonveraPlay.Engine;
using TonveraPlay.Play.Highway;

namespace TonveraPlay.Play;

/// <summary>
/// The glow over a lane's hit line. It shines in its <see cref="startColor"/> (the colour of the last grade)
/// and flares up each time the colour is set, settling back over <see cref="flareSeconds"/>.
/// </summary>
public sealed class FlashLine : Component
{
    public NoteSprite? glow;
    public float restAlpha = 0.3f;
    public float flareSeconds = 0.4f;

    private Color _color = new(1, 1, 1, 0.2f);
    private float _flare;

    public Color startColor
    {
        get => _color;
        set
        {
            _color = value;
            _flare = 1f;
            Apply();
        }
    }

    protected override void Update()
    {
        if (_flare <= 0f) return;
        _flare = MathF.Max(0f, _flare - Time.deltaTime / flareSeconds);
        Apply();
    }

    private void Apply()
    {
        if (glow is null) return;
        float alpha = MathF.Min(1f, _color.a * 255f / 50f * (restAlpha + (1f - restAlpha) * _flare));
        glow.shapeColor = new Color(_color.r, _color.g, _color.b, alpha);
    }
}
