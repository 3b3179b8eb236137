using TonveraPlay.Engine;

namespace TonveraPlay.Tutorial;

/// <summary>
/// Detects presses on the lesson's scripted notes: while armed, a primary press casts a ray through the pointer
/// and hands every scripted note it hits to the lesson. The left lane's keys press the left track's note too.
/// </summary>
public sealed class TutorialFakeTap : Component
{
    public const float RAY_LENGTH = 50f;

    public TutorialLevel? tutorialLevel;
    public Camera? mainCamera;
    public bool interactiveNoteActive;

    private readonly List<RaycastHit> hits = new(8);

    public void ModifyDetecting(bool active) => interactiveNoteActive = active;

    protected override void Update()
    {
        if (!interactiveNoteActive || tutorialLevel is null) return;
        if (Input.GetMouseButtonDown(0))
        {
            hits.Clear();
            Physics.RaycastAll(mainCamera, Input.mousePosition, hits, RAY_LENGTH);
            foreach (var hit in hits)
            {
                var note = hit.collider?.gameObject;
                if (note is not null && (note.Tag == TutorialLevel.TAP_NOTE_TAG || note.Tag == TutorialLevel.HOLD_NOTE_TAG))
                    tutorialLevel.CalculateFakeTap(note);
            }
        }
        else if (Input.GetKeyDown(Key.D) || Input.GetKeyDown(Key.Left))
        {
            tutorialLevel.PressLeftTrack();
        }
    }
}
