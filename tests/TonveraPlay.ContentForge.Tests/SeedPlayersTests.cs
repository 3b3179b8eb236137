/*
 * Cross-checks the seed JSON files against each other. Leaderboard rows are recomputed from the
 * SongInfo of the player they name, with songs.json supplying the genre that assigns a song to a
 * board. The other tests look at users.json for two-sided relations and for a varied set of names,
 * tags, countries and scores.
 */
using System.Text.Json.Nodes;

namespace TonveraPlay.ContentForge.Tests;

/// <summary>The seeded other players: every board has rows on a fresh install, and the rows agree with the players' records.</summary>
public class SeedPlayersTests
{
    private static JsonObject Load(string relative) => JsonNode.Parse(File.ReadAllText(ContentPaths.Of(relative)))!.AsObject();

    [Fact]
    public void Every_board_of_both_modes_has_rows_summed_from_the_players_progress()
    {
        var users = Load("seed/users.json");
        var boards = Load("seed/leaderboard.json");
        // Genres are lowercased because the board keys they are compared with are in lower case.
        var genreOf = JsonNode.Parse(File.ReadAllText(ContentPaths.Of("seed/songs.json")))!.AsArray()
            .ToDictionary(s => (string)s!["referenceName"]!, s => ((string)s!["genre"]!).ToLowerInvariant());
        // The sequence comparison fixes the order of the boards in the file as well as their
        // names.
        Assert.Equal(["total", "bachata", "kizomba", "salsa"], boards.Select(b => b.Key));
        foreach (var (board, modes) in boards)
        {
            foreach (var (mode, rows) in modes!.AsObject())
            {
                Assert.True(rows!.AsObject().Count >= 20, $"{board}/{mode} has few rows");
                foreach (var (id, row) in rows.AsObject())
                {
                    // A row whose id has no player record yields null here and fails at the first
                    // field read from it.
                    var user = users[id]!;
                    Assert.Equal(id, (string)row!["userId"]!);
                    Assert.Equal((string)user["username"]!, (string)row["username"]!);
                    Assert.Equal((string)user["countryCode"]!, (string)row["countryCode"]!);
                    string key = mode == "harmonyGlobal" ? "songScoreHarmony" : "songScoreTonvera";
                    // The total board takes all songs, the others just those of their genre. A
                    // song without a score for this mode counts as 0, so a player who played in
                    // one mode only still gets a sum.
                    float sum = user["SongInfo"]!.AsObject()
                        .Where(s => board == "total" || genreOf[s.Key] == board)
                        .Sum(s => (float?)s.Value![key] ?? 0f);
                    // The floats are compared exactly, without a tolerance, so the seeded score
                    // must be the very sum computed here.
                    Assert.Equal(sum, (float)row["score"]!);
                }
            }
        }
    }

    [Fact]
    public void Relations_between_seeded_players_are_written_on_both_records()
    {
        var users = Load("seed/users.json");
        // A player without the given map gives null, which is not equal to true, so the answer is
        // false and not an exception.
        bool Has(string owner, string map, string other) => users[owner]![map]?.AsObject().ContainsKey(other) == true;
        int relations = 0;
        foreach (var (id, user) in users)
        {
            // A friendship is met once from each side and so adds 2 to the count, while a request
            // adds 1, on the sender's side.
            foreach (var (other, _) in user!["friends"]!.AsObject()) { Assert.True(Has(other, "friends", id)); relations++; }
            foreach (var (other, _) in user["friendRequestsSent"]!.AsObject()) { Assert.True(Has(other, "friendRequestsReceived", id)); relations++; }
            // The reverse check catches a received request that its sender does not list. It
            // leaves the count alone, since the loop above has already counted the pair.
            foreach (var (other, _) in user["friendRequestsReceived"]!.AsObject()) Assert.True(Has(other, "friendRequestsSent", id));
            Assert.False(Has(id, "friends", id));
        }
        Assert.True(relations >= 10);
    }

    [Fact]
    public void Players_include_guests_and_unscored_rows_and_names_follow_the_name_rule()
    {
        var users = Load("seed/users.json");
        var names = users.Select(u => (string)u.Value!["username"]!).ToList();
        // At least one player must have an empty name; the length rule of 3 to 12 then applies to
        // the rest.
        Assert.Contains("", names);
        Assert.All(names.Where(n => n != ""), n => Assert.InRange(n.Length, 3, 12));
        // Empty tags are taken out first, as several players may lack one and would look like
        // duplicates.
        var tags = users.Select(u => (string)u.Value!["playerTag"]!).Where(t => t != "").ToList();
        Assert.Equal(tags.Count, tags.Distinct().Count());
        // Demands at least one row with a score of exactly 0, so the seed includes a listed player
        // without points.
        Assert.Contains(Load("seed/leaderboard.json")["total"]!["tonveraGlobal"]!.AsObject(), r => (float)r.Value!["score"]! == 0f);
        Assert.True(users.Select(u => (string)u.Value!["countryCode"]!).Distinct().Count() >= 10);
        Assert.All(users, u => Assert.InRange((int)u.Value!["avatarIndex"]!, 0, 15));
    }
}
