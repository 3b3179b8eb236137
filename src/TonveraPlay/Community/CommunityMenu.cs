using TonveraPlay.Backend;
using TonveraPlay.Engine;
using TonveraPlay.Shell;
using TonveraPlay.Shell.Genre;
using TonveraPlay.Ui;

namespace TonveraPlay.Community;

/// <summary>
/// The community screen: the ambassadors tab (directory, filters, card) and the friends tab (tag search,
/// requests, friends, the request popup). <see cref="Directory"/>, <see cref="Friends"/> and
/// <see cref="Search"/> hold what is shown; this component draws it and passes the taps on.
/// </summary>
public sealed partial class CommunityMenu : Component, ICommunityMenu, ICommunityScreen, IAmbassadorDirectory, IAmbassadorGenreFilters
{
    public GameManager? gameManager;
    public Tab? ambassadorsTab, friendsTab;
    public Image? communityBG;

    private DatabaseManager? Database => gameManager?.databaseManager is { IsDestroyed: false } db ? db : DatabaseManager.Instance;

    private IReadOnlyList<string> AvatarPictures => Database?.avatarImages ?? [];

    private void Click() => gameManager?.soundManager?.ClickSFX();

    /// <summary>The ambassadors tab is shown: its tab lit, the gold background.</summary>
    public void MainBGGold()
    {
        if (ambassadorsTab is not null && friendsTab is not null) Tab.Select(ambassadorsTab, ambassadorsTab, friendsTab);
        if (communityBG is not null) communityBG.color = Palette.Gold.WithAlpha(0.08f);
    }

    /// <summary>The friends tab is shown: its tab lit, the cyan background.</summary>
    public void MainBGCyan()
    {
        if (ambassadorsTab is not null && friendsTab is not null) Tab.Select(friendsTab, ambassadorsTab, friendsTab);
        if (communityBG is not null) communityBG.color = Palette.Cyan.WithAlpha(0.08f);
    }

    /// <summary>Each opening of the screen: builds the directory when it has not been built with ambassadors yet.</summary>
    public void RefreshUI()
    {
        if (!Directory.IsLoaded || (Directory.Rows.Count == 0 && Database?.ambassadorData.Count > 0)) LoadAmbassadorData();
        else RefreshMissingPictures();
    }

    protected override void Update() => Friends?.Popup.Tick(Time.unscaledTime);
}
