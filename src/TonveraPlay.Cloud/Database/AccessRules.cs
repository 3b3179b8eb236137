using System.Text.Json;
using System.Text.Json.Nodes;

namespace TonveraPlay.Cloud.Database;

/// <summary>
/// Who may write where. A signed-in player writes below <c>users/&lt;uid&gt;</c> and
/// <c>leaderboard/&lt;board&gt;/&lt;mode&gt;/&lt;uid&gt;</c>; on another player's record only the friend
/// keys that name the writer, and only the value true (or a removal). Catalogue nodes are never
/// written by a player.
/// </summary>
public static class AccessRules
{
    private static readonly string[] RelationMaps = ["friends", "friendRequestsSent", "friendRequestsReceived"];

    /// <summary>Throws <see cref="CloudAccessDeniedException"/> unless <paramref name="uid"/> may put <paramref name="value"/> at <paramref name="path"/>.</summary>
    public static void CheckWrite(string? uid, string path, JsonNode? value)
    {
        if (string.IsNullOrEmpty(uid))
        {
            throw new CloudAccessDeniedException($"Write to \"{path}\" refused: no account is signed in.");
        }
        string[] s = CloudPath.Segments(path);
        bool allowed = s.Length switch
        {
            >= 2 when s[0] == "users" && s[1] == uid => true,
            4 when s[0] == "users" && RelationMaps.Contains(s[2]) && s[3] == uid => value is null || IsTrue(value),
            >= 4 when s[0] == "leaderboard" && s[3] == uid => true,
            _ => false,
        };
        if (!allowed)
        {
            throw new CloudAccessDeniedException($"Write to \"{path}\" refused for account {uid}.");
        }
    }

    private static bool IsTrue(JsonNode value) => value is JsonValue && value.GetValueKind() == JsonValueKind.True;
}
