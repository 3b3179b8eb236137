using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Play.Highway;

/// <summary>
/// A lane's hit area: a trigger around the hit line. Notes overlapping it are "in range"; a press takes
/// the first of them. A judgement is the distance of the note's judged point from the hit line in lane
/// units: negative while the point is above the line (early), positive once it has passed it (late).
/// Presses and releases are judged at their own song time: where the notes were at that moment, not
/// where the frame found them. Each finger (touch, mouse, lane key) is separate: a release ends only the
/// hold the same finger started, and no other finger can take a held note.
/// </summary>
public sealed class NoteArea : Component, ITriggerListener
{
    public event Action? OnInteractionBegin;
    public event Action? OnInteractionEnd;
    public event Action? OnNoteTapped;
    public event Action? OnNoteEnteredRange;
    public event Action? OnLongNoteTouchUp;

    /// <summary>Every judgement with a distance: the note and how far past the line it was (lane units, negative early).</summary>
    public event Action<Note, float>? OnJudged;

    public Transform? tapEffectCustomTarget;
    public NoteEffect? sustainEffect;

    public TapEffectPool? effect;
    public Track? track;
    public SongManager? songManager;
    private Camera? _camera;

    public bool autoplay;
    public float autoplayWaitTime = 0.3f;

    public readonly List<Note> notesInRange = new();
    public Note? currentNote;
    public int currentFingerID = -1;
    public Vector2 touchDownPosition;
    public Vector3 touchDownNotePosition;
    public LongNoteDetector? longNoteDetector;

    /// <summary>The hold note being held, the finger holding it and the song time it was pressed at.</summary>
    public Note? heldNote;
    public int holdFinger = Fingers.NONE;
    public float holdPressTime;

    /// <summary>Song time at which the held note's body has left the hit line (the hold is complete).</summary>
    public float holdExitTime;

    public float touchDownTime;
    public float touchDownTimeInSong;
    public bool hasTriggeredSomething;
    public bool hasPossibleDirection;
    public SwipeDirection possibleDirection;

    public KeyboardInputHandler? keyboardInputHandler;
    public TouchInputHandler? touchInputHandler;

    private readonly List<Note> _autoplayNotes = new();
    private readonly List<float> _autoplayDue = new();
    private int _laneIndex = -1;
    private BoxCollider? _box;

    protected override void Start()
    {
        effect ??= GetComponentInParent<TapEffectPool>();
        track ??= GetComponentInParent<Track>();
        songManager ??= GetComponentInParent<SongManager>();
        _box = GetComponent<BoxCollider>();
        _camera = Camera.main;
    }

    private int LaneIndex
    {
        get
        {
            if (_laneIndex < 0 && track is not null) _laneIndex = track.transform.GetSiblingIndex();
            return _laneIndex;
        }
    }

    // ---- where the notes are at a song time ----

    private TrackManager? Manager => songManager?.trackManager;

    /// <summary>Lane units a note travels per second of song time.</summary>
    private float Speed => songManager is { secPerBeat: > 0 } sm ? (Manager?.beatSize ?? 1f) / sm.secPerBeat : HighwaySettings.LANE_SPEED;

    /// <summary>How far a note's head is past the hit line at a song time (lane units; negative above the line).</summary>
    public float DistanceAt(Note note, float songTime) => Speed * (songTime - note.noteTime) - (Manager?.hitOffset ?? 0f);

    /// <summary>How far from the line a note still overlaps this area: half the area plus half the note.</summary>
    private float Reach(Note note)
    {
        float area = (_box ??= GetComponent<BoxCollider>()) is { } b ? b.size.Y / 2 : HighwaySettings.OUTER_SECONDS * Speed;
        float own = note.m_collider is { } c ? c.size.Y * note.transform.localScale.Y / 2 : 0f;
        return area + own;
    }

    /// <summary>The note a press at a song time takes: of the lane's notes overlapping the area then, the
    /// one furthest down (the first to have entered). Held notes and notes already hit are not taken.</summary>
    public Note? NoteAt(float songTime, out float deltaDiff)
    {
        deltaDiff = 0f;
        Note? best = null;
        if (track is null) return null;
        var list = track.runtimeNote;
        for (int i = 0; i < list.Count; i++)
        {
            var note = list[i];
            if (note is null || note.IsDestroyed || !note.inUse || note.IsKilling || note.inInteraction) continue;
            if (!ReferenceEquals(note.parentTrack, track) || !note.gameObject.ActiveInHierarchy) continue;
            if (note.action == NoteAction.LongPress && heldNote is not null) continue;
            float d = DistanceAt(note, songTime);
            // The head at the line's far side still overlaps while its box does (a hold's body does not count).
            if (MathF.Abs(d) > Reach(note)) continue;
            if (best is null || d > deltaDiff)
            {
                best = note;
                deltaDiff = d;
            }
        }
        return best;
    }

    // ---- presses and releases ----

    /// <summary>A touch on this lane (from its touch area), at the time it was seen.</summary>
    public void TriggerNote(TouchWrapper touch)
    {
        if (touch.phase != TouchPhase.Began) return;
        Press(touch.fingerId, SongTimeOf(touch.dspTime), touch.position);
    }

