using System.Runtime.InteropServices;
using TonveraPlay.Engine;
using TonveraPlay.Shell.Profile;

namespace TonveraPlay.Shell.Settings;

/// <summary>The rating popup and its store link.</summary>
public sealed class RateUsPanel : Component, IRateUsPopup
{
    public GameObject? popupObject;
    public string phoneStorePage = AppAddresses.PhoneStorePage, storePage = AppAddresses.StorePage;
    /// <summary>Whether the game runs on the phone whose store has its own page (never on a desktop).</summary>
    public bool onPhoneStorePlatform = RuntimeInformation.IsOSPlatform(OSPlatform.Create("IOS"));

    protected override void Awake()
    {
        if (!GamePrefs.Has(GamePrefs.Keys.Rated)) GamePrefs.Rated = false;
    }

    public void OpenPopup() => popupObject?.SetActive(true);

    public void TakeToStoreForRating()
    {
        Application.OpenURL(onPhoneStorePlatform ? phoneStorePage : storePage);
        GamePrefs.Rated = true;
    }
}
