namespace TonveraPlay.Play.Highway;

/// <summary>One pitched event of a chart. Each play works on its own copies (see <see cref="SongItem.GetNotes"/>).</summary>
public sealed class MidiNote
{
    public NoteName noteName;
    public int noteOctave;

    /// <summary>Seconds of song time after the chart's start when the note is due on the hit line.</summary>
    public float time;

    /// <summary>Seconds the note lasts; the drawn length of a hold note.</summary>
    public float noteLength;

    public float beatIndex;

    /// <summary>Length in beats; above half a beat the note counts as a hold note for the score.</summary>
    public float beatLengthIndex;

    /// <summary>Set once the note has been spawned during the current play.</summary>
    public bool created;

    /// <summary>Half a beat: the longest note that still counts as a tap note.</summary>
    public const float HOLD_BEAT_LENGTH = 0.5f;

    public bool CountsAsHold => beatLengthIndex > HOLD_BEAT_LENGTH;

    /// <summary>A fresh copy of the event, never spawned.</summary>
    public MidiNote Copy() => new()
    {
        noteName = noteName,
        noteOctave = noteOctave,
        time = time,
        noteLength = noteLength,
        beatIndex = beatIndex,
        beatLengthIndex = beatLengthIndex,
    };

    public override string ToString() => $"{noteName}{noteOctave} @{time:0.###}s len {noteLength:0.###}s";
}