    private float SongTimeOf(double dspTime) => songManager is null ? 0f : songManager.SongTimeAt(dspTime);

    /// <summary>A finger goes down on this lane at a song time.</summary>
    public void Press(int finger, float songTime, Vector2 position = default)
    {
        if (songManager is null || songManager.songPaused) return;
        OnInteractionBegin?.Invoke();

        var note = NoteAt(songTime, out float deltaDiff);
        if (note is null)
        {
            if (songManager.songStartEventInvoked) songManager.RaiseEmptyTouch();
            return;
        }
        OnNoteTapped?.Invoke();

        switch (note.action)
        {
            case NoteAction.Tap:
                currentNote = note;
                PlayHitSound(note);
                Judge(note, deltaDiff);
                KillNote(note);
                break;
            case NoteAction.LongPress:
                currentNote = note;
                heldNote = note;
                holdFinger = finger;
                holdPressTime = songTime;
                note.inInteraction = true;
                note.RaiseLongTouch();
                touchDownNotePosition = note.transform.position;
                longNoteDetector = note.GetNoteDetector();
                holdExitTime = ExitTime(note, longNoteDetector);
                if (longNoteDetector is not null)
                {
                    longNoteDetector.noteArea = this;
                    longNoteDetector.OnTouchDown();
                }
                Judge(note, deltaDiff);
                PlayHitSound(note);
                notesInRange.Remove(note);
                break;
            case NoteAction.Swipe:
                notesInRange.Remove(note);
                currentFingerID = finger;
                touchDownPosition = position;
                currentNote = note;
                note.inInteraction = true;
                touchDownNotePosition = note.transform.position;
                break;
        }
    }

    /// <summary>A finger comes up at a song time; only the finger holding this lane's hold note ends it.</summary>
    public void Release(int finger, float songTime)
    {
        if (finger == currentFingerID && currentNote is { action: NoteAction.Swipe }) return;
        if (heldNote is null || finger != holdFinger) return;
        OnInteractionEnd?.Invoke();
        var note = heldNote;
        if (songTime >= holdExitTime) CompleteHold(note);
        else ReleaseHold(note, songTime);
    }

    /// <summary>The song time at which a hold's body top has passed below the hit line's area.</summary>
    private float ExitTime(Note note, LongNoteDetector? detector)
    {
        float top = note.noteLength * Speed;
        if (detector?.boxCollider is { } body) top = body.center.Y + body.size.Y / 2;
        float lineHalf = track?.lineArea?.gameObject.GetComponent<BoxCollider>() is { } line ? line.size.Y / 2 : 0f;
        return note.noteTime + (top + lineHalf + (Manager?.hitOffset ?? 0f)) / Speed;
    }

    /// <summary>Judges a note at a world point by its distance from the hit line.</summary>
    public void AddCombo(Note note, Vector3 worldPosition)
    {
        if (track is null) return;
        var p = track.transform.InverseTransformPoint(new Vector2(worldPosition.X, worldPosition.Y));
        Judge(note, track.LineY - p.Y);
    }

    // ---- each frame ----

    protected override void Update()
    {
        if (songManager is null) return;
        UpdateAutoplay();

        // A hold still held once its body has left the line is complete.
        if (heldNote is { } held && !songManager.songPaused && songManager.songPosition >= holdExitTime) CompleteHold(held);

        if (currentNote is { action: NoteAction.Swipe } swipe)
        {
            var touch = currentFingerID != Fingers.NONE && touchInputHandler is not null ? touchInputHandler.GetTouchById(currentFingerID) : TouchWrapper.Zero;
            CheckSwipe(swipe, touch, keyboardInputHandler);
        }
    }

    /// <summary>Judges a note by its distance from the hit line (lane units, negative early).</summary>
    public void Judge(Note note, float deltaDiff)
    {
        OnJudged?.Invoke(note, deltaDiff);
        songManager?.scoringSystem?.NoteHit(deltaDiff, LaneIndex);
        songManager?.trackManager?.RaiseNoteTriggered(note);
    }

    private void CompleteHold(Note note)
    {
        OnLongNoteTouchUp?.Invoke();
        longNoteDetector?.OnTouchUp();
        songManager?.scoringSystem?.NoteHitPerfect();
        ClearHold();
        EndHold(note);
    }

    private void ReleaseHold(Note note, float songTime)
    {
        // Share of the body that slid past the press point between the press and the release.
        float span = holdExitTime - holdPressTime;
        float body = longNoteDetector?.boxCollider is { } box ? box.size.Y : note.noteLength * Speed;
        float done = body > 0 ? Speed * (songTime - holdPressTime) / body : 1f;
        if (span <= 0 || done >= LongNoteDetector.COMPLETE_FRACTION) songManager?.scoringSystem?.NoteHitPerfect();
        else songManager?.scoringSystem?.NoteHitEarly();
        OnLongNoteTouchUp?.Invoke();
        longNoteDetector?.OnTouchUp();
        ClearHold();
        EndHold(note);
    }

