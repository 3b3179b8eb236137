using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace TonveraPlay.Engine.Raylib;

/// <summary>Draws the engine's primitives with raylib in canvas pixels (y down); the window's transform scales
/// them to the target's own pixels as they are drawn, so nothing is drawn at the canvas's size and scaled again.</summary>
internal sealed unsafe class RaylibRenderer(RaylibGraphics graphics) : IRenderer
{
    private readonly ClipStack _clips = new();
    private readonly TextCodepoints _codepoints = new();

    private static RlColor ToRl(Engine.Color c) => new(
        (byte)(Math.Clamp(c.r, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.g, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.b, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.a, 0f, 1f) * 255f + 0.5f));

    private static Rectangle ToRl(RectF r) => new(r.x, r.y, r.width, r.height);

    private static bool TryNative(Texture texture, out Texture2D native)
    {
        if (texture.Native is Texture2D t) { native = t; return true; }
        native = default;
        return false;
    }

    private CanvasLetterbox _box = new(1, 0, 0);
    private readonly ImageEffectPass _effect = new();
    private Material? _effectMaterial;
    private RenderTexture2D? _target;

    /// <summary>The canvas-to-target transform of a letterbox (canvas pixels in, target pixels out).</summary>
    internal static Camera2D CameraFor(CanvasLetterbox box) => new(new Vector2(box.OffsetX, box.OffsetY), Vector2.Zero, 0f, box.Scale);

    /// <summary>Called at the start of each frame, inside the canvas-to-target transform of <paramref name="box"/>, into
    /// <paramref name="target"/> (null: the window): no clip is left over from the last frame (<see cref="EndFrame"/>
    /// pops what was left), and nothing is drawn outside the canvas (the bars).</summary>
    public void BeginFrame(CanvasLetterbox box, RenderTexture2D? target)
    {
        _box = box;
        _target = target;
        _clips.Clear();
        Scissor(_clips.Push(CanvasRect));
    }

    public void EndFrame()
    {
        if (_effect.Active)
        {
            Log.Warning("An image effect was begun and not ended this frame.");
            EndImageEffect();
        }
        if (_clips.Depth > 1) Log.Warning($"{_clips.Depth - 1} clip(s) were pushed and not popped this frame.");
        if (_turns > 0) Log.Warning($"{_turns} turn(s) were pushed and not popped this frame.");
        for (; _turns > 0; _turns--) Rlgl.PopMatrix();
        _clips.Clear();
        EndScissorMode();
    }

    /// <summary>Clips are kept in canvas pixels; the scissor works in the target's own pixels.</summary>
    private void Scissor((int X, int Y, int W, int H) canvas)
    {
        var w = _box.CanvasToWindowPixels(canvas);
        BeginScissorMode(w.X, w.Y, w.W, w.H);
    }

