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

    internal void Reset() => _alpha.Clear();
}
