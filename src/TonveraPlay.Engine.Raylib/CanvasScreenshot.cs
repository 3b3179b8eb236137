using Raylib_cs;
using static Raylib_cs.Raylib;

namespace TonveraPlay.Engine.Raylib;

/// <summary>Writes the canvas render texture to a PNG file at full canvas resolution.</summary>
internal static class CanvasScreenshot
{
    public static bool Save(RenderTexture2D canvas, string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = LoadImageFromTexture(canvas.Texture);
        try
        {
            // Render textures are stored bottom-up; the alpha of blended pixels is not a picture's alpha.
            ImageFlipVertical(ref image);
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            bool ok = ExportImage(image, full);
            if (ok) Log.Info($"Screenshot written to {full}");
            else Log.Error($"Screenshot could not be written to {full}");
            return ok;
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
