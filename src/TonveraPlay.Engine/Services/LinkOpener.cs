using System.Diagnostics;
using System.Runtime.InteropServices;

namespace TonveraPlay.Engine;

/// <summary>
/// Opens a web address in the desktop's default handler, or a mail link in its mail handler. Only absolute
/// <c>http</c> and <c>https</c> addresses with a host are opened by <see cref="Open"/>, and only <c>mailto</c>
/// links with a recipient by <see cref="OpenMail"/>; anything else (other schemes, bare paths, text that could
/// read as a command-line switch, control characters) is refused with a warning. The address is handed to
/// the desktop's opener as one argument of its argument list, never through a shell.
/// </summary>
public sealed class LinkOpener
{
    private readonly Func<ProcessStartInfo, bool> _start;
    private readonly OSPlatform _platform;

    /// <summary>The opener of the running desktop.</summary>
    public static LinkOpener Default { get; set; } = new();

    /// <param name="start">Starts the process; by default <see cref="Process.Start(ProcessStartInfo)"/>. Replaced in tests.</param>
    /// <param name="platform">The desktop whose opener is used; by default the running one.</param>
    public LinkOpener(Func<ProcessStartInfo, bool>? start = null, OSPlatform? platform = null)
    {
        _start = start ?? StartProcess;
        _platform = platform ?? CurrentPlatform();
    }

    /// <summary>The address as it is handed on, or null when it is not an address this opener opens.</summary>
    public static Uri? Check(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return null;
        if (url.Any(c => char.IsControl(c) || char.IsWhiteSpace(c))) return null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)) return null;
        if (uri.Scheme is not ("http" or "https") || string.IsNullOrEmpty(uri.Host) || uri.IsFile || uri.IsUnc) return null;
        return uri;
    }

    /// <summary>The mail link as it is handed on, or null when it is not a <c>mailto</c> link with a recipient.</summary>
    public static Uri? CheckMail(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return null;
        if (url.Any(c => char.IsControl(c) || char.IsWhiteSpace(c))) return null;
        if (!url.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase)) return null;
        string recipient = url["mailto:".Length..].Split('?')[0];
        if (recipient.Length == 0 || recipient.StartsWith('-') || !recipient.Contains('@')) return null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || uri.Scheme != "mailto") return null;
        return uri;
    }

    /// <summary>The process that opens <paramref name="uri"/> on this opener's desktop: the opener and the address as its only argument.</summary>
    public ProcessStartInfo CommandFor(Uri uri)
    {
        string program = _platform == OSPlatform.Windows ? "explorer.exe" : _platform == OSPlatform.OSX ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        psi.ArgumentList.Add(uri.AbsoluteUri);
        return psi;
    }

    /// <summary>Opens the web address <paramref name="url"/>; false when it was refused or the opener could not be started.</summary>
    public bool Open(string? url)
    {
        Uri? uri = Check(url);
        if (uri is null)
        {
            Log.Warning($"Refusing to open '{url}': only http and https addresses are opened.");
            return false;
        }
        return Start(uri);
    }

    /// <summary>Opens the mail link <paramref name="url"/> in the mail handler; false when refused or not started.</summary>
    public bool OpenMail(string? url)
    {
        Uri? uri = CheckMail(url);
        if (uri is null)
        {
            Log.Warning($"Refusing to open '{url}': only mailto links with a recipient are opened as mail.");
            return false;
        }
        return Start(uri);
    }

    private bool Start(Uri uri)
    {
        try
        {
            if (_start(CommandFor(uri))) return true;
            Log.Warning($"Could not open '{uri.AbsoluteUri}': the desktop's opener did not start.");
        }
        catch (Exception ex)
        {
            Log.Warning($"Could not open '{uri.AbsoluteUri}': {ex.Message}");
        }
        return false;
    }

    private static bool StartProcess(ProcessStartInfo psi)
    {
        using Process? process = Process.Start(psi);
        return process is not null;
    }

    private static OSPlatform CurrentPlatform() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? OSPlatform.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? OSPlatform.OSX
        : OSPlatform.Linux;
}
