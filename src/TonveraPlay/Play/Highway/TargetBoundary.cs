using TonveraPlay.Engine;

namespace TonveraPlay.Play.Highway;

/// <summary>The miss zone below the hit lines: a note that leaves it unhit is a miss and goes back to the pool.</summary>
public sealed class TargetBoundary : Component, ITriggerListener
{
    public TrackManager? trackManager;
    public ScoringSystem? scoringSystem;
    private Collider? _own;

    protected override void Awake()
    {
        trackManager ??= GetComponentInParent<TrackManager>();
        _own = GetComponent<Collider>();
    }

    public void OnTriggerExit(Collider other)
    {
        // Switching the zone off, a note going back to the pool or one spawned elsewhere ends contacts too;
        // only a note that has scrolled out of the bottom is a miss.
        if (_own is { enabled: false } || !other.gameObject.CompareTag(Note.TAG)) return;
        var note = other.GetComponent<Note>();
        if (note is null || !note.inUse || note.IsKilling || !note.gameObject.ActiveInHierarchy) return;
        if (_own is not null && !TriggerSide.PassedBelow(other, _own)) return;
        if (trackManager is null || !trackManager.useNotePool)
        {
            Destroy(note.gameObject);
            return;
        }
        scoringSystem?.NoteMissed();
        trackManager.ResetNoteToPool(note.gameObject);
    }
}
