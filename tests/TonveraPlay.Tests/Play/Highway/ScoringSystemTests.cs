/*
 * Tests the score arithmetic alone, without a highway: hits and misses are reported to a
 * ScoringSystem directly. PopulateNotes must come before them, as it splits the 10000 points into
 * units for the expected number of judgements. Each hit then earns units times the current
 * multiplier, and onScoreUpdated is recorded in _events to compare grades and streaks. xUnit
 * builds a new instance per case, so counts and events start empty each time.
 */
using TonveraPlay.Engine;
using TonveraPlay.Play.Highway;

namespace TonveraPlay.Tests.Play.Highway;

public class ScoringSystemTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the headless platform is already up
    /// when the GameObject is created there.
    /// </summary>
    private readonly HeadlessPlatform _platform = new();
    private readonly ScoringSystem _s;
    private readonly List<(float score, int multiplier, int streak, int index)> _events = new();

    public ScoringSystemTests()
    {
        Log.ConsoleEnabled = false;
        _s = new GameObject("Scoring").AddComponent<ScoringSystem>();
        _s.levels = HighwaySettings.CreateLevels();
        _s.onScoreUpdated += (score, m, streak, i) => _events.Add((score, m, streak, i));
    }

    public void Dispose()
    {
        // Console logging is a global switch, so it is turned back on for the tests that follow.
        Log.ConsoleEnabled = true;
        _platform.Dispose();
    }

    /// <summary>
    /// A hold counts as two judgements. The first 10 are worth 3 units each, the next 15 are worth
    /// 6 and the rest 9: 20 taps and 5 holds make 30 judgements, or 30 + 90 + 45 = 165 units.
    /// </summary>
    [Theory]
    // taps, holds, judged notes, units
    [InlineData(10, 0, 10, 30)]
    [InlineData(8, 1, 10, 30)]
    [InlineData(25, 0, 25, 120)]
    [InlineData(26, 0, 26, 129)]
    [InlineData(20, 5, 30, 165)]
    [InlineData(0, 0, 0, 0)]
    public void The_unit_budget_follows_the_three_multiplier_bands(int taps, int holds, int judged, int units)
    {
        _s.PopulateNotes(taps, holds, 7);
        Assert.Equal(judged, _s.totalNotes);
        Assert.Equal(units, _s.totalTonveraUnits);
        // For an empty chart this is a float division by zero, so the last row expects infinity
        // and not an exception.
        Assert.Equal(10000f / units, _s.baseTonveraUnit);
    }

    /// <summary>
    /// The counts sit on and just past the band edges at 10 and 25, where an off-by-one in the
    /// multiplier would miss the maximum.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(25)]
    [InlineData(26)]
    [InlineData(40)]
    [InlineData(400)]
    public void A_flawless_run_ends_at_the_maximum_score(int judgements)
    {
        _s.PopulateNotes(judgements, 0, 0);
        for (int i = 0; i < judgements; i++) _s.NoteHit(0f, 0);
        Assert.Equal(10000, _s.GetRunScore());
        // The running score is a sum of up to 400 rounded floats, hence the tolerance; GetRunScore
        // must still give exactly 10000.
        Assert.Equal(10000f, _s.currentScore, 0.05f);
    }

    [Fact]
    public void The_multiplier_steps_up_after_10_and_15_perfect_hits_and_the_streak_stops_at_25()
    {
        _s.PopulateNotes(100, 0, 0);
        for (int i = 0; i < 10; i++) _s.NoteHitPerfect();
        // An event carries the multiplier the hit was scored with and the streak before it, so the
        // tenth hit still reports 1 and 9.
        Assert.Equal((1, 9), (_events[9].multiplier, _events[9].streak));
        _s.NoteHitPerfect();
        Assert.Equal((2, 0), (_events[10].multiplier, _events[10].streak));
        Assert.Equal(_s.baseTonveraUnit * (10 * 3 + 6), _s.currentScore, 0.01f);

        // With the hit above this makes 14 at double, one short of the 15 that lead to triple.
        for (int i = 0; i < 13; i++) _s.NoteHitPerfect();
        Assert.Equal((2, 14), (_s.currentPerfectMultiplier, _s.currentPerfectStreak));
        _s.NoteHitPerfect();
        Assert.Equal((3, 0), (_s.currentPerfectMultiplier, _s.currentPerfectStreak));

        for (int i = 0; i < 40; i++) _s.NoteHitPerfect();
        Assert.Equal(25, _s.currentPerfectStreak);
    }

    [Fact]
    public void A_late_hit_at_double_scores_one_unit_twice_then_drops_a_step()
    {
        _s.PopulateNotes(100, 0, 0);
        for (int i = 0; i < 17; i++) _s.NoteHitPerfect(); // ×2 with streak 7
        float before = _s.currentScore;

        _s.NoteHit(0.9f, 0);

        // The event shows the state the hit was scored with; the drop to single and streak 0 is
        // only visible in the fields afterwards.
        Assert.Equal((2, 7, 3), (_events[^1].multiplier, _events[^1].streak, _events[^1].index));
        Assert.Equal(before + 2 * _s.baseTonveraUnit, _s.currentScore, 0.001f);
        Assert.Equal((1, 0), (_s.currentPerfectMultiplier, _s.currentPerfectStreak));
        Assert.Equal(1, _s.lateCount);
    }

    [Fact]
    public void A_miss_reports_index_8_and_adds_nothing()
    {
        _s.PopulateNotes(10, 0, 0);
        _s.NoteMissed();
        // Index 8 lies after the eight hit grades 0 to 7, so listeners can tell a miss from a late
        // or early hit.
        Assert.Equal((0f, 1, 0, 8), _events[^1]);
        Assert.Equal((1, 1), (_s.missCount, _s.currentTotalNotes));
    }

    [Theory]
    // distance (lane units), grade, whether a level's count grows
    [InlineData(0f, 0, true)]
    [InlineData(0.225f, 0, true)]
    [InlineData(0.3f, 1, true)]
    [InlineData(0.6f, 2, true)]
    [InlineData(1.0f, 3, true)]
    [InlineData(1.5f, 3, false)]
    [InlineData(-0.1f, 4, true)]
    [InlineData(-0.4f, 5, true)]
    [InlineData(-0.6f, 6, true)]
    [InlineData(-1.0f, 7, true)]
    [InlineData(-3f, 7, false)]
    public void Grades_by_distance_and_beyond_the_outermost_threshold_still_late_or_early(float delta, int grade, bool counted)
    {
        _s.PopulateNotes(10, 0, 0);
        _s.NoteHit(delta, 0);

        Assert.Equal(grade, _events[^1].index);
        // At 1.5 or -3 no threshold matches, so no level's count grows, yet the hit keeps the
        // outermost grade, still scores and is not a miss.
        Assert.Equal(counted ? 1 : 0, _s.levels.Sum(l => l.count));
        Assert.Equal(0, _s.missCount);
        Assert.True(_s.currentScore > 0);
    }

    /// <summary>
    /// Medals start where the fifth note is reached, at 80, and rise each 5 points up to level 4 at
    /// 95.
    /// </summary>
    [Theory]
    // percentage, notes, medal
    [InlineData(0f, 0, 0)]
    [InlineData(0.01f, 1, 0)]
    [InlineData(20f, 2, 0)]
    [InlineData(59.9f, 3, 0)]
    [InlineData(79.99f, 4, 0)]
    [InlineData(80f, 5, 1)]
    [InlineData(85f, 5, 2)]
    [InlineData(90f, 5, 3)]
    [InlineData(95f, 5, 4)]
    [InlineData(100f, 5, 4)]
    public void Notes_and_medal_bands_of_a_percentage(float p, int notes, int medal)
    {
        Assert.Equal(notes, ScoringSystem.GetNotesCount(p));
        Assert.Equal(medal, ScoringSystem.GetMedalLevel(p));
    }

    /// <summary>
    /// Both halves are exact in a float, so they really test the tie rule: 9998.5 goes down to
    /// 9998, where rounding away from zero would give 9999.
    /// </summary>
    [Theory]
    [InlineData(9999.5f, 10000)]
    [InlineData(9998.5f, 9998)]
    [InlineData(10000.004f, 10000)]
    public void The_run_score_rounds_halves_to_even(float score, int expected)
    {
        _s.currentScore = score;
        Assert.Equal(expected, _s.GetRunScore());
    }
}
