/*
 * Builds a SQLite-backed player database of a requested size, or returns the folder of one built
 * earlier. Folder writes the players in batches, taking each player's values from Record and Row,
 * and creates a marker file only after the database is closed. Every value is computed from the
 * player's index, so a given size yields the same data on each build, and Uid and Tag let callers
 * work out the keys of any player without reading the database.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using TonveraPlay.Cloud.Sqlite;

namespace TonveraPlay.Benchmarks.Cloud;

/// <summary>
/// A database of N players, each with a whole record, progress on three songs and rows in the
/// "total" and "kizomba" note-tapping boards. Built once per size and kept under the temp folder,
/// since every benchmark case runs in a process of its own.
/// </summary>
internal static class CloudBenchData
{
    /// <summary>
    /// Counted in players; each adds three values, so a full batch writes 6000 at once.
    /// </summary>
    private const int Batch = 2000;

    /// <summary>
    /// Zero padding makes text order match numeric order up to seven digits: 42 becomes
    /// player0000042.
    /// </summary>
    public static string Uid(int i) => "player" + i.ToString("D7", CultureInfo.InvariantCulture);

    /// <summary>
    /// The name part repeats every 5000 players while the number after # keeps the tag unique:
    /// 12345 gives Name2345#12345.
    /// </summary>
    public static string Tag(int i) => "Name" + (i % 5000).ToString(CultureInfo.InvariantCulture) + "#" + i.ToString(CultureInfo.InvariantCulture);

    public static string Folder(int players)
    {
        // Only the player count picks the folder, so after changing Record, Row or Score, delete
        // the old folder or the earlier data is used again.
        string folder = Path.Combine(Path.GetTempPath(), "tonvera-bench", "players-" + players.ToString(CultureInfo.InvariantCulture));
        string done = Path.Combine(folder, "complete");
        if (File.Exists(done))
        {
            return folder;
        }
        if (Directory.Exists(folder))
        {
            // A folder without the marker comes from a build that did not finish, so it is dropped
            // and rebuilt from nothing.
            Directory.Delete(folder, recursive: true);
        }
        using (var db = new SqliteCloudDatabase(folder, () => null, (_, _) => { }))
        {
            for (int start = 0; start < players; start += Batch)
            {
                var values = new List<KeyValuePair<string, JsonNode?>>();
                // The bound shortens the last batch: 5000 players go in as 2000, 2000 and 1000.
                for (int i = start; i < Math.Min(players, start + Batch); i++)
                {
                    values.Add(new("users/" + Uid(i), Record(i)));
                    // The total is three times the single score because Record gives the player
                    // that same score on three songs.
                    values.Add(new("leaderboard/total/harmonyGlobal/" + Uid(i), Row(i, 3 * Score(i))));
                    values.Add(new("leaderboard/kizomba/harmonyGlobal/" + Uid(i), Row(i, Score(i))));
                }
                db.WritePrivilegedAsync("", values).GetAwaiter().GetResult();
            }
        }
        // Written last, after the using block has disposed the database; any earlier and an
        // interrupted build would pass for a whole one.
        File.WriteAllText(done, "");
        return folder;
    }

    /// <summary>
    /// Spreads scores over 0.5 to 9999.5 without random numbers: player 3 gives 23757 % 10000 + 0.5
    /// = 3757.5.
    /// </summary>
    private static float Score(int i) => (i * 7919 % 10000) + 0.5f;

    private static JsonObject Record(int i)
    {
        var songs = new JsonObject();
        for (int s = 0; s < 3; s++)
        {
            songs["song" + s] = new JsonObject
            {
                ["referenceName"] = "song" + s,
                ["songId"] = s,
                ["songScoreHarmony"] = Score(i),
                ["harmonyMedalLevel"] = 3,
                ["harmonyNotes"] = 5,
                ["TonveraLayerScore"] = new JsonObject { ["piano"] = new JsonObject { ["layerScore"] = 5000 } },
            };
        }
        // The single friend is the next player, wrapped into the first thousand: player 1999 gets
        // player 0.
        return new JsonObject
        {
            ["userId"] = Uid(i),
            ["username"] = "Name" + i,
            ["playerTag"] = Tag(i),
            ["playerTitle"] = "Beginner",
            ["email"] = "",
            ["rank"] = 1,
            ["currentNotesUnlocked"] = 12,
            ["totalNotesUnlocked"] = 40,
            ["songsHarmony"] = 3,
            ["songsTonvera"] = 1,
            ["bio"] = "I dance every Friday.",
            ["instagramHandle"] = "@name" + i,
            ["scoreHarmony"] = 24500,
            ["scoreTonvera"] = 5000,
            ["gems"] = 10,
            ["avatarIndex"] = i % 12,
            ["journeyLevel"] = 2,
            ["countryCode"] = "AO",
            ["countryName"] = "Angola",
            ["selectedGenre"] = "Kizomba",
            ["UnlockedSongs"] = new JsonObject { ["song0"] = true, ["song1"] = true, ["song2"] = true },
            ["friends"] = new JsonObject { [Uid((i + 1) % 1000)] = true },
            ["SongInfo"] = songs,
        };
    }

    /// <summary>
    /// The name, image index and country repeat what Record stores for the same player, so change
    /// them in both places.
    /// </summary>
    private static JsonObject Row(int i, float score) => new()
    {
        ["displayImageIndex"] = i % 12,
        ["medalBronzeCount"] = 0,
        ["medalDiamondCount"] = 1,
        ["medalGoldCount"] = 1,
        ["medalSilverCount"] = 1,
        ["username"] = "Name" + i,
        ["rank"] = 2,
        ["score"] = score,
        ["userId"] = Uid(i),
        ["countryCode"] = "AO",
        ["countryName"] = "Angola",
    };
}
