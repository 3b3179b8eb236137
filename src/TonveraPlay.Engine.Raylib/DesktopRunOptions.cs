namespace TonveraPlay.Engine.Raylib;

/// <summary>How the desktop window runs: until closed, for a number of frames, or until a scene is
/// reached; optionally writing a screenshot of the canvas at the end.</summary>
public sealed record DesktopRunOptions
{
    public string Title { get; init; } = "Tonvera Play";
    public int? Frames { get; init; }
    public int? UntilScene { get; init; }
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames drawn after the awaited scene is reached, so its first frames have run.</summary>
    public int SettleFrames { get; init; } = 10;
}
