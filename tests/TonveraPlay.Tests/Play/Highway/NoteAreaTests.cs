/*
 * Checks how the lanes turn key presses, holds, swipes and pointer clicks into judgements. A
 * HighwayHarness plays a small synthetic chart, RunTo brings the song clock to a chosen moment
 * near a note, and input is then injected and followed by frames that let the lanes see it.
 * Outcomes are read from the grade index of onScoreUpdated, from the counters of Scoring and
 * ComboSystem, or from an area's notesInRange and heldNote. Notes C, D and E land on tracks 0, 1
 * and 2, and listeners are attached before Play so that no judgement is lost.
 */
using System.Numerics;
using TonveraPlay.Engine;
using TonveraPlay.Play.Highway;
using SwipeDirection = TonveraPlay.Play.Highway.SwipeDirection;

namespace TonveraPlay.Tests.Play.Highway;

public class NoteAreaTests
{
    /// <summary>
    /// Press and release get a frame each; set within one frame, the press could be gone before the
    /// lane polled it. The song therefore moves on by two frames per tap, unless it is paused.
    /// </summary>
    private static void Tap(HighwayHarness h, Key key)
    {
        h.Platform.Input.Press(key);
        h.Platform.Step();
        h.Platform.Input.Release(key);
        h.Platform.Step();
    }

    [Fact]
    public void A_press_with_two_notes_in_range_takes_the_one_that_entered_first()
    {
        using var h = new HighwayHarness();
        var hit = new List<float>();
        h.Rig.TrackManager.onNoteTriggered += n => hit.Add(n.noteTime);
        h.Play(Charts.Song(120, 10f, Charts.Tap(NoteName.C, 2f), Charts.Tap(NoteName.C, 2.1f)));
        // The notes are 0.05 s and 0.15 s away here, both already inside the range of lane 0, so
        // the press has a real choice to make.
        h.RunTo(1.95f);
        Assert.Equal(2, h.Rig.NoteAreas[0].notesInRange.Count);

        Tap(h, Key.D);
        Assert.Equal([2f], hit);
        // One press consumes one note: the 2.1 s note must still be waiting for a press of its
        // own.
        Assert.Single(h.Rig.NoteAreas[0].notesInRange);
    }

    [Theory]
    // height of the judged point above the line, accuracy index (0-3 late side, 4-7 early side)
    [InlineData(0.1f, 4)]
    [InlineData(-0.1f, 0)]
    [InlineData(0.4f, 5)]
    [InlineData(-0.7f, 3)]
    public void A_point_above_the_line_is_early_and_below_it_late(float above, int index)
    {
        using var h = new HighwayHarness();
        var indexes = new List<int>();
        h.Scoring.onScoreUpdated += (_, _, _, i) => indexes.Add(i);
        h.Play(Charts.Song(120, 10f, Charts.Tap(NoteName.E, 5f)));
        // The note only has to be spawned, not near the line, because the judged point is handed
        // to AddCombo directly. At 2.5 s it is still half its 5 s journey away and cannot be
        // judged by scrolling.
        h.RunTo(2.5f);
        var lane = h.Rig.Tracks[2];
        var note = lane.runtimeNote.Single();
        var line = lane.lineArea!.position;

        // The sign flips on the way to the score: a point 0.4 above the line has 0.4 still to
        // travel and grades 5 (early), one 0.7 below has overshot and grades 3 (late).
        h.Rig.NoteAreas[2].AddCombo(note, line + new Vector3(0, above, 0));
        Assert.Equal([index], indexes);
    }

