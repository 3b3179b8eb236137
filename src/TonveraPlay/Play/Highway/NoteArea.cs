using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Play.Highway;

/// <summary>
/// A lane's hit area: a trigger around the hit line. Notes overlapping it are "in range"; a touch or
/// the lane's key takes the first of them. A judgement is the distance of the note's judged point
/// from the hit line in lane units: negative while the point is above the line (early), positive
/// once it has passed it (late).
/// </summary>
public sealed class NoteArea : Component, ITriggerListener
{
    public event Action? OnInteractionBegin;
    public event Action? OnInteractionEnd;
    public event Action? OnNoteTapped;
    public event Action? OnNoteEnteredRange;
    public event Action? OnLongNoteTouchUp;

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
    public LongNoteDetecter? longNoteDetecter;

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

    protected override void Start()
    {
        effect ??= GetComponentInParent<TapEffectPool>();
        track ??= GetComponentInParent<Track>();
        songManager ??= GetComponentInParent<SongManager>();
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

    private int KeyboardLane => track is null ? -1 : Array.IndexOf(track.GetComponentInParent<TrackManager>()?.tracks ?? [], track);

    private int _keyboardLane = -2;

    // ---- touches ----

    /// <summary>A touch on this lane (from its touch area, or the lane's key as a began touch of finger 0).</summary>
    public void TriggerNote(TouchWrapper touch)
    {
        if (songManager is null || songManager.songPaused) return;
        currentFingerID = touch.fingerId;
        if (touch.phase == TouchPhase.Began) OnInteractionBegin?.Invoke();

        var note = notesInRange.Count > 0 ? notesInRange[0] : null;
        if (note is null)
        {
            if (songManager.songStartEventInvoked) songManager.RaiseEmptyTouch();
            return;
        }
        OnNoteTapped?.Invoke();
        if (touch.phase != TouchPhase.Began) return;

        switch (note.action)
        {
            case NoteAction.Tap:
                currentNote = note;
                PlayHitSound(note);
                AddCombo(note, note.transform.position);
                KillNote(note);
                break;
            case NoteAction.LongPress:
                currentNote = note;
                note.inInteraction = true;
                note.RaiseLongTouch();
                touchDownNotePosition = note.transform.position;
                longNoteDetecter = note.GetNoteDetecter();
                if (longNoteDetecter is not null)
                {
                    longNoteDetecter.noteArea = this;
                    longNoteDetecter.OnTouchDown();
                    AddCombo(note, longNoteDetecter.GetBottomPosition());
                }
                else AddCombo(note, note.transform.position);
                PlayHitSound(note);
                Log.Info("Long Note pressed!");
                notesInRange.Remove(note);
                break;
            case NoteAction.Swipe:
                notesInRange.Remove(note);
                touchDownPosition = touch.position;
                currentNote = note;
                note.inInteraction = true;
                touchDownNotePosition = note.transform.position;
                break;
        }
    }

    /// <summary>Judges a note at a world point by its distance from the hit line.</summary>
    public void AddCombo(Note note, Vector3 worldPosition)
    {
        if (track is null) return;
        var p = track.transform.InverseTransformPoint(new Vector2(worldPosition.X, worldPosition.Y));
        float deltaDiff = track.LineY - p.Y;
        songManager?.scoringSystem?.NoteHit(deltaDiff, LaneIndex);
        songManager?.trackManager?.RaiseNoteTriggered(note);
    }

    // ---- each frame ----

    protected override void Update()
    {
        if (songManager is null) return;
        if (_keyboardLane == -2) _keyboardLane = KeyboardLane;
        var keys = keyboardInputHandler;
        bool keyUp = false, keyHeld = false;
        if (keys is not null && _keyboardLane >= 0)
        {
            if (keys.GetLaneKeyDown(_keyboardLane)) TriggerNote(TouchWrapper.Zero);
            keyUp = keys.GetLaneKeyUp(_keyboardLane);
            keyHeld = keys.GetLaneKey(_keyboardLane);
            if (keyUp)
            {
                if (currentNote is not null) currentNote.inInteraction = false;
                OnInteractionEnd?.Invoke();
            }
        }

        var touch = TouchWrapper.Zero;
        if (currentFingerID != -1 && touchInputHandler is not null)
        {
            touch = touchInputHandler.GetTouchById(currentFingerID);
            if (touch.IsEndedOrCancelled)
            {
                if (currentNote is not null) currentNote.inInteraction = false;
                OnInteractionEnd?.Invoke();
            }
        }

        UpdateAutoplay();

        var note = currentNote;
        if (note is null) return;
        switch (note.action)
        {
            case NoteAction.LongPress:
                if (longNoteDetecter is null) break;
                if (touch.IsEndedOrCancelled || keyUp) ReleaseHold(note);
                else if ((touch.IsHeld || keyHeld) && longNoteDetecter.exitedLineArea) CompleteHold(note);
                break;
            case NoteAction.Swipe:
                if (touch.phase is TouchPhase.Moved or TouchPhase.Ended || keys is not null) CheckSwipe(note, touch, keys);
                break;
        }
    }

    private void CompleteHold(Note note)
    {
        OnLongNoteTouchUp?.Invoke();
        longNoteDetecter!.OnTouchUp();
        songManager?.scoringSystem?.NoteHitPerfect();
        longNoteDetecter = null;
        currentNote = null;
        EndHold(note);
    }

    private void ReleaseHold(Note note)
    {
        var detector = longNoteDetecter!;
        if (detector.exitedLineArea) AddCombo(note, detector.GetEightyPercentPosition());
        else if (detector.GetPercentCompleted(touchDownNotePosition) >= LongNoteDetecter.COMPLETE_FRACTION * 100f) songManager?.scoringSystem?.NoteHitPerfect();
        else songManager?.scoringSystem?.NoteHitMiss();
        OnLongNoteTouchUp?.Invoke();
        detector.OnTouchUp();
        longNoteDetecter = null;
        currentNote = null;
        EndHold(note);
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
        if (!hit && currentFingerID != -1 && touch.phase != TouchPhase.Began && (_camera ??= Camera.main) is { } cam)
            hit = SwipeReached(note, cam.CanvasToWorld(touchDownPosition), cam.CanvasToWorld(touch.position));
        if (!hit) return;
        PlayHitSound(note);
        AddCombo(note, touchDownNotePosition);
        KillNote(note);
        currentNote = null;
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

    public void PlayHitSound(Note note)
    {
        if (note.noHitSound || note.hitSound is null || track?.trackHitAudio is not { } source) return;
        source.clip = note.hitSound;
        source.Play();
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
        currentFingerID = -1;
        notesInRange.Clear();
        currentNote = null;
        longNoteDetecter = null;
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
