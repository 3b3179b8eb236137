using TonveraPlay.Engine;
using TonveraPlay.Play.Highway;

namespace TonveraPlay.Tests.Play.Highway;

/// <summary>
/// Presses judged at their own time. The player's presses are scheduled on the audio clock at random
/// offsets from each note's perfect time, anywhere between two frames; the lanes judge each one where
/// its note was at that moment:
/// <code>
///   frames      |f0            |f1            |f2          (1/30, 1/60 or 1/144 s apart)
///   press          ↑ T + o        (seen at f1, judged at T + o, not at f1)
///   judged offset = o, whatever the frame rate
/// </code>
/// </summary>
public class SubFramePressTests
{
    /// <summary>A player whose every press is scheduled at note time + latency + a random offset.</summary>
    private sealed class OffsetPlayer
    {
        public readonly Dictionary<(int Lane, float Time), float> Offsets = new();
        private readonly List<(Key Key, float Press, float Release)> _plan = new();

        public OffsetPlayer(HighwayHarness h, SongItem song, float latency, int seed, float maxOffset = 0.15f)
        {
            var rng = new Random(seed);
            var keys = h.Rig.Keyboard;
            var byLane = song.notes.Where(n => Charts.LaneOf(n) >= 0).GroupBy(Charts.LaneOf);
            foreach (var lane in byLane)
            {
                var notes = lane.OrderBy(n => n.time).ToList();
                var freeFrom = new[] { float.NegativeInfinity, float.NegativeInfinity };
                float lastPress = float.NegativeInfinity;
                for (int i = 0; i < notes.Count; i++)
                {
                    var n = notes[i];
                    bool hold = n.noteOctave == HighwaySettings.HOLD_OCTAVE;
                    float gapBefore = i > 0 ? n.time - (notes[i - 1].time + (IsHold(notes[i - 1]) ? notes[i - 1].noteLength : 0)) : 1f;
                    float gapAfter = i + 1 < notes.Count ? notes[i + 1].time - n.time - (hold ? n.noteLength : 0) : 1f;
                    // Offsets stay inside the note's own share of the lane, so every press keeps its note.
                    float reach = MathF.Min(maxOffset, MathF.Min(gapBefore, gapAfter) / 2f - 0.02f);
                    float o = reach > 0 ? (float)(rng.NextDouble() * 2 - 1) * reach : 0f;
                    float press = MathF.Max(n.time + latency + o, lastPress + 0.002f);
                    o = press - n.time - latency;
                    lastPress = press;
                    float release = hold ? n.time + latency + n.noteLength + 0.02f : press + 0.001f + (float)rng.NextDouble() * 0.03f;
                    int set = freeFrom[0] <= press ? 0 : 1;
                    freeFrom[set] = release;
                    var key = set == 0 ? keys.keyMapping[lane.Key] : keys.alternateKeyMapping[lane.Key];
                    _plan.Add((key, press, release));
                    Offsets[(lane.Key, n.time)] = o;
                }
            }
        }

        private static bool IsHold(MidiNote n) => n.noteOctave == HighwaySettings.HOLD_OCTAVE;

        /// <summary>Schedules every press and release on the audio clock of a song just started.</summary>
        public void Schedule(HighwayHarness h)
        {
            double zero = h.Song.dspStartTime + h.Song.delay;
            foreach (var (key, press, release) in _plan)
            {
                h.Platform.Input.PressAt(key, zero + press);
                h.Platform.Input.ReleaseAt(key, zero + release);
            }
        }
    }

    private sealed record Outcome(int Score, int Perfect, int Great, int Good, int Early, int Late, int Miss, double WorstErrorMs, int Judged);

    private static Outcome Play(SongItem song, double frameSeconds, int delayMs, int seed, string? content = null)
    {
        using var h = new HighwayHarness(delayMs: delayMs, frameSeconds: frameSeconds, contentFolder: content);
        var player = new OffsetPlayer(h, song, delayMs / 1000f, seed);
        double worst = 0;
        int judged = 0;
        for (int lane = 0; lane < h.Rig.NoteAreas.Length; lane++)
        {
            int l = lane;
            h.Rig.NoteAreas[lane].OnJudged += (note, deltaDiff) =>
            {
                float judgedOffset = deltaDiff / HighwaySettings.LANE_SPEED;
                float trueOffset = player.Offsets[(l, note.noteTime)];
                worst = Math.Max(worst, Math.Abs(judgedOffset - trueOffset) * 1000);
                judged++;
            };
        }
        h.Play(song);
        player.Schedule(h);
        int guard = (int)((song.endTime + 10) / frameSeconds);
        for (int i = 0; i < guard && !h.Finished; i++) h.Platform.Step();
        Assert.True(h.Finished, "the song did not finish");
        var s = h.Scoring;
        return new Outcome(s.GetRunScore(), s.perfectCount, s.greatCount, s.goodCount, s.earlyCount, s.lateCount, s.missCount, worst, judged);
    }

