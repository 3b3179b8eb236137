using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace TonveraPlay.Engine.Raylib;

/// <summary>
/// A resizable desktop window showing the 1080 × 1920 canvas: each frame the engine draws into a
/// canvas render texture, which is then scaled into the window with bars where the proportions differ.
/// </summary>
public sealed class CanvasWindow : IDisposable
{
    private const int GlBlendOne = 1, GlBlendZero = 0, GlFuncAdd = 0x8006;
    private static readonly RlColor Bars = new(0, 0, 0, 255);
    private readonly RenderTexture2D _canvas;
    private readonly RaylibInput _input = new();
    private int _appliedFps = int.MinValue;
    private bool _closed;

    public RaylibGraphics Graphics { get; }
    public IInputDevice Input => _input;

    /// <summary>The input that the loop samples between frames.</summary>
    internal RaylibInput Sampler => _input;
    public CanvasLetterbox Letterbox { get; private set; }

    private CanvasWindow(RaylibGraphics graphics, RenderTexture2D canvas)
    {
        Graphics = graphics;
        _canvas = canvas;
    }

    /// <summary>Opens the window sized to fit the monitor, or returns null (with an error logged) when there is no display.</summary>
    public static CanvasWindow? Open(string title, bool hidden = false)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        SetConfigFlags(flags);
        InitWindow(540, 960, title);
        if (!IsWindowReady())
        {
            Log.Error("The window could not be opened (no display?). Run with --headless to play without one.");
            return null;
        }
        FitToMonitor();
        SetWindowMinSize(180, 320);
        SetExitKey(KeyboardKey.Null); // Escape belongs to the game (back), not to raylib.
        var canvas = LoadRenderTexture(Screen.ReferenceWidth, Screen.ReferenceHeight);
        SetTextureFilter(canvas.Texture, TextureFilter.Bilinear);
        var graphics = new RaylibGraphics();
        graphics.LoadDefaultFont();
        return new CanvasWindow(graphics, canvas);
    }

    public bool CloseRequested => WindowShouldClose();

    /// <summary>Seconds the last frame took, waits for the frame rate included.</summary>
    public double FrameSeconds => GetFrameTime();

    /// <summary>Before a frame: the letterbox of the current window size. The window never waits for a frame
    /// rate itself: the desktop loop paces the frames and samples input while it waits.</summary>
    public void BeginFrame()
    {
        if (_appliedFps != 0)
        {
            _appliedFps = 0;
            SetTargetFPS(0);
        }
        Letterbox = CanvasLetterbox.Fit(GetScreenWidth(), GetScreenHeight());
        _input.Letterbox = Letterbox;
    }

    /// <summary>Draws the engine's scenes into the canvas only (no window update).</summary>
    public void DrawCanvas(EngineRuntime runtime)
    {
        BeginTextureMode(_canvas);
        ClearBackground(new RlColor(0, 0, 0, 255));
        Graphics.CanvasRenderer.BeginFrame();
        try { runtime.Render(); }
        catch (Exception ex) { Log.Exception(ex, "Drawing the frame failed: "); }
        Graphics.CanvasRenderer.EndFrame();
        EndTextureMode();
    }

    /// <summary>Draws the canvas and shows it scaled in the window; waits for the frame rate.</summary>
    public void Present(EngineRuntime runtime)
    {
        DrawCanvas(runtime);
        // Drawing is most of a frame on a slow renderer: input is read between its two halves as well.
        _input.Sample();
        BeginDrawing();
        ClearBackground(Bars);
        var dest = Letterbox.CanvasInWindow();
        // The canvas replaces what is under it: its alpha is a by-product of blending, not transparency.
        Rlgl.SetBlendFactors(GlBlendOne, GlBlendZero, GlFuncAdd);
        BeginBlendMode(BlendMode.Custom);
        DrawTexturePro(_canvas.Texture, new Rectangle(0, 0, _canvas.Texture.Width, -_canvas.Texture.Height),
            new Rectangle(dest.x, dest.y, dest.width, dest.height), System.Numerics.Vector2.Zero, 0f, RlColor.White);
        EndBlendMode();
        EndDrawing();
    }

    public bool SaveScreenshot(string path) => CanvasScreenshot.Save(_canvas, path);

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        Graphics.Unload();
        UnloadRenderTexture(_canvas);
        CloseWindow();
    }

    private static void FitToMonitor()
    {
        int monitor = GetCurrentMonitor();
        int mw = GetMonitorWidth(monitor), mh = GetMonitorHeight(monitor);
        var (w, h) = CanvasLetterbox.WindowSizeFor(mw, mh);
        SetWindowSize(w, h);
        if (mw > 0 && mh > 0) SetWindowPosition(Math.Max(0, (mw - w) / 2), Math.Max(0, (mh - h) / 2));
    }
}
