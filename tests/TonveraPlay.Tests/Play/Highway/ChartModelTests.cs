/*
 * Checks the chart model and the store that loads it. The model tests build songs and mappings in
 * code and cover note copies, lane and note type matching, the hold threshold and beat rounding.
 * The store tests feed JSON text or temporary files to ChartStore, which returns a song for a
 * playable chart and logs an error and returns null for a corrupt one. Limits are tested on both
 * sides where the exact edge matters, so changing a bound means changing its data here too.
 */
using TonveraPlay.Engine;
using TonveraPlay.Play.Highway;
using TonveraPlay.Tests.Backend;

namespace TonveraPlay.Tests.Play.Highway;

public class ChartModelTests
{
    [Fact]
    public void Two_plays_of_one_chart_get_independent_copies()
    {
        var song = Charts.Song(120, 10, Charts.Tap(NoteName.C, 1), Charts.Tap(NoteName.D, 2));
        var first = song.GetNotes();
        var second = song.GetNotes();

        // Playing a song marks and changes its notes, so each call to GetNotes has to hand out new
        // note objects and leave the song's own list untouched.
        first[0].created = true;
        first[1].time = 99;

        Assert.False(second[0].created);
        Assert.Equal(2f, second[1].time);
        Assert.False(song.notes[0].created);
        Assert.NotSame(song.notes[0], first[0]);
    }

    /// <summary>
    /// A reference octave of 5 pairs row octave 4 with event octave 3, while a reference of 4 pairs
    /// equal octaves. Ignoring the octave leaves only the note name to compare.
    /// </summary>
    [Theory]
    // reference octave, ignore octave, row octave, event octave, matches
    [InlineData(5, false, 4, 3, true)]
    [InlineData(5, false, 4, 4, false)]
    [InlineData(4, false, 4, 4, true)]
    [InlineData(4, false, 4, 5, false)]
    [InlineData(4, true, 4, 5, true)]
    public void A_lane_row_matches_by_name_and_shifted_octave(int reference, bool ignoreOctave, int rowOctave, int eventOctave, bool matches)
    {
        var mapping = new MidiTrackMapping { referenceRootOctave = reference, ignoreOctave = ignoreOctave };
        var row = new MidiTrackRow(NoteName.D, rowOctave);
        var note = new MidiNote { noteName = NoteName.D, noteOctave = eventOctave };

        Assert.Equal(matches, mapping.CompareMidiMapping(row, note));
        // A different name must fail in every case, including the one that ignores octaves.
        Assert.False(mapping.CompareMidiMapping(row, new MidiNote { noteName = NoteName.E, noteOctave = eventOctave }));
    }

    [Fact]
    public void Note_type_is_the_first_matching_row_and_zero_without_one()
    {
        var tap = GameObject.CreateTemplate("tap");
        var hold = GameObject.CreateTemplate("hold");
        var mapping = HighwaySettings.CreateNoteTypeMapping(new PrefabPoolEntry { prefab = tap }, new PrefabPoolEntry { prefab = hold });

        var c5 = new MidiNote { noteName = NoteName.C, noteOctave = 5 };
        var e5 = new MidiNote { noteName = NoteName.E, noteOctave = 5 };
        var d4 = new MidiNote { noteName = NoteName.D, noteOctave = 4 };

        // Type 1 stands for the hold prefab and type 0 for the tap prefab; 0 is also the answer
        // when no row matches, so an unknown note is drawn as a tap.
        Assert.Equal(1, mapping.GetNoteType(c5));
        Assert.Equal(1, mapping.GetNoteType(e5)); // octave alone decides
        Assert.Equal(0, mapping.GetNoteType(d4));
        Assert.Same(hold, mapping.GetNotePrefab(e5));
        Assert.Same(tap, mapping.GetNotePrefab(d4));

        // With the hold entry emptied, an octave 5 note still has type 1 but falls back to the tap
        // prefab instead of returning null.
        mapping.notesPrefab[1].prefab = null;
        Assert.Same(tap, mapping.GetNotePrefab(e5));
    }

    /// <summary>
    /// The comparison is strict: exactly 0.5 beats is still a tap and 0.5001 is a hold.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.25f, false)]
    [InlineData(0.5001f, true)]
    [InlineData(2f, true)]
    public void A_note_counts_as_a_hold_only_above_half_a_beat(float beats, bool hold)
        => Assert.Equal(hold, new MidiNote { beatLengthIndex = beats }.CountsAsHold);

