using System.Runtime.InteropServices;

namespace TonveraPlay.Engine.Raylib;

/// <summary>
/// Checks, before the window library is started, that there is a display to open a window on: the window
/// library does not stop when it fails to open one, and the process then dies on its first drawing call.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>What is missing for a window, or null when a display can be reached.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return "there is no display (DISPLAY is not set)";
        try
        {
            IntPtr connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero) return $"the display \"{display}\" cannot be opened";
            XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 library (libX11) is not installed";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