    private void ClearHold()
    {
        if (heldNote is not null) heldNote.inInteraction = false;
        if (ReferenceEquals(currentNote, heldNote)) currentNote = null;
        heldNote = null;
        holdFinger = Fingers.NONE;
        longNoteDetector = null;
    }

    // A finished hold goes straight back to the pool (its parts are restored at the next spawn),
    // so a song with many holds never makes note objects while it plays.
    private void EndHold(Note note)
    {
        var manager = songManager?.trackManager;
        if (manager is not null && manager.useNotePool) manager.ResetNoteToPool(note.gameObject);
        else note.gameObject.SetActive(false);
    }

    private void CheckSwipe(Note note, TouchWrapper touch, KeyboardInputHandler? keys)
    {
        if (note.alreadyMissed)
        {
            currentNote = null;
            return;
        }
        bool hit = keys is not null && keys.GetDirectionKey(note.swipeDirection);
        if (!hit && currentFingerID != Fingers.NONE && touch.phase is not (TouchPhase.Moved or TouchPhase.Ended)) return;
        if (!hit && currentFingerID != -1 && touch.phase != TouchPhase.Began && (_camera ??= Camera.main) is { } cam)
            hit = SwipeReached(note, cam.CanvasToWorld(touchDownPosition), cam.CanvasToWorld(touch.position));
        if (!hit) return;
        PlayHitSound(note);
        AddCombo(note, touchDownNotePosition);
        KillNote(note);
        currentNote = null;
        currentFingerID = Fingers.NONE;
    }

    /// <summary>Whether a finger's travel between two world points completes a swipe note.</summary>
    public static bool SwipeReached(Note note, Vector2 from, Vector2 to)
    {
        var d = to - from;
        float t = note.swipeThreshold;
        return note.swipeDirection switch
        {
            SwipeDirection.Up => d.Y >= t,
            SwipeDirection.Down => -d.Y >= t,
            SwipeDirection.Left => -d.X >= t,
            _ => d.X >= t,
        };
    }

    // ---- feedback ----

    /// <summary>The note's hit sound as a one-shot on the lane's source, so overlapping hits all sound.</summary>
    public void PlayHitSound(Note note)
    {
        if (note.noHitSound || note.hitSound is null || track?.trackHitAudio is not { } source) return;
        source.PlayOneShot(note.hitSound);
    }

    public void KillNote(Note note)
    {
        KillNoteAnimation(note);
        notesInRange.Remove(note);
    }

    public void KillNoteAnimation(Note note)
    {
        var manager = songManager?.trackManager;
        if (note.killAnim is { } anim)
        {
            note.transform.SetParent(manager?.transform, worldPositionStays: true);
            note.PlayKill(anim);
            return;
        }
        if (manager is not null && manager.useNotePool) manager.ResetNoteToPool(note.gameObject);
        else Destroy(note.gameObject);
    }

    public void KillLongNote(GameObject note) => note.SetActive(false);

    /// <summary>Shows a hit effect at the custom target or at the current note (bound to the track manager's hit event).</summary>
    public void EmitEffectIfNeeded()
    {
        if (effect is null || currentNote is null || currentNote.noTapEffect) return;
        effect.EmitEffects(tapEffectCustomTarget ?? currentNote.transform);
    }

    public void ResetNoteArea()
    {
        currentFingerID = Fingers.NONE;
        notesInRange.Clear();
        currentNote = null;
        heldNote = null;
        holdFinger = Fingers.NONE;
        longNoteDetector = null;
        _autoplayNotes.Clear();
        _autoplayDue.Clear();
    }

    // ---- range bookkeeping ----

    public void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(Note.TAG)) return;
        var note = other.GetComponent<Note>();
        if (note is null || !note.inUse || note.IsKilling || notesInRange.Contains(note)) return;
        notesInRange.Add(note);
        OnNoteEnteredRange?.Invoke();
        if (autoplay)
        {
            _autoplayNotes.Add(note);
            _autoplayDue.Add((float)Time.time + autoplayWaitTime);
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.gameObject.CompareTag(Note.TAG)) return;
        var note = other.GetComponent<Note>();
        if (note is null) return;
        notesInRange.Remove(note);
        if (ReferenceEquals(currentNote, note) && !note.inInteraction) currentNote = null;
    }

    private void UpdateAutoplay()
    {
        for (int i = _autoplayNotes.Count - 1; i >= 0; i--)
        {
            if (Time.time < _autoplayDue[i]) continue;
            var note = _autoplayNotes[i];
            _autoplayNotes.RemoveAt(i);
            _autoplayDue.RemoveAt(i);
            if (!note.inUse || note.IsKilling || !note.gameObject.ActiveInHierarchy) continue;
            currentNote = note;
            PlayHitSound(note);
            AddCombo(note, note.transform.position);
            KillNote(note);
        }
    }

    protected override void OnCloned(CloneMap map)
    {
        tapEffectCustomTarget = map.Map(tapEffectCustomTarget);
        track = map.Map(track);
    }
}
