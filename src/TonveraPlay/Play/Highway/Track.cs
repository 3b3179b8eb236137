using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Play.Highway;

/// <summary>
/// One lane of the highway. Its notes ride on the holder "Notes", which in <see cref="SyncMode.Track"/>
/// mode the track manager slides down past the hit line (<see cref="lineArea"/>) with the song clock.
/// </summary>
public sealed class Track : Component
{
    public Transform? lineArea;
    public NoteArea? noteArea;
    public Transform? notesParent;

    /// <summary>The chart events of this lane for the current play, in chart order.</summary>
    public readonly List<MidiNote> allNotes = new();

    public AudioSource? trackHitAudio;
    public readonly List<Note> runtimeNote = new();

    /// <summary>First event of <see cref="allNotes"/> that may still be unspawned.</summary>
    internal int spawnCursor;

    /// <summary>Whether <see cref="allNotes"/> is in time order, so the spawn pass can stop at the first future note.</summary>
    internal bool allNotesOrdered;

    public float LineY => lineArea?.localPosition.Y ?? 0f;

    protected override void Awake()
    {
        trackHitAudio ??= GetComponent<AudioSource>();
        noteArea ??= GetComponentInChildren<NoteArea>(includeInactive: true);
        if (notesParent is null)
        {
            var holder = new GameObject("Notes");
            holder.Transform.SetParent(transform, worldPositionStays: false);
            holder.Transform.localScale = Vector3.One;
            notesParent = holder.Transform;
        }
        ResetTrackPosition();
    }

    /// <summary>The lane's events from the song player's notes that match one lane-mapping row.</summary>
    internal void SetNotes(List<MidiNote> songNotes, MidiTrackMapping mapping, MidiTrackRow row)
    {
        allNotes.Clear();
        allNotesOrdered = true;
        float previous = float.NegativeInfinity;
        foreach (var n in songNotes)
        {
            if (!mapping.CompareMidiMapping(row, n)) continue;
            if (n.time < previous) allNotesOrdered = false;
            previous = n.time;
            allNotes.Add(n);
        }
        spawnCursor = 0;
        // Every event is attached once per play: room for all of them now, so the song never grows the list.
        if (runtimeNote.Capacity < runtimeNote.Count + allNotes.Count) runtimeNote.Capacity = runtimeNote.Count + allNotes.Count;
    }

    internal void ClearNotes()
    {
        allNotes.Clear();
        spawnCursor = 0;
        allNotesOrdered = true;
    }

    public void AttachNote(GameObject note)
    {
        note.Transform.SetParent(notesParent, worldPositionStays: false);
        note.Transform.localRotation = 0f;
        var n = note.GetComponent<Note>();
        if (n is not null)
        {
            n.parentTrack = this;
            runtimeNote.Add(n);
        }
    }

    public GameObject CreateNote(GameObject template)
    {
        var note = GameObject.Instantiate(template, notesParent);
        note.Transform.localRotation = 0f;
        return note;
    }

    public void ResetTrackPosition()
    {
        if (notesParent is null) return;
        var line = lineArea?.localPosition ?? Vector3.Zero;
        notesParent.localPosition = new Vector3(line.X, line.Y, 0);
        notesParent.localRotation = 0f;
    }

    public void ResetTrack()
    {
        ResetTrackPosition();
        runtimeNote.Clear();
        noteArea?.ResetNoteArea();
    }

    private readonly List<Transform> _snapshot = new();

    public void RecycleAllNotes(TrackManager manager)
    {
        runtimeNote.Clear();
        if (notesParent is null) return;
        _snapshot.Clear();
        _snapshot.AddRange(notesParent.Children);
        foreach (var child in _snapshot) manager.ResetNoteToPool(child.gameObject);
        _snapshot.Clear();
    }

    public void DestroyAllNotes()
    {
        runtimeNote.Clear();
        if (notesParent is null) return;
        foreach (var child in notesParent.Children.ToArray()) Destroy(child.gameObject);
    }

    protected override void OnCloned(CloneMap map)
    {
        lineArea = map.Map(lineArea);
        noteArea = map.Map(noteArea);
        notesParent = map.Map(notesParent);
    }
}
