using System.Text.Json;
using TonveraPlay.Cloud.Database;
using TonveraPlay.Engine;

namespace TonveraPlay.Backend;

// New bests: each writer stores the song's values and the player's genre and "total" leaderboard rows in one
// multi-path update, the rows summed over the in-memory progress. Also the board loads and the own rows.
public sealed partial class DatabaseManager
{
    public const int START_UP_BOARD_SIZE = 50;

    /// <summary>Every board loaded since the game started, oldest first.</summary>
    public List<GenreData> allLeaderboards = [];

    /// <summary>The player's own rows of the last board loaded; empty rows before the first load.</summary>
    public LeaderboardValues myHarmonyData = EmptyRow();
    public LeaderboardValues myTonveraData = EmptyRow();

    public float GetUserTotalScoreHarmony(string genre) => ProgressTotals.Score(userSongInfo, genre, ScoreMode.Harmony, FindGenreOfSong);
    public float GetUserTotalScoreTonvera(string genre) => ProgressTotals.Score(userSongInfo, genre, ScoreMode.Tonvera, FindGenreOfSong);
    public int GetUserTotalHarmonyBronzeMedals(string genre) => Medals(genre, ScoreMode.Harmony, 1);
    public int GetUserTotalHarmonySilverMedals(string genre) => Medals(genre, ScoreMode.Harmony, 2);
    public int GetUserTotalHarmonyGoldMedals(string genre) => Medals(genre, ScoreMode.Harmony, 3);
    public int GetUserTotalHarmonyDiamondMedals(string genre) => Medals(genre, ScoreMode.Harmony, 4);
    public int GetUserTotalTonveraBronzeMedals(string genre) => Medals(genre, ScoreMode.Tonvera, 1);
    public int GetUserTotalTonveraSilverMedals(string genre) => Medals(genre, ScoreMode.Tonvera, 2);
    public int GetUserTotalTonveraGoldMedals(string genre) => Medals(genre, ScoreMode.Tonvera, 3);
    public int GetUserTotalTonveraDiamondMedals(string genre) => Medals(genre, ScoreMode.Tonvera, 4);

    private int Medals(string genre, ScoreMode mode, int level) => ProgressTotals.Medals(userSongInfo, genre, mode, level, FindGenreOfSong);

    /// <summary>Note-tapping new best. The caller has put it into the in-memory progress first.</summary>
    public void UpdateHarmonyScore(string referenceName, int songId, float newScore, int medalLevel, int notesCount, string genre, Action<bool>? callback)
    {
        const string failText = "Error updating harmony score and final score: ";
        if (!CanWriteScore(referenceName, genre, failText, callback, out string uid)) return;
        var write = new ScoreWrite(uid, referenceName);
        write.Song("songScoreHarmony", newScore).Song("harmonyMedalLevel", medalLevel).Song("harmonyNotes", notesCount).Song("songId", songId);
        AddRows(write, genre, ScoreMode.Harmony, identity: true);
        Analytics?.TrackMusicPreference(genre, newScore, (float)Time.realtimeSinceStartup);
        SendScore(write, failText, callback);
    }

    /// <summary>Stage 1 passed. The caller has put the song's result into the in-memory progress first.</summary>
    public void UpdateMinigame1Score(string referenceName, int songId, float minigame1Score, float tonveraScore, int notesCount, int medalLevel, string genre, Action<bool>? callback)
    {
        const string failText = "Error updating minigame 1 score and final score: ";
        if (!CanWriteScore(referenceName, genre, failText, callback, out string uid)) return;
        var write = new ScoreWrite(uid, referenceName);
        write.Song("tonveraStage1", minigame1Score).Song("songScoreTonvera", tonveraScore).Song("tonveraNotes", notesCount)
            .Song("tonveraMedalLevel", medalLevel).Song("songId", songId);
        AddRows(write, genre, ScoreMode.Tonvera, identity: true);
        SendScore(write, failText, callback);
    }

