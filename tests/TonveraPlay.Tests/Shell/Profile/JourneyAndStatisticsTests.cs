/*
 * Checks the calculations behind the profile screen: the level for a number of notes, the counts
 * of medals, notes and completed songs, and the choice of an avatar picture. No platform or world
 * is needed; each test hands small lists, mostly built with Entry and Catalogue, to static
 * methods. The player's own profile and another player's card count medals by different rules, and
 * the first medal test sets them side by side.
 */
using TonveraPlay.Backend;
using TonveraPlay.Shell.Profile;

namespace TonveraPlay.Tests.Shell.Profile;

public class JourneyAndStatisticsTests
{
    /// <summary>
    /// Rows sit on both sides of a level's start: 4 notes are still level 1, 5 are level 2. The
    /// last number is where the next level starts; level 15 has no next level and gives 99999.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 5)]
    [InlineData(4, 1, 5)]
    [InlineData(5, 2, 15)]
    [InlineData(14, 2, 15)]
    [InlineData(15, 3, 30)]
    [InlineData(749, 11, 750)]
    [InlineData(750, 12, 1000)]
    [InlineData(1999, 14, 2000)]
    [InlineData(2000, 15, 99999)]
    [InlineData(250000, 15, 99999)]
    public void Notes_give_the_level_whose_start_is_the_largest_not_above_them(int notes, int level, int target)
    {
        Assert.Equal(level, JourneyLadder.LevelOf(notes));
        Assert.Equal(target, JourneyLadder.TargetOf(JourneyLadder.LevelOf(notes)));
    }

    /// <summary>
    /// Everything left out is zero, meaning no medal, note or score, so a test names just the
    /// values it wants counted.
    /// </summary>
    private static SongInfo Entry(string name, int harmonyMedal = 0, int tonveraMedal = 0, int harmonyNotes = 0, int tonveraNotes = 0,
        float harmonyScore = 0, float tonveraScore = 0) => new()
    {
        referenceName = name,
        harmonyMedalLevel = harmonyMedal,
        tonveraMedalLevel = tonveraMedal,
        harmonyNotes = harmonyNotes,
        tonveraNotes = tonveraNotes,
        songScoreHarmony = harmonyScore,
        songScoreTonvera = tonveraScore,
    };

    /// <summary>
    /// Shared between the tests and only read by them. It holds two Salsa songs and one Bachata
    /// song; genres are looked up here, as a progress entry carries none.
    /// </summary>
    private static readonly List<Song> Catalogue =
    [
        new() { referenceName = "salsa-1", genre = "Salsa", index = 0 },
        new() { referenceName = "bachata-1", genre = "Bachata", index = 1 },
        new() { referenceName = "salsa-2", genre = "Salsa", index = 2 },
    ];

    [Fact]
    public void A_song_with_a_diamond_in_both_modes_counts_two_diamonds_on_the_own_profile_and_two_of_each_on_a_card()
    {
        SongInfo?[] progress = [Entry("salsa-1", harmonyMedal: 4, tonveraMedal: 4)];

        // OwnMedals counts a mode only at the exact medal level, MedalsAtLeast also at each level
        // below the one held. With level 4 in both modes, k = 1 gives 0 on the own profile and 2
        // on a card.
        int[] own = [.. Enumerable.Range(1, 4).Select(k => ProfileStatistics.OwnMedals(progress, Catalogue, "", k))];
        int[] card = [.. Enumerable.Range(1, 4).Select(k => ProfileStatistics.MedalsAtLeast(progress, k))];

        Assert.Equal([0, 0, 0, 2], own);
        Assert.Equal([2, 2, 2, 2], card);
    }

    [Fact]
    public void Songs_outside_the_catalogue_count_for_all_genres_and_not_for_one()
    {
        SongInfo?[] progress =
        [
            Entry("salsa-1", harmonyMedal: 2, harmonyNotes: 3, tonveraNotes: 1),
            Entry("bachata-1", harmonyMedal: 2, harmonyNotes: 4),
            Entry("gone-song", harmonyMedal: 2, tonveraNotes: 5),
            null,
            Entry("salsa-2", tonveraMedal: 2, tonveraNotes: 2),
        ];

        // Harmony is 3 + 4 = 7 and Tonvera 1 + 5 + 2 = 8. The song missing from the catalogue is
        // included and the null entry skipped.
        Assert.Equal(new GenreNotes(7, 8), ProfileStatistics.Notes(progress, Catalogue, ""));
        Assert.Equal(new GenreNotes(3, 3), ProfileStatistics.Notes(progress, Catalogue, "Salsa"));
        // Genre names are compared with case, so the lower-case name matches no song.
        Assert.Equal(new GenreNotes(0, 0), ProfileStatistics.Notes(progress, Catalogue, "salsa"));
        // Four entries hold a silver medal in one mode each; for Salsa only salsa-1 and salsa-2
        // remain.
        Assert.Equal(4, ProfileStatistics.OwnMedals(progress, Catalogue, "", ProfileStatistics.SILVER));
        Assert.Equal(2, ProfileStatistics.OwnMedals(progress, Catalogue, "Salsa", ProfileStatistics.SILVER));
    }

    [Fact]
    public void Another_players_card_sums_both_modes_and_counts_songs_scored_8000_or_more()
    {
        SongInfo?[] progress =
        [
            Entry("a", harmonyNotes: 5, tonveraNotes: 3, harmonyScore: 8000, tonveraScore: 7999),
            Entry("b", harmonyNotes: 7, tonveraNotes: 4, harmonyScore: 9500, tonveraScore: 8000),
            null,
        ];

        Assert.Equal(19, ProfileStatistics.AllNotes(progress).Total);
        // 8000 itself counts as completed: harmony has 8000 and 9500, while in Tonvera 7999 just
        // misses and 8000 passes.
        Assert.Equal(2, ProfileStatistics.Completed(progress, ScoreMode.Harmony));
        Assert.Equal(1, ProfileStatistics.Completed(progress, ScoreMode.Tonvera));
    }

    [Fact]
    public void Missing_progress_or_catalogue_count_no_notes()
    {
        Assert.Equal(0, ProfileStatistics.Notes(null, Catalogue, "").Total);
        Assert.Equal(0, ProfileStatistics.Notes([Entry("salsa-1", harmonyNotes: 9)], null, "").Total);
    }

    /// <summary>
    /// Indices neither wrap nor stop at the last picture: 3, the first one past the end, falls back
    /// to 0 just like -1.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    [InlineData(3, 0)]
    [InlineData(-1, 0)]
    [InlineData(int.MaxValue, 0)]
    public void Avatar_indices_outside_the_pictures_show_the_first_one(int index, int shown)
    {
        Assert.Equal("avatar" + shown, AvatarPictures.Of(["avatar0", "avatar1", "avatar2"], index));
        // With no pictures there is no first one to fall back to, so the result is null.
        Assert.Null(AvatarPictures.Of([], index));
    }
}