    // A 2 s hold is a 10-unit body (9.6 units of trigger). Pressed on the line, the clock is then
    // moved by hand so that a given share of the body has slid past the press point:
    //   press ──── 79 % ── release → early (index 7)      press ──── 80 % ── release → perfect (0)
    [Theory]
    [InlineData(0.79f, 7)]
    [InlineData(0.80f, 0)]
    [InlineData(0.95f, 0)]
    public void A_hold_released_before_80_percent_is_early_and_from_80_percent_perfect(float share, int index)
    {
        using var h = new HighwayHarness();
        var indexes = new List<int>();
        h.Scoring.onScoreUpdated += (_, _, _, i) => indexes.Add(i);
        h.Play(Charts.Song(120, 10f, Charts.Hold(NoteName.D, 2f, 2f)));
        h.RunTo(1.99f);
        // With the audio clock frozen, the frames that deliver press and release no longer scroll
        // the note, so only the Advance below decides the share.
        h.Platform.AudioClockFollowsFrames = false;
        h.Platform.Input.Press(Key.F);
        h.Platform.Step();
        Assert.Single(indexes); // the press

        float body = 2f * HighwaySettings.LANE_SPEED - HighwayBuilder.HOLD_BODY_TRIM;
        // Distance over speed gives the time to skip: 0.80 × 9.6 = 7.68 units at 5 units per
        // second is 1.536 s. The extra 1e-5 s keeps rounding from leaving the 80 % case just under
        // its boundary.
        h.Platform.Audio.Advance(share * body / HighwaySettings.LANE_SPEED + 1e-5);
        // This frame moves the note to the new clock time before the key goes up; the release is
        // then judged against the moved body.
        h.Platform.Step();
        h.Platform.Input.Release(Key.F);
        h.Platform.Step();

        Assert.Equal(index, indexes[^1]);
        Assert.Equal(2, indexes.Count);
    }

    /// <summary>
    /// The threshold itself counts (1 hits, 0.99 does not), and a small sideways drift, such as 0.2
    /// on a swipe of 1.5 to the right, does no harm.
    /// </summary>
    [Theory]
    // direction, finger travel in world units, hit
    [InlineData(SwipeDirection.Up, 0f, 1f, true)]
    [InlineData(SwipeDirection.Up, 0f, -1f, false)]
    [InlineData(SwipeDirection.Up, 0f, 0.99f, false)]
    [InlineData(SwipeDirection.Down, 0f, -1f, true)]
    [InlineData(SwipeDirection.Left, -1f, 0f, true)]
    [InlineData(SwipeDirection.Right, -1f, 0f, false)]
    [InlineData(SwipeDirection.Right, 1.5f, 0.2f, true)]
    public void A_swipe_counts_once_the_finger_has_moved_the_threshold_in_its_direction(SwipeDirection direction, float dx, float dy, bool hit)
    {
        using var p = new HeadlessPlatform();
        var note = new GameObject("swipe").AddComponent<Note>();
        note.action = NoteAction.Swipe;
        note.swipeDirection = direction;
        note.swipeThreshold = 1f;
        // Starting at (3, 4) instead of the origin shows that the travel between the two points is
        // measured, not the end position.
        Assert.Equal(hit, NoteArea.SwipeReached(note, new Vector2(3, 4), new Vector2(3 + dx, 4 + dy)));
    }

    [Fact]
    public void A_press_on_an_empty_lane_raises_the_empty_touch_only_once_the_song_has_begun()
    {
        using var h = new HighwayHarness();
        int empty = 0;
        h.Song.onEmptyTouch += () => empty++;
        h.Song.delay = 0.5f;
        h.Play(Charts.Song(120, 10f, Charts.Tap(NoteName.C, 5f)));
        // Three frames of 1/60 s pass up to the end of the tap, so the clock is still near -0.45 s
        // and the press must stay silent.
        h.Platform.Step();
        Tap(h, Key.J);
        Assert.Equal(0, empty);

        // At 1 s the song is running, while the only note is 4 s away on another lane, so the same
        // key now finds nothing to hit.
        h.RunTo(1f);
        Tap(h, Key.J);
        Assert.Equal(1, empty);
    }

