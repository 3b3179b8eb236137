using TonveraPlay.Backend;

namespace TonveraPlay.Community;

/// <summary>Where the boards screen gets its boards: the fetches and the fetched boards kept by the gateway.</summary>
public interface IBoardSource
{
    /// <summary>Fetches the top <paramref name="rows"/> rows of each mode of a board ("total" or a lower-case genre).</summary>
    Task Fetch(string board, int rows);

    /// <summary>The most recently fetched board with that key, or null.</summary>
    GenreData? Latest(string board);

    /// <summary>The player's own rows of the last fetch.</summary>
    LeaderboardValues? OwnHarmony { get; }

    LeaderboardValues? OwnTonvera { get; }

    User? OwnRecord { get; }

    int AvatarCount { get; }
}
