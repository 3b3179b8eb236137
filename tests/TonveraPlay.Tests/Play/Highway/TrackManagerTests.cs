/*
 * Checks how the track manager turns a chart into moving notes: when a note is spawned, where it
 * stands relative to its lane's line, and what is counted for scoring. Settings that shape the
 * set-up go in before Play; after it a test either runs frames or calls UpdateTrack with a song
 * time of its choice. Notes come from a pool that grows during Play and gets them back in
 * ClearAllTracks. With the pool off, Play makes the notes itself and they are destroyed once they
 * have passed. Expected distances follow from a speed of 5 units a second, unless a test fixes its
 * own beat size.
 */
using System.Numerics;
using TonveraPlay.Engine;
using TonveraPlay.Play.Highway;

namespace TonveraPlay.Tests.Play.Highway;

public class TrackManagerTests
{
    /// <summary>
    /// Measured in the lane's local space, so the result does not depend on how the lane is placed
    /// in the scene. Zero is on the line, and a note that has yet to cross it gives a positive
    /// height.
    /// </summary>
    private static float HeightAboveLine(Track lane, Note note)
    {
        var p = note.transform.position;
        return lane.transform.InverseTransformPoint(new Vector2(p.X, p.Y)).Y - lane.LineY;
    }

    [Fact]
    public void A_note_is_spawned_once_in_the_first_frame_within_the_look_ahead()
    {
        using var h = new HighwayHarness();
        var inits = new List<float>();
        h.Rig.TrackManager.poolLookAheadTime = 5f;
        h.Rig.TrackManager.onNoteInit += n => inits.Add(h.Song.songPosition);
        h.Play(Charts.Song(120, 20f, Charts.Tap(NoteName.C, 12f)));

        h.Platform.RunUntil(() => inits.Count > 0, 60 * 20);
        // The note is at 12 s and the look-ahead is 5 s, so it is due at 7 s. The clock is only
        // looked at once a frame, so the spawn may come up to one frame later; 1e-4 allows for
        // rounding.
        Assert.InRange(inits[0], 7f, 7f + (float)h.Platform.FrameSeconds + 1e-4f);
        h.RunTo(15f);
        Assert.Single(inits);
    }

    [Fact]
    public void With_an_offset_a_note_crosses_the_line_later_by_offset_over_speed()
    {
        using var h = new HighwayHarness();
        var tm = h.Rig.TrackManager;
        // Play derives the beat size from the lane speed, and a speed of 0 lets the 2 units set
        // here survive it. At 120 bpm a beat lasts 0.5 s, so notes move 2 / 0.5 = 4 units a second
        // and an offset of 0.3 units delays the crossing by 0.3 / 4 = 0.075 s.
        tm.laneSpeed = 0;
        tm.beatSize = 2f;
        tm.hitOffset = 0.3f;
        h.Play(Charts.Song(120, 20f, Charts.Tap(NoteName.D, 10f)));

        // An update 2.5 s ahead of the note's time spawns it, so that there is a note to pick up
        // and measure.
        tm.UpdateTrack(7.5f, 0.5f);
        var note = h.Rig.Tracks[1].runtimeNote.Single();
        tm.UpdateTrack(10.075f, 0.5f);
        Assert.Equal(0f, HeightAboveLine(h.Rig.Tracks[1], note), 1e-4f);
        // Stepping back in time works because the height follows from the song time passed in, not
        // from movements added up.
        tm.UpdateTrack(10f, 0.5f);
        Assert.Equal(0.3f, HeightAboveLine(h.Rig.Tracks[1], note), 1e-4f);

        tm.syncMode = SyncMode.IndividualNote;
        // The holder goes back to its line before notes are placed one by one, so that no shift
        // left by the earlier updates enters the measured height.
        h.Rig.Tracks[1].ResetTrackPosition();
        tm.UpdateTrack(10.075f, 0.5f);
        Assert.Equal(0f, HeightAboveLine(h.Rig.Tracks[1], note), 1e-4f);
    }

    /// <summary>
    /// The offset is the latency times 5 units a second: 0.06 * 5 = 0.3 and 0.35 * 5 = 1.75. With
    /// the flag set, the Bluetooth value replaces the player's own; adding both would give 2.05.
    /// </summary>
    [Theory]
    // calibration (ms), bluetooth flag, offset (units)
    [InlineData(60, 0, 0.3f)]
    [InlineData(0, 0, 0f)]
    [InlineData(60, 1, 1.75f)]
    public void The_latency_offset_is_read_from_the_calibration(int ownMs, int bluetooth, float offset)
    {
        using var p = new HeadlessPlatform();
        Prefs.SetInt(GamePrefs.Keys.CurrentDelay, ownMs);
        Prefs.SetInt(GamePrefs.Keys.CurrentDelayBluetooth, 350);
        Prefs.SetInt(GamePrefs.Keys.IsBTConnected, bluetooth);
        var rig = HighwayBuilder.Build();
        p.Step();
        Assert.Equal(offset, rig.TrackManager.hitOffset, 1e-5f);
    }

    [Fact]
    public void Notes_travel_five_units_a_second_at_every_tempo()
    {
        using var h = new HighwayHarness();
        h.Play(Charts.Song(128, 10f));
        Assert.Equal(5f * 60f / 128f, h.Rig.TrackManager.beatSize, 1e-5f);
        // A second song on the same manager must work the beat size out again: 2.34 units at 128
        // bpm become 3.33 at 90.
        h.Play(Charts.Song(90, 10f));
        Assert.Equal(5f * 60f / 90f, h.Rig.TrackManager.beatSize, 1e-5f);
    }

