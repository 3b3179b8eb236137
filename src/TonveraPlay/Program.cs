using TonveraPlay.Engine;
using TonveraPlay.Engine.Raylib;
using TonveraPlay.Shell;

namespace TonveraPlay;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args);
        if (options.DataFolder is not null) AppPaths.PersistentDataPath = options.DataFolder;
        Play.DirectRun.Reference = options.RunSong;
        Play.DirectRun.Autoplay = options.Autoplay;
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
        };
        return DesktopPlatform.Run(desktop, GameScenes.Register, options.FirstScene);
    }

    private static int RunHeadless(LaunchOptions options)
    {
        using var platform = new HeadlessPlatform(AppPaths.PersistentDataPath);
        GameScenes.Register(platform.Runtime.Scenes);
        platform.LoadScene(options.FirstScene);
        int frames = options.Frames ?? 120;
        for (int i = 0; i < frames && !platform.Runtime.QuitRequested; i++)
        {
            platform.Step();
            if (options.UntilScene is int target && SceneManager.ActiveSceneIndex == target) break;
        }
        Log.Info($"Headless run ended in scene {SceneManager.ActiveSceneIndex} after {Time.frameCount} frames.");
        return 0;
    }
}