    private static readonly double[] FrameRates = [1.0 / 30, 1.0 / 60, 1.0 / 144];

    private static void AssertSameAtEveryFrameRate(SongItem song, int delayMs, int seed, string? content = null)
    {
        var outcomes = FrameRates.Select(f => Play(song, f, delayMs, seed, content)).ToList();
        foreach (var o in outcomes)
        {
            Assert.Equal(song.notes.Count, o.Judged);
            Assert.True(o.WorstErrorMs <= 1.0, $"a press was judged {o.WorstErrorMs:0.000} ms from its true offset");
            Assert.Equal(0, o.Miss);
        }
        Assert.All(outcomes, o => Assert.Equal(outcomes[0] with { WorstErrorMs = 0 }, o with { WorstErrorMs = 0 }));
    }

    public static TheoryData<string, int> SyntheticCharts() => new()
    {
        { "stream with holds", 0 },
        { "stream with holds", 60 },
        { "eight per second", 0 },
        { "slow with long holds", 60 },
    };

    private static SongItem Make(string name) => name switch
    {
        "stream with holds" => Charts.Stream(4f, 20f, bpm: 128, holdEvery: 5),
        "eight per second" => Charts.Stream(8f, 10f, bpm: 150),
        "slow with long holds" => Charts.Stream(1f, 15f, bpm: 86, holdEvery: 2),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(SyntheticCharts))]
    public void Presses_between_frames_are_judged_at_their_own_time_alike_at_30_60_and_144_fps(string chart, int delayMs)
        => AssertSameAtEveryFrameRate(Make(chart), delayMs, seed: chart.Length + delayMs);

    [Theory]
    [MemberData(nameof(PerfectPlayerTests.CatalogueCharts), MemberType = typeof(PerfectPlayerTests))]
    public void Every_catalogue_chart_is_judged_alike_at_30_60_and_144_fps(string chartPath)
    {
        if (chartPath == "") return; // no catalogue in this checkout
        var content = Path.GetDirectoryName(PerfectPlayerTests.CatalogueFolder()!)!;
        SongItem? song;
        using (new HeadlessPlatform(contentFolder: content)) song = ChartStore.Load(Path.ChangeExtension(chartPath, null));
        Assert.NotNull(song);
        AssertSameAtEveryFrameRate(song, 60, seed: chartPath.Length, content);
    }

    // One frame at 30 fps holds a whole hold: its press and its release are both judged, the hold
    // ending at the release's own time.
    //   frame f0 |—— press at 2.000, release at 2.020 ——| f1
    [Fact]
    public void A_press_and_its_release_inside_one_frame_are_both_judged()
    {
        using var h = new HighwayHarness(frameSeconds: 1.0 / 30);
        var indexes = new List<int>();
        h.Scoring.onScoreUpdated += (_, _, _, i) => indexes.Add(i);
        h.Play(Charts.Song(120, 6f, Charts.Hold(NoteName.D, 2f, 1f)));
        double zero = h.Song.dspStartTime;
        h.Platform.Input.PressAt(Key.F, zero + 2.000);
        h.Platform.Input.ReleaseAt(Key.F, zero + 2.020);
        h.RunTo(2.1f);

        Assert.Equal([0, ScoringSystem.ACCURACY_EARLY], indexes); // the head perfect, the body let go at once
        Assert.Null(h.Rig.NoteAreas[1].heldNote);
    }

    // A 2 s hold (a 9.6-unit body) pressed on time and let go between frames: before 80 % of the body has
    // passed the press point it is early, from 80 % perfect, whatever frame sees the release.
    [Theory]
    [InlineData(0.79, ScoringSystem.ACCURACY_EARLY)]
    [InlineData(0.81, 0)]
    public void A_hold_let_go_between_frames_is_graded_by_the_release_time(double share, int index)
    {
        using var h = new HighwayHarness(frameSeconds: 1.0 / 30);
        var indexes = new List<int>();
        h.Scoring.onScoreUpdated += (_, _, _, i) => indexes.Add(i);
        h.Play(Charts.Song(120, 8f, Charts.Hold(NoteName.D, 2f, 2f)));
        double zero = h.Song.dspStartTime;
        float body = 2f * HighwaySettings.LANE_SPEED - HighwayBuilder.HOLD_BODY_TRIM;
        h.Platform.Input.PressAt(Key.F, zero + 2.0);
        h.Platform.Input.ReleaseAt(Key.F, zero + 2.0 + share * body / HighwaySettings.LANE_SPEED);
        h.RunTo(5f);

        Assert.Equal([0, index], indexes);
    }
}
