using System.Numerics;

namespace TonveraPlay.Engine;

/// <summary>A component that draws itself. Called in tree order for active, enabled components.</summary>
public interface IDrawable
{
    void Draw(DrawContext context);
}

/// <summary>A component that wraps the drawing of its object's subtree (a clipping mask, a group alpha).</summary>
public interface IDrawScope
{
    void BeginDraw(DrawContext context);
    void EndDraw(DrawContext context);
}

/// <summary>Marks a root object as a drawing layer (a UI canvas). Roots without one are world space and draw first.</summary>
public interface IDrawLayer
{
    int SortOrder { get; }
    /// <summary>True for screen-space layers (UI); false for world-space roots seen through the camera.</summary>
    bool ScreenSpace { get; }
}

/// <summary>What a drawable needs while drawing: the renderer, the camera for world space, and the group alpha.</summary>
public sealed class DrawContext
{
    private readonly Stack<float> _alpha = new();
    private readonly List<RectF> _clips = new();

    public IRenderer Renderer { get; internal set; } = null!;
    public IGraphicsDevice Graphics { get; internal set; } = null!;

    /// <summary>The camera of the world-space roots; null while drawing screen space.</summary>
    public Camera? Camera { get; internal set; }

    public float Alpha => _alpha.Count == 0 ? 1f : _alpha.Peek();

    public void PushAlpha(float alpha) => _alpha.Push(Alpha * alpha);
    public void PopAlpha() => _alpha.Pop();

    /// <summary>World units to canvas pixels through the current camera (identity in screen space).</summary>
    public Vector2 ToCanvas(Vector2 world) => Camera is null ? world : Camera.WorldToCanvas(world);

    /// <summary>Canvas pixels per world unit (1 in screen space).</summary>
    public float PixelsPerUnit => Camera?.PixelsPerUnit ?? 1f;

    /// <summary>Whether drawing is clipped now; <see cref="ClipRect"/> is then the visible area in drawing pixels.</summary>
    public bool HasClip => _clips.Count > 0;
    public RectF ClipRect => _clips.Count > 0 ? _clips[^1] : default;

    /// <summary>Clips drawing to a rectangle in drawing pixels (within any clip already set) until <see cref="PopClip"/>.</summary>
    public void PushClip(RectF rect)
    {
        Renderer.PushClip(rect);
        if (_clips.Count > 0)
        {
            var c = _clips[^1];
            float x = Math.Max(c.x, rect.x), y = Math.Max(c.y, rect.y);
            rect = new RectF(x, y, Math.Max(0, Math.Min(c.xMax, rect.xMax) - x), Math.Max(0, Math.Min(c.yMax, rect.yMax) - y));
        }
        _clips.Add(rect);
    }

    public void PopClip()
    {
        Renderer.PopClip();
        if (_clips.Count > 0) _clips.RemoveAt(_clips.Count - 1);
    }

    internal void Reset()
    {
        _alpha.Clear();
        _clips.Clear();
    }
}
