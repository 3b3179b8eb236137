/*
 * Checks what a spawned note shows: which sprites are on, how long a hold body is, how overlapping
 * taps shrink, and what a press or reuse from the pool changes. Each test plays a short chart,
 * steps until the note exists and inspects its NoteWrapper or NoteWrapperLong. Settings that
 * affect spawning, such as lane speed, beat size or the lane's name, are changed before Play,
 * because the note is set up from them when it appears.
 */
using TonveraPlay.Engine;
using TonveraPlay.Play.Highway;

namespace TonveraPlay.Tests.Play.Highway;

public class NoteVisualsTests
{
    /// <summary>
    /// Takes the newest note of a lane and throws if none has spawned, so at least one frame must
    /// follow Play. The lane counts from 0 here, while the wrapper's laneIndex counts from 1.
    /// </summary>
    private static Note Spawned(HighwayHarness h, int lane) => h.Rig.Tracks[lane].runtimeNote.Last();

    [Fact]
    public void A_tap_note_on_lane_2_shows_only_the_small_middle_sprite()
    {
        using var h = new HighwayHarness();
        h.Play(Charts.Song(120, 10f, Charts.Tap(NoteName.D, 3f)));
        h.Platform.Step();
        var w = Spawned(h, 1).GetComponent<NoteWrapper>()!;

        Assert.Equal(2, w.laneIndex);
        Assert.True(w.smallNoteMiddle!.ActiveSelf);
        Assert.All(new[] { w.smallNoteLeft, w.smallNoteRight, w.bigNoteLeft, w.bigNoteMiddle, w.bigNoteRight }, s => Assert.False(s!.ActiveSelf));
        Assert.Equal(w.originalScale, w.transform.localScale);
    }

    [Fact]
    public void Overlapping_tap_notes_turn_half_and_shrink_but_never_below_half_height()
    {
        using var h = new HighwayHarness();
        h.Play(Charts.Song(120, 10f, Charts.Tap(NoteName.C, 3f), Charts.Tap(NoteName.C, 3.02f)));
        // The notes are 0.02 s apart, which is 0.1 units at lane speed 5. After six frames the
        // overlap is known and the shrinking is under way but not complete.
        h.Platform.Step(6);
        var a = h.Rig.Tracks[0].runtimeNote[0].GetComponent<NoteWrapper>()!;
        var b = h.Rig.Tracks[0].runtimeNote[1].GetComponent<NoteWrapper>()!;
        Assert.True(a.isOverlapping && b.isOverlapping);
        Assert.True(a.isHalf && b.isHalf);
        float shrinking = a.transform.localScale.Y;
        Assert.True(shrinking < 1f);

        // Two seconds leave ample time to shrink further, so 0.5 here is a floor and not a passing
        // value. The notes are still short of the line at that point.
        h.Platform.Advance(2);
        Assert.Equal(0.5f, a.transform.localScale.Y, 1e-5f);
        Assert.Equal(0.5f, b.transform.localScale.Y, 1e-5f);
    }

    [Fact]
    public void A_one_second_hold_at_120_bpm_with_beat_size_2_gets_a_four_unit_body()
    {
        using var h = new HighwayHarness();
        // With no lane speed the length follows the beat: 1 s at 120 bpm is 2 beats, times a beat
        // size of 2 makes 4 units.
        h.Rig.TrackManager.laneSpeed = 0;
        h.Rig.TrackManager.beatSize = 2f;
        h.Play(Charts.Song(120, 10f, Charts.Hold(NoteName.E, 3f, 1f)));
        h.Platform.Step();
        var note = Spawned(h, 2);
        var w = note.GetComponent<NoteWrapperLong>()!;

        Assert.Same(w.longNoteRight, note.applyNoteLengthTarget);
        Assert.Equal(4f, w.longNoteRight!.size.Y, 1e-5f);
        Assert.Equal(4f, w.longNoteRightEnd!.transform.localPosition.Y, 1e-5f);
        // The trigger is shorter than the visible body by the trim, while the end cap sits at the
        // full 4 units.
        Assert.Equal(4f - HighwayBuilder.HOLD_BODY_TRIM, note.target_collider!.size.Y, 1e-5f);
        Assert.True(w.smallNoteRight!.ActiveSelf && w.longNoteRight.gameObject.ActiveSelf && w.longNoteRightEnd.gameObject.ActiveSelf);
        Assert.False(w.longNoteLeft!.gameObject.ActiveSelf);
    }

    [Fact]
    public void A_pressed_hold_turns_white_and_a_reused_one_starts_fresh()
    {
        using var h = new HighwayHarness();
        h.Play(Charts.Song(120, 12f, Charts.Hold(NoteName.C, 2f, 1f), Charts.Hold(NoteName.C, 8f, 1f)));
        h.RunTo(2f);
        // Kept from before the press so that it can be compared with the object that serves the
        // second hold.
        var note = h.Rig.Tracks[0].runtimeNote[0];
        var w = note.GetComponent<NoteWrapperLong>()!;
        h.Platform.Input.Press(Key.D);
        h.Platform.Step();

        Assert.Equal(NoteMaterial.WhiteOverlay, w.longNoteLeft!.material);
        Assert.False(w.smallNoteLeft!.ActiveSelf);
        Assert.False(w.longNoteLeftEnd!.gameObject.ActiveSelf);

        h.RunTo(3.5f);
        h.Platform.Input.Release(Key.D);
        // Runs long enough for the first hold to return to the pool and the 8 s hold to spawn from
        // it.
        h.RunTo(5f);
        var again = h.Rig.Tracks[0].runtimeNote.Last();
        Assert.Same(note, again); // the pooled object came back
        Assert.Equal(NoteMaterial.Normal, w.longNoteLeft.material);
        Assert.True(w.smallNoteLeft.ActiveSelf);
        // Here the lane speed is in force: 1 s at 5 units per second gives a body of 5.
        Assert.Equal(5f, w.longNoteLeft.size.Y, 1e-4f);
    }

    [Fact]
    public void A_lane_not_named_by_a_number_cannot_set_up_its_notes()
    {
        using var h = new HighwayHarness();
        var lines = new List<LogLine>();
        Log.LineLogged += lines.Add;
        // The lane number is parsed from the object's name, so the rename must come before the
        // note spawns.
        h.Rig.Tracks[1].gameObject.Name = "middle";
        h.Play(Charts.Song(120, 10f, Charts.Tap(NoteName.D, 3f)));
        h.Platform.Step();
        var w = Spawned(h, 1).GetComponent<NoteWrapper>()!;

        // The note still spawns and scrolls, but keeps laneIndex 0 and shows no middle sprite.
        Assert.Equal(0, w.laneIndex);
        Assert.False(w.smallNoteMiddle!.ActiveSelf);
        Assert.Contains(lines, l => l.Message.Contains("'middle' is not named by a number"));
    }
}