    /// <summary>New best of one stage-2 layer. The song's new result goes into the in-memory progress before the rows are summed.</summary>
    public void UpdateMinigame2Score(string referenceName, string layerReferenceName, float layerScore, float minigame2Score, float tonveraScore, int notesCount, int medalLevel, string genre, Action<bool>? callback)
    {
        const string failText = "Error updating minigame 2 score and final score: ";
        if (!CanWriteScore(referenceName, genre, failText, callback, out string uid)) return;
        if (!ReferenceNameCheck.Check(layerReferenceName, "layer name"))
        {
            callback?.Invoke(false);
            return;
        }
        SongInfo entry = ApplyTonveraLocally(referenceName, tonveraScore, notesCount, medalLevel);
        entry.tonveraStage2 = minigame2Score;
        SetLayerScoreLocally(entry, layerReferenceName, layerScore);
        var write = new ScoreWrite(uid, referenceName);
        write.Song($"TonveraLayerScore/{layerReferenceName}/layerScore", layerScore).Song("tonveraStage2", minigame2Score)
            .Song("songScoreTonvera", tonveraScore).Song("tonveraNotes", notesCount).Song("tonveraMedalLevel", medalLevel);
        AddRows(write, genre, ScoreMode.Tonvera, identity: false);
        SendScore(write, failText, callback);
    }

    /// <summary>Stage-3 new best. The song's new result goes into the in-memory progress before the rows are summed.</summary>
    public void UpdateMinigame3Score(string referenceName, float minigame3Score, float tonveraScore, int notesCount, int medalLevel, string genre, Action<bool>? callback)
    {
        if (!CanWriteScore(referenceName, genre, "", callback, out string uid)) return;
        SongInfo entry = ApplyTonveraLocally(referenceName, tonveraScore, notesCount, medalLevel);
        entry.tonveraStage3 = minigame3Score;
        var write = new ScoreWrite(uid, referenceName);
        write.Song("tonveraStage3", minigame3Score).Song("songScoreTonvera", tonveraScore).Song("tonveraNotes", notesCount)
            .Song("tonveraMedalLevel", medalLevel);
        AddRows(write, genre, ScoreMode.Tonvera, identity: false);
        SendScore(write, "", callback);
    }

    /// <summary>A write needs an account, a loaded record (for the rows' identity and rank) and a genre.</summary>
    private bool CanWriteScore(string referenceName, string genre, string failText, Action<bool>? callback, out string uid)
    {
        string? problem = !TryUid(failText, out uid) ? null
            : userData is null ? "the player record is not loaded."
            : string.IsNullOrEmpty(genre) ? "the song has no genre."
            : !ReferenceName.IsValid(referenceName) ? $"the song name \"{referenceName}\" is not a plain name."
            : "";
        if (problem == "") return true;
        if (problem is not null) Log.Error(failText + problem);
        callback?.Invoke(false);
        return false;
    }

    private SongInfo ApplyTonveraLocally(string referenceName, float tonveraScore, int notesCount, int medalLevel)
    {
        SongInfo? entry = FindProgress(referenceName);
        if (entry is null)
        {
            Song? song = allSongsData?.FirstOrDefault(s => s.referenceName == referenceName);
            entry = new SongInfo { referenceName = referenceName, songId = song?.index ?? 0, tonveraLayerScore = [] };
            userSongInfo = [.. userSongInfo ?? [], entry];
        }
        entry.songScoreTonvera = tonveraScore;
        entry.tonveraNotes = notesCount;
        entry.tonveraMedalLevel = medalLevel;
        return entry;
    }

    private static void SetLayerScoreLocally(SongInfo entry, string layerReferenceName, float layerScore)
    {
        TonveraLayerScore? layer = entry.tonveraLayerScore?.FirstOrDefault(l => l.layerReferenceName == layerReferenceName);
        if (layer is null)
        {
            layer = new TonveraLayerScore { layerReferenceName = layerReferenceName };
            entry.tonveraLayerScore = [.. entry.tonveraLayerScore ?? [], layer];
        }
        layer.layerScore = layerScore;
    }

