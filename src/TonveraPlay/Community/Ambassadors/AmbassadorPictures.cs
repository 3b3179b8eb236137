using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Community;

/// <summary>Ambassador pictures from the device's picture cache; a picture not cached yet gives null (the row shows its placeholder).</summary>
public static class AmbassadorPictures
{
    public static Sprite? Load(string? referenceName)
    {
        if (string.IsNullOrEmpty(referenceName) || !ReferenceNameCheck.Check(referenceName, "ambassador picture name")) return null;
        string file = FileCache.AvatarFile(referenceName + ".jpg");
        if (!File.Exists(file)) return null;
        try
        {
            var runtime = EngineRuntime.Current;
            Texture texture = runtime.Pictures.Load(runtime.Graphics, referenceName, File.ReadAllBytes(file), out _);
            return Sprite.FromTexture(texture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Ambassador picture {file} could not be read: {e.Message}");
            return null;
        }
    }
}
