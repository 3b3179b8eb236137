namespace TonveraPlay.Play;

/// <summary>
/// A run started straight from the command line (<c>--run &lt;ref&gt;</c>, for checks without the menu), and
/// whether a scripted perfect player plays it (<c>--autoplay</c>).
/// </summary>
public static class DirectRun
{
    public static string? Reference { get; set; }
    public static bool Autoplay { get; set; }
    public static bool Requested => !string.IsNullOrEmpty(Reference);
}
