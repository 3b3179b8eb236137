/*
 * Turns the current song's events into note objects on the lanes and moves them with the song
 * clock. SetupForNewSong comes first: it settles beatSize, hands each lane its events, then either
 * tops up the pool or builds the notes at once. After that UpdateTrack takes the song position,
 * spawns pooled notes for events inside the look-ahead window and places lane holders or single
 * notes. The created flag on an event stops it spawning twice, and inUse on a note stops it
 * serving two events. ClearAllTracks empties the lanes again.
 */
using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Play.Highway;

public enum SyncMode
{
    /// <summary>Each lane's note holder slides; notes sit still on it.</summary>
    Track = 0,
    /// <summary>Each note is placed on its own every frame.</summary>
    IndividualNote = 1,
}

/// <summary>
/// Owns the lanes and their notes. At set-up it sends the chart's events to lanes through the lane
/// mapping, counts tap and hold notes for the score and readies the pool; each frame it spawns notes
/// <see cref="poolLookAheadTime"/> before they are due and places them from the song clock, so a note
/// reaches the hit line when songPosition = time + hitOffset × secPerBeat / beatSize.
/// </summary>
public sealed class TrackManager : Component
{

    /// <summary>Seconds a note stays on the highway after its time before it has surely left the miss zone.</summary>
    private const float PASS_SECONDS = 3f;

    public MidiTrackMapping midiTracksMapping = new();
    public NotePrefabMapping notePrefabMapping = new();

    /// <summary>Latency offset in world units (calibrated milliseconds / 200, exact at 5 units per second).</summary>
    public float hitOffset;

    /// <summary>World units a note travels in one beat.</summary>
    public float beatSize = 1f;

    /// <summary>When above 0, <see cref="beatSize"/> is set at each song's set-up so notes travel this many units per second whatever the tempo.</summary>
    public float laneSpeed;

    public bool useNotePool = true;
    /// <summary>
    /// Spawn window in seconds: at 5, a note due at 12 s is taken from the pool once the song
    /// reaches 7 s. PrewarmPool sizes the pools with the same value, so a wider window can need
    /// more note objects.
    /// </summary>
    public float poolLookAheadTime = 5f;
    public SyncMode syncMode = SyncMode.Track;
    public bool syncSmoothing;

    public event Action<Note>? onNoteInit;
    public event Action<Note>? onNoteTriggered;

    /// <summary>
    /// Index is meaning here: lane i takes row i of the lane mapping, so the order of the child
    /// objects decides which events a lane gets.
    /// </summary>
    public Track[] tracks = [];
    public SongManager? songManager;
    public Transform? notesPoolParent;
    /// <summary>
    /// Holds pooled notes both idle and in play. Taking a note does not remove it from the list, so
    /// inUse is what marks it as free.
    /// </summary>
    public readonly List<Note> pooledNotes = new();

    public MidiTrackMapping? previousMidiTracksMapping;
    public NotePrefabMapping? previousNotePrefabMapping;

    public void Init(SongManager manager) => songManager = manager;
    public void UpdateSyncSmoothing(bool value) => syncSmoothing = value;

    private float Delay => songManager?.delay ?? 0f;

    protected override void Awake()
    {
        // Looks at direct children only; a Track nested deeper is not picked up.
        var found = new List<Track>();
        foreach (var child in transform.Children)
        {
            var t = child.gameObject.GetComponent<Track>();
            if (t is not null) found.Add(t);
        }
        tracks = found.ToArray();
        if (!useNotePool) return;
        var holder = new GameObject("NotesPool");
        holder.Transform.SetParent(transform, worldPositionStays: false);
        holder.Transform.localScale = Vector3.One;
        notesPoolParent = holder.Transform;
        // Builds a starting stock from each entry's poolSize; PrewarmPool later adds what a song
        // needs beyond it.
        for (int i = 0; i < notePrefabMapping.notesPrefab.Count; i++)
            for (int k = 0; k < notePrefabMapping.notesPrefab[i].poolSize; k++)
                CreatePooledNote(i);
    }

