using TonveraPlay.Engine;
using TonveraPlay.Play;
using TonveraPlay.Play.Highway;

namespace TonveraPlay.Tutorial;

/// <summary>
/// The looping demonstration of the judgements: seven notes at the heights of early, good, great, perfect,
/// great, good and late; every 1.25 s one fades out over 1 s and the next fades in with its judgement shown and heard.
/// </summary>
public sealed partial class TutorialLevel
{
    public const float DEMO_FADE_SECONDS = 1f;
    public const float DEMO_STEP_SECONDS = 1.25f;

    public GameObject? notesAnimParent;
    /// <summary>The demonstration notes: early, good (up), great (up), perfect, great (down), good (down), late.</summary>
    public GameObject[] demonstrationNotes = [];
    public readonly List<NoteSprite> noteRenderers = [];
    public bool isAnimating;
    private Routine? demonstration;

    private void BuildNoteRenderers()
    {
        noteRenderers.Clear();
        foreach (var note in demonstrationNotes)
            if (note.Transform.Find("Small Note Left")?.GetComponent<NoteSprite>() is { } picture) noteRenderers.Add(picture);
    }

    /// <summary>The judgement that comes with picture (i + 1) mod 7, with its sound.</summary>
    public static int DemonstrationIndex(int i) => i switch
    {
        0 or 4 => 2,
        1 or 3 => 1,
        2 => 0,
        5 => 3,
        _ => 7,
    };

    private AudioClip? DemonstrationSound(int i) => i switch
    {
        0 or 4 => goodAudio,
        1 or 3 => greatAudio,
        2 => perfectAudio,
        5 => lateAudio,
        _ => earlyAudio,
    };

    private void StartDemonstration()
    {
        foreach (var picture in noteRenderers) SetAlpha(picture, 0f);
        notesAnimParent?.SetActive(true);
        isAnimating = true;
        demonstration = StartRoutine(DemonstrationLoop());
    }

    public void StopDemonstration()
    {
        if (!isAnimating) return;
        isAnimating = false;
        if (demonstration is not null) StopRoutine(demonstration);
        demonstration = null;
        foreach (var picture in noteRenderers) SetAlpha(picture, 0f);
        notesAnimParent?.SetActive(false);
        thirdNote?.SetActive(true);
    }

    private IEnumerator<object?> DemonstrationLoop()
    {
        int n = noteRenderers.Count;
        if (n == 0) yield break;
        int i = 0;
        while (isAnimating)
        {
            topPanel?.TutorialCheckAccuracy(DemonstrationIndex(i));
            RunSounds.PlayOnce(audioSourceSFX, DemonstrationSound(i));
            var from = noteRenderers[i];
            var to = noteRenderers[(i + 1) % n];
            float t = 0f;
            yield return null;
            while (t < DEMO_STEP_SECONDS && isAnimating)
            {
                t += Time.deltaTime;
                float k = Math.Min(1f, t / DEMO_FADE_SECONDS);
                SetAlpha(from, 1f - k);
                SetAlpha(to, k);
                yield return null;
            }
            i = (i + 1) % n;
        }
    }

    /// <summary>The picture and its first two children share one alpha.</summary>
    private static void SetAlpha(NoteSprite picture, float alpha)
    {
        picture.color = picture.color with { a = alpha };
        for (int c = 0; c < Math.Min(2, picture.transform.childCount); c++)
            if (picture.transform.GetChild(c).GetComponent<NoteSprite>() is { } child) child.color = child.color with { a = alpha };
    }

    /// <summary>A lane key on the left track: the scripted note now falling there is pressed.</summary>
    public void PressLeftTrack()
    {
        var note = firstNote ?? firstInteractiveNote ?? secondNote;
        if (note is not null && note != null && note.GetComponent<Collider>() is { enabled: true }) CalculateFakeTap(note);
    }
}
