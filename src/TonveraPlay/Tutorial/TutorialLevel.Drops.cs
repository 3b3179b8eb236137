/*
 * Moves the lesson's scripted notes frame by frame and decides whether a press on one was good
 * enough. Drop creates a note and queues a DropMove; UpdateDrops advances the queue and runs a
 * move's end action on arrival. Those end actions and CalculateFakeTap carry the lesson on, to the
 * next message stage or to a failure message whose resume press drops the note again. They share
 * the drops list, so a step that ends a note early takes its move out first, or the arrival would
 * fire as well.
 */
using System.Numerics;
using TonveraPlay.Engine;
using TonveraPlay.Play;

namespace TonveraPlay.Tutorial;

/// <summary>
/// The scripted notes: each falls straight down the left track at a constant speed from 12 units above it and
/// runs its end action when it arrives; a note destroyed on the way stops and its end action never runs.
/// The bands below judge a press by the note's local y (the hit line sits at −2.0 in the track).
/// </summary>
public sealed partial class TutorialLevel
{
    public const string TAP_FAILURE = "Almost there, try again and make sure to tap the block when the center of its line matches the boxes line.";
    public const string HOLD_FAILURE = "Almost there, try again and make sure to tap and hold the block when the center of its line matches the boxes line.";

    private sealed class DropMove
    {
        public required GameObject Note;
        public float From, To, Duration, Elapsed;
        public Action? End;
    }

    private readonly List<DropMove> drops = [];
    private int noteReachedCount;

    private float TargetY => leftTrackTarget?.localPosition.Y ?? -2f;

    private float DropDistance => MathF.Abs(DROP_HEIGHT - TargetY);

    /// <summary>Copies a template onto the left track and drops it to target y + <paramref name="belowTarget"/>.</summary>
    private GameObject? Drop(Func<GameObject>? template, string? name, Vector2 scale, float belowTarget, float speedFactor, Action<GameObject> end)
    {
        // Without a template or a track nothing is queued, so the end action never runs and the
        // caller's field becomes null.
        if (template is null || leftTrack is null) return null;
        var note = template();
        if (name is not null) note.Name = name;
        note.Transform.SetParent(leftTrack, worldPositionStays: false);
        note.Transform.localPosition = new Vector3(LEFT_OFFSET, DROP_HEIGHT, 0);
        note.Transform.localScale = new Vector3(scale.X, scale.Y, 1);
        note.SetActive(true);
        // The time is reckoned to the target, yet the note covers belowTarget within it too. With
        // the target at −2 and speed 5, the interactive tap note goes from 12 to −7, 19 units, in
        // 14 / (5 × 0.5) = 5.6 seconds, about 3.4 units a second.
        MoveNote(note, TargetY + belowTarget, DropDistance / (noteDropSpeed * speedFactor), () =>
        {
            Log.Info("Note reached the target!");
            end(note);
        });
        return note;
    }

    private void MoveNote(GameObject note, float toY, float seconds, Action end)
    {
        // The floor on Duration keeps UpdateDrops from dividing by zero, where 0 / 0 would make
        // the note's position NaN.
        drops.Add(new DropMove { Note = note, From = note.Transform.localPosition.Y, To = toY, Duration = Math.Max(seconds, 0.0001f), End = end });
    }

    private void UpdateDrops(float deltaTime)
    {
        // Runs backwards because an end action can remove moves or append new ones. Appended moves
        // wait for the next frame, and the check below skips an index that removals have left past
        // the end.
        for (int i = drops.Count - 1; i >= 0; i--)
        {
            if (i >= drops.Count) continue;
            var move = drops[i];
            if (move.Note == null) { drops.RemoveAt(i); continue; }
            move.Elapsed += deltaTime;
            float t = Math.Min(1f, move.Elapsed / move.Duration);
            var p = move.Note.Transform.localPosition;
            move.Note.Transform.localPosition = p with { Y = move.From + (move.To - move.From) * t };
            if (t < 1f) continue;
            // Taken out before the end action runs, so that action can destroy the note or queue a
            // new move without meeting the finished one.
            drops.Remove(move);
            move.End?.Invoke();
        }
    }

    private void DestroyNote(ref GameObject? note)
    {
        if (note is not null && note != null)
        {
            // A lambda cannot capture a ref parameter, hence the copy. The caller's own field is
            // cleared through the ref at the end.
            var gone = note;
            drops.RemoveAll(d => ReferenceEquals(d.Note, gone));
            Destroy(gone);
        }
        note = null;
    }

    /// <summary>After a move of the same length again, the note-reached step runs (first and third notes).</summary>
    private void AfterSameDuration(float seconds) => StartRoutine(WaitThen(seconds, NoteReached));