    protected override void Start()
    {
        int ms = GamePrefs.Delay(GamePrefs.IsBluetoothConnected);
        // A positive offset lifts the notes, so they arrive later: 100 ms gives 0.5 units, which
        // at 5 units per second is 0.1 s.
        hitOffset = ms / 200f;
        Log.Info("Sync Delay: " + ms);
        Log.Info("Hit Offset Sync Lag: " + hitOffset);
    }

    // ---- mappings ----

    public void OverrideMapping(MidiTrackMapping? laneMapping, NotePrefabMapping? noteMapping)
    {
        // Both mappings are saved even when only one is replaced, and just one level is kept, so
        // call ResetMappingOverride before overriding again. Lanes pick up a new lane mapping at
        // the next SetupForNewSong.
        previousMidiTracksMapping = midiTracksMapping;
        previousNotePrefabMapping = notePrefabMapping;
        if (laneMapping is not null) midiTracksMapping = laneMapping;
        if (noteMapping is not null) notePrefabMapping = noteMapping;
    }

    public void ResetMappingOverride()
    {
        if (previousMidiTracksMapping is not null) midiTracksMapping = previousMidiTracksMapping;
        if (previousNotePrefabMapping is not null) notePrefabMapping = previousNotePrefabMapping;
        previousMidiTracksMapping = null;
        previousNotePrefabMapping = null;
    }

    // ---- set-up ----

    public void SetupForNewSong()
    {
        // Must precede note creation, because InitNote places notes by beatSize. With laneSpeed 5
        // and 0.5 s per beat, beatSize becomes 2.5 and the speed 2.5 / 0.5 = 5 units per second.
        if (laneSpeed > 0 && songManager is { secPerBeat: > 0 } sm) beatSize = laneSpeed * sm.secPerBeat;
        if (useNotePool) SetUpNotePool();
        else CreateAllNoteNow();
    }

    /// <summary>Gives lane <paramref name="i"/> the events of the current play that its mapping row takes;
    /// a lane beyond the mapping is emptied and reported. False when the lane has no row.</summary>
    private bool AssignLane(int i)
    {
        var rows = midiTracksMapping.mapping;
        var track = tracks[i];
        if (i >= rows.Count)
        {
            Log.Warning("Mapping has not enough track count!");
            track.ClearNotes();
            return false;
        }
        // SetNotes rewinds the spawn cursor but leaves each event's created flag alone, so with
        // the pool in use an event has to arrive with created false to be spawned.
        track.SetNotes(songManager?.currentNotes ?? [], midiTracksMapping, rows[i]);
        return true;
    }

    private void SetUpNotePool()
    {
        int tap = 0, hold = 0;
        for (int i = 0; i < tracks.Length; i++)
        {
            if (!AssignLane(i)) continue;
            var track = tracks[i];
            Log.Info("Track is " + track.gameObject.Name);
            Log.Info("Number of notes: " + track.allNotes.Count);
            foreach (var n in track.allNotes)
            {
                if (n.CountsAsHold) hold++;
                else tap++;
            }
            Log.Info(tap + " / " + hold);
            // The counts run on across lanes, so each call passes the sum so far: a lane of 3
            // taps, then one of 2 taps and 1 hold, send (3, 0) and (5, 1).
            songManager?.scoringSystem?.PopulateNotes(tap, hold, 0);
            track.RecycleAllNotes(this);
            Log.Info(beatSize + " is the beatsize");
        }
        // Waits until the loop is done because the lanes share one pool, and the peak depends on
        // the events of them all.
        PrewarmPool();
    }

