namespace TonveraPlay.Engine;

/// <summary>
/// A visible UI element on a rect: a colour, whether it catches the pointer (<see cref="raycastTarget"/>),
/// and a tint that controls such as buttons fade for their states.
/// </summary>
public abstract class Graphic : Component, IDrawable
{
    private Color _tintFrom = Color.White, _tintTo = Color.White, _tint = Color.White;
    private float _tintTime, _tintDuration;

    public Color color { get; set; } = Color.White;
    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"'{gameObject.Name}' needs a RectTransform for UI parts.");

    /// <summary>The state tint of a control (white when none).</summary>
    public Color stateTint => _tint;

    /// <summary>Fades the state tint to a colour over unscaled seconds (at once for 0).</summary>
    public void CrossFadeTint(Color to, float seconds)
    {
        if (to == _tintTo && (_tintTime >= _tintDuration || seconds > 0)) return;
        _tintFrom = _tint;
        _tintTo = to;
        _tintTime = 0;
        _tintDuration = Math.Max(0, seconds);
        if (_tintDuration == 0) _tint = to;
    }

    protected internal override void Update()
    {
        if (_tintTime >= _tintDuration) return;
        _tintTime += Time.unscaledDeltaTime;
        _tint = Color.Lerp(_tintFrom, _tintTo, _tintDuration <= 0 ? 1 : _tintTime / _tintDuration);
    }

    /// <summary>The colour to draw with: own colour × state tint × the group alpha.</summary>
    protected Color DrawColor(DrawContext context)
    {
        var c = color * _tint;
        return c with { a = c.a * context.Alpha };
    }

    /// <summary>Whether a drawing-pixel point hits this element (for pointer input).</summary>
    public virtual bool HitTest(System.Numerics.Vector2 screenPoint) => rectTransform.ContainsScreenPoint(screenPoint);

    public abstract void Draw(DrawContext context);
}