    [Fact]
    public void Note_names_are_cached_in_first_seen_order_and_metadata_is_found_by_ordinal_id()
    {
        var song = Charts.Song(120, 10, Charts.Tap(NoteName.E, 1), Charts.Tap(NoteName.C, 2), Charts.Tap(NoteName.E, 3));
        song.metadata.Add(new Metadata("Key", 1, "a"));
        song.metadata.Add(new Metadata("key", 2, "b"));

        Assert.Equal([NoteName.E, NoteName.C], song.GetNoteNames());
        // The name list was cached by the call above, so a note added afterwards does not bring D
        // into it.
        song.notes.Add(Charts.Tap(NoteName.D, 4));
        Assert.Equal([NoteName.E, NoteName.C], song.GetNoteNames());

        // Ids differ by case: "key" finds the second entry with value 2, not "Key", and "KEY"
        // finds nothing.
        Assert.True(song.TryGetMetadata("key", out var m));
        Assert.Equal(2, m!.intValue);
        Assert.False(song.TryGetMetadata("KEY", out _));
    }

    /// <summary>
    /// The value is scaled to quarters, rounded and scaled back: 1.3 is 5.2 quarters, which becomes
    /// 5 and so 1.25.
    /// </summary>
    [Theory]
    [InlineData(1.125f, 1.0f)] // 4.5 → 4
    [InlineData(1.375f, 1.5f)] // 5.5 → 6
    [InlineData(1.3f, 1.25f)]
    public void Rounding_to_the_nearest_quarter_beat_takes_ties_to_even(float value, float expected)
        => Assert.Equal(expected, SongItem.RoundToNearestBeat(value));
}

/// <summary>
/// Tests reading, refusing and locating stored charts. A headless platform or a log recorder is set
/// up before parsing, and refusals are checked as null results, with the logged error where the
/// reason matters.
/// </summary>
public class ChartStoreTests
{
    /// <summary>
    /// Shared by the parsing and the file test. The second note lasts 2.0 beats, so it counts as a
    /// hold.
    /// </summary>
    private const string Good = """
        {"startTime":0.5,"endTime":95.2,"author":"A","bpm":128,"speedModifier":1.0,"notes":[
          {"noteName":"C","noteOctave":4,"time":1.5,"noteLength":0.12,"beatIndex":3.0,"beatLengthIndex":0.25},
          {"noteName":"DSharp","noteOctave":5,"time":2.0,"noteLength":0.9,"beatIndex":4.0,"beatLengthIndex":2.0}]}
        """;

    [Fact]
    public void A_stored_chart_reads_into_a_song_item()
    {
        using var p = new HeadlessPlatform();
        var song = ChartStore.Parse(Good, "x-mix");

        Assert.NotNull(song);
        Assert.Equal(128, song.bpm);
        Assert.Equal(0.5f, song.startTime);
        Assert.Equal(2, song.notes.Count);
        Assert.Equal(NoteName.DSharp, song.notes[1].noteName);
        Assert.Equal(5, song.notes[1].noteOctave);
        Assert.True(song.notes[1].CountsAsHold);

        // Writing the song and reading it back must keep the note length, which guards Serialize
        // and Parse against drifting apart.
        var again = ChartStore.Parse(ChartStore.Serialize(song), "x-mix");
        Assert.Equal(song.notes[1].noteLength, again!.notes[1].noteLength);
    }

