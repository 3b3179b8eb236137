using System.Text.Json;
using TonveraPlay.Cloud.Database;
using TonveraPlay.Engine;

namespace TonveraPlay.Backend;

// The song catalogue with its album art, the player's per-song progress and the song unlocks.
public sealed partial class DatabaseManager
{
    public const float COMPLETED_SCORE = 8000f;

    /// <summary>The catalogue in cloud order, hidden songs left out unless <see cref="showHiddenSongs"/>; null until loaded.</summary>
    public List<Song>? allSongsData;

    /// <summary>The player's progress entries, one per song opened or played; null until loaded.</summary>
    public SongInfo[]? userSongInfo;

    /// <summary>Keep hidden songs in the catalogue.</summary>
    public bool showHiddenSongs;

    /// <summary>The album-art pools of the genres; never changed by a load.</summary>
    public List<AlbumArtGenre> allAlbumArtByGenre = [];

    /// <summary>Loads the catalogue, gives each song its album art and hands it to the song library. Never fails.</summary>
    public async Task LoadSongsData()
    {
        try
        {
            DataSnapshot snapshot;
            try
            {
                snapshot = await Db.GetAsync("songs");
            }
            catch (Exception e)
            {
                Log.Error("Failed to load SongData: " + e);
                throw;
            }
            allSongsData = ReadCatalogue(snapshot).Where(s => showHiddenSongs || !s.isHidden).ToList();
            AssignAlbumArt(allSongsData);
            if (Hub?.songsOrganiser is { } library) await library.LoadAllSongsFromDatabase(allSongsData);
        }
        catch (Exception e)
        {
            Log.Error("Error loading songs data: " + e.Message);
        }
    }

    /// <summary>
    /// The songs of the node in order (an array, or an object keyed by position). An entry that is not a song,
    /// or whose reference name breaks the reference-name rule, is logged and left out; a layer whose name
    /// breaks it is dropped from its song.
    /// </summary>
    private static List<Song> ReadCatalogue(DataSnapshot snapshot)
    {
        var songs = new List<Song>();
        using JsonDocument? document = ParseDocument(snapshot.GetRawJsonValue(), "Failed to load SongData: ");
        if (document is null) return songs;
        foreach ((string key, JsonElement entry) in TolerantRecords.Entries(document.RootElement, "Catalogue"))
        {
            if (entry.ValueKind == JsonValueKind.Null) continue;
            Song? song = TolerantRecords.ReadRecord<Song>(entry, "Catalogue entry " + key);
            if (song is null || !ReferenceNameCheck.Check(song.referenceName, "catalogue entry " + key)) continue;
            song.layersMinigame1 = SafeLayers(song.layersMinigame1, song.referenceName!);
            song.layersMinigame2 = SafeLayers(song.layersMinigame2, song.referenceName!);
            songs.Add(song);
        }
        return songs;
    }

    private static JsonDocument? ParseDocument(string? json, string failText)
    {
        if (string.IsNullOrEmpty(json) || json == "null") return null;
        try
        {
            return JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            Log.Error(failText + e.Message);
            return null;
        }
    }

    private static Layer[]? SafeLayers(Layer[]? layers, string song)
    {
        if (layers is null) return null;
        bool allSafe = true;
        foreach (Layer? l in layers) allSafe &= l is not null && ReferenceName.Problem(l.layerReferenceName) is null;
        if (allSafe) return layers;
        string what = $"layer of {song}";
        return layers.Where(l => l is not null && ReferenceNameCheck.Check(l.layerReferenceName, what)).ToArray();
    }

    /// <summary>The songs of a genre take the pictures of its pool one each, in catalogue order; the rest get none.</summary>
    private void AssignAlbumArt(List<Song> songs)
    {
        List<AlbumArtGenre> pools = allAlbumArtByGenre.Select(p => new AlbumArtGenre(p.name) { albumArts = [.. p.albumArts] }).ToList();
        foreach (Song song in songs)
        {
            AlbumArtGenre? pool = pools.FirstOrDefault(p => string.Equals(p.name, song.genre, StringComparison.Ordinal));
            if (pool is null || pool.albumArts.Count == 0)
            {
                song.albumArt = null;
                continue;
            }
            song.albumArt = pool.albumArts[0];
            pool.albumArts.RemoveAt(0);
        }
    }