    [Fact]
    public void A_note_that_scrolls_through_is_marked_at_the_line_and_counted_once_at_the_miss_zone()
    {
        using var h = new HighwayHarness();
        h.Play(Charts.Song(120, 10f, Charts.Tap(NoteName.D, 2f)));
        h.RunTo(1f);
        var note = h.Rig.Tracks[1].runtimeNote.Single();

        // 0.3 s late means 1.5 units below the line: the combo system has already registered the
        // pass, but the score waits until the note reaches the miss zone.
        h.RunTo(2.3f);
        Assert.True(note.alreadyMissed);
        Assert.Equal(1, h.Rig.ComboSystem.missedCount);
        Assert.Equal(0, h.Scoring.missCount);

        h.RunTo(5f);
        Assert.Equal(1, h.Scoring.missCount);
        Assert.False(note.inUse);
        // Three more seconds show that the note, now back out of use, is not counted a second
        // time.
        h.RunTo(8f);
        Assert.Equal(1, h.Scoring.missCount);
    }

    [Fact]
    public void The_mouse_is_a_finger_cast_into_the_lane_it_clicks()
    {
        using var h = new HighwayHarness();
        var indexes = new List<int>();
        h.Scoring.onScoreUpdated += (_, _, _, i) => indexes.Add(i);
        h.Play(Charts.Song(120, 10f, Charts.Tap(NoteName.E, 2f)));
        h.RunTo(1.99f);
        var lane = h.Rig.Tracks[2].transform.position;
        // The click lands two units above the hit line, yet grade 0 is expected: the pointer only
        // selects the lane, and the grade comes from where the note is.
        var point = h.Rig.Camera.WorldToCanvas(new Vector2(lane.X, HighwayBuilder.HIT_LINE_Y + 2f));

        h.Platform.Input.PointerDown(point);
        h.Platform.Step();
        h.Platform.Input.PointerUp();
        h.Platform.Step();

        Assert.Equal([0], indexes);
    }

    [Fact]
    public void Presses_while_paused_are_ignored_and_the_second_key_set_plays_too()
    {
        using var h = new HighwayHarness();
        var hits = 0;
        h.Rig.TrackManager.onNoteTriggered += _ => hits++;
        h.Play(Charts.Song(120, 10f, Charts.Tap(NoteName.C, 2f), Charts.Tap(NoteName.C, 3f)));
        h.RunTo(2f);
        h.Song.PauseSong();
        // The tap still steps two frames, but the paused song does not scroll, so the 2 s note
        // stays in reach for the press after the resume.
        Tap(h, Key.D);
        Assert.Equal(0, hits);

        h.Song.ResumeSong();
        Tap(h, Key.Left);
        Assert.Equal(1, hits);
    }

    [Fact]
    public void Autoplay_hits_each_note_a_set_time_after_it_enters_the_range()
    {
        using var h = new HighwayHarness();
        foreach (var area in h.Rig.NoteAreas)
        {
            area.autoplay = true;
            // The wait has to equal the time a note needs from entering the range to reaching the
            // line; a shorter or longer one would shift the hits away from perfect.
            area.autoplayWaitTime = HighwaySettings.OUTER_SECONDS;
        }
        var song = Charts.Stream(6f, 8f);
        h.PlayThrough(song);

        Assert.Equal(0, h.Scoring.missCount);
        // One perfect per note works as the expected count because this stream has no holds, which
        // would be judged twice.
        Assert.Equal(song.notes.Count, h.Scoring.perfectCount);
    }

    /// <summary>
    /// Gives the canvas position of a spot in the lane, two units above the hit line, since pointer
    /// input is given in canvas and not world coordinates.
    /// </summary>
    private static Vector2 LanePoint(HighwayHarness h, int lane)
    {
        var x = h.Rig.Tracks[lane].transform.position.X;
        return h.Rig.Camera.WorldToCanvas(new Vector2(x, HighwayBuilder.HIT_LINE_Y + 2f));
    }

