using System.Globalization;

namespace TonveraPlay.Engine;

/// <summary>Application-wide settings and operating-system services.</summary>
public static class Application
{
    public static string version { get; set; } = "1.0.0";

    /// <summary>Frames per second the platform aims for (-1: as fast as it can).</summary>
    public static int targetFrameRate
    {
        get => EngineRuntime.Current.TargetFrameRate;
        set => EngineRuntime.Current.TargetFrameRate = value;
    }

    public static void Quit() => EngineRuntime.Current.RequestQuit();

    /// <summary>
    /// Opens an outside link (http, https) or a mail link (mailto) through <see cref="LinkOpener.Default"/>;
    /// anything else is refused with a log line.
    /// </summary>
    public static bool OpenURL(string? url) =>
        url is not null && url.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase)
            ? LinkOpener.Default.OpenMail(url)
            : LinkOpener.Default.Open(url);

    /// <summary>The device locale's region: two-letter code and English name (falls back to US).</summary>
    public static (string Code, string Name) LocaleRegion
    {
        get
        {
            try
            {
                var culture = CultureInfo.CurrentCulture;
                if (!string.IsNullOrEmpty(culture.Name))
                {
                    var region = new RegionInfo(culture.Name);
                    if (region.TwoLetterISORegionName.Length == 2) return (region.TwoLetterISORegionName, region.EnglishName);
                }
            }
            catch (ArgumentException)
            {
            }
            return ("US", "United States");
        }
    }

    /// <summary>The system clipboard's text, through the running platform's clipboard.</summary>
    public static string ClipboardText
    {
        get => EngineRuntime.Current.Clipboard.GetText();
        set => EngineRuntime.Current.Clipboard.SetText(value ?? "");
    }
}