    /// <summary>The player's row keys of the song's genre board and of "total", summed over the in-memory progress.</summary>
    private void AddRows(ScoreWrite write, string genre, ScoreMode mode, bool identity)
    {
        foreach (string board in new[] { genre.ToLowerInvariant(), ProgressTotals.TOTAL_BOARD })
        {
            string sumBoard = board == ProgressTotals.TOTAL_BOARD ? board : genre;
            SongInfo[]? loaded = progressAsLoaded;
            double? AtLoad(Func<IReadOnlyList<SongInfo>, double> sum) => loaded is null ? null : sum(loaded);
            write.Sum(board, mode, "score", ProgressTotals.Score(userSongInfo, sumBoard, mode, FindGenreOfSong),
                AtLoad(p => ProgressTotals.Score(p, sumBoard, mode, FindGenreOfSong)));
            foreach ((string key, int level) in MedalKeys)
            {
                write.Sum(board, mode, key, Medals(sumBoard, mode, level), AtLoad(p => ProgressTotals.Medals(p, sumBoard, mode, level, FindGenreOfSong)));
            }
            if (identity)
            {
                write.Row(board, mode, "userId", write.Uid);
                // A name the store would refuse (one kept from before the name rules) would fail the whole write.
                if (StoredValueLimits.IsStorableName(userData!.username)) write.Row(board, mode, "username", userData.username);
                write.Row(board, mode, "countryCode", userData.countryCode);
                write.Row(board, mode, "countryName", userData.countryName);
                write.Row(board, mode, "displayImageIndex", userData.avatarIndex);
            }
            write.Row(board, mode, "rank", userData!.rank);
        }
    }

    private static readonly (string Key, int Level)[] MedalKeys =
        [("medalBronzeCount", 1), ("medalGoldCount", 3), ("medalSilverCount", 2), ("medalDiamondCount", 4)];

    private void SendScore(ScoreWrite write, string failText, Action<bool>? callback) => _ = SendScoreAsync(write, failText, callback);

    /// <summary>
    /// When part of the progress could not be read, its numbers are still in the stored rows: each sum becomes the
    /// stored one moved by what changed since the progress was loaded, and never less than the readable sum.
    /// False (logged) when the stored rows cannot be read either; the write is then not made.
    /// </summary>
    private async Task<bool> KeepStoredSums(ScoreWrite write, string failText)
    {
        var stored = new Dictionary<string, LeaderboardValues?>();
        foreach (ScoreWrite.RowSum sum in write.Sums)
        {
            if (!stored.TryGetValue(sum.RowPath, out LeaderboardValues? row))
            {
                try
                {
                    DataSnapshot snapshot = await Db.GetAsync(sum.RowPath);
                    row = snapshot.Exists ? TolerantRecords.Read<LeaderboardValues>(snapshot.GetRawJsonValue(), $"Leaderboard row {sum.RowPath}") : null;
                }
                catch (Exception e)
                {
                    Log.Error(failText + "part of the progress could not be read and neither could the stored sums: " + e.Message);
                    return false;
                }
                stored[sum.RowPath] = row;
            }
            if (row is null) continue;
            double kept = StoredSum(row, sum.Key);
            double value = Math.Max(sum.Now, sum.AtLoad is { } atLoad ? kept + sum.Now - atLoad : kept);
            if (value > sum.Now)
            {
                Log.Warning($"{sum.RowPath}/{sum.Key}: {value} kept from the stored sums instead of {sum.Now} (part of the progress could not be read).");
                write.Raise(sum, value);
            }
        }
        return true;
    }

    private static double StoredSum(LeaderboardValues row, string key) => key switch
    {
        "score" => row.score,
        "medalBronzeCount" => row.medalBronzeCount,
        "medalGoldCount" => row.medalGoldCount,
        "medalSilverCount" => row.medalSilverCount,
        "medalDiamondCount" => row.medalDiamondCount,
        _ => 0,
    };

    private async Task SendScoreAsync(ScoreWrite write, string failText, Action<bool>? callback)
    {
        if (!progressReadWhole && !await KeepStoredSums(write, failText))
        {
            callback?.Invoke(false);
            return;
        }
        if (!await ReportWrite(() => Db.RootReference.UpdateChildrenAsync(write.Values), failText, callback)) return;
        _ = Observe(LoadUserSongsData(), "Error reloading song data: ");
    }

    /// <summary>Loads the board over all genres for the start-up and hands it to the two screens that show it.</summary>
    public async Task LoadLeaderboardData()
    {
        try
        {
            await LoadLeaderboardForGenre(ProgressTotals.TOTAL_BOARD, START_UP_BOARD_SIZE);
            Hub?.leaderboardMenu?.PopulateLeaderboard(ProgressTotals.TOTAL_BOARD);
            Hub?.summaryPopup?.PopulateLeaderboard();
        }
        catch (Exception e)
        {
            Log.Error("Error loading leaderboard data: " + e.Message);
        }
    }

