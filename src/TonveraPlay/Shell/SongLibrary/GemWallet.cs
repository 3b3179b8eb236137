using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Shell.SongLibrary;

/// <summary>
/// The player's gems as the menus spend and earn them. Changes run strictly one after another: each starts
/// from the balance the previous one left (never from a balance read before it finished), is written to the
/// cloud, and only a confirmed write changes the stored balance.
/// </summary>
public sealed class GemWallet : IGemWallet
{
    public const string GEMS_KEY = "Gems";

    private readonly Func<int, Task<bool>> writeBalance;
    private Task<bool> last = Task.FromResult(true);

    /// <summary>Writes through the gateway's gem update.</summary>
    public GemWallet(DatabaseManager? database) : this(value => WriteThroughGateway(database, value)) { }

    /// <summary>Writes through <paramref name="writeBalance"/>, which answers whether the new balance was stored.</summary>
    public GemWallet(Func<int, Task<bool>> writeBalance) => this.writeBalance = writeBalance;

    /// <summary>Raised with the new balance after each confirmed change.</summary>
    public event Action<int>? BalanceChanged;

    public int Balance => Prefs.GetInt(GEMS_KEY, 0);

    /// <summary>True while a change is on its way to the cloud.</summary>
    public bool IsBusy => !last.IsCompleted;

    public Task<bool> ChangeGems(int delta)
    {
        last = ChangeAfter(last, delta);
        return last;
    }

    private async Task<bool> ChangeAfter(Task<bool> previous, int delta)
    {
        await previous;
        int balance = Balance + delta;
        if (balance < 0)
        {
            Log.Info($"Gem change of {delta} refused: the balance is {balance - delta}.");
            return false;
        }
        bool written;
        try
        {
            written = await writeBalance(balance);
        }
        catch (Exception e)
        {
            Log.Error("Error updating gems: " + e.Message);
            written = false;
        }
        if (!written) return false;
        Prefs.SetInt(GEMS_KEY, balance);
        BalanceChanged?.Invoke(balance);
        return true;
    }

    private static Task<bool> WriteThroughGateway(DatabaseManager? database, int balance)
    {
        if (database is null || database.IsDestroyed) return Task.FromResult(false);
        var written = new TaskCompletionSource<bool>();
        database.UpdateGemsValue(balance, ok => written.TrySetResult(ok));
        return written.Task;
    }
}
