namespace TonveraPlay.Play.Highway;

/// <summary>
/// The run scenes' values for the highway. Notes travel a constant <see cref="LANE_SPEED"/> units per
/// second at every tempo (beatSize = LANE_SPEED × 60 / bpm), so the timing windows are the same for
/// every song and the calibrated latency converts exactly: milliseconds / 200 = units.
/// Windows: perfect ±45 ms, great ±90 ms, good ±135 ms; late or early beyond that.
/// </summary>
public static class HighwaySettings
{
    public const int LANE_COUNT = 3;
    public const float MAX_SCORE = 10000f;
    public const float LANE_SPEED = 5f;

    public const float PERFECT_SECONDS = 0.045f;
    public const float GREAT_SECONDS = 0.090f;
    public const float GOOD_SECONDS = 0.135f;

    /// <summary>The outer edge of the late and early grades: the reach of a lane's hit area.</summary>
    public const float OUTER_SECONDS = 0.200f;

    /// <summary>The lanes' pitches: C left, D middle, E right (any octave).</summary>
    public static readonly NoteName[] LanePitches = [NoteName.C, NoteName.D, NoteName.E];

    /// <summary>Octave of hold notes in the charts; every other octave is a tap note.</summary>
    public const int HOLD_OCTAVE = 5;

    public const int TAP_TYPE = 0;
    public const int HOLD_TYPE = 1;

    /// <summary>The eight grades, late side (0-3) then early side (4-7), in lane units at <see cref="LANE_SPEED"/>.</summary>
    public static List<HitLevel> CreateLevels() =>
    [
        new("Perfect", PERFECT_SECONDS * LANE_SPEED, 100f),
        new("Great", GREAT_SECONDS * LANE_SPEED, 66.7f),
        new("Good", GOOD_SECONDS * LANE_SPEED, 33.3f),
        new("Late", OUTER_SECONDS * LANE_SPEED, 33.3f),
        new("Perfect", -PERFECT_SECONDS * LANE_SPEED, 100f),
        new("Great", -GREAT_SECONDS * LANE_SPEED, 66.7f),
        new("Good", -GOOD_SECONDS * LANE_SPEED, 33.3f),
        new("Early", -OUTER_SECONDS * LANE_SPEED, 33.3f),
    ];

    /// <summary>Lane mapping by pitch name alone: C, D, E to lanes 1, 2, 3.</summary>
    public static MidiTrackMapping CreateLaneMapping()
    {
        var mapping = new MidiTrackMapping { ignoreOctave = true };
        foreach (var pitch in LanePitches) mapping.mapping.Add(new MidiTrackRow(pitch, 4));
        return mapping;
    }

    /// <summary>Note-type mapping by octave alone: octave 5 is the hold template, everything else the tap template.</summary>
    public static NotePrefabMapping CreateNoteTypeMapping(PrefabPoolEntry tap, PrefabPoolEntry hold)
    {
        var mapping = new NotePrefabMapping { ignoreName = true };
        mapping.notesPrefab.Add(tap);
        mapping.notesPrefab.Add(hold);
        mapping.mapping.Add(new NoteMap(HOLD_TYPE, NoteName.C, HOLD_OCTAVE));
        return mapping;
    }
}
