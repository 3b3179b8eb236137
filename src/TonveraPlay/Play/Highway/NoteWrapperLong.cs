/*
 * Dresses a hold note for its lane and changes its look when it is pressed. Awake subscribes to
 * two events of the note: init, which resets the materials, sizes the lane's body and shows that
 * lane's three parts, and long touch, which whitens the visible parts and then hides head and cap.
 * The press handler finds the right lane by checking which parts are active, so it depends on the
 * init pass having left a single lane switched on.
 */
using TonveraPlay.Engine;

namespace TonveraPlay.Play.Highway;

/// <summary>
/// Hold-note visuals: at each spawn stretches the body of the note's lane to the note's length and
/// shows that lane's head, body and end cap; a press turns the note white and leaves only its body.
/// </summary>
public sealed class NoteWrapperLong : Component
{
    public Note? noteInstance;
    public int laneIndex;

    public GameObject? smallNoteMiddle;
    public GameObject? smallNoteLeft;
    public GameObject? smallNoteRight;
    public NoteSprite? longNoteMiddle;
    public NoteSprite? longNoteLeft;
    public NoteSprite? longNoteRight;
    public NoteSprite? longNoteMiddleEnd;
    public NoteSprite? longNoteLeftEnd;
    public NoteSprite? longNoteRightEnd;

    public NoteMaterial whiteOverlayMat = NoteMaterial.WhiteOverlay;

    private Action<Note>? _initiate;
    private Action<Note>? _highlight;

    protected override void Awake()
    {
        noteInstance ??= GetComponent<Note>();
        if (noteInstance is null) return;
        _initiate = Initiate;
        _highlight = HighlightNotes;
        noteInstance.onNoteInit += _initiate;
        noteInstance.onNoteLongTouch += _highlight;
        // Comes after both subscriptions, so that this first init already runs Initiate.
        noteInstance.RaiseNoteInit();
    }

    public void Initiate(Note note) => CheckAndSelectNote();

    public void CheckAndSelectNote()
    {
        if (noteInstance is null) return;
        laneIndex = LaneName.Of(noteInstance);
        RestoreParts();
        SetNoteTargetCollider(laneIndex);
        // Every lane is hidden before one is shown, since a reused note may have been spawned in a
        // different lane last time. Swapping this with the switch below would hide the parts just
        // shown.
        TurnOffAllNotes();
        switch (laneIndex)
        {
            case LaneName.RIGHT: ShowLane(smallNoteRight, longNoteRight, longNoteRightEnd); break;
            case LaneName.MIDDLE: ShowLane(smallNoteMiddle, longNoteMiddle, longNoteMiddleEnd); break;
            case LaneName.LEFT: ShowLane(smallNoteLeft, longNoteLeft, longNoteLeftEnd); break;
        }
    }

    /// <summary>Stretches the body of a lane to the note's length and puts its end cap on top.</summary>
    public void SetNoteTargetCollider(int lane)
    {
        // An unknown lane gives a null body and the note is left unstretched; the end cap may be
        // null on its own and is passed on as it is.
        var (body, end) = lane switch
        {
            LaneName.RIGHT => (longNoteRight, longNoteRightEnd),
            LaneName.MIDDLE => (longNoteMiddle, longNoteMiddleEnd),
            LaneName.LEFT => (longNoteLeft, longNoteLeftEnd),
            _ => (null, null),
        };
        if (body is not null) noteInstance?.ModifyLongNote(body, end);
    }

    private static void ShowLane(GameObject? head, NoteSprite? body, NoteSprite? end)
    {
        LaneName.Show(head, true);
        if (body is not null) LaneName.Show(body.gameObject, true);
        if (end is not null) LaneName.Show(end.gameObject, true);
    }

    public void TurnOffAllNotes()
    {
        LaneName.Show(smallNoteMiddle, false);
        LaneName.Show(smallNoteLeft, false);
        LaneName.Show(smallNoteRight, false);
        Hide(longNoteMiddle);
        Hide(longNoteLeft);
        Hide(longNoteRight);
        Hide(longNoteMiddleEnd);
        Hide(longNoteLeftEnd);
        Hide(longNoteRightEnd);
    }