    public void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotationDegrees, Engine.Color tint)
    {
        if (!TryNative(texture, out var t)) return;
        DrawTexturePro(t, ToRl(source), ToRl(dest), origin, rotationDegrees, ToRl(tint));
    }

    public void DrawTextureWrapped(Texture texture, RectF source, RectF dest, Engine.Color tint)
        // Textures are uploaded with repeat wrapping: a source past the edges starts the picture again.
        => DrawTexture(texture, source, dest, Vector2.Zero, 0f, tint);

    public void BeginImageEffect(Material material)
    {
        if (_effect.Active)
        {
            Log.Warning("Image effects do not nest; the inner one is ignored.");
            return;
        }
        _effectMaterial = material;
        _effect.Begin(_target);
        RestoreTransformAndClip();
    }

    public void EndImageEffect()
    {
        if (!_effect.Active) return;
        // The picture is drawn back in the target's own pixels, over the canvas only.
        Scissor(_clips.Bottom);
        _effect.End(_effectMaterial?.colorMatrix ?? ColorMatrix.Identity);
        _effectMaterial = null;
        RestoreTransformAndClip();
    }

    /// <summary>Switching targets resets raylib's transform; the canvas transform and the current clip come back.</summary>
    private void RestoreTransformAndClip()
    {
        BeginMode2D(CameraFor(_box));
        Scissor(_clips.Top);
    }

    private static readonly RectF CanvasRect = new(0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight);

    internal void Unload() => _effect.Unload();

    public void DrawTextureNineSlice(Texture texture, RectF source, RectF dest, Vector4 border, Engine.Color tint)
    {
        if (!TryNative(texture, out var t)) return;
        var info = new NPatchInfo
        {
            Source = ToRl(source),
            Left = (int)border.X,
            Top = (int)border.Y,
            Right = (int)border.Z,
            Bottom = (int)border.W,
            Layout = NPatchLayout.NinePatch,
        };
        DrawTextureNPatch(t, info, ToRl(dest), Vector2.Zero, 0f, ToRl(tint));
    }

    public void FillRect(RectF rect, Engine.Color color) => DrawRectangleRec(ToRl(rect), ToRl(color));

    public void FillRoundedRect(RectF rect, float radius, Engine.Color color)
    {
        float shortSide = Math.Min(rect.width, rect.height);
        if (radius <= 0 || shortSide <= 0) { FillRect(rect, color); return; }
        float roundness = Math.Clamp(radius * 2f / shortSide, 0f, 1f);
        DrawRectangleRounded(ToRl(rect), roundness, SegmentsFor(radius), ToRl(color));
    }

    public void DrawRectOutline(RectF rect, float thickness, Engine.Color color) => DrawRectangleLinesEx(ToRl(rect), thickness, ToRl(color));

    public void FillCircle(Vector2 center, float radius, Engine.Color color) => DrawCircleSector(center, radius, 0, 360, SegmentsFor(radius) * 4, ToRl(color));

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Engine.Color color)
    {
        // Ours: 0° is up, clockwise. raylib: 0° is to the right, clockwise on a y-down canvas.
        int segments = Math.Max(4, (int)(Math.Abs(endDegrees - startDegrees) / 360f * SegmentsFor(outerRadius) * 4));
        DrawRing(center, innerRadius, outerRadius, startDegrees - 90f, endDegrees - 90f, segments, ToRl(color));
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Engine.Color color) => DrawLineEx(from, to, thickness, ToRl(color));

    public void DrawText(Engine.Font? font, string text, Vector2 position, float size, float spacing, Engine.Color color)
    {
        if (string.IsNullOrEmpty(text)) return;
        var f = graphics.Resolve(font);
        var cps = _codepoints.From(text, f);
        fixed (int* p = cps)
            DrawTextCodepoints(f.Native, p, cps.Length, position, size, spacing, ToRl(color));
    }

    internal Vector2 Measure(Engine.Font? font, string text, float size, float spacing)
    {
        var f = graphics.Resolve(font);
        return f.Measure(string.IsNullOrEmpty(text) ? [] : _codepoints.From(text, f), size, spacing);
    }

    public void PushClip(RectF rect) => Scissor(_clips.Push(rect));

    public void PopClip()
    {
        // The outermost entry is the frame's own canvas clip.
        if (_clips.Depth <= 1)
        {
            Log.Warning("PopClip without a matching PushClip.");
            return;
        }
        _clips.Pop();
        Scissor(_clips.Top);
    }

    public void PushRotation(Vector2 pivot, float degrees)
    {
        // The batch turns each vertex by the current matrix as it is added, so every primitive turns alike.
        Rlgl.PushMatrix();
        Rlgl.Translatef(pivot.X, pivot.Y, 0);
        Rlgl.Rotatef(degrees, 0, 0, 1);
        Rlgl.Translatef(-pivot.X, -pivot.Y, 0);
        _turns++;
    }

    public void PopRotation()
    {
        if (_turns == 0)
        {
            Log.Warning("PopRotation without a matching PushRotation.");
            return;
        }
        _turns--;
        Rlgl.PopMatrix();
    }

    private int _turns;

    /// <summary>Segments of a quarter circle: smooth at the size it is drawn, cheap when small.</summary>
    private static int SegmentsFor(float radius) => Math.Clamp((int)(radius / 3f), 4, 32);
}
