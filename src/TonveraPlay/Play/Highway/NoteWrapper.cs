/*
 * Chooses and scales the sprite of a tap note. Awake subscribes to the note's init event, and each
 * time that fires the lane is read again and the look left by the previous spawn is undone. From
 * then on Update does nothing until isOverlapping is set from outside this class; the first frame
 * after that enters the half state, and later frames lower the vertical scale to its floor.
 */
using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Play.Highway;

/// <summary>
/// Tap-note visuals: at each spawn shows the small sprite of the note's lane at normal size; while the
/// note overlaps a neighbour it switches to half and shrinks vertically (one unit of scale per second)
/// down to <see cref="minimumScaleFraction"/> of its normal height.
/// </summary>
public sealed class NoteWrapper : Component
{
    public Note? noteInstance;
    public NotesOverlapping? noteOverlapping;
    public int laneIndex;

    public GameObject? bigNoteMiddle;
    public GameObject? bigNoteLeft;
    public GameObject? bigNoteRight;
    public GameObject? smallNoteMiddle;
    public GameObject? smallNoteLeft;
    public GameObject? smallNoteRight;

    public BoxCollider? overlappingCollider;
    public Vector3 originalScale = Vector3.One;
    public bool isHalf;
    public bool isOverlapping;

    /// <summary>The overlap shrink stops at this share of the normal height, so a note never vanishes or flips.</summary>
    public float minimumScaleFraction = 0.5f;

    private static readonly Vector3 HalfTriggerScale = new(3, 2, 1);
    private Action<Note>? _initiate;

    protected override void Awake()
    {
        noteInstance ??= GetComponent<Note>();
        noteOverlapping ??= GetComponentInChildren<NotesOverlapping>(includeInactive: true);
        if (noteInstance is null) return;
        _initiate = Initiate;
        noteInstance.onNoteInit += _initiate;
        // Raised after subscribing, so that this first init reaches Initiate too.
        noteInstance.RaiseNoteInit();
    }

    public void Initiate(Note note) => CheckAndSelectNote();

    /// <summary>
    /// The order matters. Hiding comes first because a reused note may still show another lane's
    /// sprite. MakeNoteHalf is called here just to show the small sprite, but it also sets isHalf
    /// and enlarges the overlap trigger, so both are put back afterwards; with isHalf left true,
    /// Update would skip its switch to half.
    /// </summary>
    public void CheckAndSelectNote()
    {
        if (noteInstance is null) return;
        laneIndex = LaneName.Of(noteInstance);
        TurnOffAllNotes();
        MakeNoteHalf();
        transform.localScale = originalScale;
        isHalf = false;
        isOverlapping = false;
        if (overlappingCollider is not null && noteOverlapping is not null)
            overlappingCollider.transform.localScale = noteOverlapping.overlappingColliderOriginalScale;
    }

    public void MakeNoteHalf()
    {
        // A lane index outside the three constants selects null, so no sprite is picked for it.
        LaneName.Show(laneIndex switch
        {
            LaneName.RIGHT => smallNoteRight,
            LaneName.MIDDLE => smallNoteMiddle,
            LaneName.LEFT => smallNoteLeft,
            _ => null,
        }, true);
        if (overlappingCollider is not null) overlappingCollider.transform.localScale = HalfTriggerScale;
        isHalf = true;
    }

    public void TurnOffAllNotes()
    {
        LaneName.Show(bigNoteMiddle, false);
        LaneName.Show(bigNoteLeft, false);
        LaneName.Show(bigNoteRight, false);
        LaneName.Show(smallNoteMiddle, false);
        LaneName.Show(smallNoteLeft, false);
        LaneName.Show(smallNoteRight, false);
    }

    protected override void Update()
    {
        if (!isOverlapping) return;
        if (!isHalf)
        {
            MakeNoteHalf();
            return;
        }
        var s = transform.localScale;
        float floor = originalScale.Y * minimumScaleFraction;
        if (s.Y <= floor) return;
        // With a normal height of 1 and a fraction of 0.5 the floor is 0.5: at height 0.51 and a
        // frame of 0.02 s, the subtraction gives 0.49 and Max returns 0.5.
        transform.localScale = s with { Y = MathF.Max(floor, s.Y - Time.deltaTime) };
    }

    protected override void OnCloned(CloneMap map)
    {
        noteInstance = map.Map(noteInstance);
        noteOverlapping = map.Map(noteOverlapping);
        bigNoteMiddle = map.Map(bigNoteMiddle);
        bigNoteLeft = map.Map(bigNoteLeft);
        bigNoteRight = map.Map(bigNoteRight);
        smallNoteMiddle = map.Map(smallNoteMiddle);
        smallNoteLeft = map.Map(smallNoteLeft);
        smallNoteRight = map.Map(smallNoteRight);
        overlappingCollider = map.Map(overlappingCollider);
        // The delegate is bound to the instance whose Awake made it, so a clone drops it and makes
        // its own.
        _initiate = null;
    }
}