    /// <summary>
    /// Each row breaks one rule, such as zero bpm, missing notes, unordered times or an unknown
    /// note name. Note times count from the start of the chart: with start 5 and end 15 the chart
    /// is 10 s long, so a note at 10.5 is refused. The chart from 3601 to 3700 spans only 99 s, so
    /// its late start is what fails.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"startTime":0,"endTime":10,"bpm":0,"notes":[]}""")]
    [InlineData("""{"startTime":0,"endTime":10,"bpm":120}""")]
    [InlineData("""{"startTime":5,"endTime":2,"bpm":120,"notes":[]}""")]
    [InlineData("""{"startTime":0,"endTime":10,"bpm":120,"notes":[{"noteName":"H","noteOctave":4,"time":1}]}""")]
    [InlineData("""{"startTime":0,"endTime":10,"bpm":120,"notes":[{"noteName":"C","time":3},{"noteName":"C","time":1}]}""")]
    [InlineData("""{"startTime":0,"endTime":10,"bpm":120,"notes":[{"noteName":"C","time":1,"noteLength":-1}]}""")]
    [InlineData("null")]
    // Past the bounds of a playable chart.
    [InlineData("""{"startTime":0,"endTime":3.4e38,"bpm":120,"notes":[]}""")]
    [InlineData("""{"startTime":0,"endTime":900.5,"bpm":120,"notes":[]}""")]
    [InlineData("""{"startTime":3601,"endTime":3700,"bpm":120,"notes":[]}""")]
    [InlineData("""{"startTime":0,"endTime":10,"bpm":1001,"notes":[]}""")]
    [InlineData("""{"startTime":0,"endTime":10,"bpm":120,"notes":[{"noteName":"C","time":-0.5}]}""")]
    [InlineData("""{"startTime":5,"endTime":15,"bpm":120,"notes":[{"noteName":"C","time":10.5}]}""")]
    [InlineData("""{"startTime":0,"endTime":10,"bpm":120,"notes":[{"noteName":"C","time":1,"noteLength":11}]}""")]
    public void A_corrupt_chart_logs_a_line_and_yields_none(string json)
    {
        using var p = new HeadlessPlatform();
        var lines = new List<LogLine>();
        Log.LineLogged += lines.Add;

        Assert.Null(ChartStore.Parse(json, "broken-mix"));
        Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Message.Contains("Chart 'broken-mix' is corrupt"));
    }

    [Fact]
    public void Charts_are_read_from_the_resources_by_song_reference()
    {
        // The random folder name keeps runs at the same time from sharing or deleting each other's
        // files.
        var content = Path.Combine(Path.GetTempPath(), "tonvera-charts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "AllSongsLayers", "demo"));
        File.WriteAllText(Path.Combine(content, "AllSongsLayers", "demo", "demo-mix.json"), Good);
        try
        {
            using var p = new HeadlessPlatform(contentFolder: content);
            Assert.Equal("AllSongsLayers/demo/demo-mix", ChartStore.MixPath("demo"));
            Assert.Equal(2, ChartStore.LoadMix("demo")!.notes.Count);
            Assert.Null(ChartStore.LoadMix("missing"));
            // A song reference or chart name with parent folder steps gives null, the same result
            // as a missing song.
            Assert.Null(ChartStore.LoadMix("../demo"));
            Assert.Null(ChartStore.LoadChart("demo", "../../x"));
        }
        finally
        {
            // The platform is disposed at the end of the try block, before its content folder is
            // deleted.
            Directory.Delete(content, recursive: true);
        }
    }

    /// <summary>
    /// Builds a chart of C taps at even spacing. Numbers are written with the invariant culture,
    /// since a decimal comma would break the JSON.
    /// </summary>
    private static string ChartOf(int notes, float spacing, float span = 800f)
    {
        var list = string.Join(",", Enumerable.Range(0, notes).Select(i =>
            $"{{\"noteName\":\"C\",\"noteOctave\":4,\"time\":{(i * spacing).ToString(System.Globalization.CultureInfo.InvariantCulture)}}}"));
        return $"{{\"startTime\":0,\"endTime\":{span.ToString(System.Globalization.CultureInfo.InvariantCulture)},\"bpm\":120,\"notes\":[{list}]}}";
    }

    /// <summary>
    /// 5001 notes at 0.15 s end at 750 s, inside the 800 s span, so only the count refuses them. 41
    /// notes at 0.024 s end at 0.96 s, which puts more than 40 within one second.
    /// </summary>
    [Theory]
    [InlineData(5000, 0.15f, true)]     // the most notes, 7 a second
    [InlineData(5001, 0.15f, false)]
    [InlineData(200_000, 0.001f, false)]
    [InlineData(40, 0.025f, true)]      // 40 due within one second
    [InlineData(41, 0.024f, false)]
    public void Note_count_and_density_are_bounded(int notes, float spacing, bool loads)
    {
        using var log = new LogRecorder();

        Assert.Equal(loads, ChartStore.Parse(ChartOf(notes, spacing), "dense-mix") is not null);
    }

    [Fact]
    public void A_chart_file_past_four_million_characters_is_refused_before_it_is_read()
    {
        using var log = new LogRecorder();
        // Trailing spaces are legal JSON, so the chart is valid apart from its length, which
        // exceeds the limit by the length of the chart text.
        string huge = ChartOf(1, 1f) + new string(' ', ChartStore.MAX_FILE_CHARACTERS);

        Assert.Null(ChartStore.Parse(huge, "huge-mix"));
        // The message has to mention characters, which tells the length refusal apart from an
        // ordinary parse error.
        Assert.Contains(log.Errors, e => e.Contains("characters", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_catalogue_chart_is_within_the_bounds()
    {
        using var log = new LogRecorder();
        string? folder = PerfectPlayerTests.CatalogueFolder();
        // Without the catalogue folder the test passes without checking anything.
        if (folder is null) return; // no catalogue in this checkout
        // The folder may hold other JSON, so only files that contain a "notes" key are treated as
        // charts.
        string[] charts = Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories)
            .Where(f => File.ReadAllText(f).Contains("\"notes\"", StringComparison.Ordinal)).ToArray();

        // Assert.All passes on an empty list, so a filter that matched nothing would otherwise go
        // unnoticed.
        Assert.NotEmpty(charts);
        Assert.All(charts, f => Assert.NotNull(ChartStore.Parse(File.ReadAllText(f), Path.GetFileName(f))));
    }
}
