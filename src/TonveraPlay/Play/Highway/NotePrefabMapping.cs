using TonveraPlay.Engine;

namespace TonveraPlay.Play.Highway;

/// <summary>A note template and how many copies the pool makes of it before a song.</summary>
public sealed class PrefabPoolEntry
{
    public GameObject? prefab;
    public int poolSize = 10;
}

/// <summary>A note-type row: events of this pitch (and octave) are spawned from template <see cref="notePrefabIndex"/>.</summary>
public sealed record NoteMap(int notePrefabIndex, NoteName noteName, int noteOctave);

/// <summary>Picks, per chart event, the template it is spawned from; the index into <see cref="notesPrefab"/> is the note type.</summary>
public sealed class NotePrefabMapping
{
    public int referenceRootOctave = 4;
    public bool ignoreOctave;
    public bool ignoreName;
    public List<PrefabPoolEntry> notesPrefab = new();
    public List<NoteMap> mapping = new();

    public bool CompareNoteMapping(NoteMap row, MidiNote note)
    {
        if (ignoreOctave) return row.noteName == note.noteName;
        bool octave = row.noteOctave == note.noteOctave + referenceRootOctave - 4;
        if (ignoreName) return octave;
        return octave && row.noteName == note.noteName;
    }

    /// <summary>The template index of the first matching row; 0 when none matches.</summary>
    public int GetNoteType(MidiNote note)
    {
        for (int i = 0; i < mapping.Count; i++)
            if (CompareNoteMapping(mapping[i], note)) return mapping[i].notePrefabIndex;
        return 0;
    }

    /// <summary>The template of the first matching row, else the first template.</summary>
    public GameObject? GetNotePrefab(MidiNote note)
    {
        GameObject? first = notesPrefab.Count > 0 ? notesPrefab[0].prefab : null;
        foreach (var row in mapping)
        {
            if (!CompareNoteMapping(row, note)) continue;
            int i = row.notePrefabIndex;
            return i >= 0 && i < notesPrefab.Count && notesPrefab[i].prefab is { } p ? p : first;
        }
        return first;
    }
}
