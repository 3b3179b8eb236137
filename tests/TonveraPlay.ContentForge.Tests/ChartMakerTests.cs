/*
 * Exercises ChartMaker on scores small enough to work out by hand. TinyScore supplies the tempo
 * and two stems, the tests add notes at chosen beats, and ChartMaker.Make turns the stems into a
 * chart whose note times are checked against Score.TimeOfBeat.
 */
using TonveraPlay.ContentForge.Audio;
using TonveraPlay.ContentForge.Charts;
using TonveraPlay.ContentForge.Music;

namespace TonveraPlay.ContentForge.Tests;

/// <summary>The chart maker's rules on a tiny written score.</summary>
public class ChartMakerTests
{
    /// <summary>
    /// At 120 beats a minute one beat lasts 0.5 s. The stems start without notes, and each test
    /// adds its own.
    /// </summary>
    private static Score TinyScore(out Stem melody, out Stem drum)
    {
        var score = new Score
        {
            Bpm = 120,
            Sections = [new Section("verse", 0, 4, ["melody", "drum"])],
            ListeningSection = "verse",
            LayerWindow = (0, 4),
        };
        melody = new Stem { LayerRef = "melody", InstrumentRef = "lead", LayerName = "Lead", Voice = new LeadVoice(), Monophonic = true, ChartPriority = 1 };
        drum = new Stem { LayerRef = "drum", InstrumentRef = "drums", LayerName = "Drums", Voice = new DrumVoice(DrumKind.Kick), ChartPriority = 2, Lanes = (_, b) => b < 2 ? 1 : 3 };
        score.Stems.AddRange([melody, drum]);
        return score;
    }

    /// <summary>
    /// The expected lanes start at 2, repeat for a repeated pitch, and step up or down with the
    /// tune. A move past the edge returns to the middle: 60, 62, 64 gives 2, 3, 2, not a fourth
    /// lane.
    /// </summary>
    [Theory]
    [InlineData(new[] { 60, 62, 64, 65 }, new[] { 2, 3, 2, 3 })]
    [InlineData(new[] { 67, 65, 64, 64, 62 }, new[] { 2, 1, 2, 2, 1 })]
    [InlineData(new[] { 60, 60, 60 }, new[] { 2, 2, 2 })]
    public void Lanes_follow_the_melody(int[] pitches, int[] lanes) =>
        Assert.Equal(lanes, ChartMaker.ContourLanes(pitches));

    [Theory]
    [InlineData(0, 0.45)]
    [InlineData(1, 0.3)]
    [InlineData(2, 0.17)]
    public void Notes_keep_the_difficulty_gap_and_drums_never_hold(int difficulty, double gap)
    {
        var score = TinyScore(out var melody, out var drum);
        // A hit every quarter beat is 0.125 s apart, closer than the smallest gap of 0.17 s, so
        // notes have to be dropped at each difficulty. The length of 1.5 beats tempts the maker to
        // chart the drums as holds.
        for (int i = 0; i < 64; i++) drum.Add(i * 0.25, 1.5, 0, 0.9f);
        melody.Add(4, 3, 72, 0.9f);

        var chart = ChartMaker.Make(score, [melody, drum], 0, score.Seconds, difficulty, "test");

        // The 1e-6 allows for rounding when two times are subtracted.
        Assert.All(chart.Notes.Zip(chart.Notes.Skip(1)), p => Assert.True(p.Second.Time - p.First.Time >= gap - 1e-6));
        // Single both demands exactly one hold and returns it; the next line shows that it is the
        // melody note at beat 4 and not a drum hit.
        var hold = Assert.Single(chart.Notes, n => n.Hold);
        Assert.Equal(score.TimeOfBeat(4), hold.Time, 3);
        // The gap counts from the end of the hold, so the drums must stay silent through its
        // length and for one gap more.
        Assert.DoesNotContain(chart.Notes, n => n.Time > hold.Time && n.Time < hold.Time + hold.Length + gap - 1e-6);
    }

    [Fact]
    public void Quiet_notes_below_the_stem_threshold_are_left_out()
    {
        var score = TinyScore(out _, out _);
        var shaker = new Stem { LayerRef = "shaker", InstrumentRef = "shaker", LayerName = "Shaker", Voice = new DrumVoice(DrumKind.Shaker), MinChartVelocity = 0.5f, Lanes = (_, _) => 2 };
        // With a threshold of 0.5, the hit at velocity 0.9 stays and the one at 0.3 goes. They are
        // a beat apart, 0.5 s, which is wider than the 0.17 s gap expected at difficulty 2, so
        // spacing cannot be what removes the second.
        shaker.Add(2, 0.5, 0, 0.9f);
        shaker.Add(3, 0.5, 0, 0.3f);

        var chart = ChartMaker.Make(score, [shaker], 0, score.Seconds, 2, "test");

        Assert.Equal(score.TimeOfBeat(2), Assert.Single(chart.Notes).Time, 3);
    }
}
