using TonveraPlay.Shell;

namespace TonveraPlay.Community;

/// <summary>The waiting overlay of the main menu's hub.</summary>
public sealed class HubWaitingPanel(GameManager hub) : IWaitingPanel
{
    public void Show() => hub.processingScreen?.ShowProcessingScreen();

    public void Hide() => hub.processingScreen?.HideProcessingScreen();
}

/// <summary>Another player's card of the main menu's hub.</summary>
public sealed class HubPlayerCard(GameManager hub) : IPlayerCard
{
    public void ShowPlayer(string playerId)
    {
        if (string.IsNullOrEmpty(playerId) || hub.otherPlayerStats is not { } card) return;
        _ = card.ShowPlayer(playerId);
    }
}
