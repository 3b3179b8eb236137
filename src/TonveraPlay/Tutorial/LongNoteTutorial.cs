using TonveraPlay.Engine;
using TonveraPlay.Play.Highway;

namespace TonveraPlay.Tutorial;

/// <summary>The lesson's hold note: once highlighted, letting go of the press hides it (it keeps falling).</summary>
public sealed class LongNoteTutorial : Component
{
    public NoteSprite? smallNoteLeft, longNoteLeft, longNoteLeftEnd;
    public bool canDisable;

    public void HighlightNotes()
    {
        foreach (var part in new[] { smallNoteLeft, longNoteLeft, longNoteLeftEnd })
            if (part is not null) part.material = NoteMaterial.WhiteOverlay;
        canDisable = true;
    }

    protected override void Update()
    {
        if (!canDisable || !gameObject.ActiveSelf) return;
        if (Input.GetMouseButtonUp(0) || Input.GetKeyUp(Key.D) || Input.GetKeyUp(Key.Left))
        {
            Log.Info("Mouse button released! " + gameObject.Name);
            Hide();
        }
    }

    /// <summary>Hides the pictures; the object stays so its fall still ends.</summary>
    public void Hide()
    {
        foreach (var part in new[] { smallNoteLeft, longNoteLeft, longNoteLeftEnd })
            if (part is not null) part.enabled = false;
    }

    public bool Hidden => smallNoteLeft is { enabled: false };
}
