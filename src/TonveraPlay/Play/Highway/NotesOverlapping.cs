/*
 * Keeps the note's isOverlapping flag in step with trigger contacts: enter and stay both go
 * through Touching, which sets it only for colliders tagged TAG, and exit clears it.
 */
using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Play.Highway;

/// <summary>The overlap trigger of a tap note: tells its note while it touches another note's overlap trigger.</summary>
public sealed class NotesOverlapping : Component, ITriggerListener
{
    public const string TAG = "NotesOverlapping";

    public NoteWrapper? noteWrapper;
    public Vector3 overlappingColliderOriginalScale = Vector3.One;

    protected override void Awake()
    {
        noteWrapper ??= GetComponentInParent<NoteWrapper>();
        overlappingColliderOriginalScale = transform.localScale;
    }

    public void OnTriggerEnter(Collider other) => Touching(other);

    public void OnTriggerStay(Collider other) => Touching(other);

    public void OnTriggerExit(Collider other)
    {
        // Any exit clears the flag, whatever the tag; a later stay with another tagged trigger
        // sets it again.
        if (noteWrapper is not null) noteWrapper.isOverlapping = false;
    }

    private void Touching(Collider other)
    {
        if (noteWrapper is not null && other.gameObject.CompareTag(TAG)) noteWrapper.isOverlapping = true;
    }

    /// <summary>
    /// Remapped here because Awake looks up a wrapper only when the field is null.
    /// </summary>
    protected override void OnCloned(CloneMap map) => noteWrapper = map.Map(noteWrapper);
}
