using System.Globalization;

namespace TonveraPlay.Backend;

/// <summary>
/// The one way the game changes the player's gems. Changes run strictly one after another; each starts from
/// the balance the record holds at that moment (read again, so never from a balance another change or device
/// has since moved), and only a confirmed write changes the stored <c>Gems</c> preference. Every change ends
/// by telling <see cref="BalanceShown"/> what to show: the new balance, or after a failure the stored one.
/// </summary>
public sealed class PlayerGems
{
    public const string GEMS_KEY = GamePrefs.Keys.Gems;

    private readonly Func<Task<int?>> readBalance;
    private readonly Func<int, Task<bool>> writeBalance;
    private Task<bool> last = Task.FromResult(true);

    /// <param name="readBalance">The record's balance now, or null when it could not be read.</param>
    /// <param name="writeBalance">Writes a balance into the record; true when the cloud took it.</param>
    public PlayerGems(Func<Task<int?>> readBalance, Func<int, Task<bool>> writeBalance)
    {
        this.readBalance = readBalance;
        this.writeBalance = writeBalance;
    }

    /// <summary>Raised with the balance to show after every change, successful or not.</summary>
    public event Action<int>? BalanceShown;

    /// <summary>The balance as last read from or written to the record.</summary>
    public static int Stored => Engine.Prefs.GetInt(GEMS_KEY, 0);

    /// <summary>True while a change is on its way.</summary>
    public bool IsBusy => !last.IsCompleted;

    /// <summary>Sets the stored balance from a freshly loaded record and shows it.</summary>
    public void Loaded(int balance)
    {
        Engine.Prefs.SetInt(GEMS_KEY, balance);
        BalanceShown?.Invoke(balance);
    }

    /// <summary>
    /// Changes the balance by <paramref name="delta"/> (negative to spend) once every earlier change has
    /// answered. A spend larger than the record's balance is refused. True when the new balance was written.
    /// </summary>
    public Task<bool> Change(int delta)
    {
        last = ChangeAfter(last, delta);
        return last;
    }

    private async Task<bool> ChangeAfter(Task<bool> previous, int delta)
    {
        await previous;
        int? current = await Read();
        if (current is not int balance)
        {
            Engine.Log.Error("Gems update error");
            BalanceShown?.Invoke(Stored);
            return false;
        }
        if (balance != Stored) Engine.Prefs.SetInt(GEMS_KEY, balance);
        long wanted = (long)balance + delta;
        if (wanted < 0 || wanted > int.MaxValue)
        {
            Engine.Log.Info($"Gem change of {delta} refused: the balance is {balance}.");
            BalanceShown?.Invoke(balance);
            return false;
        }
        bool written;
        try
        {
            written = await writeBalance((int)wanted);
        }
        catch (Exception e)
        {
            Engine.Log.Error("Error updating gems: " + e.Message);
            written = false;
        }
        if (!written)
        {
            Engine.Log.Error("Gems update error");
            BalanceShown?.Invoke(balance);
            return false;
        }
        Engine.Prefs.SetInt(GEMS_KEY, (int)wanted);
        Engine.Log.Info("Gems added " + delta.ToString(CultureInfo.InvariantCulture));
        BalanceShown?.Invoke((int)wanted);
        return true;
    }

    private async Task<int?> Read()
    {
        try
        {
            return await readBalance();
        }
        catch (Exception e)
        {
            Engine.Log.Error("Error reading gems: " + e.Message);
            return null;
        }
    }
}