    /// <summary>
    /// Grows each note type's pool to the most notes of that type the song has on the highway at
    /// once, so no note object is made while the song plays.
    /// </summary>
    private void PrewarmPool()
    {
        int types = notePrefabMapping.notesPrefab.Count;
        if (types == 0) return;
        var times = new List<(float start, float end, int type)>();
        // Each event becomes the span its note object is busy: a note at 10 s of length 2 with a
        // look-ahead of 5 holds its object from 5 s to 15 s.
        foreach (var track in tracks)
            foreach (var n in track.allNotes)
                times.Add((n.time - poolLookAheadTime, n.time + n.noteLength + PASS_SECONDS, notePrefabMapping.GetNoteType(n)));
        var peak = new int[types];
        var edges = new List<(float at, int delta, int type)>(times.Count * 2);
        foreach (var (start, end, type) in times)
        {
            if (type < 0 || type >= types) continue;
            edges.Add((start, 1, type));
            edges.Add((end, -1, type));
        }
        // At equal times the -1 edges sort first, so a note that ends just as another starts frees
        // its object for it. With zero length and a look-ahead of 5, notes at 0 s and 8 s span -5
        // to 3 and 3 to 11: peak 1, not 2.
        edges.Sort((a, b) => a.at != b.at ? a.at.CompareTo(b.at) : a.delta.CompareTo(b.delta));
        var live = new int[types];
        foreach (var (_, delta, type) in edges)
        {
            live[type] += delta;
            if (live[type] > peak[type]) peak[type] = live[type];
        }
        var have = new int[types];
        // Counts notes in use as well as idle ones, since peak is the total needed and only the
        // shortfall is created.
        foreach (var n in pooledNotes)
            if (n.noteType >= 0 && n.noteType < types) have[n.noteType]++;
        for (int t = 0; t < types; t++)
            for (int k = have[t]; k < peak[t]; k++)
                CreatePooledNote(t);
    }

    private void CreateAllNoteNow()
    {
        for (int i = 0; i < tracks.Length; i++)
        {
            if (!AssignLane(i)) continue;
            var track = tracks[i];
            // Clears the last play's objects and runtimeNote before the new notes are added to
            // both.
            track.DestroyAllNotes();
            foreach (var n in track.allNotes)
            {
                var template = notePrefabMapping.GetNotePrefab(n);
                if (template is null) continue;
                var go = track.CreateNote(template);
                var note = go.GetComponent<Note>();
                if (note is null) continue;
                note.inUse = true;
                track.runtimeNote.Add(note);
                note.parentTrack = track;
                n.created = true;
                InitNote(go, note, n);
            }
        }
    }

    // ---- each frame ----

    public void UpdateTrack(float songPosition, float secPerBeat)
    {
        // Spawning comes before placement so that a note taken in this call is also positioned in
        // it.
        if (useNotePool) SpawnDueNotes(songPosition);
        if (secPerBeat <= 0) return;
        float speed = beatSize / secPerBeat;
        float delay = Delay;
        for (int i = 0; i < tracks.Length; i++)
        {
            var track = tracks[i];
            var holder = track.notesParent;
            if (holder is null) continue;
            if (syncMode == SyncMode.Track)
            {
                // A note sits at speed × (time + delay) on the holder, so delay cancels and its
                // height is LineY + speed × (time - songPosition) + hitOffset. This holds only
                // while InitNote used the same beatSize, secPerBeat and delay.
                float target = track.LineY - speed * (songPosition + delay) + hitOffset;
                if (syncSmoothing)
                {
                    // Averages the clock's position with the last one moved on by frame time, so a
                    // gap between them halves each frame instead of showing as a jump.
                    float moved = holder.localPosition.Y - speed * Time.deltaTime;
                    target = (target + moved) / 2f;
                }
                holder.localPosition = new Vector3(0, target, 0);
            }
            else if (syncMode == SyncMode.IndividualNote)
            {
                var list = track.runtimeNote;
                for (int k = 0; k < list.Count; k++)
                {
                    var note = list[k];
                    if (note is null || note.IsDestroyed || !note.inUse || note.IsKilling) continue;
                    if (!note.gameObject.ActiveSelf) note.gameObject.SetActive(true);
                    float y;
                    if (syncSmoothing)
                    {
                        // Runs a straight line from the note's height at song position -1 down to
                        // hitOffset at its own time. At speed 5, offset 0 and noteTime 1, it
                        // starts at 10 and is at 5 when the song is at 0.
                        float a = beatSize * (note.noteTime + 1) / secPerBeat;
                        y = a + (hitOffset - a) * (songPosition + 1) / (note.noteTime + 1);
                    }
                    else y = hitOffset - speed * (songPosition - note.noteTime);
                    note.transform.localPosition = new Vector3(0, y, 0);
                }
            }
        }
    }

