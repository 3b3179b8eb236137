using System.Diagnostics;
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

    /// <summary>Opens an outside link or a mail link with the desktop's handler. Replaced in tests.</summary>
    public static Action<string> UrlOpener { get; set; } = OpenWithDesktop;

    public static void OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            Log.Warning($"Refusing to open '{url}': only web and mail links are opened.");
            return;
        }
        UrlOpener(uri.AbsoluteUri);
    }

    private static void OpenWithDesktop(string url)
    {
        try
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            Process.Start(psi)?.Dispose();
        }
        catch (Exception ex)
        {
            Log.Warning($"Could not open '{url}': {ex.Message}");
        }
    }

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

    /// <summary>The clipboard text (a platform hook; kept in memory where there is none).</summary>
    public static string ClipboardText { get; set; } = "";
}