    private static IEnumerator<object?> WaitThen(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    private void OnFirstNoteEnd(GameObject _) => AfterSameDuration(DropDistance / noteDropSpeed);

    /// <summary>
    /// Called one plain drop time after the first or third note arrives: with the target at −2 and
    /// speed 5, that is 2.8 seconds of falling and 2.8 of waiting. The shared count tells the two
    /// apart, and calls after the second do nothing.
    /// </summary>
    private void NoteReached()
    {
        noteReachedCount++;
        if (noteReachedCount == 1)
        {
            firstNoteHit = true;
            ShowFirst();
        }
        else if (noteReachedCount == 2)
        {
            thirdNoteHit = true;
            thirdNote?.SetActive(false);
            ShowThird();
            StartDemonstration();
        }
    }

    private void StartFirstInteractiveDrop() =>
        firstInteractiveNote = Drop(tapNote, "TapNoteInteractive", new Vector2(0.9f, 0.5f), -5f, 0.5f, _ => TapNoteFailure());

    private void StartHoldDrop()
    {
        // Reset for each attempt, because the end action reads it on arrival: a good press just
        // sets the flag, and ShowSecond waits until the note has fallen all the way.
        longNotePassed = false;
        secondNote = Drop(longNote, "HoldNoteInteractive", new Vector2(1.4f, 0.7f), -6f, 0.5f, _ =>
        {
            if (longNotePassed) ShowSecond();
            else HoldNoteFailure();
        });
    }

    private void StartThirdDrop()
    {
        thirdNote = Drop(tapNote, null, new Vector2(0.9f, 0.5f), 0f, 1f, _ => AfterSameDuration(DropDistance / noteDropSpeed));
        if (secondNote is { } hold && hold != null)
        {
            if (hold.Transform.Find("Note Left Center") is { } centre) centre.localScale = new Vector3(0.64285f, 1.5f, 1);
            hold.GetComponent<LongNoteTutorial>()?.HighlightNotes();
            // Any move still queued would write the same position as the new one. The closure
            // keeps hold of the note, so secondNote can be cleared at once.
            drops.RemoveAll(d => ReferenceEquals(d.Note, hold));
            MoveNote(hold, TargetY - 5f, 0.75f, () => Destroy(hold));
            secondNote = null;
        }
    }

    private void TapNoteFailure()
    {
        DestroyNote(ref firstInteractiveNote);
        ShowFailure(TAP_FAILURE, StartFirstInteractiveDrop);
    }

    private void HoldNoteFailure()
    {
        if (secondNote is { } hold && hold != null)
        {
            hold.GetComponent<LongNoteTutorial>()?.HighlightNotes();
            if (hold.GetComponent<Collider>() is { } box) box.enabled = false;
        }
        // The failed hold note stays on the track until the resume press, unlike a failed tap
        // note, which is destroyed straight away.
        ShowFailure(HOLD_FAILURE, () =>
        {
            DestroyNote(ref secondNote);
            StartHoldDrop();
        });
    }

    /// <summary>Judgement of a note's local y in the track: an accuracy index, or null on a boundary or above −1.0.</summary>
    public static int? Judge(float y) => y switch
    {
        < -1.0f and > -1.5f => 7,
        < -1.5f and > -1.75f => 2,
        < -1.75f and > -1.9f => 1,
        < -1.9f and > -2.1f => 0,
        < -2.1f and > -2.25f => 1,
        < -2.25f and > -2.5f => 2,
        < -2.5f and > -3.0f => 3,
        < -3.0f => 3,
        _ => null,
    };

    /// <summary>
    /// Passing positions lie between −2.5 and −1.5: −2.3 gives index 2 and passes, while −1.2
    /// (index 7) and −2.7 (index 3) fail.
    /// </summary>
    private static bool Passes(int index) => index is 0 or 1 or 2;

    /// <summary>A press landed on a scripted note.</summary>
    public void CalculateFakeTap(GameObject note)
    {
        if (note == null) return;
        float y = note.Transform.localPosition.Y;
        if (note.Name == "TapNote")
        {
            // With the target at −2 this note comes to rest at −2.02, inside band 0. Another
            // judgement is ignored without a failure message.
            if (Judge(y) != 0) return;
            topPanel?.TutorialCheckAccuracy(0);
            RunSounds.PlayOnce(audioSourceSFX, tapNoteSound);
            DestroyNote(ref firstNote);
            ShowFirstLast();
            return;
        }
        // A press with no judgement has no effect, and the note keeps falling.
        if (Judge(y) is not { } index) return;
        if (note.Name == "TapNoteInteractive")
        {
            topPanel?.TutorialCheckAccuracy(index);
            if (!Passes(index)) { TapNoteFailure(); return; }
            DestroyNote(ref firstInteractiveNote);
            ShowFirstInteractive();
        }
        else if (note.Name == "HoldNoteInteractive")
        {
            topPanel?.TutorialCheckAccuracy(index);
            var hold = note;
            // A failed press removes the move so that arrival cannot report a second failure.
            // After a good press the move stays, since its end action is what calls ShowSecond.
            drops.RemoveAll(d => ReferenceEquals(d.Note, hold) && !Passes(index));
            if (!Passes(index)) { HoldNoteFailure(); return; }
            note.GetComponent<LongNoteTutorial>()?.HighlightNotes();
            if (note.GetComponent<Collider>() is { } box) box.enabled = false;
            longNotePassed = true;
        }
    }
}
