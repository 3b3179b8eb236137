using TonveraPlay.Engine;
using TonveraPlay.Ui;

namespace TonveraPlay.Shell.Profile;

/// <summary>Pictures of the profile screens by content path; a missing picture leaves the image as it was.</summary>
public static class ProfilePictures
{
    public static Sprite? Load(string? path) => UiPictures.Load(path);

    /// <summary>Shows <paramref name="path"/> on <paramref name="image"/> when both exist.</summary>
    public static void Show(Image? image, string? path)
    {
        if (image is not null && Load(path) is { } sprite) Kit.SetPicture(image, sprite);
    }
}
