namespace TonveraPlay.Engine;

/// <summary>
/// A visible UI element on a rect: a colour, whether it catches the pointer (<see cref="raycastTarget"/>),
/// and a tint that controls such as buttons fade for their states.
/// </summary>
public abstract class Graphic : Component, IDrawable
{
    private Color _tintFrom = Color.White, _tintTo = Color.White, _tint = Color.White;
    private float _tintTime, _tintDuration;

    /// <summary>An element that only fades its tint needs its Update while a fade runs, not on every frame.</summary>
    private readonly bool _updatesOnlyWhileFading;

    protected Graphic()
    {
        _updatesOnlyWhileFading = !ComponentHookTable.OverridesCached(GetType(), nameof(Update), typeof(Graphic));
        if (_updatesOnlyWhileFading) wantsUpdate = false;
    }

    public Color color { get; set; } = Color.White;
    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"'{gameObject.Name}' needs a RectTransform for UI parts.");

    /// <summary>
    /// Starts drawing this rect turned with its transform: gives the rect upright (centre and size on the
    /// canvas) and, when the rect is turned, a renderer rotation about its centre that the caller ends with
    /// <see cref="IRenderer.PopRotation"/>. Unturned, the rect is the plain screen rect and nothing is pushed.
    /// </summary>
    protected bool BeginTurn(DrawContext context, out RectF upright)
    {
        var rt = rectTransform;
        float degrees = -rt.rotation;
        if (MathF.Abs(degrees % 360f) < 1e-3f)
        {
            upright = rt.ScreenRect;
            return false;
        }
        var scale = rt.lossyScale;
        var size = rt.rect.size * new System.Numerics.Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var at = UiSpace.ToScreen(rt.TransformPoint(rt.rect.center));
        upright = new RectF(at.X - size.X / 2f, at.Y - size.Y / 2f, size.X, size.Y);
        context.Renderer.PushRotation(at, degrees);
        return true;
    }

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
        else wantsUpdate = true;
    }

    protected internal override void Update()
    {
        if (_tintTime < _tintDuration)
        {
            _tintTime += Time.unscaledDeltaTime;
            _tint = Color.Lerp(_tintFrom, _tintTo, _tintTime / _tintDuration);
        }
        if (_tintTime >= _tintDuration && _updatesOnlyWhileFading) wantsUpdate = false;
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
