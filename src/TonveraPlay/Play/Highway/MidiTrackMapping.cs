namespace TonveraPlay.Play.Highway;

/// <summary>One lane's row of a lane mapping: the pitch (and octave) whose events play on that lane.</summary>
public sealed record MidiTrackRow(NoteName noteTarget, int noteOctave);

/// <summary>Sends chart events to lanes by pitch name and octave; row i describes lane i.</summary>
public sealed class MidiTrackMapping
{
    public int referenceRootOctave = 4;
    public bool ignoreOctave;
    public List<MidiTrackRow> mapping = new();

    public bool CompareMidiMapping(MidiTrackRow row, MidiNote note)
    {
        if (ignoreOctave) return row.noteTarget == note.noteName;
        return row.noteTarget == note.noteName && row.noteOctave == referenceRootOctave - 4 + note.noteOctave;
    }
}
