using TonveraPlay.Shell.Profile;
using TonveraPlay.Engine;

namespace TonveraPlay.Shell;

// The home screen's player bar: name, level, notes, gems and avatar, as the profile fills them.
public sealed partial class MainMenuController
{
    public Image? playerAvatarImage;

    /// <summary>Shows the player's avatar picture on the bar.</summary>
    public void ShowPlayerAvatar(string? picture) => ProfilePictures.Show(playerAvatarImage, picture);
}