    /// <summary>
    /// Pointer counterpart of Tap: down and up each get their own frame.
    /// </summary>
    private static void Click(HighwayHarness h, int lane)
    {
        h.Platform.Input.PointerDown(LanePoint(h, lane));
        h.Platform.Step();
        h.Platform.Input.PointerUp();
        h.Platform.Step();
    }

    // A 2 s hold on the middle lane, held by one finger from its start to its end, while another finger
    // presses and lets go:  F ▇▇▇▇▇▇▇▇▇▇▇▇▇▇ (key)   mouse ─▇─  on a lane   → the hold is still perfect.
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_stray_click_during_a_key_hold_leaves_the_hold_to_its_key(int clickedLane)
    {
        using var h = new HighwayHarness();
        h.Play(Charts.Song(120, 8f, Charts.Hold(NoteName.D, 2f, 2f)));
        h.RunTo(1.995f);
        h.Platform.Input.Press(Key.F);
        h.RunTo(2.5f);
        Click(h, clickedLane);
        // Checked right after the click, so a hold dropped by the wrong finger is caught here and
        // not only in the final counts.
        Assert.NotNull(h.Rig.NoteAreas[1].heldNote);
        h.RunTo(4.2f);
        h.Platform.Input.Release(Key.F);
        h.Platform.Step();

        // A hold is judged twice, at its press and at its end, so one flawless hold makes two
        // perfects.
        Assert.Equal((2, 0, 0), (h.Scoring.perfectCount, h.Scoring.earlyCount, h.Scoring.missCount));
        Assert.Equal(10000, h.Scoring.GetRunScore());
    }

    [Fact]
    public void A_key_tap_during_a_mouse_hold_on_the_same_lane_leaves_the_hold_to_the_mouse()
    {
        using var h = new HighwayHarness();
        h.Play(Charts.Song(120, 8f, Charts.Hold(NoteName.D, 2f, 2f)));
        h.RunTo(1.995f);
        h.Platform.Input.PointerDown(LanePoint(h, 1));
        h.RunTo(2.5f);
        // F and Down both belong to the middle lane, so each key set gets its chance to steal the
        // hold from the mouse.
        Tap(h, Key.F);
        Tap(h, Key.Down);
        Assert.NotNull(h.Rig.NoteAreas[1].heldNote);
        h.RunTo(4.2f);
        h.Platform.Input.PointerUp();
        h.Platform.Step();

        Assert.Equal((2, 0, 0), (h.Scoring.perfectCount, h.Scoring.earlyCount, h.Scoring.missCount));
    }

    [Fact]
    public void Letting_go_of_the_holding_key_early_ends_the_hold_early()
    {
        using var h = new HighwayHarness();
        h.Play(Charts.Song(120, 8f, Charts.Hold(NoteName.D, 2f, 2f)));
        h.RunTo(1.995f);
        h.Platform.Input.Press(Key.F);
        // About 0.5 s of the 2 s body has passed, roughly a quarter and far below the 80 % that a
        // perfect release needs.
        h.RunTo(2.5f);
        h.Platform.Input.Release(Key.F);
        h.Platform.Step();

        Assert.Null(h.Rig.NoteAreas[1].heldNote);
        Assert.Equal((1, 1), (h.Scoring.perfectCount, h.Scoring.earlyCount));
    }

    [Fact]
    public void Every_judged_tap_and_hold_plays_its_hit_sound_as_a_one_shot()
    {
        using var h = new HighwayHarness();
        var song = Charts.Song(120, 8f, Charts.Tap(NoteName.C, 2f), Charts.Tap(NoteName.E, 2f), Charts.Hold(NoteName.D, 2f, 1f));
        h.PlayThrough(song, new ScriptedPlayer(h, song));

        var names = h.Platform.Audio.OneShotLog.Select(c => c.name).ToList();
        Assert.Equal(2, names.Count(n => n.Contains("hit-tap")));
        // The hold is judged at press and at release but sounds once, and the three notes at 2 s
        // must not swallow each other's sounds.
        Assert.Equal(1, names.Count(n => n.Contains("hit-hold")));
    }
}
