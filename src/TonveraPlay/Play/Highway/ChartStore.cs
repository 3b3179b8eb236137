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
        return Parse(text, Path.GetFileName(resourcePath));
    }

    /// <summary>A chart from its JSON text, or null with a log line saying why it was refused.</summary>
    public static SongItem? Parse(string json, string name)
    {
        StoredChart? stored;
        try
        {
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

    private static string? Validate(StoredChart c)
    {
        if (c.notes is null) return "it has no note list";
        if (c.bpm <= 0) return $"bpm {c.bpm} is not positive";
        if (!float.IsFinite(c.startTime) || !float.IsFinite(c.endTime) || c.startTime < 0) return "its start or end time is not a valid time";
        if (c.endTime <= c.startTime) return $"it ends ({c.endTime}) before it starts ({c.startTime})";
        if (c.speedModifier is { } s && (!float.IsFinite(s) || s <= 0)) return $"speedModifier {s} is not positive";
        float previous = float.NegativeInfinity;
        for (int i = 0; i < c.notes.Count; i++)
        {
            var n = c.notes[i];
            if (n is null) return $"note {i} is empty";
            if (!float.IsFinite(n.time) || !float.IsFinite(n.noteLength) || !float.IsFinite(n.beatLengthIndex) || !float.IsFinite(n.beatIndex))
                return $"note {i} has a value that is not a number";
            if (n.noteLength < 0) return $"note {i} has a negative length";
            if (n.time < previous) return $"note {i} is out of time order";
            previous = n.time;
        }
        return null;
    }

    private static bool IsPlainName(string s)
        => !string.IsNullOrWhiteSpace(s) && s.IndexOfAny(['/', '\\', '\0']) < 0 && s != "." && s != "..";

    private sealed class StoredChart
    {
        public float startTime { get; set; }
        public float endTime { get; set; }
        public string? author { get; set; }
        public int bpm { get; set; }
        public float? speedModifier { get; set; }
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