    [Fact]
    public void A_chart_that_needs_more_notes_than_the_pool_holds_gets_them_before_it_plays()
    {
        using var h = new HighwayHarness();
        var tm = h.Rig.TrackManager;
        int poolSize = tm.notePrefabMapping.notesPrefab[0].poolSize;
        var song = Charts.Stream(12f, 6f);
        h.Play(song);
        // Taken straight after Play, so that the equal count after the song shows no note was made
        // while it was playing.
        int made = tm.pooledNotes.Count;
        Assert.True(tm.pooledNotes.Count(n => n.noteType == 0) > poolSize);

        int spawned = 0;
        // Subscribed after Play, so a note spawned during set-up would leave this count short of
        // the chart.
        tm.onNoteInit += _ => spawned++;
        h.PlayThrough(song);
        Assert.Equal(song.notes.Count, spawned);
        Assert.Equal(made, tm.pooledNotes.Count);
    }

    [Fact]
    public void Clearing_puts_every_holder_at_its_line_and_every_note_back_in_the_pool()
    {
        using var h = new HighwayHarness();
        h.Play(Charts.Stream(6f, 8f, holdEvery: 3));
        // Stopping in mid-chart leaves notes on the lanes for the clear to collect.
        h.RunTo(4f);
        h.Rig.TrackManager.ClearAllTracks();

        foreach (var lane in h.Rig.Tracks)
        {
            Assert.Equal(lane.lineArea!.localPosition, lane.notesParent!.localPosition);
            Assert.Empty(lane.runtimeNote);
            Assert.Equal(0, lane.notesParent.childCount);
            Assert.Empty(lane.noteArea!.notesInRange);
        }
        Assert.All(h.Rig.TrackManager.pooledNotes, n =>
        {
            Assert.False(n.gameObject.ActiveSelf);
            Assert.False(n.inUse);
            Assert.Same(h.Rig.TrackManager.notesPoolParent, n.transform.parent);
        });
    }

    [Fact]
    public void Lanes_beyond_the_mapping_get_no_notes_and_unmapped_events_are_not_counted()
    {
        using var h = new HighwayHarness();
        var lines = new List<LogLine>();
        Log.LineLogged += lines.Add;
        // Only C has a row, so lane 0 alone can take notes. Its tap and its hold make up the whole
        // budget of one and one; the D and F events add nothing to it.
        var oneRow = new MidiTrackMapping { ignoreOctave = true };
        oneRow.mapping.Add(new MidiTrackRow(NoteName.C, 4));
        h.Song.finalMidiMapping = oneRow;

        h.Play(Charts.Song(120, 10f,
            Charts.Tap(NoteName.C, 1f), Charts.Hold(NoteName.C, 2f, 1f), Charts.Tap(NoteName.D, 3f), Charts.Tap(NoteName.F, 4f)));

        Assert.Equal(2, h.Rig.Tracks[0].allNotes.Count);
        Assert.Empty(h.Rig.Tracks[1].allNotes);
        Assert.Equal((1, 1), (h.Scoring.numberOfNormalNotes, h.Scoring.numberOfHoldNotes));
        Assert.Equal(2, lines.Count(l => l.Message == "Mapping has not enough track count!"));
    }

    [Fact]
    public void The_budget_counts_holds_above_half_a_beat_across_all_lanes()
    {
        using var h = new HighwayHarness();
        var exactlyHalf = Charts.Tap(NoteName.E, 3f);
        exactlyHalf.beatLengthIndex = 0.5f;
        h.Play(Charts.Song(120, 10f, Charts.Tap(NoteName.C, 1f), Charts.Hold(NoteName.D, 2f, 1f), exactlyHalf, Charts.Tap(NoteName.G, 4f)));

        // The note of exactly 0.5 beats falls in neither class, as a hold must be longer and a
        // normal note shorter. The classes therefore add up to 3 while totalNotes is 4.
        Assert.Equal((2, 1), (h.Scoring.numberOfNormalNotes, h.Scoring.numberOfHoldNotes));
        Assert.Equal(4, h.Scoring.totalNotes);
    }
}

public class UnpooledTrackTests
{
    [Fact]
    public void Without_the_pool_every_note_is_made_at_set_up_and_no_budget_is_counted()
    {
        using var h = new HighwayHarness();
        h.Rig.TrackManager.useNotePool = false;
        h.Play(Charts.Song(120, 10f, Charts.Tap(NoteName.C, 2f), Charts.Hold(NoteName.C, 6f, 1f), Charts.Tap(NoteName.E, 9f)));

        Assert.Equal(2, h.Rig.Tracks[0].runtimeNote.Count);
        Assert.Equal(2, h.Rig.Tracks[0].notesParent!.childCount);
        Assert.Single(h.Rig.Tracks[2].runtimeNote);
        Assert.Equal(0, h.Scoring.totalTonveraUnits);

        // By 4 s the tap at 2 s has passed and been destroyed, while the hold at 6 s is still to
        // come, which leaves one child.
        h.RunTo(4f);
        Assert.Equal(0, h.Scoring.missCount); // a note that leaves the miss zone is only destroyed
        Assert.Single(h.Rig.Tracks[0].notesParent!.Children);
    }
}