    /// <summary>
    /// Loads the player's progress, makes sure a song is open and has the library rebuilt. Fails when the
    /// progress or the opened songs cannot be read.
    /// </summary>
    public async Task LoadUserSongsData()
    {
        if (!TryUid("Error retrieving user song data: ", out string uid)) return;
        DataSnapshot snapshot;
        try
        {
            snapshot = await Db.GetAsync($"users/{uid}/SongInfo");
        }
        catch (Exception e)
        {
            Log.Error("Error retrieving user song data: " + e.Message);
            throw;
        }
        if (!string.IsNullOrEmpty(snapshot.GetRawJsonValue()))
        {
            (userSongInfo, progressReadWhole) = ReadProgressChecked(snapshot);
            progressAsLoaded = progressReadWhole ? null : RecordJson.Read<SongInfo[]>(RecordJson.Write(userSongInfo));
        }
        else
        {
            progressReadWhole = true;
            progressAsLoaded = null;
        }

        ISongLibrary? library = Hub?.songsOrganiser;
        if (snapshot.Exists)
        {
            if (Hub is null) return;
            DataSnapshot unlocked;
            try
            {
                unlocked = await Db.GetAsync($"users/{uid}/UnlockedSongs");
            }
            catch (Exception e)
            {
                Log.Error("Error retrieving unlocked songs data: " + e.Message);
                throw;
            }
            if (userData is not null) library?.unlockedSongs.AddRange(userData.UnlockedSongs.Keys);
            if (!unlocked.HasChildren) await UnlockFirstSong(library);
            if (library is not null) await library.PopulateMusicLibrary();
            return;
        }
        Log.Info("New user, no song data");
        await UnlockFirstSong(library);
        if (userData is not null) library?.unlockedSongs.AddRange(userData.UnlockedSongs.Keys);
        Log.Info("Unlocking done");
        if (library is not null) await library.PopulateMusicLibrary();
    }

    /// <summary>
    /// False until the progress was read with every entry and field whole; while false, score writes keep the
    /// numbers the stored rows hold (see <c>KeepStoredSums</c>).
    /// </summary>
    private bool progressReadWhole;

    /// <summary>A copy of the progress as loaded, kept only when part of it could not be read.</summary>
    private SongInfo[]? progressAsLoaded;

    /// <summary>
    /// The entries in stored order (Whole is false when an entry or a field could not be read). An entry is
    /// keyed by its song's reference name, which fills in a missing
    /// <c>referenceName</c>; an entry that is not a record is logged and skipped, a bad field keeps its default.
    /// </summary>
    internal static SongInfo[] ReadProgress(DataSnapshot snapshot) => ReadProgressChecked(snapshot).Entries;

    private static (SongInfo[] Entries, bool Whole) ReadProgressChecked(DataSnapshot snapshot)
    {
        var entries = new List<SongInfo>();
        int problemsBefore = TolerantRecords.ProblemsOnThisThread;
        using JsonDocument? document = ParseDocument(snapshot.GetRawJsonValue(), "Error during JSON deserialization: ");
        if (document is null) return ([], false);
        foreach ((string key, JsonElement value) in TolerantRecords.Entries(document.RootElement, "Song progress"))
        {
            if (value.ValueKind == JsonValueKind.Null) continue;
            SongInfo? entry = TolerantRecords.ReadRecord<SongInfo>(value, $"Song progress {key}");
            if (entry is null) continue;
            entry.referenceName ??= key;
            entries.Add(entry);
        }
        return ([.. entries], TolerantRecords.ProblemsOnThisThread == problemsBefore);
    }

    private async Task UnlockFirstSong(ISongLibrary? library)
    {
        Song? first = allSongsData is { Count: > 0 } ? allSongsData[0] : null;
        if (first is null)
        {
            Log.Warning("The catalogue is empty: no song to open for the player.");
            return;
        }
        if (library is not null) await library.UnlockNewSongHarmony(first);
    }

