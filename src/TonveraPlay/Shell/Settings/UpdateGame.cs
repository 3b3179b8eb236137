using TonveraPlay.Engine;

namespace TonveraPlay.Shell.Settings;

/// <summary>The forced-update panel's button: the store page where the new version is.</summary>
public sealed class UpdateGame : Component
{
    public string storePage = AppAddresses.StorePage;

    public void OpenStoreLink() => Application.OpenURL(storePage);
}
