/*
 * Starts the program: reads the command line, checks that it can run, passes the options on and
 * runs the game in a window or headless. The options reach the scenes through static properties on
 * DirectRun and DirectScreen, so they are set before either platform is started. Both paths
 * register the same scenes through Register and differ in who drives the frames: DesktopPlatform
 * runs its own loop, while RunHeadless steps the platform itself.
 */
using TonveraPlay.Engine;
using TonveraPlay.Engine.Raylib;
using TonveraPlay.Shell;

namespace TonveraPlay;

public static class Program
{
    /// <summary>
    /// Returns 2 for arguments that cannot be used and 1 when the content folder or a display is
    /// missing. Help and a finished headless run return 0; a desktop run returns the platform's own
    /// code.
    /// </summary>
    public static int Main(string[] args)
    {
        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        if (!Directory.Exists(Path.Combine(AppPaths.ContentPath, "config")))
        {
            Console.Error.WriteLine($"Tonvera Play cannot find its content: no folder \"content\" beside the program or above it (looked for {AppPaths.ContentPath}; $TONVERA_CONTENT can name it). Run it from the checkout or from a folder made by dotnet publish.");
            return 1;
        }
        // A headless run opens no window, so it skips the display check.
        if (!options.Headless && DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine($"Tonvera Play cannot open its window: {noDisplay}. Run with --headless, or under a virtual display with xvfb-run.");
            return 1;
        }
        // Has to come before the cloud choice, which is resolved against this folder.
        if (options.DataFolder is not null) AppPaths.PersistentDataPath = options.DataFolder;
        try
        {
            if (Backend.CloudChoice.Resolve(options.Cloud, AppPaths.PersistentDataPath) is { } servers) Backend.CloudChoice.Use(servers);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("--cloud: " + e.Message + " Give server addresses (http://HOST:PORT[,http://HOST:PORT]) or \"embedded\".");
            return 2;
        }
        Play.DirectRun.Reference = options.RunSong;
        Play.DirectRun.Autoplay = options.Autoplay;
        Play.DirectRun.PauseAt = options.PauseAt;
        // Ends the run at the pause if a screenshot is wanted and no frame count is given; with
        // --frames the run goes on to that frame instead.
        Play.DirectRun.QuitWhenPaused = options.PauseAt is not null && options.TakesShot && options.Frames is null;
        Play.DirectRun.TonveraScreen = options.TonveraScreen;
        Play.DirectRun.QuitWhenShown = options.TonveraScreen is not null && options.TakesShot;
        DirectScreen.Name = options.Screen;
        DirectScreen.PlayerName = options.Player;
        // With --frames the run goes on to that frame (a later moment of the same screen, for motion).
        DirectScreen.QuitWhenShown = options.Screen is not null && options.TakesShot && options.Frames is null;
        if (options.Headless) return RunHeadless(options);
        return RunDesktop(options);
    }

    private static int RunDesktop(LaunchOptions options)
    {
        var desktop = new DesktopRunOptions
        {
            Frames = options.Frames,
            UntilScene = options.UntilScene,
            ScreenshotPath = options.Screenshot,
            WindowScreenshotPath = options.WindowScreenshot,
            WindowSize = options.WindowSize,
        };
        return DesktopPlatform.Run(desktop, scenes => Register(scenes, options), options.FirstScene);
    }

    private static void Register(SceneDirector scenes, LaunchOptions options)
    {
        GameScenes.Register(scenes);
        // Comes after the normal registration, because the scene to break must already exist in
        // the director.
        if (options.BreakScene is int broken) SceneErrorPanel.Break(scenes, broken);
    }

    private static int RunHeadless(LaunchOptions options)
    {
        using var platform = new HeadlessPlatform(AppPaths.PersistentDataPath);
        Register(platform.Runtime.Scenes, options);
        platform.LoadScene(options.FirstScene);
        // Also the upper limit when waiting for a scene: without --frames, a run with a target
        // scene stops after 120 frames at the latest.
        int frames = options.Frames ?? 120;
        for (int i = 0; i < frames && !platform.Runtime.QuitRequested; i++)
        {
            platform.Step();
            // Tested after the step, so a run whose first scene is already the target still plays
            // one frame.
            if (options.UntilScene is int target && SceneManager.ActiveSceneIndex == target) break;
        }
        Log.Info($"Headless run ended in scene {SceneManager.ActiveSceneIndex} after {Time.frameCount} frames.");
        return 0;
    }
}
