namespace TonveraPlay.Community;

/// <summary>Another player's profile card, opened from a board row or a friend row.</summary>
public interface IPlayerCard
{
    /// <summary>Reads the player's profile and song progress and shows them.</summary>
    void ShowPlayer(string playerId);
}

/// <summary>The waiting overlay as the community and board screens use it around their cloud calls.</summary>
public interface IWaitingPanel
{
    void Show();

    void Hide();
}
