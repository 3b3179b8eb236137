using TonveraPlay.Engine;

namespace TonveraPlay.Play.Highway;

/// <summary>One key-value entry attached to a chart.</summary>
public sealed record Metadata(string id, int intValue, string stringValue);

/// <summary>An authoring-time source of notes; a chart asks it only when both generator switches are on.</summary>
public interface INoteSequenceGenerator
{
    List<MidiNote>? Generate(SongItem song);
}

/// <summary>
/// A playable chart: the span of the clip to play, the tempo and the notes. Which lane and which
/// kind of note an event becomes is decided by the mapping assets, not by the chart.
/// </summary>
public sealed class SongItem
{
    public const int maxTrackNumberForMapping = 6;

    public string name = "";
    public Texture? coverArt;

    /// <summary>The clip this chart was last started with.</summary>
    public AudioClip? clip;

    public float startTime;
    public float endTime;
    public string author = "";
    public int bpm = 120;
    public float speedModifier = 1f;

    public MidiTrackMapping? customMidiMapping;
    public NotePrefabMapping? customPrefabMapping;

    public List<Metadata> metadata = new();
    public bool useCurrentBpmMidiImport;

    public List<MidiNote> notes = new();
    public List<NoteName>? noteNamesCache;

    public bool useGenerator;
    public bool runtimeGenerate;
    public INoteSequenceGenerator? generator;

    public float onsetSensitivity = 1f;
    public List<float> onsetData = new();
    public float onsetMin;
    public float onsetMax;

    /// <summary>The events of one play: fresh copies, so spawn marks never carry over to the next play.</summary>
    public List<MidiNote> GetNotes()
    {
        if (useGenerator && runtimeGenerate && generator is not null)
        {
            var generated = generator.Generate(this);
            if (generated is not null) return generated;
        }
        var copies = new List<MidiNote>(notes.Count);
        foreach (var n in notes) copies.Add(n.Copy());
        return copies;
    }

    public bool TryGetMetadata(string id, out Metadata? entry)
    {
        foreach (var m in metadata)
        {
            if (string.Equals(m.id, id, StringComparison.Ordinal))
            {
                entry = m;
                return true;
            }
        }
        entry = null;
        return false;
    }

    /// <summary>The distinct pitch names of the chart in first-seen order (cached).</summary>
    public List<NoteName> GetNoteNames()
    {
        if (noteNamesCache is not null) return noteNamesCache;
        var names = new List<NoteName>();
        foreach (var n in notes)
            if (!names.Contains(n.noteName)) names.Add(n.noteName);
        noteNamesCache = names;
        return names;
    }

    /// <summary>The value to the nearest quarter, ties to the even quarter.</summary>
    public static float RoundToNearestBeat(float value) => MathF.Round(value * 4f, MidpointRounding.ToEven) / 4f;

    public override string ToString() => $"SongItem({name}, {bpm} bpm, {notes.Count} notes)";
}
