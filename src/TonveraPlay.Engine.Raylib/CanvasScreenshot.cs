using Raylib_cs;
using static Raylib_cs.Raylib;

namespace TonveraPlay.Engine.Raylib;

/// <summary>Writes a render texture, or a picture read from the window, to a PNG file.</summary>
internal static class CanvasScreenshot
{
    public static bool Save(RenderTexture2D canvas, string path)
        // Render textures are stored bottom-up.
        => Export(LoadImageFromTexture(canvas.Texture), path, flip: true);

    /// <summary>Writes <paramref name="image"/> as RGB (the alpha of blended pixels is not a picture's alpha) and frees it.</summary>
    public static bool Export(Raylib_cs.Image image, string path, bool flip)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (flip) ImageFlipVertical(ref image);
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            bool ok = ExportImage(image, full);
            if (ok) Log.Info($"Screenshot written to {full} ({image.Width}x{image.Height})");
            else Log.Error($"Screenshot could not be written to {full}");
            return ok;
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
