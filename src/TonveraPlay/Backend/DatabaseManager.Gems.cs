using System.Globalization;
using System.Text.Json.Nodes;
using TonveraPlay.Cloud.Database;
using TonveraPlay.Engine;

namespace TonveraPlay.Backend;

// The player's gems: one change path kept with the gateway for the life of the game.
public sealed partial class DatabaseManager
{
    private PlayerGems? gems;

    /// <summary>The one gem path of the game; every screen that earns or spends gems goes through it.</summary>
    public PlayerGems Gems => gems ??= new PlayerGems(ReadGemsValue, WriteGemsValue);

    /// <summary>
    /// The record's <c>gems</c> as stored now: 0 when the record holds none, null when it could not be read
    /// (no account, a failed read, or a value that is not a whole number).
    /// </summary>
    public async Task<int?> ReadGemsValue()
    {
        if (!TryUid("Error reading gems: ", out string uid)) return null;
        DataSnapshot snapshot = await Db.GetAsync($"users/{uid}/gems");
        if (!snapshot.Exists) return 0;
        int? value = WholeNumber(JsonNode.Parse(snapshot.GetRawJsonValue()!));
        if (value is null) Log.Warning($"The stored gems value {snapshot.GetRawJsonValue()} is not a whole number.");
        return value;
    }

    private Task<bool> WriteGemsValue(int balance)
    {
        var written = new TaskCompletionSource<bool>();
        UpdateGemsValue(balance, ok =>
        {
            if (ok && userData is not null) userData.gems = balance;
            written.TrySetResult(ok);
        });
        return written.Task;
    }

    private static int? WholeNumber(JsonNode? node)
    {
        if (node is not JsonValue value) return null;
        if (value.TryGetValue(out long l)) return l is >= 0 and <= int.MaxValue ? (int)l : null;
        if (value.TryGetValue(out double d)) return d >= 0 && d <= int.MaxValue && d == Math.Floor(d) ? (int)d : null;
        if (value.TryGetValue(out string? s) && int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int parsed)) return parsed;
        return null;
    }
}
