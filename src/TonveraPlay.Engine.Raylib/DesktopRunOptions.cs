namespace TonveraPlay.Engine.Raylib;

/// <summary>How the desktop window runs: until closed, for a number of frames, or until a scene is
/// reached; optionally writing a screenshot of the canvas or the window at the end.</summary>
public sealed record DesktopRunOptions
{
    public string Title { get; init; } = "Tonvera Play";
    public int? Frames { get; init; }
    public int? UntilScene { get; init; }
    /// <summary>A PNG of the canvas at its full 1080 × 1920, whatever the window's size.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>A PNG of what the window shows, at the window's own size.</summary>
    public string? WindowScreenshotPath { get; init; }
    /// <summary>The window's size in pixels; null fits it to the monitor.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Frames drawn after the awaited scene is reached, so its first frames have run.</summary>
    public int SettleFrames { get; init; } = 10;
}
