using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace TonveraPlay.Engine.Raylib;

/// <summary>
/// A resizable desktop window showing the 1080 × 1920 canvas: each frame the engine's canvas-pixel drawing is
/// scaled straight into the window's own pixels (centred, with bars where the proportions differ), so a small
/// window draws only the pixels it shows. A canvas-sized picture is drawn only for a screenshot.
/// </summary>
public sealed class CanvasWindow : IDisposable
{
    private static readonly RlColor Bars = new(0, 0, 0, 255);
    private readonly RaylibInput _input = new();
    private int _appliedFps = int.MinValue;
    private bool _closed;

    public RaylibGraphics Graphics { get; }
    public IInputDevice Input => _input;

    /// <summary>The input that the loop samples between frames.</summary>
    internal RaylibInput Sampler => _input;
    public CanvasLetterbox Letterbox { get; private set; }

    private CanvasWindow(RaylibGraphics graphics)
    {
        Graphics = graphics;
    }

    /// <summary>Opens the window sized to fit the monitor (or at <paramref name="size"/> in window pixels), or
    /// returns null (with an error logged) when there is no display.</summary>
    public static CanvasWindow? Open(string title, bool hidden = false, (int Width, int Height)? size = null)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: the whole frame is drawn into the window now, and on a software renderer four samples
        // a pixel cost about as much as drawing the canvas at full size did; pictures and text are filtered anyway.
        var flags = ConfigFlags.ResizableWindow;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        SetConfigFlags(flags);
        InitWindow(size?.Width ?? 540, size?.Height ?? 960, title);
        if (!IsWindowReady())
        {
            Log.Error("The window could not be opened (no display?). Run with --headless to play without one.");
            return null;
        }
        if (size is null) FitToMonitor();
        SetWindowMinSize(180, 320);
        SetExitKey(KeyboardKey.Null); // Escape belongs to the game (back), not to raylib.
        var graphics = new RaylibGraphics();
        graphics.LoadDefaultFont();
        return new CanvasWindow(graphics);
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

    /// <summary>Draws the engine's scenes scaled into the window and shows them.</summary>
    public void Present(EngineRuntime runtime)
    {
        BeginDrawing();
        DrawFrame(runtime);
        EndDrawing();
    }

    /// <summary>Draws one frame into the window's back buffer without showing it (for timing).</summary>
    public void DrawFrame(EngineRuntime runtime)
    {
        ClearBackground(Bars);
        DrawScenes(runtime, Letterbox, null);
    }

    /// <summary>The scenes in canvas pixels through the transform of <paramref name="box"/> into the current target.</summary>
    private void DrawScenes(EngineRuntime runtime, CanvasLetterbox box, RenderTexture2D? target)
    {
        BeginMode2D(RaylibRenderer.CameraFor(box));
        Graphics.CanvasRenderer.BeginFrame(box, target);
        try { runtime.Render(); }
        catch (Exception ex) { Log.Exception(ex, "Drawing the frame failed: "); }
        Graphics.CanvasRenderer.EndFrame();
        EndMode2D();
    }

    /// <summary>Draws the current frame once at the canvas's full 1080 × 1920 and writes it to a PNG file.</summary>
    public bool SaveScreenshot(EngineRuntime runtime, string path)
    {
        var target = LoadRenderTexture(Screen.ReferenceWidth, Screen.ReferenceHeight);
        try
        {
            BeginTextureMode(target);
            ClearBackground(Bars);
            DrawScenes(runtime, new CanvasLetterbox(1, 0, 0), target);
            EndTextureMode();
            return CanvasScreenshot.Save(target, path);
        }
        finally
        {
            UnloadRenderTexture(target);
        }
    }

    /// <summary>Draws the current frame into the window and writes what the window shows, at its own size, to a PNG file.</summary>
    public bool SaveWindowScreenshot(EngineRuntime runtime, string path)
    {
        BeginDrawing();
        DrawFrame(runtime);
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        EndDrawing();
        return CanvasScreenshot.Export(image, path, flip: false);
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        Graphics.Unload();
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
