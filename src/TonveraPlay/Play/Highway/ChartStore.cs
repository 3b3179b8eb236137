/*
 * Converts charts between JSON text and SongItem. Loading runs from LoadMix or LoadChart, which
 * checks the names, through Load, which fetches the text, to Parse, which deserialises it into the
 * private stored types, validates them and only then copies the values into a SongItem. A refusal
 * at any of these steps ends in null, so a caller never receives a half-filled chart. Serialize
 * goes the other way with the same JSON options, which keeps property names and note names
 * readable by Parse.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using TonveraPlay.Engine;

namespace TonveraPlay.Play.Highway;

/// <summary>
/// Reads charts from the application's resources. A chart is stored as JSON:
/// <c>{"startTime":0.0,"endTime":95.2,"author":"...","bpm":128,"speedModifier":1.0,
/// "notes":[{"noteName":"C","noteOctave":4,"time":1.5,"noteLength":0.12,"beatIndex":3.0,"beatLengthIndex":0.25}]}</c>.
/// A missing or unreadable chart logs one line and yields null; the caller falls back.
/// </summary>
public static class ChartStore
{
    public const string CHARTS_FOLDER = "AllSongsLayers";

    /// <summary>
    /// Property names must match exactly, so "BPM" does not fill bpm. Note names must be text such
    /// as "C"; a number in their place makes the deserialiser throw, and Parse then refuses the
    /// chart.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = false,
        Converters = { new JsonStringEnumConverter<NoteName>(allowIntegerValues: false) },
    };

    /// <summary>Resource path of a song's full-mix chart.</summary>
    public static string MixPath(string songReference) => ChartPath(songReference, "mix");

    /// <summary>Resource path of one chart of a song: <c>AllSongsLayers/ref/ref-suffix</c>.</summary>
    public static string ChartPath(string songReference, string suffix)
        => $"{CHARTS_FOLDER}/{songReference}/{songReference}-{suffix}";

    /// <summary>The full-mix chart of a song, or null (logged) when it is missing or unreadable.</summary>
    public static SongItem? LoadMix(string songReference) => LoadChart(songReference, "mix");

    public static SongItem? LoadChart(string songReference, string suffix)
    {
        // Both parts become pieces of a resource path, so they are checked before the path is
        // built. "song1" with "mix" gives AllSongsLayers/song1/song1-mix, while "a/b" or ".." is
        // refused.
        if (!IsPlainName(songReference) || !IsPlainName(suffix))
        {
            Log.Warning($"Chart reference '{songReference}-{suffix}' is not a plain name; no chart loaded.");
            return null;
        }
        return Load(ChartPath(songReference, suffix));
    }

    /// <summary>A chart by resource path (".json" added when needed), or null (logged).</summary>
    public static SongItem? Load(string resourcePath)
    {
        var text = Resources.TryLoadText(resourcePath, ".json");
        if (text is null) return null;
        // The last path segment becomes the chart's name, such as "song1-mix", and appears in the
        // log lines of Parse.
        return Parse(text, Path.GetFileName(resourcePath));
    }

    // Bounds of a playable chart, far above the catalogue's densest (290 notes over 84 s, 5 notes due within one
    // second, 194 bpm, start up to 16 s into its clip, files up to 31,000 characters).
    public const float MAX_SPAN_SECONDS = 900f;
    public const float MAX_START_SECONDS = 3600f;
    public const int MAX_NOTES = 5000;
    public const int MAX_NOTES_PER_SECOND = 40;
    public const int MAX_BPM = 1000;
    public const int MAX_FILE_CHARACTERS = 4_000_000;

    /// <summary>A chart from its JSON text, or null with a log line saying why it was refused.</summary>
    public static SongItem? Parse(string json, string name)
    {
        // Measured before deserialising, so an oversized text is refused without the cost of
        // parsing it.
        if (json.Length > MAX_FILE_CHARACTERS)
        {
            Log.Error($"Chart '{name}' is corrupt and was not loaded: it holds {json.Length} characters (at most {MAX_FILE_CHARACTERS})");
            return null;
        }
        StoredChart? stored;
        try
        {
            // The JSON text "null" is valid and yields a null object here, which is reported below
            // as holding no chart.
            stored = JsonSerializer.Deserialize<StoredChart>(json, Options);
        }
        catch (JsonException ex)
        {
            Log.Error($"Chart '{name}' is corrupt and was not loaded: {ex.Message}");
            return null;
        }
        var problem = stored is null ? "the file holds no chart" : Validate(stored);
        if (problem is not null)
        {
            Log.Error($"Chart '{name}' is corrupt and was not loaded: {problem}");
            return null;
        }
        // Validate has ruled out a missing note list and empty notes, which is what the
        // null-forgiving marks here and in the loop rely on.
        var song = new SongItem
        {
            name = name,
            startTime = stored!.startTime,
            endTime = stored.endTime,
            author = stored.author ?? "",
            bpm = stored.bpm,
            speedModifier = stored.speedModifier ?? 1f,
        };
        foreach (var n in stored.notes!)
        {
            song.notes.Add(new MidiNote
            {
                noteName = n.noteName,
                noteOctave = n.noteOctave,
                time = n.time,
                noteLength = n.noteLength,
                beatIndex = n.beatIndex,
                beatLengthIndex = n.beatLengthIndex,
            });
        }
        return song;
    }

    /// <summary>The chart as it is stored, for tools and tests that write charts.</summary>
    public static string Serialize(SongItem song)
    {
        // The song's name is not stored, because Parse receives it from its caller. The values are
        // written without validation, so a chart outside the bounds is refused only when it is
        // read back.
        var stored = new StoredChart
        {
            startTime = song.startTime,
            endTime = song.endTime,
            author = song.author,
            bpm = song.bpm,
            speedModifier = song.speedModifier,
            notes = song.notes.Select(n => new StoredNote
            {
                noteName = n.noteName,
                noteOctave = n.noteOctave,
                time = n.time,
                noteLength = n.noteLength,
                beatIndex = n.beatIndex,
                beatLengthIndex = n.beatLengthIndex,
            }).ToList(),
        };
        return JsonSerializer.Serialize(stored, Options);
    }

    /// <summary>
    /// Returns the first problem found, or null for a playable chart. The order matters: later
    /// checks use the note list and the span, which the earlier ones have shown to be present and
    /// finite.
    /// </summary>
    private static string? Validate(StoredChart c)
    {
        if (c.notes is null) return "it has no note list";
        // A chart without a bpm entry reads as 0 and is refused here.
        if (c.bpm <= 0 || c.bpm > MAX_BPM) return $"bpm {c.bpm} is not within 1..{MAX_BPM}";
        // Finiteness is tested explicitly because comparisons with NaN are false, so a NaN time
        // would pass the range checks below.
        if (!float.IsFinite(c.startTime) || !float.IsFinite(c.endTime) || c.startTime < 0) return "its start or end time is not a valid time";
        if (c.startTime > MAX_START_SECONDS) return $"it starts {c.startTime} s into its clip (at most {MAX_START_SECONDS})";
        // Equal times are refused too, so the span is above 0 from here on.
        if (c.endTime <= c.startTime) return $"it ends ({c.endTime}) before it starts ({c.startTime})";
        float span = c.endTime - c.startTime;
        if (span > MAX_SPAN_SECONDS) return $"it lasts {span} s (at most {MAX_SPAN_SECONDS})";
        // A missing modifier is accepted, and Parse then uses 1.
        if (c.speedModifier is { } s && (!float.IsFinite(s) || s <= 0)) return $"speedModifier {s} is not positive";
        if (c.notes.Count > MAX_NOTES) return $"it has {c.notes.Count} notes (at most {MAX_NOTES})";
        // Lets the first note pass the order check whatever its time. Notes with equal times are
        // accepted, so several may be due together.
        float previous = float.NegativeInfinity;
        // Start of a sliding one-second window that ends at the current note. Notes a full second
        // or more older drop out: with times 0, 0.5 and 1.0, the third note drops the first, and
        // the count is 2. The window start only moves forward, which works because the notes have
        // been checked to be in time order.
        int windowStart = 0;
        for (int i = 0; i < c.notes.Count; i++)
        {
            var n = c.notes[i];
            if (n is null) return $"note {i} is empty";
            if (!float.IsFinite(n.time) || !float.IsFinite(n.noteLength) || !float.IsFinite(n.beatLengthIndex) || !float.IsFinite(n.beatIndex))
                return $"note {i} has a value that is not a number";
            // Note times count from the chart's start, not the clip's. A chart from 10 to 95 has a
            // span of 85, and a note at 90 is refused.
            if (n.time < 0 || n.time > span) return $"note {i} is due at {n.time} s, outside the chart's 0..{span} s";
            if (n.noteLength < 0 || n.noteLength > span) return $"note {i} has a length of {n.noteLength} s, outside 0..{span} s";
            if (n.time < previous) return $"note {i} is out of time order";
            previous = n.time;
            while (c.notes[windowStart]!.time <= n.time - 1f) windowStart++;
            if (i - windowStart + 1 > MAX_NOTES_PER_SECOND) return $"more than {MAX_NOTES_PER_SECOND} notes are due within one second at {n.time} s";
        }
        return null;
    }

    /// <summary>
    /// Refuses blank names, path separators, the null character and the two relative directory
    /// names. Dots inside a longer name are accepted.
    /// </summary>
    private static bool IsPlainName(string s)
        => !string.IsNullOrWhiteSpace(s) && s.IndexOfAny(['/', '\\', '\0']) < 0 && s != "." && s != "..";

    /// <summary>
    /// The property names are the JSON names, so renaming one makes existing charts lose that
    /// value. A missing entry takes its type's default, and the nullable ones let Parse or Validate
    /// tell missing from zero.
    /// </summary>
    private sealed class StoredChart
    {
        public float startTime { get; set; }
        public float endTime { get; set; }
        public string? author { get; set; }
        public int bpm { get; set; }
        public float? speedModifier { get; set; }
        /// <summary>
        /// A JSON list can hold null entries despite the element type, hence the check for each
        /// note in Validate.
        /// </summary>
        public List<StoredNote>? notes { get; set; }
    }

    private sealed class StoredNote
    {
        public NoteName noteName { get; set; }
        public int noteOctave { get; set; }
        public float time { get; set; }
        public float noteLength { get; set; }
        public float beatIndex { get; set; }
        public float beatLengthIndex { get; set; }
    }
}
