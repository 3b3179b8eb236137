namespace TonveraPlay.Engine.Raylib;

/// <summary>The desktop's clipboard through the window's raylib context (valid while the window is open).</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string GetText()
    {
        try
        {
            return Raylib_cs.Raylib.GetClipboardText_() ?? "";
        }
        catch (Exception e)
        {
            Log.Warning("Could not read the clipboard: " + e.Message);
            return "";
        }
    }

    public void SetText(string text)
    {
        try
        {
            Raylib_cs.Raylib.SetClipboardText(text ?? "");
        }
        catch (Exception e)
        {
            Log.Warning("Could not write the clipboard: " + e.Message);
        }
    }
}