    private void SpawnDueNotes(float songPosition)
    {
        float horizon = songPosition + poolLookAheadTime;
        for (int i = 0; i < tracks.Length; i++)
        {
            var track = tracks[i];
            var list = track.allNotes;
            while (track.spawnCursor < list.Count && list[track.spawnCursor].created) track.spawnCursor++;
            // The cursor skips only the leading run of created events. In an unordered lane a due
            // event may follow a future one, so the scan has to go on to the end.
            for (int k = track.spawnCursor; k < list.Count; k++)
            {
                var n = list[k];
                if (n.time > horizon)
                {
                    if (track.allNotesOrdered) break;
                    continue;
                }
                if (n.created) continue;
                // Set before a note is sought, so an event whose template is missing is reported
                // once and not on every frame.
                n.created = true;
                int type = notePrefabMapping.GetNoteType(n);
                var note = TakeIdleNote(type);
                if (note is null) continue;
                track.AttachNote(note.gameObject);
                InitNote(note.gameObject, note, n);
            }
        }
    }

    private Note? TakeIdleNote(int type)
    {
        foreach (var n in pooledNotes)
        {
            if (!n.inUse && n.noteType == type && !n.IsDestroyed)
            {
                n.inUse = true;
                return n;
            }
        }
        // No idle note of this type is left, so the pool grows during play; null comes back only
        // when the template is unusable.
        var made = CreatePooledNote(type);
        if (made is not null) made.inUse = true;
        return made;
    }

    private Note? CreatePooledNote(int type)
    {
        var entries = notePrefabMapping.notesPrefab;
        var template = type >= 0 && type < entries.Count ? entries[type].prefab : null;
        if (template is null)
        {
            Log.Error("The prefab type index at " + type + " shouldn't be null, please check the NotePrefabMapping asset");
            return null;
        }
        var go = GameObject.Instantiate(template, notesPoolParent);
        var note = go.GetComponent<Note>();
        if (note is null)
        {
            Log.Error("The note template '" + template.Name + "' has no Note component.");
            Destroy(go);
            return null;
        }
        go.SetActive(false);
        note.inUse = false;
        // The type is the index into notesPrefab, kept on the note so that TakeIdleNote can match
        // it to an event.
        note.noteType = type;
        pooledNotes.Add(note);
        return note;
    }

    private void InitNote(GameObject go, Note note, MidiNote n)
    {
        float secPerBeat = songManager?.secPerBeat ?? 0.5f;
        go.Transform.localPosition = new Vector3(0, beatSize * (n.time + Delay) / secPerBeat, 0);
        note.songManager = songManager;
        note.noteTime = n.time;
        // In IndividualNote mode the note is not activated here; UpdateTrack does that just before
        // giving it its first height.
        if (syncMode == SyncMode.Track) go.SetActive(true);
        // Listeners run before InitNoteLength, but can already rely on songManager, noteTime and
        // the position.
        onNoteInit?.Invoke(note);
        note.InitNoteLength(n.noteLength);
    }

    internal void RaiseNoteTriggered(Note note) => onNoteTriggered?.Invoke(note);

    // ---- returning notes ----

    public void ResetNoteToPool(GameObject noteObject)
    {
        var note = noteObject.GetComponent<Note>();
        if (note is null) return;
        note.ResetForPool();
        // Leaving the lane's holder matters as much as hiding: the holder keeps sliding, and
        // RecycleAllNotes treats its children as the lane's notes.
        noteObject.Transform.SetParent(notesPoolParent, worldPositionStays: false);
        noteObject.SetActive(false);
        noteObject.Transform.localPosition = Vector3.Zero;
    }

    public void ClearAllTracks()
    {
        foreach (var track in tracks)
        {
            track.ResetTrack();
            if (useNotePool) track.RecycleAllNotes(this);
            else track.DestroyAllNotes();
        }
    }
}
