using System.Text.Json;
using System.Text.Json.Nodes;

namespace TonveraPlay.Cloud.Database;

/// <summary>
/// Who may write where, checked for a whole write (one path or a multi-path update) against the tree as
/// it stood before the write. A signed-in player writes below <c>users/&lt;uid&gt;</c> and their own rows
/// <c>leaderboard/&lt;board&gt;/&lt;mode&gt;/&lt;uid&gt;</c> (a row's <c>userId</c> is always the writer).
/// On another player's record only the friend entries that name the writer, following the friend flows:
/// <list type="bullet">
/// <item>add or remove <c>friendRequestsReceived/&lt;me&gt;</c> (send, cancel);</item>
/// <item>remove <c>friendRequestsSent/&lt;me&gt;</c> (decline, accept);</item>
/// <item>remove <c>friends/&lt;me&gt;</c>, or set it to true only while that player's
/// <c>friendRequestsSent/&lt;me&gt;</c> is true (accept) or it is already true.</item>
/// </list>
/// Catalogue nodes are never written by a player. Every value also has to pass <see cref="StoredValueLimits"/>.
/// The embedded store and the server both call <see cref="CheckWrites"/> inside the lock or transaction of the write.
/// </summary>
public static class AccessRules
{
    public const string FRIENDS = "friends";
    public const string REQUESTS_SENT = "friendRequestsSent";
    public const string REQUESTS_RECEIVED = "friendRequestsReceived";
    public const string ROW_USER_ID = "userId";

    /// <summary>
    /// Throws <see cref="CloudAccessDeniedException"/> unless <paramref name="uid"/> may make every write of
    /// <paramref name="writes"/> (absolute paths, null removes); <paramref name="readBefore"/> reads the tree before the write.
    /// </summary>
    public static void CheckWrites(string? uid, IReadOnlyList<KeyValuePair<string, JsonNode?>> writes, Func<string, JsonNode?> readBefore)
    {
        if (string.IsNullOrEmpty(uid))
        {
            string first = writes.Count > 0 ? writes[0].Key : "";
            throw new CloudAccessDeniedException($"Write to \"{first}\" refused: no account is signed in.");
        }
        StoredValueLimits.Check(writes);
        foreach ((string path, JsonNode? value) in writes)
        {
            if (!Allowed(uid, CloudPath.Segments(path), value, readBefore))
            {
                throw new CloudAccessDeniedException($"Write to \"{path}\" refused for account {uid}.");
            }
        }
    }

    private static bool Allowed(string uid, string[] s, JsonNode? value, Func<string, JsonNode?> readBefore) => s switch
    {
        ["users", var owner, ..] when owner == uid => true,
        ["users", var owner, var map, var entry] when entry == uid => OtherRecordEntry(owner, map, uid, value, readBefore),
        ["leaderboard", _, _, var row, ..] when row == uid => RowIdentity(uid, s, value),
        _ => false,
    };

    private static bool OtherRecordEntry(string owner, string map, string uid, JsonNode? value, Func<string, JsonNode?> readBefore)
    {
        if (value is null)
        {
            return map is FRIENDS or REQUESTS_SENT or REQUESTS_RECEIVED;
        }
        if (!IsTrue(value))
        {
            return false;
        }
        return map switch
        {
            REQUESTS_RECEIVED => true,
            FRIENDS => IsTrue(readBefore($"users/{owner}/{REQUESTS_SENT}/{uid}")) || IsTrue(readBefore($"users/{owner}/{FRIENDS}/{uid}")),
            _ => false,
        };
    }

    /// <summary>A row names its writer: a whole row's <c>userId</c>, or the <c>userId</c> key alone, is the writer's id.</summary>
    private static bool RowIdentity(string uid, string[] s, JsonNode? value)
    {
        if (s.Length == 4)
        {
            return value is not JsonObject row || !row.ContainsKey(ROW_USER_ID) || IsString(row[ROW_USER_ID], uid);
        }
        if (s[4] != ROW_USER_ID)
        {
            return true;
        }
        return s.Length == 5 && (value is null || IsString(value, uid));
    }

    private static bool IsString(JsonNode? node, string expected) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.String && v.GetValue<string>() == expected;

    private static bool IsTrue(JsonNode? value) => value is JsonValue && value.GetValueKind() == JsonValueKind.True;
}
