namespace TonveraPlay.Play;

/// <summary>
/// A run started straight from the command line (<c>--run &lt;ref&gt;</c>, for checks without the menu), and
/// whether a scripted perfect player plays it (<c>--autoplay</c>).
/// </summary>
public static class DirectRun
{
    public static string? Reference { get; set; }
    public static bool Autoplay { get; set; }
    /// <summary>With <c>--mode tonvera --screen NAME</c>: the guided-listening screen opened once the song is loaded.</summary>
    public static string? TonveraScreen { get; set; }
    /// <summary>With <c>--pause-at SECONDS</c>: the run pauses (panel shown) once the song has played that long.</summary>
    public static double? PauseAt { get; set; }
    /// <summary>With <c>--pause-at</c> and a screenshot (no <c>--frames</c>): the game ends once the run has paused.</summary>
    public static bool QuitWhenPaused { get; set; }
    /// <summary>With <c>--screenshot</c>: the game ends once that guided-listening screen has settled (the last frame is the shot).</summary>
    public static bool QuitWhenShown { get; set; }
    public static bool Requested => !string.IsNullOrEmpty(Reference);
}
