using System.Text.Json.Nodes;
using TonveraPlay.ContentForge.Audio;
using TonveraPlay.ContentForge.Catalog;
using TonveraPlay.ContentForge.Pictures;

namespace TonveraPlay.ContentForge.Data;

/// <summary>
/// Fictional other players for a fresh install (invented names, no real person): their records with song
/// progress for the node "users", and the rows of every board for the node "leaderboard", summed from that
/// progress the way the game sums a player's own rows. A few have no name (the boards show them as guests)
/// and a few have a mode they never scored in (a score-0 row, which the global lists leave out).
/// </summary>
public static class PlayerRoster
{
    public const string TotalBoard = "total";
    private static readonly string[] Modes = ["harmonyGlobal", "tonveraGlobal"];

    private static readonly string[] Names =
    [
        "Marisol", "Tiago", "Keziah", "Aurelio", "Noor", "Bastian", "Ilse", "Joaquim", "Sakura", "Femi",
        "Liesel", "Orlando", "Pilar", "Rui", "Soraya", "Teodor", "Una", "Vasco", "Wren", "Xiomara",
        "Yusuf", "Zélia", "Anouk", "Bento", "Cosima", "Dario", "Esmé", "Fabio", "Greta", "Hamid",
        "Iker", "Jovana", "Kofi", "Lior", "Maelle", "Nilo", "", "", "", "",
    ];

    private static readonly (string Name, string Code)[] Homes =
    [
        ("Spain", "ES"), ("Portugal", "PT"), ("Angola", "AO"), ("Dominican Republic", "DO"), ("Cuba", "CU"), ("France", "FR"),
        ("Germany", "DE"), ("Brazil", "BR"), ("Japan", "JP"), ("United States", "US"), ("Colombia", "CO"), ("United Kingdom", "GB"),
    ];

    /// <summary>Friendships between seeded players (both records name each other).</summary>
    private static readonly (int A, int B)[] Friendships = [(0, 1), (0, 2), (0, 3), (0, 12), (1, 2), (4, 5), (6, 7), (8, 9), (10, 11)];

    /// <summary>Pending requests between seeded players, from sender to receiver.</summary>
    private static readonly (int From, int To)[] Requests = [(4, 0), (5, 0), (0, 8), (9, 1), (13, 2)];

    /// <summary>The id of the seeded player at <paramref name="i"/>, shaped like a device account's id (28 letters and digits).</summary>
    public static string IdOf(int i) => $"seedPlayer{i + 1:D2}".PadRight(28, '0');

    public static int Count => Names.Length;

    /// <summary>The records of the node "users", by id.</summary>
    public static JsonObject Users()
    {
        var users = new JsonObject();
        for (int i = 0; i < Count; i++) users[IdOf(i)] = Record(i);
        return users;
    }

    /// <summary>The node "leaderboard": board key ("total" or a lower-case genre) to mode to id to row.</summary>
    public static JsonObject Leaderboard()
    {
        var boards = new JsonObject();
        foreach (string board in new[] { TotalBoard }.Concat(SongCatalog.Genres.Select(g => g.ToLowerInvariant())))
        {
            var modes = new JsonObject();
            for (int m = 0; m < Modes.Length; m++)
            {
                var rows = new JsonObject();
                for (int i = 0; i < Count; i++)
                {
                    var songs = Progress(i).Where(p => board == TotalBoard || p.Song.Genre.Equals(board, StringComparison.OrdinalIgnoreCase)).ToList();
                    if (songs.Count == 0) continue;
                    rows[IdOf(i)] = Row(i, songs.Select(s => m == 0 ? (s.Harmony, s.HarmonyMedal) : (s.Tonvera, s.TonveraMedal)).ToList());
                }
                modes[Modes[m]] = rows;
            }
            boards[board] = modes;
        }
        return boards;
    }

    private sealed record SongResult(Music.SongPlan Song, int Harmony, int HarmonyMedal, int HarmonyNotes, int Tonvera, int TonveraMedal, int TonveraNotes);

