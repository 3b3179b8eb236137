using TonveraPlay.Backend;

namespace TonveraPlay.Shell.SongLibrary;

/// <summary>
/// The song library's view of the game's one gem path (<see cref="DatabaseManager.Gems"/>) when the hub
/// offers no wallet of its own; without a gateway every spend is refused.
/// </summary>
public sealed class GatewayGems(Func<DatabaseManager?> database) : IGemWallet
{
    public int Balance => PlayerGems.Stored;

    public Task<bool> ChangeGems(int delta) =>
        database() is { IsDestroyed: false } gateway ? gateway.Gems.Change(delta) : Task.FromResult(false);
}
