using TonveraPlay.Engine;

namespace TonveraPlay.Ui;

/// <summary>
/// The game's two faces, loaded once per engine runtime (a new runtime has its own graphics device). A face
/// that cannot be loaded gives null, which draws with the device's default face.
/// </summary>
public sealed class UiFonts
{
    public const string REGULAR_FILE = "fonts/DejaVuSans.ttf";
    public const string BOLD_FILE = "fonts/DejaVuSans-Bold.ttf";
    private const int LOAD_SIZE = 64;

    private Font? _regular, _bold;
    private bool _regularTried, _boldTried;

    private static UiFonts Mine => EngineRuntime.Current.Owned<UiFonts>();

    public static Font? Regular
    {
        get
        {
            var fonts = Mine;
            if (!fonts._regularTried) { fonts._regularTried = true; fonts._regular = Load(REGULAR_FILE); }
            return fonts._regular;
        }
    }

    /// <summary>The bold face; the regular one when the bold face cannot be loaded.</summary>
    public static Font? Bold
    {
        get
        {
            var fonts = Mine;
            if (!fonts._boldTried) { fonts._boldTried = true; fonts._bold = Load(BOLD_FILE); }
            return fonts._bold ?? Regular;
        }
    }

    private static Font? Load(string path)
    {
        try
        {
            string? full = Resources.Find(path);
            if (full is null)
            {
                Log.Warning($"Font '{path}' is missing from the content folder; the default face is used.");
                return null;
            }
            return EngineRuntime.Current.Graphics.LoadFont(full, LOAD_SIZE);
        }
        catch (Exception e) when (e is ResourceException or IOException or InvalidOperationException)
        {
            Log.Warning($"Font '{path}' could not be loaded: {e.Message}");
            return null;
        }
    }
}
