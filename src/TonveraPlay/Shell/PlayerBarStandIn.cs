using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Shell;

/// <summary>
/// Fills the home screen's player bar from the loaded record until the profile screen is built (it takes
/// the hub's <c>playerProfileMenu</c> place and fills the bar itself).
/// </summary>
public sealed class PlayerBarStandIn : Component, IPlayerProfileMenu
{
    public GameManager? gameManager;

    public void PopulateData(string? userId, string? playerTag, string? username, string? playerTitle, string? bio, string? instagramHandle,
        string? email, int avatarIndex, int gems, int rank, int scoreHarmony, int scoreTonvera, int songsHarmony, int songsTonvera,
        int currentNotesUnlocked, int totalNotesUnlocked, int journeyLevel, string? selectedGenre)
    {
        MainMenuController? c = gameManager?.mainMenuController;
        if (c is null) return;
        if (c.playerNameTop is not null) c.playerNameTop.text = username ?? "";
        c.journeyLevel = Math.Max(1, journeyLevel);
        c.SetPlayerLevel(c.journeyLevel);
        c.ModifyGemsInMainMenu(gems);
        if (totalNotesUnlocked > 0) c.SetPlayerNotes(currentNotesUnlocked, totalNotesUnlocked);
    }

    public Task SetStatsBasedOnSongs() => Task.CompletedTask;
}
