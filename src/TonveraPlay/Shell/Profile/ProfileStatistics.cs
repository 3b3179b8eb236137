using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Shell.Profile;

/// <summary>Notes of one genre in the two modes.</summary>
public readonly record struct GenreNotes(int Harmony, int Tonvera)
{
    public int Total => Harmony + Tonvera;
}

/// <summary>
/// The statistics the profile screens count from a progress array. The own profile follows the selected
/// genre ("" for all of them) and counts a medal only at its own level; another player's card always covers
/// every genre and counts a medal at its level and every level below it. Progress entries are matched to
/// catalogue songs by reference name, as the completed-song counts are.
/// </summary>
public static class ProfileStatistics
{
    public const int BRONZE = 1, SILVER = 2, GOLD = 3, DIAMOND = 4;

    /// <summary>The notes earned in <paramref name="genre"/> (every entry when it is empty).</summary>
    public static GenreNotes Notes(SongInfo?[]? progress, IReadOnlyList<Song>? catalogue, string genre)
    {
        if (progress is null)
        {
            Log.Error("songInfo array is NULL");
            return default;
        }
        if (catalogue is null)
        {
            Log.Error("allSongsData list is NULL");
            return default;
        }
        int harmony = 0, tonvera = 0;
        foreach (SongInfo entry in InGenre(progress, catalogue, genre, logEmpty: true))
        {
            harmony += entry.harmonyNotes;
            tonvera += entry.tonveraNotes;
        }
        return new GenreNotes(harmony, tonvera);
    }

    /// <summary>Own profile: entries of the genre whose medal in either mode is exactly <paramref name="level"/>.</summary>
    public static int OwnMedals(SongInfo?[]? progress, IReadOnlyList<Song>? catalogue, string genre, int level)
    {
        if (progress is null || catalogue is null) return 0;
        int count = 0;
        foreach (SongInfo entry in InGenre(progress, catalogue, genre, logEmpty: false))
        {
            if (entry.harmonyMedalLevel == level) count++;
            if (entry.tonveraMedalLevel == level) count++;
        }
        return count;
    }

    /// <summary>Another player's card: every entry whose medal in either mode is <paramref name="level"/> or better.</summary>
    public static int MedalsAtLeast(SongInfo?[]? progress, int level)
    {
        int count = 0;
        foreach (SongInfo? entry in progress ?? [])
        {
            if (entry is null) continue;
            if (entry.harmonyMedalLevel >= level) count++;
            if (entry.tonveraMedalLevel >= level) count++;
        }
        return count;
    }

    /// <summary>Another player's card: every entry's notes.</summary>
    public static GenreNotes AllNotes(SongInfo?[]? progress)
    {
        int harmony = 0, tonvera = 0;
        foreach (SongInfo? entry in progress ?? [])
        {
            if (entry is null) continue;
            harmony += entry.harmonyNotes;
            tonvera += entry.tonveraNotes;
        }
        return new GenreNotes(harmony, tonvera);
    }

    /// <summary>Another player's card: entries scored 8000 or more in <paramref name="mode"/>.</summary>
    public static int Completed(SongInfo?[]? progress, ScoreMode mode) =>
        (progress ?? []).Count(e => e is not null && mode.ScoreOf(e) >= DatabaseManager.COMPLETED_SCORE);

    private static IEnumerable<SongInfo> InGenre(SongInfo?[] progress, IReadOnlyList<Song> catalogue, string genre, bool logEmpty)
    {
        Dictionary<string, Song>? byName = null;
        if (genre.Length > 0)
        {
            byName = new Dictionary<string, Song>(StringComparer.Ordinal);
            foreach (Song song in catalogue)
                if (song?.referenceName is { Length: > 0 } name) byName.TryAdd(name, song);
        }
        for (int i = 0; i < progress.Length; i++)
        {
            SongInfo? entry = progress[i];
            if (entry is null)
            {
                if (logEmpty) Log.Error($"songInfo[{i}] is NULL");
                continue;
            }
            if (byName is null) yield return entry;
            else if (entry.referenceName is { } name && byName.TryGetValue(name, out Song? song) && string.Equals(song.genre, genre, StringComparison.Ordinal))
                yield return entry;
        }
    }
}
