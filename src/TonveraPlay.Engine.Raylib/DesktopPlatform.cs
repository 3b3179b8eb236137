using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace TonveraPlay.Engine.Raylib;

/// <summary>
/// The desktop window: the engine's frames drawn into a 1080 × 1920 canvas texture, which is scaled
/// into a resizable window with bars where the proportions differ. Runs at the game's target frame
/// rate; closing the window shuts the engine down (preferences saved, audio closed).
/// </summary>
public static class DesktopPlatform
{
    private const int GlBlendOne = 1, GlBlendZero = 0, GlFuncAdd = 0x8006;
    private static readonly RlColor Bars = new(0, 0, 0, 255);

    /// <summary>Opens the window, registers the scenes, loads the first and runs until the window closes,
    /// the game quits or the options' frame or scene limit is reached. Returns the process exit code.</summary>
    public static int Run(DesktopRunOptions options, Action<SceneDirector> registerScenes, int firstScene)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        InitWindow(540, 960, options.Title);
        if (!IsWindowReady())
        {
            Log.Error("The window could not be opened (no display?). Run with --headless to play without one.");
            return 1;
        }
        FitWindowToMonitor();
        SetWindowMinSize(180, 320);
        SetExitKey(KeyboardKey.Null); // Escape belongs to the game (back), not to raylib.

        var canvas = LoadRenderTexture(Screen.ReferenceWidth, Screen.ReferenceHeight);
        SetTextureFilter(canvas.Texture, TextureFilter.Bilinear);
        var graphics = new RaylibGraphics();
        graphics.LoadDefaultFont();
        var input = new RaylibInput();
        var audio = RaylibAudioDevice.Open();
        var runtime = new EngineRuntime(graphics, audio) { InputDevice = input };
        int exitCode = 0;
        try
        {
            registerScenes(runtime.Scenes);
            runtime.Scenes.LoadScene(firstScene);
            RunLoop(options, runtime, graphics, input, canvas);
            if (options.ScreenshotPath is not null && !CanvasScreenshot.Save(canvas, options.ScreenshotPath)) exitCode = 2;
        }
        finally
        {
            runtime.Shutdown();
            graphics.Unload();
            UnloadRenderTexture(canvas);
            CloseWindow();
        }
        return exitCode;
    }

    private static void RunLoop(DesktopRunOptions options, EngineRuntime runtime, RaylibGraphics graphics, RaylibInput input, RenderTexture2D canvas)
    {
        int appliedFps = int.MinValue;
        int frame = 0;
        int settleLeft = -1;
        while (!WindowShouldClose() && !runtime.QuitRequested)
        {
            if (runtime.TargetFrameRate != appliedFps)
            {
                appliedFps = runtime.TargetFrameRate;
                SetTargetFPS(appliedFps > 0 ? appliedFps : 0);
            }
            var box = CanvasLetterbox.Fit(GetScreenWidth(), GetScreenHeight());
            input.Letterbox = box;
            runtime.RunFrame(frame == 0 ? 1.0 / 60 : GetFrameTime());
            DrawFrame(runtime, graphics, canvas, box);
            frame++;

            if (options.Frames is int max && frame >= max) break;
            if (options.UntilScene is int target && settleLeft < 0 && SceneManager.ActiveSceneIndex == target) settleLeft = options.SettleFrames;
            if (settleLeft >= 0 && settleLeft-- == 0) break;
        }
        Log.Info($"Desktop run ended in scene {SceneManager.ActiveSceneIndex} after {frame} frames.");
    }

    private static void DrawFrame(EngineRuntime runtime, RaylibGraphics graphics, RenderTexture2D canvas, CanvasLetterbox box)
    {
        BeginTextureMode(canvas);
        ClearBackground(new RlColor(0, 0, 0, 255));
        graphics.CanvasRenderer.BeginFrame();
        try { runtime.Render(); }
        catch (Exception ex) { Log.Exception(ex, "Drawing the frame failed: "); }
        graphics.CanvasRenderer.EndFrame();
        EndTextureMode();

        BeginDrawing();
        ClearBackground(Bars);
        var dest = box.CanvasInWindow();
        // The canvas replaces what is under it: its alpha is a by-product of blending, not transparency.
        Rlgl.SetBlendFactors(GlBlendOne, GlBlendZero, GlFuncAdd);
        BeginBlendMode(BlendMode.Custom);
        DrawTexturePro(canvas.Texture, new Rectangle(0, 0, canvas.Texture.Width, -canvas.Texture.Height),
            new Rectangle(dest.x, dest.y, dest.width, dest.height), System.Numerics.Vector2.Zero, 0f, RlColor.White);
        EndBlendMode();
        EndDrawing();
    }

    private static void FitWindowToMonitor()
    {
        int monitor = GetCurrentMonitor();
        int mw = GetMonitorWidth(monitor), mh = GetMonitorHeight(monitor);
        var (w, h) = CanvasLetterbox.WindowSizeFor(mw, mh);
        SetWindowSize(w, h);
        if (mw > 0 && mh > 0) SetWindowPosition(Math.Max(0, (mw - w) / 2), Math.Max(0, (mh - h) / 2));
    }
}
