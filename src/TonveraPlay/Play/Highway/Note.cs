using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Play.Highway;

/// <summary>
/// The component of every note template: its kind, its run-time flags and the geometry of a hold
/// note, whose body is stretched to the note's length (length / secPerBeat × beatSize units).
/// </summary>
public sealed class Note : Component, ITriggerListener
{
    public const string TAG = "Note";
    public const string LINE_AREA_TAG = "LineArea";

    /// <summary>The shortest body trigger of a hold note, so a very short hold still has a box.</summary>
    private const float MIN_BODY_HEIGHT = 0.01f;

    public int score;
    public NoteAction action;
    public SwipeDirection swipeDirection;
    public float swipeThreshold = 1f;

    public NoteKillAnimation? killAnim;
    public bool noTapEffect;
    public AudioClip? hitSound;
    public bool noHitSound;

    public SpriteRenderer? applyNoteLengthTarget;
    public SpriteRenderer? longNoteTop;
    public float noteLengthSizeOffset;

    public int noteType;
    public bool inUse;
    public bool inInteraction;
    public bool alreadyMissed;

    public float noteLength;
    public float noteTime;

    public SongManager? songManager;
    public Track? parentTrack;

    public BoxCollider? target_collider;
    public BoxCollider? m_collider;

    /// <summary>Body sprite size, body collider centre and size, note collider centre and size, saved before a stretch.</summary>
    public Vector3[] initValues = new Vector3[5];

    public event Action<Note>? onNoteInit;
    public event Action<Note>? onNoteLongTouch;

    public bool canInit = true;

    private float _killTime = -1f;
    private float _killElapsed;
    private Vector3 _killStartScale;

    public bool IsKilling => _killTime >= 0f;

    protected override void Awake()
    {
        canInit = true;
        m_collider ??= GetComponent<BoxCollider>();
    }

    internal void RaiseNoteInit() => onNoteInit?.Invoke(this);
    internal void RaiseLongTouch() => onNoteLongTouch?.Invoke(this);

    /// <summary>The hold-note detector on the body, when this note has one.</summary>
    public LongNoteDetector? GetNoteDetector() => applyNoteLengthTarget?.GetComponent<LongNoteDetector>();

    public void InitNoteLength(float length)
    {
        noteLength = length;
        if (canInit)
        {
            onNoteInit?.Invoke(this);
            return;
        }
        Stretch(length);
    }

    /// <summary>Takes the body and top cap of the note's lane and stretches the body to the note's length.</summary>
    public void ModifyLongNote(SpriteRenderer body, SpriteRenderer? top)
    {
        applyNoteLengthTarget = body;
        target_collider = body.GetComponent<BoxCollider>();
        canInit = false;
        float h = Stretch(noteLength);
        longNoteTop = top;
        if (top is not null) top.transform.localPosition = new Vector3(top.transform.localPosition.X, h, 0);
    }

    private float Stretch(float length)
    {
        var body = applyNoteLengthTarget;
        if (canInit || body is null) return 0f;
        var bodySize = body.size;
        initValues[0] = new Vector3(bodySize, 0);
        if (target_collider is not null) { initValues[1] = target_collider.center; initValues[2] = target_collider.size; }
        if (m_collider is not null) { initValues[3] = m_collider.center; initValues[4] = m_collider.size; }

        float h = length / SecPerBeat * BeatSize;
        body.size = new Vector2(bodySize.X, h);
        if (target_collider is not null)
        {
            var c = target_collider.center;
            var s = target_collider.size;
            target_collider.center = new Vector3(c.X, h / 2 - noteLengthSizeOffset / 2, c.Z);
            target_collider.size = new Vector3(s.X, MathF.Max(h - noteLengthSizeOffset, MIN_BODY_HEIGHT), s.Z);
        }
        if (m_collider is not null)
        {
            var c = m_collider.center;
            var s = m_collider.size;
            m_collider.center = new Vector3(c.X, h / 2 - s.Y / 2, c.Z);
            m_collider.size = new Vector3(s.X, h, s.Z);
        }
        return h;
    }

    private float SecPerBeat => songManager is { secPerBeat: > 0 } sm ? sm.secPerBeat : 0.5f;
    private float BeatSize => songManager?.trackManager?.beatSize ?? 1f;

    public void ResetNoteLength()
    {
        bool wasStretched = !canInit;
        canInit = true;
        var body = applyNoteLengthTarget;
        if (body is null) return;
        if (wasStretched)
        {
            body.size = new Vector2(initValues[0].X, initValues[0].Y);
            if (target_collider is not null) { target_collider.center = initValues[1]; target_collider.size = initValues[2]; }
            if (m_collider is not null) { m_collider.center = initValues[3]; m_collider.size = initValues[4]; }
        }
        var detector = GetNoteDetector();
        if (detector is not null) detector.exitedLineArea = false;
    }

    /// <summary>Clears the run-time flags and the stretch without moving the note.</summary>
    public void ResetForPool()
    {
        inUse = false;
        inInteraction = false;
        alreadyMissed = false;
        parentTrack = null;
        CancelKill();
        ResetNoteLength();
    }

    // ---- kill animation (driven here so a hit allocates nothing) ----

    internal void PlayKill(NoteKillAnimation anim)
    {
        _killTime = anim.length;
        _killElapsed = 0f;
        _killStartScale = transform.localScale;
    }

    private void CancelKill()
    {
        if (_killTime < 0f) return;
        _killTime = -1f;
        transform.localScale = _killStartScale;
    }

    protected override void Update()
    {
        if (_killTime < 0f) return;
        _killElapsed += Time.deltaTime;
        float t = _killTime <= 0 ? 1f : Math.Clamp(_killElapsed / _killTime, 0f, 1f);
        float grow = 1f + ((killAnim?.endScale ?? 1f) - 1f) * t;
        transform.localScale = _killStartScale * grow;
        if (t < 1f) return;
        var manager = songManager?.trackManager;
        if (manager is not null && manager.useNotePool) manager.ResetNoteToPool(gameObject);
        else Destroy(gameObject);
    }

    /// <summary>The kill animation's progress 0..1, for drawing the fade; 0 when none runs.</summary>
    public float KillProgress => _killTime < 0f ? 0f : _killTime <= 0 ? 1f : Math.Clamp(_killElapsed / _killTime, 0f, 1f);

    // ---- passing the hit line ----

    public void OnTriggerExit(Collider other)
    {
        if (!other.gameObject.CompareTag(LINE_AREA_TAG) || !inUse) return;
        if (m_collider is not null && !TriggerSide.PassedBelow(m_collider, other)) return;
        if (action == NoteAction.LongPress && inInteraction) return;
        alreadyMissed = true;
        songManager?.comboSystem?.BreakCombo();
    }

    protected override void OnCloned(CloneMap map)
    {
        applyNoteLengthTarget = map.Map(applyNoteLengthTarget);
        longNoteTop = map.Map(longNoteTop);
        target_collider = map.Map(target_collider);
        m_collider = map.Map(m_collider);
        initValues = (Vector3[])initValues.Clone();
        onNoteInit = null;
        onNoteLongTouch = null;
    }
}