    /// <summary>
    /// Loads the top <paramref name="topN"/> rows of both modes of one board ("total" or a lower-case genre),
    /// highest score first with 1-based places, appends the board to <see cref="allLeaderboards"/> and finds the
    /// player's own rows (read directly, without a place, when outside the loaded rows).
    /// </summary>
    public async Task LoadLeaderboardForGenre(string genre, int topN)
    {
        try
        {
            List<LeaderboardValues> harmony = await LoadTopRows(genre, ScoreMode.Harmony, topN);
            List<LeaderboardValues> tonvera = await LoadTopRows(genre, ScoreMode.Tonvera, topN);
            allLeaderboards.Add(new GenreData
            {
                genreName = genre,
                leaderboardData = new LeaderboardData { harmonyGlobal = harmony, tonveraGlobal = tonvera },
            });
            string? uid = CurrentUid;
            myHarmonyData = harmony.FirstOrDefault(r => uid is not null && r.userId == uid) ?? EmptyRow();
            myTonveraData = tonvera.FirstOrDefault(r => uid is not null && r.userId == uid) ?? EmptyRow();
            if (string.IsNullOrEmpty(uid)) return;
            if (string.IsNullOrEmpty(myHarmonyData.userId)) myHarmonyData = await ReadOwnRow(genre, ScoreMode.Harmony, uid) ?? myHarmonyData;
            if (string.IsNullOrEmpty(myTonveraData.userId)) myTonveraData = await ReadOwnRow(genre, ScoreMode.Tonvera, uid) ?? myTonveraData;
        }
        catch (Exception e)
        {
            Log.Error("Failed to load leaderboard for genre " + genre + ": " + e.Message);
        }
    }

    private async Task<List<LeaderboardValues>> LoadTopRows(string genre, ScoreMode mode, int topN)
    {
        DataSnapshot result = await Db.GetReference($"leaderboard/{genre}/{mode.BoardNode()}").OrderByChild("score").LimitToLast(topN).GetValueAsync();
        var rows = new List<LeaderboardValues>();
        foreach (DataSnapshot child in result.Children)
        {
            LeaderboardValues? row = ReadRow(child);
            if (row is not null) rows.Add(row);
        }
        rows = rows.OrderByDescending(r => r.score).ToList();
        for (int i = 0; i < rows.Count; i++) rows[i].index = i + 1;
        return rows;
    }

    private async Task<LeaderboardValues?> ReadOwnRow(string genre, ScoreMode mode, string uid)
    {
        DataSnapshot own = await Db.GetAsync($"leaderboard/{genre}/{mode.BoardNode()}/{uid}");
        if (own.Exists) return ReadRow(own);
        Log.Info("Value does not exist");
        return null;
    }

    /// <summary>
    /// One row, read field by field; a row that is not a leaderboard row is logged and left out. The row's
    /// player is its key, whatever its stored <c>userId</c> says, so no row can pass for another player's.
    /// </summary>
    private static LeaderboardValues? ReadRow(DataSnapshot row)
    {
        LeaderboardValues? values = TolerantRecords.Read<LeaderboardValues>(row.GetRawJsonValue(), $"Leaderboard row {row.Path}");
        if (values is null) return null;
        if (values.userId != row.Key) Log.Warning($"Leaderboard row {row.Path} names the player \"{values.userId}\"; its key is used.");
        values.userId = row.Key;
        return values;
    }

    /// <summary>The player's own note-tapping row of the board over all genres, or null.</summary>
    public async Task<DataSnapshot?> GetCurrentHarmonyScore()
    {
        if (!TryUid("Failed to load the current score: ", out string uid)) return null;
        DataSnapshot own;
        try
        {
            own = await Db.GetAsync($"leaderboard/total/{ScoreMode.Harmony.BoardNode()}/{uid}");
        }
        catch (Exception e)
        {
            Log.Error("Failed to load the current score: " + e.Message);
            throw;
        }
        if (own.Exists) return own;
        Log.Info("Value does not exist");
        return null;
    }

    private static LeaderboardValues EmptyRow() => new() { userId = "", username = "", countryCode = "", countryName = "" };
}