    private static void Hide(NoteSprite? part)
    {
        if (part is not null) LaneName.Show(part.gameObject, false);
    }

    /// <summary>A pressed note turns white and keeps only its body.</summary>
    public void HighlightNotes(Note note)
    {
        // All nine parts are tried, but the helpers return early on inactive ones. For a note in
        // the right lane, smallNoteRight and longNoteRightEnd turn white and are hidden,
        // longNoteRight turns white and stays, and the other six are untouched. A repeated call
        // changes nothing more, because head and cap are inactive by then.
        WhiteOverlayOnHead(smallNoteMiddle);
        WhiteOverlayOnHead(smallNoteLeft);
        WhiteOverlayOnHead(smallNoteRight);
        WhiteOverlayOnNote(longNoteMiddle);
        WhiteOverlayOnNote(longNoteLeft);
        WhiteOverlayOnNote(longNoteRight);
        WhiteOverlayOnCap(longNoteMiddleEnd);
        WhiteOverlayOnCap(longNoteLeftEnd);
        WhiteOverlayOnCap(longNoteRightEnd);
    }

    public void WhiteOverlayOnNote(NoteSprite? part)
    {
        // Looks at the part's own active flag, which is what marks the lane chosen at the last
        // init.
        if (part is null || !part.gameObject.ActiveSelf) return;
        part.material = whiteOverlayMat;
    }

    private void WhiteOverlayOnHead(GameObject? head)
    {
        if (head is null || !head.ActiveSelf) return;
        // Looks for the sprite on the head object itself; a head without one is still hidden
        // below.
        var sprite = head.GetComponent<NoteSprite>();
        if (sprite is not null) sprite.material = whiteOverlayMat;
        TurnOffAllChildren(head);
    }

    private void WhiteOverlayOnCap(NoteSprite? cap)
    {
        if (cap is null || !cap.gameObject.ActiveSelf) return;
        // The white material stays on the hidden cap until RestoreParts resets it at the next
        // init.
        cap.material = whiteOverlayMat;
        TurnOffAllChildren(cap.gameObject);
    }

    /// <summary>Hides a part together with everything below it.</summary>
    public void TurnOffAllChildren(GameObject part) => part.SetActive(false);

    // A note taken again from the pool starts from its template look, not from its last press.
    private void RestoreParts()
    {
        // Resets the parts of all lanes, because the lane pressed last time need not be the one
        // used now. Just the material is restored here; which parts are active is settled by
        // TurnOffAllNotes and ShowLane.
        SetMaterial(smallNoteMiddle?.GetComponent<NoteSprite>());
        SetMaterial(smallNoteLeft?.GetComponent<NoteSprite>());
        SetMaterial(smallNoteRight?.GetComponent<NoteSprite>());
        SetMaterial(longNoteMiddle);
        SetMaterial(longNoteLeft);
        SetMaterial(longNoteRight);
        SetMaterial(longNoteMiddleEnd);
        SetMaterial(longNoteLeftEnd);
        SetMaterial(longNoteRightEnd);
    }

    private static void SetMaterial(NoteSprite? part)
    {
        if (part is not null) part.material = NoteMaterial.Normal;
    }

    protected override void OnCloned(CloneMap map)
    {
        noteInstance = map.Map(noteInstance);
        smallNoteMiddle = map.Map(smallNoteMiddle);
        smallNoteLeft = map.Map(smallNoteLeft);
        smallNoteRight = map.Map(smallNoteRight);
        longNoteMiddle = map.Map(longNoteMiddle);
        longNoteLeft = map.Map(longNoteLeft);
        longNoteRight = map.Map(longNoteRight);
        longNoteMiddleEnd = map.Map(longNoteMiddleEnd);
        longNoteLeftEnd = map.Map(longNoteLeftEnd);
        longNoteRightEnd = map.Map(longNoteRightEnd);
        // Both delegates are bound to the instance whose Awake created them, so the clone clears
        // them and builds its own against its mapped note.
        _initiate = null;
        _highlight = null;
    }
}