    /// <summary>The songs player <paramref name="i"/> has played: two to five of the catalogue, the same on every run.</summary>
    private static List<SongResult> Progress(int i)
    {
        var rng = Rng.FromName(IdOf(i), 7);
        bool playsTonvera = i % 6 != 5;
        int count = 2 + (int)(rng.NextDouble() * 4);
        var songs = SongCatalog.Songs.OrderBy(_ => rng.NextDouble()).Take(count).ToList();
        return songs.Select(song =>
        {
            int harmony = 2000 + (int)(rng.NextDouble() * 8000);
            int tonvera = playsTonvera && song.InTonvera ? 1500 + (int)(rng.NextDouble() * 8500) : 0;
            return new SongResult(song, harmony, Medal(harmony), 60 + (int)(rng.NextDouble() * 240),
                tonvera, Medal(tonvera), tonvera == 0 ? 0 : 40 + (int)(rng.NextDouble() * 160));
        }).ToList();
    }

    private static int Medal(int score) => score >= 9500 ? 4 : score >= 9000 ? 3 : score >= 8500 ? 2 : score >= 8000 ? 1 : 0;

    private static JsonObject Record(int i)
    {
        var (countryName, countryCode) = Homes[i % Homes.Length];
        var progress = Progress(i);
        var songInfo = new JsonObject();
        foreach (var p in progress)
        {
            var entry = new JsonObject
            {
                ["referenceName"] = p.Song.Ref,
                ["songId"] = p.Song.Index,
                ["songScoreHarmony"] = p.Harmony,
                ["harmonyMedalLevel"] = p.HarmonyMedal,
                ["harmonyNotes"] = p.HarmonyNotes,
            };
            if (p.Tonvera > 0)
            {
                entry["songScoreTonvera"] = p.Tonvera;
                entry["tonveraMedalLevel"] = p.TonveraMedal;
                entry["tonveraNotes"] = p.TonveraNotes;
                entry["tonveraStage1"] = p.Tonvera;
            }
            songInfo[p.Song.Ref] = entry;
        }
        string name = Names[i];
        int notes = progress.Sum(p => p.HarmonyNotes + p.TonveraNotes);
        return new JsonObject
        {
            ["userId"] = IdOf(i),
            ["username"] = name,
            ["playerTag"] = name == "" ? "" : $"{name}#{1000 + i * 137 % 9000}",
            ["playerTitle"] = "Beginner",
            ["email"] = "",
            ["rank"] = 1 + i % 9,
            ["currentNotesUnlocked"] = notes,
            ["totalNotesUnlocked"] = notes,
            ["songsHarmony"] = progress.Count(p => p.Harmony >= 8000),
            ["songsTonvera"] = progress.Count(p => p.Tonvera >= 8000),
            ["bio"] = name == "" ? "" : $"Dancing {progress[0].Song.Genre.ToLowerInvariant()} since I can remember.",
            ["instagramHandle"] = "",
            ["scoreHarmony"] = progress.Sum(p => p.Harmony),
            ["scoreTonvera"] = progress.Sum(p => p.Tonvera),
            ["gems"] = 10 + i % 30,
            ["avatarIndex"] = i % PictureForge.AvatarCount,
            ["journeyLevel"] = i % 4,
            ["countryCode"] = countryCode,
            ["countryName"] = countryName,
            ["selectedGenre"] = progress[0].Song.Genre,
            ["SongInfo"] = songInfo,
            ["friends"] = Map(Friendships.Where(f => f.A == i).Select(f => f.B).Concat(Friendships.Where(f => f.B == i).Select(f => f.A))),
            ["friendRequestsSent"] = Map(Requests.Where(r => r.From == i).Select(r => r.To)),
            ["friendRequestsReceived"] = Map(Requests.Where(r => r.To == i).Select(r => r.From)),
        };
    }

    private static JsonObject Map(IEnumerable<int> players)
    {
        var map = new JsonObject();
        foreach (int p in players.Order()) map[IdOf(p)] = true;
        return map;
    }

    private static JsonObject Row(int i, List<(int Score, int Medal)> results)
    {
        var (countryName, countryCode) = Homes[i % Homes.Length];
        return new JsonObject
        {
            ["displayImageIndex"] = i % PictureForge.AvatarCount,
            ["medalBronzeCount"] = results.Count(r => r.Medal == 1),
            ["medalDiamondCount"] = results.Count(r => r.Medal == 4),
            ["medalGoldCount"] = results.Count(r => r.Medal == 3),
            ["medalSilverCount"] = results.Count(r => r.Medal == 2),
            ["username"] = Names[i],
            ["rank"] = 1 + i % 9,
            ["score"] = results.Sum(r => r.Score),
            ["userId"] = IdOf(i),
            ["countryCode"] = countryCode,
            ["countryName"] = countryName,
        };
    }
}
