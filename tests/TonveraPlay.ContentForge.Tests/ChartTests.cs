/*
 * Checks the chart files on disk one by one. Charts lists the JSON files under AllSongsLayers as
 * test cases, and both theories load each through ChartFile. Note times count from the chart's
 * StartTime, so they are held against the span and not against EndTime.
 */
namespace TonveraPlay.ContentForge.Tests;

/// <summary>Every committed chart loads and is playable as the highway reads it.</summary>
public class ChartTests
{
    public static TheoryData<string> Charts()
    {
        var data = new TheoryData<string>();
        // Sorting and forward slashes keep the case names and their order the same on each
        // platform.
        foreach (var f in Directory.GetFiles(ContentPaths.Of("AllSongsLayers"), "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            data.Add(Path.GetRelativePath(ContentPaths.Root, f).Replace('\\', '/'));
        return data;
    }

    [Theory]
    [MemberData(nameof(Charts))]
    public void Chart_loads_with_every_note_inside_its_span(string relative)
    {
        var chart = ChartFile.Load(ContentPaths.Of(relative));
        double span = chart.EndTime - chart.StartTime;

        Assert.True(span > 10, $"span {span}");
        Assert.True(chart.Bpm is > 60 and < 220);
        Assert.NotEmpty(chart.Notes);
        // Starts below the lowest valid time so that a first note at 0 passes. Equal times pass
        // too, which allows notes struck together.
        double previous = -1;
        foreach (var n in chart.Notes)
        {
            Assert.Contains(n.NoteName, new[] { "C", "D", "E" });
            Assert.True(n.Time >= previous, "notes are in time order");
            previous = n.Time;
            Assert.InRange(n.Time, 0, span);
            // The octave tells the kind of note: 5 is a hold and 4 is a tap. BeatLengthIndex must
            // agree, with 0.5 itself still counting as a tap.
            if (n.NoteOctave == 5)
            {
                Assert.True(n.BeatLengthIndex > 0.5, "a hold note counts as a hold");
                // Fails on a negative length as well as on a hold that runs past the end of the
                // chart.
                Assert.InRange(n.Time + n.NoteLength, n.Time, span);
            }
            else
            {
                Assert.Equal(4, n.NoteOctave);
                Assert.True(n.BeatLengthIndex <= 0.5, "a tap note counts as a tap");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Charts))]
    public void Notes_never_start_inside_a_hold(string relative)
    {
        var chart = ChartFile.Load(ContentPaths.Of(relative));
        var holds = chart.Notes.Where(n => n.NoteOctave == 5).ToList();
        // Both bounds are strict. For a hold at 2.0 s lasting 1.5 s, a note at 3.0 s fails, while
        // notes at 2.0 s or 3.5 s pass.
        foreach (var n in chart.Notes)
            Assert.DoesNotContain(holds, h => !ReferenceEquals(h, n) && n.Time > h.Time && n.Time < h.Time + h.NoteLength);
    }
}
