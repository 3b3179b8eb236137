using System.Runtime.InteropServices;

namespace TonveraPlay.Engine.Raylib;

/// <summary>
/// Runs the game in a desktop window: canvas window, raylib input, sound through the mixer (or a
/// silent real-time clock), at the game's target frame rate. Closing the window shuts the engine
/// down cleanly: preferences saved, audio closed. Ctrl+C and a termination signal end it the same way.
/// </summary>
public static class DesktopPlatform
{
    private static volatile bool s_stopSignalled;

    /// <summary>Opens the window, registers the scenes, loads the first and runs until the window closes,
    /// the game quits or the options' frame or scene limit is reached. Returns the process exit code.</summary>
    public static int Run(DesktopRunOptions options, Action<SceneDirector> registerScenes, int firstScene)
    {
        s_stopSignalled = false;
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnStopSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnStopSignal);
        using var window = CanvasWindow.Open(options.Title, size: options.WindowSize);
        if (window is null) return 1;
        var audio = RaylibAudioDevice.Open();
        var runtime = new EngineRuntime(window.Graphics, audio) { InputDevice = window.Input, Clipboard = new RaylibClipboard() };
        try
        {
            registerScenes(runtime.Scenes);
            runtime.Scenes.LoadScene(firstScene);
            RunLoop(options, runtime, window);
            if (options.WindowScreenshotPath is not null && !window.SaveWindowScreenshot(runtime, options.WindowScreenshotPath)) return 2;
            if (options.ScreenshotPath is not null && !window.SaveScreenshot(runtime, options.ScreenshotPath)) return 2;
            return 0;
        }
        finally
        {
            runtime.Shutdown();
        }
    }

    private static void OnStopSignal(PosixSignalContext context)
    {
        context.Cancel = true; // let the loop end and shut down instead of the process dying mid-frame
        s_stopSignalled = true;
    }

    private static void RunLoop(DesktopRunOptions options, EngineRuntime runtime, CanvasWindow window)
    {
        int frame = 0;
        int settleLeft = -1;
        var pacer = new FramePacer();
        long last = System.Diagnostics.Stopwatch.GetTimestamp();
        while (!window.CloseRequested && !runtime.QuitRequested && !s_stopSignalled)
        {
            window.BeginFrame();
            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            double seconds = (now - last) / (double)System.Diagnostics.Stopwatch.Frequency;
            last = now;
            runtime.RunFrame(frame == 0 ? 1.0 / 60 : seconds);
            window.Sampler.Sample();
            window.Present(runtime);
            // What the window's own poll at the end of drawing brought in, then input sampled while waiting.
            window.Sampler.Collect(System.Diagnostics.Stopwatch.GetTimestamp());
            pacer.WaitForNextFrame(runtime.TargetFrameRate, window.Sampler.Sample);
            frame++;

            if (options.Frames is int max && frame >= max) break;
            if (options.UntilScene is int target && settleLeft < 0 && SceneManager.ActiveSceneIndex == target) settleLeft = options.SettleFrames;
            if (settleLeft >= 0 && settleLeft-- == 0) break;
        }
        Log.Info($"Desktop run ended in scene {SceneManager.ActiveSceneIndex} after {frame} frames.");
    }
}