    /// <summary>
    /// Puts a new best into the in-memory progress before it is written, so the leaderboard sums hold it.
    /// The entry is found by the song's reference name.
    /// </summary>
    public void UpdateUserSongDataLocally(Song? newSong, float newScore, int notesCount, int medalLevel, bool isTonvera)
    {
        if (userSongInfo is null)
        {
            Log.Warning("User's song array is null. Initializing a new array.");
            userSongInfo = [];
        }
        if (newSong is null)
        {
            Log.Error("Input song is null. Cannot update or add.");
            return;
        }
        SongInfo? entry = FindProgress(newSong.referenceName);
        bool added = entry is null;
        if (entry is null)
        {
            entry = new SongInfo { referenceName = newSong.referenceName, songId = newSong.index, tonveraLayerScore = [] };
            userSongInfo = [.. userSongInfo, entry];
        }
        if (isTonvera)
        {
            entry.songScoreTonvera = newScore;
            entry.tonveraNotes = notesCount;
            entry.tonveraMedalLevel = medalLevel;
        }
        else
        {
            entry.songScoreHarmony = newScore;
            entry.harmonyNotes = notesCount;
            entry.harmonyMedalLevel = medalLevel;
        }
        Log.Info(added
            ? string.Format("Added new song: {0} (ID: {1}) to the user's song array with score: {2}", entry.referenceName, entry.songId, newScore)
            : string.Format("Updated existing song info: {0} (ID: {1}) with new score: {2}", entry.referenceName, entry.songId, newScore));
    }

    /// <summary>The progress entry of the song named <paramref name="referenceName"/>, or null.</summary>
    public SongInfo? FindProgress(string? referenceName) =>
        referenceName is null ? null : userSongInfo?.FirstOrDefault(e => string.Equals(e.referenceName, referenceName, StringComparison.Ordinal));

    public void AddNewSongLocally(SongInfo songInfo) => userSongInfo = [.. userSongInfo ?? [], songInfo];

    /// <summary>Reads one song's progress for a list row; a failed read is logged and the callback not called. Never fails.</summary>
    public async Task LoadIndividualSongData(string referenceName, Action<DataSnapshot> callback)
    {
        try
        {
            if (!TryUid("Failed to load SongData: ", out string uid)) return;
            DataSnapshot snapshot = await Db.GetAsync($"users/{uid}/SongInfo/{referenceName}");
            callback(snapshot);
        }
        catch (Exception e)
        {
            Log.Error("Failed to load SongData: " + e);
        }
    }

    /// <summary>Another player's progress node, exactly as read.</summary>
    public async Task<DataSnapshot> GetUserSongsData(string userId)
    {
        try
        {
            return await Db.GetAsync($"users/{userId}/SongInfo");
        }
        catch (Exception e)
        {
            Log.Error("Failed to load UserSongData: " + e.Message);
            throw;
        }
    }

    /// <summary>Opens a song for the player: its unlock flag, then its progress entry's reference name.</summary>
    public async Task<bool> UnlockHarmonySongForUser(Song song)
    {
        try
        {
            if (!TryUid("Error unlocking song: ", out string uid)) return false;
            await Db.GetReference($"users/{uid}/UnlockedSongs/{song.referenceName}").SetValueAsync(true);
            await Db.GetReference($"users/{uid}/SongInfo/{song.referenceName}/referenceName").SetValueAsync(song.referenceName);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("Error unlocking song: " + e.Message);
            return false;
        }
    }

    public int GetCompletedHarmonySongs() => CountCompleted(ScoreMode.Harmony);

    public int GetCompletedTonveraSongs() => CountCompleted(ScoreMode.Tonvera);

    /// <summary>Songs of the selected genre (all genres when none is) completed in <paramref name="mode"/>.</summary>
    private int CountCompleted(ScoreMode mode)
    {
        if (userSongInfo is null) return 0;
        string genre = Hub?.genreSwitchManager?.GetSelectedGenre() ?? "";
        if (genre.Length == 0) return userSongInfo.Count(e => mode.ScoreOf(e) >= COMPLETED_SCORE);
        var byName = new Dictionary<string, Song>(StringComparer.Ordinal);
        foreach (Song song in allSongsData ?? [])
            if (song.referenceName is not null) byName.TryAdd(song.referenceName, song);
        return userSongInfo.Count(e => e.referenceName is not null && byName.TryGetValue(e.referenceName, out Song? song)
            && song.genre == genre && mode.ScoreOf(e) >= COMPLETED_SCORE);
    }

    /// <summary>The lower-cased genre of the catalogue song named <paramref name="referenceName"/>, or null.</summary>
    public string? FindGenreOfSong(string? referenceName) =>
        allSongsData?.FirstOrDefault(s => s.referenceName == referenceName && referenceName is not null)?.genre?.ToLowerInvariant();
}
