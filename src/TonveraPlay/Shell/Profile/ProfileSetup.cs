using TonveraPlay.Engine;
using TonveraPlay.Shell.Genre;

namespace TonveraPlay.Shell.Profile;

/// <summary>
/// What the profile adds to the main menu once its screens are built: the popups, the home screen's genre
/// dropdown and the genre switch over every genre dropdown.
/// </summary>
public static class ProfileSetup
{
    public static void Build(GameManager hub)
    {
        var profile = hub.playerProfileMenu as PlayerProfileMenu;
        ProfilePopupsBuilder.Build(hub, profile);
        List<Dropdown> dropdowns = [];
        if (hub.mainMenuController?.mainPanel is { } home) dropdowns.Add(GenreSwitchBuilder.HomeDropdown(home));
        if (profile?.genreDropdown is { } own) dropdowns.Add(own);
        GenreSwitchBuilder.Build(hub, dropdowns);
    }
}
